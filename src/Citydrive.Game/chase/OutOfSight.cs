using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Chase;

/// <summary>
/// Whether a car's animated parts are out of the player's sight: a camera drew the last frame and none of the
/// renderers that stand for them was in it. Lamps and wheels nobody can see need not be animated; without a
/// camera nothing counts as out of sight.
/// </summary>
internal static class OutOfSight
{
    public static bool All(GameRuntime runtime, MeshRenderer[] renderers)
    {
        if (renderers.Length == 0 || runtime.TryGetService<SceneRenderer>() is not { LastFrame.Cameras: > 0 })
        {
            return false;
        }

        foreach (var renderer in renderers)
        {
            if (renderer.IsVisible)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Every renderer on or below the given objects.</summary>
    public static MeshRenderer[] RenderersOf(params Transform?[] parts) =>
        parts.Where(p => p != null).SelectMany(p => p!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).Distinct().ToArray();
}
