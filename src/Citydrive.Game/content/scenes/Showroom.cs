/*
 * Builds the 3D set behind the menu and the templates that go with it. Build sets the render
 * settings, raises the hall, then creates the turntable, sun and camera, and returns the pieces
 * the menu has to wire up. The sun and the camera each carry a ShowroomAnimator with one pose for
 * the showroom and one for the garage. The scenery and empty-slot methods return templates for the
 * caller to use, and are not called by Build.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Content.Scenes;

/// <summary>
/// The showroom of the menu: the hall, a turning platform with the showcase spot on it, the
/// lights and the camera, each light and the camera gliding between the showroom and garage views.
/// </summary>
public static class Showroom
{
    public const float PlatformRadius = 3.6f;
    public const float PlatformHeight = 0.25f;

    public static readonly Vector3 CameraShowroomPosition = new(-3.6f, 3f, -9.4f);
    public static readonly Vector3 CameraGaragePosition = new(-1.6f, 1.5f, -6.4f);

    /// <summary>
    /// Lights is the sun's animator; the camera's own animator is not included and has to be found
    /// on the camera's object.
    /// </summary>
    public sealed record Parts(Transform SpawnPoint, Camera Camera, ShowroomAnimator Lights, ShowcaseTurntable Turntable, Transform SwipeCameraPoint);

    public static Parts Build()
    {
        // Ambient light and fog belong to the current render settings, not to an object built
        // here, so both are set outright whatever they held before.
        RenderSettings.Current.AmbientLight = new Color(0.5f, 0.52f, 0.57f);
        RenderSettings.Current.Fog = false;
        ShowroomHall.Build();
        var turntable = Platform();
        // The spawn point is a child of the turntable, so a car placed by it follows the platform;
        // its height of 0.25 puts it exactly on the top face.
        var spawn = turntable.SceneObject.AddChild("SpawnMenu").Transform;
        spawn.LocalPosition = new Vector3(0f, PlatformHeight, 0f);
        spawn.LocalRotation = Rotations.FromEuler(0f, 215f, 0f);

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>(l =>
        {
            l.Intensity = 0.85f;
            l.Color = new Color(1f, 0.97f, 0.92f);
            l.ShadowStrength = 0.55f;
        });
        var lights = sun.AddComponent<ShowroomAnimator>(a =>
        {
            a.showroomRotation = Rotations.FromEuler(52f, 35f, 0f);
            a.garageRotation = Rotations.FromEuler(58f, 15f, 0f);
            a.showroomPosition = new Vector3(0f, 10f, 0f);
            // Copies the position set just above, so the sun only turns between the two views;
            // keep this after that assignment.
            a.garagePosition = a.showroomPosition;
        });

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.BackgroundColor = new Color(0.2f, 0.27f, 0.4f);
        });
        var carCentre = new Vector3(0f, 0.9f, 0f);
        cameraObject.AddComponent<ShowroomAnimator>(a =>
        {
            a.showroomPosition = CameraShowroomPosition;
            // Aiming 1.6 to the side of the car's centre keeps the car out of the middle of the
            // picture in the showroom view.
            a.showroomRotation = LookFrom(CameraShowroomPosition, carCentre + new Vector3(-1.6f, 0f, 0f));
            a.garagePosition = CameraGaragePosition;
            // The garage view has no sideways shift and stands closer, about 6.6 from the car's
            // centre against 10.3 in the showroom view.
            a.garageRotation = LookFrom(CameraGaragePosition, carCentre + new Vector3(0f, 0.3f, 0f));
        });
        return new Parts(spawn, camera, lights, turntable, SwipeCameraPoint(spawn));
    }

    /// <summary>A few blocks of city behind the showroom's glass.</summary>
    public static SceneObject CityScenery()
    {
        var template = SceneObject.CreateTemplate("SmallCity");
        var concrete = new Material("Building") { Color = new Color(0.32f, 0.35f, 0.42f) };
        var windows = new Material("Windows") { Color = new Color(0.95f, 0.78f, 0.45f), EmissionColor = new Color(0.95f, 0.78f, 0.45f), EmissiveAmount = 0.6f };
        // The fixed seed gives the same skyline on each run. Height is drawn before depth, so
        // adding or reordering draws changes the buildings that follow.
        var random = new Random(7);
        for (var i = 0; i < 14; i++)
        {
            var height = 6f + (float)(random.NextDouble() * 16f);
            // Blocks run from x = -34 to 33.6; at 4.4 wide and 5.2 apart they leave gaps of 0.8.
            var x = -34f + (i * 5.2f);
            var building = template.AddChild("Building" + i);
            // The box is centred on its origin, so lifting it by half its height stands it on the
            // ground: a height of 10 gives y = 5. Depth falls between 26 and 34, beyond the glass
            // front at z = 10.
            building.Transform.LocalPosition = new Vector3(x, height / 2f, 26f + (float)(random.NextDouble() * 8f));
            building.Transform.LocalScale = new Vector3(4.4f, height, 4.4f);
            building.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshBuilder.CreateBox(Vector3.One);
                r.SharedMaterial = i % 3 == 0 ? windows : concrete;
            });
        }

        return template;
    }

    /// <summary>A line of pines behind the showroom.</summary>
    public static SceneObject ForestScenery()
    {
        var template = SceneObject.CreateTemplate("SmallForest");
        var needles = new Material("Pine") { Color = new Color(0.13f, 0.32f, 0.18f) };
        // One mesh serves all 22 trees; variety comes from the scale of 0.8 to 1.5, which is drawn
        // before the depth.
        var pine = new MeshBuilder().AddCone(1.6f, 6f, 10).Build("Pine");
        var random = new Random(11);
        for (var i = 0; i < 22; i++)
        {
            var tree = template.AddChild("Pine" + i);
            var scale = 0.8f + (float)(random.NextDouble() * 0.7f);
            tree.Transform.LocalPosition = new Vector3(-36f + (i * 3.4f), 0f, 24f + (float)(random.NextDouble() * 10f));
            tree.Transform.LocalScale = new Vector3(scale);
            tree.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = pine;
                r.SharedMaterial = needles;
            });
        }

        return template;
    }

    /// <summary>A grey plinth standing in a slot of the swipe showroom that has no car.</summary>
    public static SceneObject EmptySlot()
    {
        var template = SceneObject.CreateTemplate("EmptySlot");
        template.AddComponent<MeshRenderer>(r =>
        {
            // The box is 0.3 high and raised by 0.15, so the template's origin lies at its
            // underside and can be placed at floor level.
            r.Mesh = new MeshBuilder().AddBevelledBox(new Vector3(1.8f, 0.3f, 4f), 0.08f, Matrix4x4.CreateTranslation(0f, 0.15f, 0f)).Build("EmptySlot");
            r.SharedMaterial = new Material("EmptySlot") { Color = new Color(0.4f, 0.42f, 0.47f) };
        });
        return template;
    }

    /// <summary>The camera pose of the swipe showroom: in front of the car on show, far enough back to see its neighbours.</summary>
    private static Transform SwipeCameraPoint(Transform spawn)
    {
        // The point is an object of its own, not a child of the spawn, so it stays put when the
        // turntable moves. It is computed from the spawn's world pose at build time, so the spawn
        // must already be placed and turned.
        var point = new SceneObject("GarageCameraPosition").Transform;
        var forward = spawn.Forward;
        var target = spawn.Position + new Vector3(0f, 0.8f, 0f);
        // With the spawn at height 0.25 the target is at 1.05 and the camera at 3.25, 11 in front
        // of the car, looking down about 11 degrees.
        point.Position = target + (forward * 11f) + new Vector3(0f, 2.2f, 0f);
        point.Rotation = LookFrom(point.Position, target);
        return point;
    }

    /// <summary>
    /// The two points must differ, since a zero vector has no direction to look along.
    /// </summary>
    private static Quaternion LookFrom(Vector3 from, Vector3 to) => Rotations.LookRotation(to - from);

    private static ShowcaseTurntable Platform()
    {
        var platform = new SceneObject("Turntable");
        platform.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder()
                .AddCylinder(PlatformRadius, PlatformHeight, 48, Matrix4x4.CreateTranslation(0f, PlatformHeight / 2f, 0f))
                .Build("Turntable");
            r.SharedMaterial = new Material("TurntableMetal") { Color = new Color(0.32f, 0.34f, 0.38f) };
        });
        // The collider is a separate static object, so it does not turn with the visible platform.
        var top = new SceneObject("PlatformCollider") { IsStatic = true };
        top.Transform.Position = new Vector3(0f, PlatformHeight / 2f, 0f);
        // The square's side is 3.6 * 1.4 = 5.04, which puts its corners about 3.56 from the
        // centre, just inside the round edge.
        top.AddComponent<BoxCollider>(b => b.Size = new Vector3(PlatformRadius * 1.4f, PlatformHeight, PlatformRadius * 1.4f));
        var ring = platform.AddChild("Ring");
        ring.AddComponent<MeshRenderer>(r =>
        {
            // The ring is 0.15 wider than the platform and only 0.08 high, so it shows as a
            // glowing rim around the foot.
            r.Mesh = new MeshBuilder().AddCylinder(PlatformRadius + 0.15f, 0.08f, 48, Matrix4x4.CreateTranslation(0f, 0.04f, 0f)).Build("TurntableRing");
            r.SharedMaterial = new Material("TurntableGlow") { Color = ShowroomHall.Accent, EmissionColor = ShowroomHall.Accent, EmissiveAmount = 0.6f };
        });
        return platform.AddComponent<ShowcaseTurntable>();
    }
}
