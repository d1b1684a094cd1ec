/*
 * Adds the lit lamps, road glow and grille flashers to a police car and hands them to one
 * PoliceLights component on the light bar. Build runs after the car body exists, since each lit
 * copy borrows the mesh of a roof lamp found by name under the bar. The roof pair and the grille
 * pair go to PoliceLights as separate arrays.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Cars;

namespace Citydrive.Game.Content.Chase;

/// <summary>
/// The lit side of a police unit's lamps: a glowing copy over each roof lamp with a pool of its colour on
/// the road around the car (bright at night), and two small flashers in the grille, all driven by
/// <see cref="PoliceLights"/>.
/// </summary>
internal static class PoliceLightBarBuilder
{
    private static readonly Color Red = new(1f, 0.08f, 0.06f);
    private static readonly Color Blue = new(0.12f, 0.3f, 1f);

    public static PoliceLights Build(SceneObject root, CarShape shape)
    {
        // A body without a light bar gets an empty one, so the component always has an object to
        // sit on.
        var bar = root.Transform.Find(CarBodyBuilder.LightBarName)?.SceneObject ?? root.AddChild(CarBodyBuilder.LightBarName);
        var lights = new[]
        {
            LitCopy(bar, "PoliceLamp_Red", Red, shape, -1f),
            LitCopy(bar, "PoliceLamp_Blue", Blue, shape, 1f),
        };
        // Colours are swapped against the roof pair, so each side of the car shows both red and
        // blue.
        var little = new[]
        {
            GrilleFlasher(root, shape, -1f, Blue),
            GrilleFlasher(root, shape, 1f, Red),
        };
        return bar.AddComponent<PoliceLights>(l =>
        {
            l.lights = lights;
            l.littleLights = little;
        });
    }

    private static SceneObject LitCopy(SceneObject bar, string lampName, Color color, CarShape shape, float side)
    {
        var lit = bar.AddChild(lampName + "_On");
        // When the lamp or its mesh is missing, the copy stays without a renderer but still
        // carries its road glow.
        if (bar.Transform.Find(lampName)?.SceneObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh })
        {
            // Slightly larger than the lamp, so the two surfaces don't coincide and flicker.
            lit.Transform.LocalScale = new Vector3(1.03f);
            lit.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = CarMaterials.Lamp(lampName + "_Lit", color, 1.6f);
                r.CastShadows = false;
            });
        }

        var pool = lit.AddChild("RoadGlow");
        pool.Transform.LocalPosition = new Vector3(side * shape.Width * 0.6f, 0.05f - bar.Transform.LocalPosition.Y, 0f);
        pool.AddComponent<MeshRenderer>(r =>
        {
            // A car 2 wide and 4.5 long gets a 3.6 by 5.85 plane, before the parent's scale.
            r.Mesh = new MeshBuilder().AddPlane(shape.Width * 1.8f, shape.Length * 1.3f).Build("PoliceRoadGlow");
            r.SharedMaterial = new Material("PoliceRoadGlow")
            {
                Color = new Color(color.R, color.G, color.B, 0.16f),
                EmissionColor = color * 0.8f,
                Transparent = true,
            };
            r.CastShadows = false;
        });
        return lit;
    }

    private static SceneObject GrilleFlasher(SceneObject root, CarShape shape, float side, Color color)
    {
        var flasher = root.AddChild(side < 0f ? "GrilleFlasher_L" : "GrilleFlasher_R");
        // The higher of two limits wins. With a clearance of 0.2, a nose top of 0.6 gives 0.42
        // from the clearance, while a nose top of 0.9 gives 0.65 from the nose.
        var y = MathF.Max(shape.Clearance + 0.22f, shape.NoseTop - 0.25f);
        // The box is 0.04 deep, so it sinks 0.01 into the front plane and stands 0.03 proud of it.
        var placement = Matrix4x4.CreateTranslation(side * shape.Width * 0.16f, y, (shape.Length / 2f) + 0.01f);
        flasher.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().AddBox(new Vector3(0.16f, 0.06f, 0.04f), placement).Build("GrilleFlasher");
            r.SharedMaterial = CarMaterials.Lamp("GrilleFlasher", color, 1.6f);
            r.CastShadows = false;
        });
        return flasher;
    }
}
