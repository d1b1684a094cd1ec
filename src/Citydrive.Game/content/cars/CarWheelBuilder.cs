using System.Collections.Concurrent;
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>A visual wheel: a tyre of the wheel collider's radius and width, with a five-spoke rim and hub on its outer face, axle along X.</summary>
public static class CarWheelBuilder
{
    private const int Spokes = 5;

    /// <summary>
    /// Meshes of every wheel made so far: each template set (catalogue, traffic, police, thief) draws the same
    /// few wheels, and the front and rear wheel of one side share theirs, so a car's wheels draw in half the calls.
    /// </summary>
    private static readonly ConcurrentDictionary<(float Radius, float Width, bool LeftSide), Lazy<(Mesh Tyre, Mesh Rim, Mesh Hub)>> Made = new();

    // Shared by every wheel of every car, so alike wheels draw instanced; a car that changes one gets its own copy.
    private static readonly Material TyreMaterial = CarMaterials.Tyre();
    private static readonly Material RimMaterial = CarMaterials.Rim();
    private static readonly Material HubMaterial = CarMaterials.Hub();

    public static SceneObject Build(SceneObject parent, string name, CarShape shape, bool leftSide)
    {
        var wheel = parent.AddChild(name);
        var (tyre, rim, hub) = Made.GetOrAdd(
            (shape.WheelRadius, shape.WheelWidth, leftSide),
            key => new Lazy<(Mesh, Mesh, Mesh)>(() => Meshes(key.LeftSide ? "Left wheel" : "Right wheel", key.Radius, key.Width, key.LeftSide))).Value;
        CarBodyBuilder.AddPart(wheel, "Tyre", tyre, TyreMaterial);
        CarBodyBuilder.AddPart(wheel, "Rim", rim, RimMaterial);
        CarBodyBuilder.AddPart(wheel, "Hub", hub, HubMaterial);
        return wheel;
    }

    private static (Mesh Tyre, Mesh Rim, Mesh Hub) Meshes(string name, float radius, float width, bool leftSide)
    {
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var tyre = new MeshBuilder().AddCylinder(radius, width, 16, axle).Build(name);

        var outward = leftSide ? -1f : 1f;
        var face = outward * width * 0.5f;
        var rim = new MeshBuilder()
            .AddCylinder(radius * 0.66f, 0.02f, 16, axle * Matrix4x4.CreateTranslation(face + (outward * 0.002f), 0f, 0f));
        var hub = new MeshBuilder()
            .AddCylinder(radius * 0.58f, 0.022f, 16, axle * Matrix4x4.CreateTranslation(face + (outward * 0.004f), 0f, 0f))
            .AddCylinder(radius * 0.16f, 0.05f, 10, axle * Matrix4x4.CreateTranslation(face, 0f, 0f));
        for (var i = 0; i < Spokes; i++)
        {
            var turn = Matrix4x4.CreateRotationX(2f * MathF.PI * i / Spokes);
            rim.AddBox(new Vector3(0.03f, radius * 0.56f, radius * 0.14f), Matrix4x4.CreateTranslation(face + (outward * 0.01f), radius * 0.3f, 0f) * turn);
        }

        return (tyre, rim.Build(name + "Rim"), hub.Build(name + "Hub"));
    }
}
