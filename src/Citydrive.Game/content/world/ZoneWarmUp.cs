using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>
/// Builds a zone in a throw-away runtime on the calling (worker) thread and steps its physics once:
/// the first real build then runs already compiled code, which is most of a cold load's extra time.
/// </summary>
internal static class ZoneWarmUp
{
    private const int SceneIndex = 1;

    public static void Build(MapLayout layout, string zone, MapNavMesh nav)
    {
        using var scratch = new GameRuntime(new RuntimeOptions { Modules = [new PhysicsModule()] });
        scratch.SceneManager.Register(SceneIndex, "Warm-up " + zone, _ => WorldBuilder.BuildZone(layout, zone, nav));
        scratch.SceneManager.LoadScene(SceneIndex);
        scratch.RunFrames(2, 0.02f);
    }
}
