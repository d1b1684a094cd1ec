using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// Traffic car templates from the catalogue's civilian bodies: the drawn body and wheels, a body on the
/// "Traffic" layer whose colliders are its clearance colliders, three sensor points on the nose, an
/// engine sound, the left door and driver's seat the on-foot character uses, and the traffic driver with
/// the design's suspension.
/// </summary>
public static class TrafficCarTemplates
{
    /// <summary>Grip of the traffic driver's tyres (a friction coefficient before the brake divisor).</summary>
    public const float TyreGrip = 2.4f;

    private const string WheelsName = "Wheels";

    public static SceneObject[] BuildAll() => CarCatalogue.All.Where(d => !d.Police).Select(Build).ToArray();

    /// <summary>A pool car: the body with its sensors, engine sound and traffic driver.</summary>
    public static SceneObject Build(CarDesign design)
    {
        var root = BuildBody(design);
        var shape = design.Shape;
        var wheels = root.Transform.Find(WheelsName)!;
        var half = shape.Length / 2f;
        var sensorY = shape.Clearance + 0.35f;
        var front = Sensor(root, "HitFront", new Vector3(0f, sensorY, half + 0.15f));
        front.LocalScale = new Vector3(shape.Width * 0.05f, 1f, 1f);
        var right = Sensor(root, "HitRight", new Vector3(shape.Width / 2f, sensorY, half));
        var leftSensor = Sensor(root, "HitLeft", new Vector3(-shape.Width / 2f, sensorY, half));

        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundLibrary.EngineLoop;
            a.Loop = true;
            a.Volume = 0f;
            a.SpatialBlend = 1f;
            a.MaxDistance = 60f;
        });
        var paint = root.GetComponent<PaintCar>()!;
        paint.carRenderer = [.. paint.carRenderer, CarDoorBuilder.Add(root, shape, paint.carRenderer[0].SharedMaterial!)];
        var spring = CarPhysicsBuilder.Suspension(design);
        root.AddComponent<CarController>(c =>
        {
            c.wheelFR_LOD0 = wheels.Find("Wheel_FR_Mesh");
            c.wheelFL_LOD0 = wheels.Find("Wheel_FL_Mesh");
            c.wheelRR_LOD0 = wheels.Find("Wheel_RR_Mesh");
            c.wheelRL_LOD0 = wheels.Find("Wheel_RL_Mesh");
            c.hitFront = front;
            c.hitRight = right;
            c.hitLeft = leftSensor;
            c.springs = spring.Spring;
            c.dampers = spring.Damper;
            c.suspensionDistance = CarPhysicsBuilder.SuspensionTravel(shape);
            c.wheelWeight = CarPhysicsBuilder.WheelMass(shape);
            c.stiffness = TyreGrip;
            c.brakeSound = SoundLibrary.TyreSkid;
        });
        return root;
    }

    /// <summary>The drawn body and wheels of a traffic car on a body whose colliders are its clearance colliders; painted anew at every appearance.</summary>
    public static SceneObject BuildBody(CarDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var shape = design.Shape;
        var root = SceneObject.CreateTemplate(design.IdName);
        root.Tag = Manager.TAG_CAR;
        root.Layer = PhysicsLayers.Traffic;
        var painted = CarBodyBuilder.Build(root, design);
        CarPhysicsBuilder.AddBody(root, design);
        var colliders = root.Transform.Find(CarPhysicsBuilder.CollidersName)!;
        foreach (var collider in colliders.Children)
        {
            collider.SceneObject.Layer = PhysicsLayers.Traffic;
            collider.SceneObject.Tag = TrafficClearance.CAR_COLLIDER_TAG;
        }

        var wheels = root.AddChild(WheelsName);
        foreach (var position in CarTemplateFactory.WheelPositions)
        {
            var left = position[1] == 'L';
            var z = position[0] == 'F' ? shape.FrontAxle : shape.RearAxle;
            var x = (left ? -1f : 1f) * ((shape.Width / 2f) - (shape.WheelWidth / 2f) - 0.03f);
            var model = CarWheelBuilder.Build(wheels, "Wheel_" + position + "_Mesh", shape, left);
            model.Transform.LocalPosition = new Vector3(x, shape.WheelRadius, z);
        }

        root.AddComponent<PaintCar>(p => p.carRenderer = painted);
        return root;
    }

    private static Transform Sensor(SceneObject root, string name, Vector3 position)
    {
        var sensor = root.AddChild(name);
        sensor.Transform.LocalPosition = position;
        return sensor.Transform;
    }
}
