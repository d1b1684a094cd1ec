using System.Collections.Concurrent;
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// The one shadow a car throws: its body and cabin outline without the wheel arches, and a block for each
/// tyre, in a few dozen vertices, never drawn itself. The detailed parts cast nothing, so the sun's map
/// holds a car's shadow at a sliver of its drawn cost, and every car of a shape shares the mesh so they
/// go into the map in one instanced draw.
/// </summary>
public static class CarShadowCaster
{
    public const string Name = "ShadowCaster";

    private static readonly ConcurrentDictionary<CarShape, Lazy<Mesh>> Made = new();

    // The depth pass ignores colour; one material keeps the casters of all cars in one batch per shape.
    private static readonly Material Material = new("Car shadow");

    public static MeshRenderer Add(SceneObject root, CarShape shape)
    {
        var mesh = Made.GetOrAdd(shape, s => new Lazy<Mesh>(() => Build(s))).Value;
        var caster = root.AddChild(Name);
        return caster.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = Material;
            r.ShadowsOnly = true;
            r.ReceiveShadows = false;
        });
    }

    private static Mesh Build(CarShape shape)
    {
        var caster = new MeshBuilder()
            .Extrude(WithoutArches(shape), shape.Width)
            .Extrude(shape.CabinProfile(), shape.CabinWidth);
        var tyre = new Vector3(shape.WheelWidth, 2f * shape.WheelRadius, 1.7f * shape.WheelRadius);
        foreach (var position in CarTemplateFactory.WheelPositions)
        {
            caster.AddBox(tyre, Matrix4x4.CreateTranslation(CarTemplateFactory.WheelCentre(shape, position)));
        }

        return caster.Build("Car shadow caster");
    }

    /// <summary>The body's side profile with a straight sill under the arches: the tyre blocks fill them.</summary>
    private static List<Vector2> WithoutArches(CarShape shape)
    {
        var archTop = shape.WheelRadius + shape.ArchRadius + 0.001f;
        return shape.BodyProfile()
            .Where(p => p.Y > archTop || (MathF.Abs(p.X - shape.FrontAxle) > shape.ArchRadius + 0.001f && MathF.Abs(p.X - shape.RearAxle) > shape.ArchRadius + 0.001f))
            .ToList();
    }
}
