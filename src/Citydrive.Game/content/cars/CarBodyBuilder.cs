using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// Draws a car's low-poly body under a template root: painted lower body and cabin (named "_Body" so
/// damage dents them), glass, bumpers, lamps, mirrors, and wheels with tyres and rims.
/// </summary>
public static class CarBodyBuilder
{
    public const string BodyName = "Car_Body";
    public const string CabinName = "Cabin_Body";
    public const string BrakeLightsName = "BrakeLights";
    public const string HeadLightsName = "HeadLights";
    public const string LightBarName = "LightBar";

    /// <summary>Builds the body; returns the painted renderers (lower body first).</summary>
    public static MeshRenderer[] Build(SceneObject root, CarDesign design)
    {
        var shape = design.Shape;
        var paint = CarMaterials.Paint(design.DefaultColor);
        var body = AddPart(root, BodyName, Profile(shape.BodyProfile(), shape.Width), paint);
        var cabin = AddPart(root, CabinName, Profile(shape.CabinProfile(), shape.Width - 0.12f), paint);
        AddGlass(root, shape);
        AddTrim(root, design);
        AddLamps(root, shape);
        AddMirrors(root, shape, paint);
        if (design.StripeColor is { } stripe)
        {
            AddStripes(root, shape, stripe);
        }

        if (design.Police)
        {
            AddLightBar(root, shape);
        }

        return [body, cabin];
    }

    /// <summary>The visual wheel: a tyre with a rim on its outer face, axle along X.</summary>
    public static SceneObject AddVisualWheel(SceneObject parent, string name, CarShape shape, bool leftSide)
    {
        var wheel = parent.AddChild(name);
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        AddPart(wheel, "Tyre", new MeshBuilder().AddCylinder(shape.WheelRadius, shape.WheelWidth, 14, axle).Build(name), CarMaterials.Tyre());
        var outward = leftSide ? -1f : 1f;
        var rimPlacement = axle * Matrix4x4.CreateTranslation(outward * shape.WheelWidth * 0.3f, 0f, 0f);
        var rim = new MeshBuilder().AddCylinder(shape.WheelRadius * 0.62f, shape.WheelWidth * 0.5f, 10, rimPlacement);
        AddPart(wheel, "Rim", rim.Build(name + "Rim"), CarMaterials.Rim());
        return wheel;
    }

    /// <summary>Extrudes a side profile (Z, Y) across the car's width, centred on X = 0.</summary>
    private static Mesh Profile(IReadOnlyList<Vector2> profile, float width, float shrink = 0f)
    {
        var outline = shrink > 0f ? Shrink(profile, shrink) : profile;

        // The prism is extruded along Y; turn it so that X→Z (forward), Y→X (across), Z→Y (up).
        var turn = new Matrix4x4(
            0, 0, 1, 0,
            1, 0, 0, 0,
            0, 1, 0, 0,
            -width / 2f, 0, 0, 1);
        return new MeshBuilder().AddExtrudedPolygon(outline, width, turn).Build("Profile");
    }

    private static Vector2[] Shrink(IReadOnlyList<Vector2> points, float amount)
    {
        var centre = points.Aggregate(Vector2.Zero, (sum, p) => sum + p) / points.Count;
        return points.Select(p => p + (Vector2.Normalize(centre - p) * amount)).ToArray();
    }

    private static void AddGlass(SceneObject root, CarShape shape)
    {
        var glass = root.AddChild("Glass");
        AddPart(glass, "Glass_Side", Profile(shape.CabinProfile(), shape.Width - 0.08f, 0.07f), CarMaterials.Glass());
        var frontFoot = new Vector3(0f, shape.BeltHeight, shape.CabinFront - 0.05f);
        var rise = new Vector3(0f, shape.RoofHeight - shape.BeltHeight, -shape.WindscreenRun);
        var tilt = MathF.Atan2(rise.Z, rise.Y);
        var windscreen = Matrix4x4.CreateRotationX(tilt) * Matrix4x4.CreateTranslation(frontFoot + (rise * 0.5f) + new Vector3(0f, 0f, 0.03f));
        var screen = new MeshBuilder().AddBox(new Vector3(shape.Width - 0.3f, rise.Length() * 0.85f, 0.03f), windscreen);
        AddPart(glass, "Glass_Front", screen.Build("Windscreen"), CarMaterials.Glass());
    }

    private static void AddTrim(SceneObject root, CarDesign design)
    {
        var shape = design.Shape;
        var half = shape.Length / 2f;
        var bumperHeight = shape.Clearance + 0.12f;
        var bumper = new Vector3(shape.Width + 0.04f, 0.2f, 0.18f);
        AddPart(root, "Bumper_Front", new MeshBuilder().AddBevelledBox(bumper, 0.05f, Matrix4x4.CreateTranslation(0f, bumperHeight, half)).Build("Bumper"), CarMaterials.Trim());
        AddPart(root, "Bumper_Rear", new MeshBuilder().AddBevelledBox(bumper, 0.05f, Matrix4x4.CreateTranslation(0f, bumperHeight, -half)).Build("Bumper"), CarMaterials.Trim());
        var grille = new MeshBuilder().AddBox(new Vector3(shape.Width * 0.45f, 0.14f, 0.04f), Matrix4x4.CreateTranslation(0f, bumperHeight + 0.2f, half + 0.005f));
        AddPart(root, "Grille", grille.Build("Grille"), CarMaterials.Trim());

        if (shape.RearSpoiler)
        {
            var wing = new MeshBuilder()
                .AddBox(new Vector3(shape.Width * 0.9f, 0.05f, 0.3f), Matrix4x4.CreateTranslation(0f, shape.BeltHeight + 0.2f, -half + 0.2f))
                .AddBox(new Vector3(0.05f, 0.2f, 0.12f), Matrix4x4.CreateTranslation(-shape.Width * 0.3f, shape.BeltHeight + 0.08f, -half + 0.2f))
                .AddBox(new Vector3(0.05f, 0.2f, 0.12f), Matrix4x4.CreateTranslation(shape.Width * 0.3f, shape.BeltHeight + 0.08f, -half + 0.2f));
            AddPart(root, "Spoiler", wing.Build("Spoiler"), CarMaterials.Trim());
        }

        if (shape.LoadBed)
        {
            var bedLength = shape.CabinRear + half - 0.1f;
            var bedCentre = -half + (bedLength / 2f) + 0.05f;
            var bed = new MeshBuilder().AddBox(new Vector3(shape.Width - 0.2f, 0.04f, bedLength), Matrix4x4.CreateTranslation(0f, shape.BeltHeight + 0.01f, bedCentre));
            AddPart(root, "LoadBed", bed.Build("LoadBed"), CarMaterials.Trim());
        }

        if (shape.RoofRails)
        {
            var length = (shape.CabinFront - shape.WindscreenRun) - (shape.CabinRear + shape.RearScreenRun);
            var centre = (shape.CabinFront - shape.WindscreenRun + shape.CabinRear + shape.RearScreenRun) / 2f;
            var rails = new MeshBuilder()
                .AddBox(new Vector3(0.05f, 0.06f, length), Matrix4x4.CreateTranslation(-shape.Width * 0.4f, shape.RoofHeight + 0.03f, centre))
                .AddBox(new Vector3(0.05f, 0.06f, length), Matrix4x4.CreateTranslation(shape.Width * 0.4f, shape.RoofHeight + 0.03f, centre));
            AddPart(root, "RoofRails", rails.Build("RoofRails"), CarMaterials.Trim());
        }
    }

    private static void AddLamps(SceneObject root, CarShape shape)
    {
        var half = shape.Length / 2f;
        var lampHeight = shape.Clearance + ((shape.BeltHeight - shape.Clearance) * MathF.Min(shape.NoseHeight, 0.8f)) - 0.08f;
        var head = root.AddChild(HeadLightsName);
        head.Tag = "FrontLight";
        var headMaterial = CarMaterials.Lamp("HeadLight", new Color(1f, 0.97f, 0.85f), 1f);
        foreach (var side in new[] { -1f, 1f })
        {
            var lamp = new MeshBuilder().AddBox(new Vector3(0.32f, 0.1f, 0.05f), Matrix4x4.CreateTranslation(side * shape.Width * 0.34f, lampHeight, half - 0.01f));
            AddPart(head, side < 0 ? "HeadLight_L" : "HeadLight_R", lamp.Build("HeadLight"), headMaterial);
        }

        var tailHeight = shape.Clearance + ((shape.BeltHeight - shape.Clearance) * shape.TailHeight) - 0.12f;
        var tail = root.AddChild("TailLights");
        var brakes = root.AddChild(BrakeLightsName);
        var tailMaterial = CarMaterials.Lamp("TailLight", new Color(0.6f, 0.05f, 0.05f), 0.3f);
        var brakeMaterial = CarMaterials.Lamp("BrakeLight", new Color(1f, 0.08f, 0.05f), 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * shape.Width * 0.36f;
            AddPart(tail, side < 0 ? "TailLight_L" : "TailLight_R", new MeshBuilder().AddBox(new Vector3(0.3f, 0.1f, 0.05f), Matrix4x4.CreateTranslation(x, tailHeight, -half + 0.01f)).Build("TailLight"), tailMaterial);
            AddPart(brakes, side < 0 ? "BrakeLight_L" : "BrakeLight_R", new MeshBuilder().AddBox(new Vector3(0.3f, 0.06f, 0.05f), Matrix4x4.CreateTranslation(x, tailHeight + 0.09f, -half + 0.015f)).Build("BrakeLight"), brakeMaterial);
        }
    }

    private static void AddMirrors(SceneObject root, CarShape shape, Material paint)
    {
        var z = shape.CabinFront - 0.15f;
        var y = shape.BeltHeight + 0.1f;
        foreach (var side in new[] { -1f, 1f })
        {
            var mirror = new MeshBuilder().AddBevelledBox(new Vector3(0.16f, 0.1f, 0.08f), 0.02f, Matrix4x4.CreateTranslation(side * ((shape.Width / 2f) + 0.06f), y, z));
            AddPart(root, side < 0 ? "Mirror_L" : "Mirror_R", mirror.Build("Mirror"), paint);
        }
    }

    private static void AddStripes(SceneObject root, CarShape shape, Color color)
    {
        var half = shape.Length / 2f;
        var roofRear = shape.CabinRear + shape.RearScreenRun;
        var roofFront = shape.CabinFront - shape.WindscreenRun;
        var stripes = new MeshBuilder()
            .AddBox(new Vector3(0.3f, 0.012f, half - shape.CabinFront - 0.4f), Matrix4x4.CreateTranslation(0f, shape.BeltHeight + 0.006f, (half + shape.CabinFront - 0.45f) / 2f))
            .AddBox(new Vector3(0.3f, 0.012f, roofFront - roofRear), Matrix4x4.CreateTranslation(0f, shape.RoofHeight + 0.006f, (roofFront + roofRear) / 2f));
        AddPart(root, "Stripes", stripes.Build("Stripes"), CarMaterials.Paint(color));
    }

    private static void AddLightBar(SceneObject root, CarShape shape)
    {
        var bar = root.AddChild(LightBarName);
        var roofCentre = ((shape.CabinFront - shape.WindscreenRun) + (shape.CabinRear + shape.RearScreenRun)) / 2f;
        bar.Transform.LocalPosition = new Vector3(0f, shape.RoofHeight, roofCentre);
        AddPart(bar, "LightBar_Base", new MeshBuilder().AddBox(new Vector3(shape.Width * 0.7f, 0.05f, 0.25f), Matrix4x4.CreateTranslation(0f, 0.025f, 0f)).Build("LightBarBase"), CarMaterials.Trim());
        var red = CarMaterials.Lamp("PoliceLamp_Red", new Color(1f, 0.05f, 0.05f), 0f);
        var blue = CarMaterials.Lamp("PoliceLamp_Blue", new Color(0.1f, 0.25f, 1f), 0f);
        var lampSize = new Vector3(shape.Width * 0.3f, 0.1f, 0.22f);
        AddPart(bar, "PoliceLamp_Red", new MeshBuilder().AddBevelledBox(lampSize, 0.03f, Matrix4x4.CreateTranslation(-shape.Width * 0.17f, 0.1f, 0f)).Build("Lamp"), red);
        AddPart(bar, "PoliceLamp_Blue", new MeshBuilder().AddBevelledBox(lampSize, 0.03f, Matrix4x4.CreateTranslation(shape.Width * 0.17f, 0.1f, 0f)).Build("Lamp"), blue);
    }

    private static MeshRenderer AddPart(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var part = parent.AddChild(name);
        return part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }
}
