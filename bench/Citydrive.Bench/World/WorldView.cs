/*
 * Sets up a fixed scene and camera for each named view. Open registers the zone scenes, loads a
 * small scene holding only a sun and the main camera, adds the zones of the view's map, and last
 * places that camera where Viewpoint says. It runs the runtime's frames itself, one after each
 * load, so the caller gets a world that has already been stepped.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Content.World;

namespace Citydrive.Bench.World;

/// <summary>A map's zones loaded under a noon sun with a camera at a named viewpoint.</summary>
internal static class WorldView
{
    /// <summary>
    /// A name decides twice: a "forest" prefix picks the map in Open, and the whole name picks the
    /// camera position in Viewpoint.
    /// </summary>
    public static readonly string[] Views = ["city-street", "city-above", "airport", "forest-road", "forest-above", "city-billboard"];

    /// <summary>Loads the zones the view needs and returns its camera.</summary>
    public static Camera Open(GameRuntime runtime, string view)
    {
        ZoneScenes.Register(runtime);
        var forest = view.StartsWith("forest", StringComparison.Ordinal);
        var scenes = runtime.SceneManager;
        scenes.Register(60, "View", _ =>
        {
            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = Rotations.FromEuler(58f, -30f, 0f);
            sun.AddComponent<Light>(l => l.Intensity = 1.05f);
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.AddComponent<Camera>(c => c.FarClipPlane = 1200f);
        });
        scenes.LoadScene(60);
        RenderSettings.Of(runtime).FogDensity = 0.0016f;
        runtime.RunFrames(1);
        // Added to the open scene, so its sun and camera stay; a city view loads the airport as
        // well.
        foreach (var zone in forest ? new[] { ZoneScenes.Forest } : [ZoneScenes.City, ZoneScenes.Airport])
        {
            scenes.LoadScene(zone, LoadSceneMode.Additive);
            runtime.RunFrames(1);
        }

        var camera = Camera.Main ?? throw new InvalidOperationException("the view scene has no main camera");
        var layout = forest ? WorldMaps.ForestLayout : WorldMaps.CityLayout;
        var (eye, target) = Viewpoint(layout, view);
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
        return camera;
    }

    /// <summary>Before a roadside board in the open, a little to the side, looking at its poster.</summary>
    private static (Vector3 Eye, Vector3 Target) BillboardView(MapPose pose)
    {
        // With yaw 0 the board faces +Z and side is +X, so the eye stands at (6, 3, 22) from the
        // pose and looks at the point 9 above it.
        var facing = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0f, pose.Yaw, 0f));
        var side = Vector3.Cross(Vector3.UnitY, facing);
        var face = pose.Position + new Vector3(0f, 9f, 0f);
        return (face + (facing * 22f) + (side * 6f) - new Vector3(0f, 6f, 0f), face);
    }

    private static (Vector3 Eye, Vector3 Target) Viewpoint(MapLayout layout, string view)
    {
        var start = layout.StartPoint;
        // The layout gives degrees: 0 makes forward +Z and 90 makes it +X.
        var yaw = start.Yaw * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // "forest-above" has no arm of its own and takes the last one, as would an unlisted name.
        return view switch
        {
            "city-street" or "forest-road" => (start.Position - (forward * 7f) + new Vector3(0f, 2.6f, 0f), start.Position + (forward * 40f) + new Vector3(0f, 1f, 0f)),
            "city-above" => (new Vector3(-150f, 230f, -420f), new Vector3(40f, 0f, -60f)),
            "airport" => (new Vector3(-260f, 60f, 240f), new Vector3(0f, 0f, 380f)),
            "city-billboard" => BillboardView(layout.Billboards[0].Pose),
            _ => (start.Position + new Vector3(-160f, 150f, -200f), start.Position + new Vector3(40f, 0f, 60f)),
        };
    }
}
