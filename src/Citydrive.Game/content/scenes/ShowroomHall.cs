using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Scenes;

/// <summary>
/// The hall around the showroom platform: a polished tiled floor, a glass front of pillars and window
/// bays with the scenery behind it, a back-lit side wall, and a ceiling of light panels.
/// </summary>
public static class ShowroomHall
{
    public const float FloorSize = 90f;
    public const float TileSize = 1.5f;
    public const float HallHeight = 7f;
    public const float FrontZ = 10f;
    public const float SideX = 13f;

    public static readonly Color Accent = new(1f, 0.56f, 0.14f);

    public static void Build()
    {
        Floor();
        GlassFront();
        SideWall();
        Ceiling();
    }

    /// <summary>Light tiles with thin dark joints, tiled over the whole floor; the floor also carries the cars that settle.</summary>
    public static Texture2D TileTexture()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "ShowroomTiles") { Wrap = TextureWrap.Repeat };
        var tile = new Color32(214, 218, 226);
        var joint = new Color32(150, 156, 168);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var onJoint = x < 2 || y < 2;
                var sheen = (byte)(((x + y) % size) / 16);
                texture.SetPixel(x, y, onJoint ? joint : tile with { R = (byte)(tile.R + sheen), G = (byte)(tile.G + sheen), B = (byte)(tile.B + sheen) });
            }
        }

        texture.Apply();
        return texture;
    }

    private static void Floor()
    {
        var floor = new SceneObject("Floor") { IsStatic = true };
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.CreatePlane(FloorSize, FloorSize, 4);
            r.SharedMaterial = new Material("ShowroomFloor")
            {
                Color = new Color(0.78f, 0.8f, 0.84f),
                MainTexture = TileTexture(),
                MainTextureScale = new Vector2(FloorSize / TileSize, FloorSize / TileSize),
            };
        });
        var ground = floor.AddChild("FloorCollider");
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(FloorSize, 1f, FloorSize));
    }

    /// <summary>Pillars with window bays between them: the city or the forest shows through.</summary>
    private static void GlassFront()
    {
        var frame = new Material("ShowroomFrame") { Color = new Color(0.86f, 0.87f, 0.9f) };
        var glass = new Material("ShowroomGlass") { Color = new Color(0.55f, 0.7f, 0.85f, 0.18f), Transparent = true };
        for (var x = -SideX; x <= SideX + 0.01f; x += 5.2f)
        {
            Box("Pillar", new Vector3(x, HallHeight / 2f, FrontZ), new Vector3(0.5f, HallHeight, 0.5f), frame);
        }

        Box("Plinth", new Vector3(0f, 0.35f, FrontZ), new Vector3(SideX * 2f, 0.7f, 0.4f), frame);
        Box("Header", new Vector3(0f, HallHeight - 0.4f, FrontZ), new Vector3(SideX * 2f, 0.8f, 0.6f), frame);
        Box("Glass", new Vector3(0f, HallHeight / 2f, FrontZ + 0.1f), new Vector3(SideX * 2f, HallHeight, 0.05f), glass);
        var stripe = new Material("AccentStripe") { Color = Accent, EmissionColor = Accent, EmissiveAmount = 0.7f };
        Box("Stripe", new Vector3(0f, HallHeight - 0.9f, FrontZ - 0.32f), new Vector3(SideX * 2f, 0.1f, 0.05f), stripe);
    }

    /// <summary>A pale wall with tall back-lit panels, closing the hall on the right of the view.</summary>
    private static void SideWall()
    {
        var wall = new Material("ShowroomWall") { Color = new Color(0.8f, 0.82f, 0.86f) };
        var panel = new Material("WallPanel")
        {
            Color = new Color(0.95f, 0.96f, 1f),
            EmissionColor = new Color(0.9f, 0.93f, 1f),
            EmissiveAmount = 0.55f,
        };
        Box("SideWall", new Vector3(SideX, HallHeight / 2f, 0f), new Vector3(0.4f, HallHeight, FrontZ * 2f), wall);
        for (var z = -6f; z <= 6f; z += 4f)
        {
            Box("WallPanel", new Vector3(SideX - 0.22f, 3.2f, z), new Vector3(0.05f, 4.4f, 2.4f), panel);
        }
    }

    /// <summary>A dark ceiling with rows of bright panels: the lights the car is shown under.</summary>
    private static void Ceiling()
    {
        var ceiling = new Material("ShowroomCeiling") { Color = new Color(0.2f, 0.21f, 0.24f) };
        var lamp = new Material("CeilingLamp")
        {
            Color = Color.White,
            EmissionColor = new Color(1f, 0.98f, 0.94f),
            EmissiveAmount = 1.2f,
        };
        Box("Ceiling", new Vector3(0f, HallHeight + 0.1f, 0f), new Vector3(SideX * 2f, 0.2f, FrontZ * 2f), ceiling);
        for (var x = -9f; x <= 9f; x += 4.5f)
        {
            Box("CeilingLamp", new Vector3(x, HallHeight - 0.02f, 0f), new Vector3(0.5f, 0.05f, 14f), lamp);
        }
    }

    private static void Box(string name, Vector3 position, Vector3 size, Material material)
    {
        var obj = new SceneObject(name) { IsStatic = true };
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.CreateBox(Vector3.One);
            r.SharedMaterial = material;
        });
    }
}
