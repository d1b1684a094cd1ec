using System.Diagnostics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Diagnostics;

/// <summary>
/// Adds up the wall-clock time of the game code run for the components it is told to count: their
/// lifecycle callbacks, the steps of their routines and their physics messages. Benchmarks set one on a
/// runtime's lifecycle to cost one object's behaviour inside real frames; a call made from within a counted
/// call is part of that call and is not counted twice.
/// </summary>
public sealed class CallbackMeter(Func<Component, bool> counts)
{
    private long startedAt;
    private bool inside;

    public long Ticks { get; private set; }

    public int Calls { get; private set; }

    public TimeSpan Elapsed => TimeSpan.FromSeconds((double)Ticks / Stopwatch.Frequency);

    public void Reset()
    {
        Ticks = 0;
        Calls = 0;
    }

    /// <summary>True when the call for <paramref name="component"/> starts a counted span; then <see cref="Exit"/> must follow.</summary>
    internal bool Enter(Component component)
    {
        if (inside || !counts(component))
        {
            return false;
        }

        inside = true;
        startedAt = Stopwatch.GetTimestamp();
        return true;
    }

    internal void Exit()
    {
        Ticks += Stopwatch.GetTimestamp() - startedAt;
        Calls++;
        inside = false;
    }
}
