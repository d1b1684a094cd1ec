using System.Collections;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Timing;

/// <summary>A running resumable routine of a component; yield it from another routine to wait for it.</summary>
public sealed class Routine : IRoutineWait
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    bool IRoutineWait.IsDone => !IsRunning;

    internal object? Waiting { get; set; }

    internal WaitStart Start { get; set; }

    internal Stack<IEnumerator> Stack => stack;

    public void Stop() => Finish();

    internal void Finish()
    {
        IsRunning = false;
        stack.Clear();
        Waiting = null;
    }
}
