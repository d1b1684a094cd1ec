using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// Draws a car's low-poly body under a template root: the painted lower body with its wheel arches and
/// the cabin with its pillars (named "_Body" so damage dents them), tinted glass, trim, lamps and mirrors.
/// </summary>
public static class CarBodyBuilder
{
    public const string BodyName = "Car_Body";
    public const string CabinName = "Cabin_Body";
    public const string BrakeLightsName = "BrakeLights";
    public const string HeadLightsName = "HeadLights";
    public const string LightBarName = "LightBar";
    public const string MirrorsName = "Mirrors";

    /// <summary>Builds the body; returns every painted renderer, lower body first, cabin second, and the plain shell last.</summary>
    public static MeshRenderer[] Build(SceneObject root, CarDesign design)
    {
        var shape = design.Shape;
        var paint = CarMaterials.Paint(design.DefaultColor);
        var body = AddPart(root, BodyName, LowerBody(shape), paint);
        CarLooks.Add(root, body);
        CarShadowCaster.Add(root, shape);
        var cabin = AddPart(root, CabinName, Cabin(shape), paint);
        var (windscreen, windows) = CarGlassBuilder.Build(root, shape);
        var trim = CarTrimBuilder.Build(root, design);
        CarLampBuilder.Build(root, design);
        var mirrors = AddPart(root, MirrorsName, Mirrors(shape), paint);
        var shell = CarPlainLook.Add(root, body.Mesh!, cabin.Mesh!, paint, [(windscreen, CarMaterials.Windscreen().Color), (windows, CarMaterials.Glass().Color), (trim, CarMaterials.Trim().Color)]);
        return [.. new[] { body, cabin, mirrors }.Select(r => CarLooks.Only(DetailLevel.Near, r)), shell];
    }

    /// <summary>A drawn part of a car; only the car's <see cref="CarShadowCaster"/> throws a shadow.</summary>
    internal static MeshRenderer AddPart(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var part = parent.AddChild(name);
        return part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadows = false;
        });
    }

    private static Mesh LowerBody(CarShape shape)
    {
        var body = new MeshBuilder().Extrude(shape.BodyProfile(), shape.Width);
        if (shape.BonnetScoop)
        {
            var half = shape.Length / 2f;
            var z = (half + shape.CabinFront) / 2f;
            var y = shape.NoseTop + ((shape.BeltHeight - shape.NoseTop) * 0.5f);
            body.AddWedge(new Vector3(shape.Width * 0.32f, 0.12f, 0.7f), Matrix4x4.CreateTranslation(0f, y - 0.02f, z));
        }

        return body.Build(BodyName);
    }

    /// <summary>The cabin above the belt line, and a door pillar on each side where the cabin is long enough for one.</summary>
    private static Mesh Cabin(CarShape shape)
    {
        var cabin = new MeshBuilder().Extrude(shape.CabinProfile(), shape.CabinWidth);
        var roofFront = shape.CabinFront - shape.WindscreenRun;
        var roofRear = shape.CabinRear + shape.RearScreenRun;
        if (roofFront - roofRear > 1.1f)
        {
            var pillarZ = roofFront - ((roofFront - roofRear) * 0.45f);
            var height = shape.RoofHeight - shape.BeltHeight;
            cabin.AddBox(new Vector3(shape.CabinWidth + 0.05f, height, 0.1f), Matrix4x4.CreateTranslation(0f, shape.BeltHeight + (height / 2f), pillarZ));
        }

        return cabin.Build(CabinName);
    }

    /// <summary>Both door mirrors in one mesh: they share the paint and move with the body.</summary>
    private static Mesh Mirrors(CarShape shape)
    {
        var z = shape.CabinFront - 0.12f;
        var y = shape.BeltHeight + 0.12f;
        var mirrors = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            var centre = new Vector3(side * ((shape.CabinWidth / 2f) + 0.14f), y, z);
            mirrors
                .AddBevelledBox(new Vector3(0.2f, 0.13f, 0.1f), 0.03f, Matrix4x4.CreateTranslation(centre))
                .AddBox(new Vector3(0.12f, 0.04f, 0.05f), Matrix4x4.CreateTranslation(centre - new Vector3(side * 0.1f, 0.03f, 0f)));
        }

        return mirrors.Build(MirrorsName);
    }
}
