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
/// engine sound, and the traffic driver with the design's suspension.
/// </summary>
public static class TrafficCarTemplates
{
    /// <summary>Grip of the traffic driver's tyres (a friction coefficient before the brake divisor).</summary>
    public const float TyreGrip = 1.6f;

    public static SceneObject[] BuildAll() => CarCatalogue.All.Where(d => !d.Police).Select(Build).ToArray();

    public static SceneObject Build(CarDesign design)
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

        var wheels = root.AddChild("Wheels");
        var models = new Dictionary<string, Transform>();
        foreach (var position in CarTemplateFactory.WheelPositions)
        {
            var left = position[1] == 'L';
            var z = position[0] == 'F' ? shape.FrontAxle : shape.RearAxle;
            var x = (left ? -1f : 1f) * ((shape.Width / 2f) - (shape.WheelWidth / 2f) - 0.03f);
            var model = CarWheelBuilder.Build(wheels, "Wheel_" + position + "_Mesh", shape, left);
            model.Transform.LocalPosition = new Vector3(x, shape.WheelRadius, z);
            models[position] = model.Transform;
        }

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
        root.AddComponent<PaintCar>(p => p.carRenderer = painted);
        var spring = CarPhysicsBuilder.Suspension(design);
        root.AddComponent<CarController>(c =>
        {
            c.wheelFR_LOD0 = models["FR"];
            c.wheelFL_LOD0 = models["FL"];
            c.wheelRR_LOD0 = models["RR"];
            c.wheelRL_LOD0 = models["RL"];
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

    private static Transform Sensor(SceneObject root, string name, Vector3 position)
    {
        var sensor = root.AddChild(name);
        sensor.Transform.LocalPosition = position;
        return sensor.Transform;
    }
}
