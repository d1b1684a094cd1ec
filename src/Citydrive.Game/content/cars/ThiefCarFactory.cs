using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// The chase-mode thief: a civilian catalogue body in a loud colour with a physics body for tumbling and a
/// navigation agent that drives it. The game's thief components are added by the caller.
/// </summary>
public static class ThiefCarFactory
{
    public const string Name = "ThiefCar";
    public const string DesignName = "Arrow";

    /// <summary>Hot pink: the one car on the map nobody mistakes for traffic.</summary>
    public static readonly Color LoudColor = new(1f, 0.12f, 0.62f);

    /// <summary>The agent's top speed (m/s, about 115 km/h): a police car can catch it, not stroll.</summary>
    public const float TopSpeed = 32f;

    public static SceneObject Build(SceneObject parent)
    {
        var design = CarCatalogue.All.First(d => d.IdName == DesignName) with { DefaultColor = LoudColor };
        var car = parent.AddChild(Name);
        car.Layer = PhysicsLayers.Traffic;
        CarBodyBuilder.Build(car, design);
        var body = CarPhysicsBuilder.AddBody(car, design);
        body.Drag = 0.05f;
        body.IsKinematic = true;
        AddSkid(car, design.Shape);
        foreach (var collider in car.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            collider.SceneObject.Layer = PhysicsLayers.Traffic;
        }

        var wheels = AddWheels(car, design.Shape);
        car.AddComponent<TireRotateSimulation>(t =>
        {
            t.type = TireRotateSimulation.Type.Blend;
            (t.tireFL, t.tireFR, t.tireRL, t.tireRR) = (wheels[0], wheels[1], wheels[2], wheels[3]);
        });
        car.AddComponent<NavAgent>(a =>
        {
            a.Speed = TopSpeed;
            a.Acceleration = 9f;
            a.AngularSpeed = 160f;
            a.AutoBraking = false;
        });
        return car;
    }

    /// <summary>A low box between the wheels so that a tumbled car comes to rest on its wheels, not its sills.</summary>
    private static void AddSkid(SceneObject car, CarShape shape)
    {
        var colliders = car.Transform.Find(CarPhysicsBuilder.CollidersName)!.SceneObject;
        colliders.AddChild("SkidCollider").AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(shape.Width - 0.1f, shape.Clearance, shape.FrontAxle - shape.RearAxle + (shape.WheelRadius * 2f));
            b.Center = new Vector3(0f, shape.Clearance / 2f, (shape.FrontAxle + shape.RearAxle) / 2f);
        });
    }

    /// <summary>The four wheel models, front left, front right, rear left, rear right.</summary>
    private static Transform[] AddWheels(SceneObject car, CarShape shape)
    {
        var wheels = car.AddChild("Wheels");
        return CarTemplateFactory.WheelPositions.Select(position =>
        {
            var wheel = CarWheelBuilder.Build(wheels, "Wheel_" + position + "_Mesh", shape, position[1] == 'L');
            wheel.Transform.LocalPosition = CarTemplateFactory.WheelCentre(shape, position);
            return wheel.Transform;
        }).ToArray();
    }
}
