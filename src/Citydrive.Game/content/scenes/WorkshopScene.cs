/*
 * Builds the paint workshop in code: a room merged into one mesh, ceiling panels, a platform, a
 * paint tin, a light and a camera. The room is centred on the origin with its floor surface at y =
 * 0, and the other heights are measured from there. AddPlatform returns the point where the car
 * stands and AddPaintTin the renderer that shows the colour. Both go to WorkshopScreens at the
 * end, so they must exist before the paint screen is built.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.UI;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Content.Scenes;

/// <summary>Scene 3: a bright garage interior with a raised platform where the car is painted, a paint tin showing the picked colour, a camera, lights and the paint screen.</summary>
public static class WorkshopScene
{
    public const string Name = "Workshop";
    public const string PlatformName = "Platform";
    public const string CarPointName = "CarPoint";

    private const float Width = 20f;
    private const float Depth = 24f;
    private const float Height = 7f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var materials = new WorldMaterials();
        var room = new SceneObject("Garage") { IsStatic = true };
        // Boxes are placed by their centres: the floor is 0.2 thick at -0.1, so its top is y = 0,
        // and the ceiling's underside is at Height. There are walls at the back and both sides,
        // but none at z = -12. The last box is a yellow band that stands 0.125 proud of the back
        // wall.
        var shell = new MeshBuilder()
            .AddBox(new Vector3(Width, 0.2f, Depth), Matrix4x4.CreateTranslation(0f, -0.1f, 0f), new Color32(120, 124, 130))
            .AddBox(new Vector3(Width, Height, 0.3f), Matrix4x4.CreateTranslation(0f, Height / 2f, Depth / 2f), new Color32(214, 218, 222))
            .AddBox(new Vector3(0.3f, Height, Depth), Matrix4x4.CreateTranslation(-Width / 2f, Height / 2f, 0f), new Color32(204, 208, 214))
            .AddBox(new Vector3(0.3f, Height, Depth), Matrix4x4.CreateTranslation(Width / 2f, Height / 2f, 0f), new Color32(204, 208, 214))
            .AddBox(new Vector3(Width, 0.3f, Depth), Matrix4x4.CreateTranslation(0f, Height + 0.15f, 0f), new Color32(176, 180, 188))
            .AddBox(new Vector3(Width, 1.2f, 0.35f), Matrix4x4.CreateTranslation(0f, 0.6f, (Depth / 2f) - 0.1f), new Color32(236, 190, 52));
        // Gives five floor strips, at x = -8, -4, 0, 4 and 8. They rise 0.02 above the floor, so
        // the two surfaces do not flicker against each other.
        for (var x = -Width / 2f + 2f; x < Width / 2f; x += 4f)
        {
            shell.AddBox(new Vector3(0.1f, 0.02f, Depth), Matrix4x4.CreateTranslation(x, 0.01f, 0f), new Color32(150, 154, 160));
        }

        room.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = shell.Build("Garage shell");
            r.SharedMaterial = materials.Surface;
            // The light shines from above the ceiling, so a shell that cast shadows would darken
            // its own interior.
            r.CastShadows = false;
        });
        // Only the floor gets a collider, matching the floor box; the walls and ceiling are
        // visual.
        room.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(Width, 0.2f, Depth);
            c.Center = new Vector3(0f, -0.1f, 0f);
        });

        AddCeilingLights(room, materials);
        var carPoint = AddPlatform(materials);
        var tin = AddPaintTin();

        var sun = new SceneObject("Light");
        sun.Transform.Rotation = Rotations.FromEuler(70f, 20f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Intensity = 0.9f;
            l.ShadowStrength = 0.5f;
        });
        // A drive at night must not leave the workshop dark.
        sun.AddComponent<Citydrive.Game.World.AmbientLight>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(5.5f, 2.6f, -7.5f);
        // Aimed beside the car, so it stands clear of the paint card on the left of the screen.
        cameraObject.Transform.LookAt(new Vector3(-2.6f, 0.8f, -1.2f));
        cameraObject.AddComponent<Camera>(c => c.FarClipPlane = 100f);
        WorkshopScreens.Build(carPoint, tin);
    }

    /// <summary>A tin by the platform whose paint is the colour on the picker.</summary>
    private static MeshRenderer AddPaintTin()
    {
        var tin = new SceneObject("PaintTin");
        // The tin stands on the floor about 4.2 from the platform's centre, clear of its 3.4
        // radius.
        tin.Transform.Position = new Vector3(3.9f, 0f, -1.6f);
        tin.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().AddCylinder(0.3f, 0.5f, 20, Matrix4x4.CreateTranslation(0f, 0.25f, 0f)).Build("Paint tin");
            // The tin has a material of its own, so recolouring it leaves the room and platform
            // unchanged; it is white until a colour is applied.
            r.SharedMaterial = new Material("Paint") { Color = Color.White };
        });
        return tin.GetComponent<MeshRenderer>()!;
    }

    private static Transform AddPlatform(WorldMaterials materials)
    {
        var platform = new SceneObject(PlatformName);
        // The lower disc spans heights 0 to 0.3 and the lighter, narrower one 0.3 to 0.34, leaving
        // a dark rim.
        var mesh = new MeshBuilder()
            .AddCylinder(3.4f, 0.3f, 32, Matrix4x4.CreateTranslation(0f, 0.15f, 0f), new Color32(60, 64, 70))
            .AddCylinder(3.1f, 0.04f, 32, Matrix4x4.CreateTranslation(0f, 0.32f, 0f), new Color32(200, 204, 210))
            .Build("Platform");
        platform.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = materials.Surface;
        });
        platform.AddComponent<BoxCollider>(c =>
        {
            // The box is 0.34 high and centred at 0.17, so its top is level with the upper disc;
            // change these with the mesh, or the car will float or sink.
            c.Size = new Vector3(6f, 0.34f, 6f);
            c.Center = new Vector3(0f, 0.17f, 0f);
        });
        // The car point sits at 0.4, 0.06 above the collider's top, so a car placed there does not
        // start inside it.
        var carPoint = platform.AddChild(CarPointName);
        // Turned so the camera sees the car's front three-quarters.
        carPoint.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0.4f, 0f), Rotations.FromEuler(0f, 215f, 0f));
        return carPoint.Transform;
    }

    /// <summary>Rows of glowing panels: the room reads as lit from above whatever the sun does.</summary>
    private static void AddCeilingLights(SceneObject room, WorldMaterials materials)
    {
        // Three rows of five panels, 15 boxes, are gathered in one builder and drawn as a single
        // mesh. They hang at 6.6, just under the ceiling at 7.
        var panels = new MeshBuilder();
        for (var x = -6f; x <= 6f; x += 6f)
        {
            for (var z = -8f; z <= 8f; z += 4f)
            {
                panels.AddBox(new Vector3(1.2f, 0.1f, 3f), Matrix4x4.CreateTranslation(x, Height - 0.4f, z), Color32.White);
            }
        }

        var lights = room.AddChild("Ceiling lights");
        lights.IsStatic = true;
        lights.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = panels.Build("Ceiling lights");
            // The emission colour makes the panels bright by themselves, without depending on
            // light that reaches them.
            r.SharedMaterial = new Material("Ceiling light") { Color = Color.White, EmissionColor = new Color(1f, 1f, 0.95f), EmissiveAmount = 1f };
            r.CastShadows = false;
        });
    }
}
