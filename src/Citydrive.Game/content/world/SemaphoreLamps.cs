using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Traffic;
using Semaphore = Citydrive.Game.Traffic.Semaphore;

namespace Citydrive.Game.Content.World;

/// <summary>
/// Traffic-light posts: a pole and housing with a lamp face whose picture shows the red or the green lens
/// lit. The face glows a little by day and fully at night (through <c>_DayNight</c>) in the lit colour.
/// </summary>
public sealed class SemaphoreLamps
{
    public const string LampFaceName = "Lamp face";

    private const int TextureWidth = 16;
    private const int TextureHeight = 36;

    private static readonly Color RedGlow = new(0.9f, 0.1f, 0.06f);
    private static readonly Color GreenGlow = new(0.08f, 0.85f, 0.3f);

    private readonly Mesh post = new MeshBuilder()
        .AddCylinder(0.1f, 4.6f, 8, Matrix4x4.CreateTranslation(0f, 2.3f, 0f), WorldPalette.DarkMetal)
        .AddBox(new Vector3(0.45f, 1.1f, 0.35f), Matrix4x4.CreateTranslation(0f, 4.25f, 0.05f), WorldPalette.DarkMetal)
        .Build("Traffic light post");

    private readonly Mesh face = new MeshBuilder()
        .AddQuad(new Vector3(-0.18f, 3.8f, 0.232f), new Vector3(0.18f, 3.8f, 0.232f), new Vector3(0.18f, 4.7f, 0.232f), new Vector3(-0.18f, 4.7f, 0.232f), Vector3.UnitZ)
        .Build(LampFaceName);

    private readonly Material postMaterial = new("Traffic light post") { Color = Color.White };
    private readonly Material faceMaterial = new("Traffic light lamp")
    {
        Color = Color.White,
        EmissionColor = RedGlow,
        EmissiveAmount = 0.25f,
    };

    /// <summary>The lamp faces' shared material, for the day/night cycle to light at night.</summary>
    public Material Face => faceMaterial;

    public Texture2D RedLight { get; } = Picture("Red light", topLit: true);

    public Texture2D GreenLight { get; } = Picture("Green light", topLit: false);

    /// <summary>A post at <paramref name="pose"/> under <paramref name="parent"/> showing the light of <paramref name="way"/>.</summary>
    public Semaphore Add(SceneObject parent, MapPose pose, TrafficWaypoint? way)
    {
        var holder = parent.AddChild("Traffic light");
        holder.Transform.Position = pose.Position;
        holder.Transform.Rotation = Rotations.FromEuler(0f, pose.Yaw, 0f);
        holder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = post;
            r.SharedMaterial = postMaterial;
        });

        // The post is solid like every other post in the street.
        holder.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.12f;
            c.Height = 4.8f;
            c.Center = new Vector3(0f, 2.4f, 0f);
        });
        var lamp = holder.AddChild(LampFaceName);
        lamp.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = face;
            r.SharedMaterial = faceMaterial;
            r.CastShadows = false;
        });
        return holder.AddComponent<Semaphore>(s =>
        {
            s.Way = way;
            s.renderObject = lamp;
            s.redLight = RedLight;
            s.greenLight = GreenLight;
            s.redGlow = RedGlow;
            s.greenGlow = GreenGlow;
        });
    }

    /// <summary>The housing's face: a red lens above a green one, the named one lit.</summary>
    private static Texture2D Picture(string name, bool topLit)
    {
        var texture = new Texture2D(TextureWidth, TextureHeight, name) { Wrap = TextureWrap.Clamp };
        var housing = new Color32(24, 25, 28);
        var redOn = new Color32(255, 60, 40);
        var redOff = new Color32(70, 18, 14);
        var greenOn = new Color32(70, 255, 130);
        var greenOff = new Color32(14, 60, 28);
        for (var y = 0; y < TextureHeight; y++)
        {
            for (var x = 0; x < TextureWidth; x++)
            {
                var colour = housing;
                if (InLens(x, y, TextureHeight * 0.75f))
                {
                    colour = topLit ? redOn : redOff;
                }
                else if (InLens(x, y, TextureHeight * 0.25f))
                {
                    colour = topLit ? greenOff : greenOn;
                }

                texture.SetPixel(x, y, colour);
            }
        }

        texture.Apply();
        return texture;
    }

    private static bool InLens(int x, int y, float centreY)
    {
        var dx = x + 0.5f - (TextureWidth / 2f);
        var dy = y + 0.5f - centreY;
        return (dx * dx) + (dy * dy) <= 6.5f * 6.5f;
    }
}
