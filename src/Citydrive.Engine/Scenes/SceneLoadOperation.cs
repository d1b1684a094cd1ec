using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Scenes;

/// <summary>A scene load or unload in flight; it completes between frames.</summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(string sceneName, long earliestFrame)
    {
        SceneName = sceneName;
        EarliestFrame = earliestFrame;
    }

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 when queued, 0.9 once under way, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>The scene loaded, once done; null for unloads.</summary>
    public Scene? Scene { get; private set; }

    public event Action<SceneLoadOperation>? Completed;

    internal long EarliestFrame { get; }

    internal void Complete(Scene? scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
