using System.Collections.Concurrent;
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// A visual wheel: a tyre of the wheel collider's radius and width, with a five-spoke rim and hub on its
/// outer face, axle along X; far away, a plain tyre with a grey disc instead.
/// </summary>
public static class CarWheelBuilder
{
    private const int Spokes = 5;

    /// <summary>
    /// Meshes of every wheel made so far: each template set (catalogue, traffic, police, thief) draws the same
    /// few wheels, and the front and rear wheel of one side share theirs, so a car's wheels draw in half the calls.
    /// </summary>
    private static readonly ConcurrentDictionary<(float Radius, float Width, bool LeftSide), Lazy<WheelMeshes>> Made = new();

    // Shared by every wheel of every car, so alike wheels draw instanced; a car that changes one gets its own copy.
    private static readonly Material TyreMaterial = CarMaterials.Tyre();
    private static readonly Material RimMaterial = CarMaterials.Rim();

    // The plain wheel takes its colours from its vertices, so tyre and disc are one draw.
    private static readonly Material PlainMaterial = new("Plain wheel") { Color = Color.White };

    public static SceneObject Build(SceneObject parent, string name, CarShape shape, bool leftSide)
    {
        var wheel = parent.AddChild(name);
        var meshes = Made.GetOrAdd(
            (shape.WheelRadius, shape.WheelWidth, leftSide),
            key => new Lazy<WheelMeshes>(() => Meshes(key.LeftSide ? "Left wheel" : "Right wheel", key.Radius, key.Width, key.LeftSide))).Value;
        CarLooks.Only(DetailLevel.Near, CarBodyBuilder.AddPart(wheel, "Tyre", meshes.Tyre, TyreMaterial));
        CarLooks.Only(DetailLevel.Near, CarBodyBuilder.AddPart(wheel, "Rim", meshes.Rim, RimMaterial));
        CarLooks.Only(DetailLevel.Far, CarBodyBuilder.AddPart(wheel, "PlainWheel", meshes.Plain, PlainMaterial));
        return wheel;
    }

    private static WheelMeshes Meshes(string name, float radius, float width, bool leftSide)
    {
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var tyre = new MeshBuilder().AddCylinder(radius, width, 16, axle).Build(name);

        var outward = leftSide ? -1f : 1f;
        var face = outward * width * 0.5f;
        // The hub is darker than the rim: its vertices carry the ratio of the two colours over the rim's material.
        var hub = Tint(CarMaterials.Hub().Color, CarMaterials.Rim().Color);
        // The rim and hub plates are only ever seen from outside the wheel: their outer faces alone.
        var facingOut = Matrix4x4.CreateRotationZ(-outward * MathF.PI / 2f);
        var rim = new MeshBuilder()
            .AddDisc(radius * 0.66f, 16, facingOut * Matrix4x4.CreateTranslation(face + (outward * 0.012f), 0f, 0f))
            .AddDisc(radius * 0.58f, 16, facingOut * Matrix4x4.CreateTranslation(face + (outward * 0.015f), 0f, 0f), hub)
            .AddCylinder(radius * 0.16f, 0.05f, 10, axle * Matrix4x4.CreateTranslation(face, 0f, 0f), hub);
        for (var i = 0; i < Spokes; i++)
        {
            var turn = Matrix4x4.CreateRotationX(2f * MathF.PI * i / Spokes);
            rim.AddBox(new Vector3(0.03f, radius * 0.56f, radius * 0.14f), Matrix4x4.CreateTranslation(face + (outward * 0.01f), radius * 0.3f, 0f) * turn);
        }

        var disc = Color.Lerp(CarMaterials.Rim().Color, CarMaterials.Hub().Color, 0.5f).ToColor32();
        var plain = new MeshBuilder()
            .AddCylinder(radius, width, 12, axle, CarMaterials.Tyre().Color.ToColor32())
            .AddDisc(radius * 0.62f, 10, facingOut * Matrix4x4.CreateTranslation(face + (outward * 0.013f), 0f, 0f), disc);

        return new WheelMeshes(tyre, rim.Build(name + "Rim"), plain.Build(name + " plain"));
    }

    private static Color32 Tint(Color colour, Color over) =>
        new Color(colour.R / over.R, colour.G / over.G, colour.B / over.B).ToColor32();

    private sealed record WheelMeshes(Mesh Tyre, Mesh Rim, Mesh Plain);
}
