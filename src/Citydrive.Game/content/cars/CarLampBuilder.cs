/*
 * Builds a car's lamps from its shape and gives each kind its own material, so that one kind can
 * glow without the others. Head and tail lamps come as a near and a far mesh over one shared
 * material, which is also handed to DayNightMaterials. Brake lamps, and the light bar of a police
 * car, are single meshes that start dark.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>Head, tail and brake lamps on the body's ends, and a police car's light bar on its roof.</summary>
internal static class CarLampBuilder
{
    /// <summary>
    /// CarLooks.Add must have run on this root first: AddPair goes through CarLooks.Only, which
    /// throws when no parent carries a CarLooks.
    /// </summary>
    public static void Build(SceneObject root, CarDesign design)
    {
        var shape = design.Shape;
        var half = shape.Length / 2f;
        // The first term is a floor that keeps the lamps clear of the underside on a low nose:
        // with Phantom's clearance of 0.14 they never sit below 0.46.
        var headY = MathF.Max(shape.Clearance + 0.32f, shape.NoseTop - 0.12f);
        var head = root.AddChild(CarBodyBuilder.HeadLightsName);
        head.Tag = "FrontLight";
        var headMaterial = CarMaterials.Lamp("HeadLight", new Color(1f, 0.97f, 0.85f), 1f);
        // Centred on the end plane, so half of the 0.05 depth stands out of the body.
        AddPair(head, "HeadLight", headMaterial, new Vector3(0.36f, 0.12f, 0.05f), side => new Vector3(side * shape.Width * 0.34f, headY, half));

        var tailY = MathF.Max(shape.Clearance + 0.36f, shape.TailTop - 0.14f);
        var tail = root.AddChild("TailLights");
        var brakes = root.AddChild(CarBodyBuilder.BrakeLightsName);
        var tailMaterial = CarMaterials.Lamp("TailLight", new Color(0.7f, 0.05f, 0.05f), 0.35f);
        var brakeMaterial = CarMaterials.Lamp("BrakeLight", new Color(1f, 0.1f, 0.06f), 0f);
        Vector3 TailAt(float side) => new(side * shape.Width * 0.36f, tailY, -half);
        AddPair(tail, "TailLight", tailMaterial, new Vector3(0.36f, 0.1f, 0.05f), TailAt);
        var brakeLamps = new MeshBuilder();
        foreach (var side in Sides)
        {
            // The tail lamp reaches 0.05 above its centre and this box starts 0.08 - 0.03 = 0.05
            // above it, so the two meet without overlapping. The 0.005 sets it slightly further
            // into the body.
            brakeLamps.AddBox(new Vector3(0.36f, 0.06f, 0.05f), Matrix4x4.CreateTranslation(TailAt(side) + new Vector3(0f, 0.08f, 0.005f)));
        }

        CarBodyBuilder.AddPart(brakes, "BrakeLight", brakeLamps.Build("BrakeLight"), brakeMaterial);

        // Head and tail lamps burn brighter at night; brake and police lamps stay dark until switched on.
        root.AddComponent<Citydrive.Game.World.DayNightMaterials>(d => d.materials = [headMaterial, tailMaterial]);
        if (design.Police)
        {
            AddLightBar(root, shape);
        }
    }

    /// <summary>
    /// Signs for X: -1 is the left side, where the driver's door is, and 1 the right.
    /// </summary>
    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>
    /// A lamp on each side in one mesh, with rounded edges near and plain boxes far; both looks use the
    /// same material, so they glow alike.
    /// </summary>
    private static void AddPair(SceneObject parent, string name, Material material, Vector3 size, Func<float, Vector3> centreOf)
    {
        var rounded = new MeshBuilder();
        var plain = new MeshBuilder();
        foreach (var side in Sides)
        {
            rounded.AddBevelledBox(size, 0.02f, Matrix4x4.CreateTranslation(centreOf(side)));
            plain.AddBox(size, Matrix4x4.CreateTranslation(centreOf(side)));
        }

        // Both parts follow the car's one switch at opposite levels, so one replaces the other.
        CarLooks.Only(DetailLevel.Near, CarBodyBuilder.AddPart(parent, name, rounded.Build(name), material));
        CarLooks.Only(DetailLevel.Far, CarBodyBuilder.AddPart(parent, name + "_Plain", plain.Build(name + " plain"), material));
    }

    private static void AddLightBar(SceneObject root, CarShape shape)
    {
        var bar = root.AddChild(CarBodyBuilder.LightBarName);
        // Midpoint of the flat roof, between the top of the windscreen and the top of the rear
        // screen. For Patrol that is (0.05 - 0.8) / 2 = -0.375, and the bar then sits 0.1 further
        // forward.
        var roofCentre = ((shape.CabinFront - shape.WindscreenRun) + (shape.CabinRear + shape.RearScreenRun)) / 2f;
        bar.Transform.LocalPosition = new Vector3(0f, shape.RoofHeight, roofCentre + 0.1f);
        var length = shape.CabinWidth * 0.85f;
        CarBodyBuilder.AddPart(bar, "LightBar_Base", CarPanels.Box(new Vector3(length, 0.06f, 0.3f), new Vector3(0f, 0.03f, 0f), "LightBarBase"), CarMaterials.Trim());
        var red = CarMaterials.Lamp("PoliceLamp_Red", new Color(1f, 0.05f, 0.05f), 0f);
        var blue = CarMaterials.Lamp("PoliceLamp_Blue", new Color(0.1f, 0.25f, 1f), 0f);
        // With centres at a quarter of the length either side, the 0.04 taken off leaves a gap of
        // 0.04 between the lamps and 0.02 at each end of the base.
        var lampSize = new Vector3((length / 2f) - 0.04f, 0.11f, 0.26f);
        var offset = length / 4f;
        // A centre at 0.115 less half the 0.11 height puts the lamp's bottom at 0.06, on top of
        // the base.
        CarBodyBuilder.AddPart(bar, "PoliceLamp_Red", CarPanels.BevelledBox(lampSize, 0.03f, new Vector3(-offset, 0.115f, 0f), "Lamp"), red);
        CarBodyBuilder.AddPart(bar, "PoliceLamp_Blue", CarPanels.BevelledBox(lampSize, 0.03f, new Vector3(offset, 0.115f, 0f), "Lamp"), blue);
    }
}
