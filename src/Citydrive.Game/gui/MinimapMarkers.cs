using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Gui;

public enum MinimapMarkerKind
{
    Police,
    Thief,
    Checkpoint,
    Workshop,
}

/// <summary>
/// What the minimap shows besides the roads and the player: police units, the thief, checkpoints and
/// workshop doors register their transform here (<see cref="Track"/>) and drop it when they go.
/// Destroyed objects drop out by themselves.
/// </summary>
public sealed class MinimapMarkers
{
    private readonly List<(Transform Target, MinimapMarkerKind Kind)> tracked = new();

    public IReadOnlyList<(Transform Target, MinimapMarkerKind Kind)> Tracked
    {
        get
        {
            tracked.RemoveAll(t => t.Target.SceneObject.IsDestroyed);
            return tracked;
        }
    }

    public static MinimapMarkers Of(GameRuntime runtime) =>
        runtime.TryGetService<MinimapMarkers>() ?? runtime.AddService(new MinimapMarkers());

    /// <summary>Shows <paramref name="target"/> on the minimap of the current runtime as a <paramref name="kind"/> marker.</summary>
    public static void Track(Transform target, MinimapMarkerKind kind)
    {
        var markers = Of(GameRuntime.Current);
        if (!markers.tracked.Contains((target, kind)))
        {
            markers.tracked.Add((target, kind));
        }
    }

    public static void Untrack(Transform target) => Of(GameRuntime.Current).tracked.RemoveAll(t => t.Target == target);
}
