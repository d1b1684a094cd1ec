using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Content.Chase;

/// <summary>
/// The AI police cars of the escape mode, one template per police body of the catalogue: the body and
/// its colliders on the police layer, free-rolling wheels, the steering model and its navigation agent,
/// a detection volume ahead of the car, the light bar and a siren heard from where the car is.
/// </summary>
public static class PoliceUnitTemplates
{
    public const string DetectionName = "DetectionVolume";
    public const float DetectionRadius = 22f;

    /// <summary>What the sensor rays steer round: buildings, the other police, the traffic and the hunted car, which a unit boxes in rather than rams.</summary>
    public static readonly int AvoidingLayers = (1 << PhysicsLayers.Building) | (1 << PhysicsLayers.Police) | (1 << PhysicsLayers.Traffic) | (1 << PhysicsLayers.Player);

    /// <summary>What the steering model drives on: roads, pavements and the forest's ground.</summary>
    public static readonly int GroundLayers = (1 << PhysicsLayers.Default) | (1 << PhysicsLayers.Terrain);

    /// <summary>Top speed and throttle of each police body: the interceptor is the fastest, the heavy SUV gets more throttle.</summary>
    private static readonly Dictionary<string, (float MaxSpeed, float Acceleration)> Tuning = new()
    {
        ["Patrol"] = (46f, 1100f),
        ["Sheriff"] = (42f, 1500f),
        ["Interceptor"] = (52f, 1200f),
    };

    public static IReadOnlyList<CarDesign> PoliceDesigns { get; } = CarCatalogue.All.Where(d => d.Police).ToArray();

    public static SceneObject Build(CarDesign design, PoliceTeamAI team)
    {
        var root = SceneObject.CreateTemplate("Police_" + design.IdName);
        CarBodyBuilder.Build(root, design);
        var body = CarPhysicsBuilder.AddBody(root, design);
        var axles = AddWheels(root, design);
        root.Layer = PhysicsLayers.Police;
        LayerHierarchy.Replace(root.Transform, PhysicsLayers.LayerToName(PhysicsLayers.Default), PhysicsLayers.LayerToName(PhysicsLayers.Police));
        AddDetection(root, design.Shape);
        PoliceLightBarBuilder.Build(root, design.Shape);
        AddDriving(root, design, axles);
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundLibrary.Siren;
            a.Loop = true;
            a.PlayOnAwake = false;
            a.Volume = 0.8f;
            a.SpatialBlend = 1f;
            a.MinDistance = 10f;
            a.MaxDistance = 300f;
        });
        root.AddComponent<PoliceAI>(p => p.policeTeamAI = team);
        return root;
    }

    private static Transform[] AddWheels(SceneObject root, CarDesign design)
    {
        var shape = design.Shape;
        var wheels = root.AddChild("Wheels");
        var axles = new Transform[CarTemplateFactory.WheelPositions.Length];
        for (var i = 0; i < axles.Length; i++)
        {
            var position = CarTemplateFactory.WheelPositions[i];
            var centre = CarTemplateFactory.WheelCentre(shape, position);
            var axle = wheels.AddChild("Axle_" + position);
            axle.Transform.LocalPosition = centre;
            CarWheelBuilder.Build(axle, "Wheel_" + position + "_Mesh", shape, position[1] == 'L');
            axles[i] = axle.Transform;

            var physicsWheel = wheels.AddChild("Wheel" + position);
            physicsWheel.Layer = PhysicsLayers.Wheel;
            physicsWheel.Transform.LocalPosition = centre + (Vector3.UnitY * CarPhysicsBuilder.MountRise(shape));
            CarPhysicsBuilder.AddWheelCollider(physicsWheel, design).BrakeTorque = RollingResistance(design);
        }

        return axles;
    }

    /// <summary>
    /// A light constant drag on the free wheels (about 0.6 m/s²): the steering model gives no brake below
    /// walking pace, and without it a slow car would coast on for ever, unable to stop or turn.
    /// </summary>
    private static float RollingResistance(CarDesign design) => design.Handling.Mass * 0.6f * design.Shape.WheelRadius / 4f;

    /// <summary>
    /// The detection volumes sense the player's car and nothing else: a volume that also took in every
    /// road piece and building it sweeps over would cost each unit more than all its driving.
    /// </summary>
    public static void SenseOnlyThePlayer()
    {
        for (var layer = 0; layer < PhysicsLayers.Count; layer++)
        {
            Physics.IgnoreLayerCollision(PhysicsLayers.PoliceSensor, layer, layer != PhysicsLayers.Player);
        }
    }

    private static void AddDetection(SceneObject root, CarShape shape)
    {
        var detection = root.AddChild(DetectionName);
        detection.Layer = PhysicsLayers.PoliceSensor;
        detection.Transform.LocalPosition = new Vector3(0f, 1f, shape.Length * 0.25f);
        detection.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = DetectionRadius;
        });
        detection.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        detection.AddComponent<PoliceDetection>();
    }

    private static void AddDriving(SceneObject root, CarDesign design, Transform[] axles)
    {
        var shape = design.Shape;
        var (maxSpeed, acceleration) = Tuning.GetValueOrDefault(design.IdName, (46f, 1100f));
        root.AddComponent<SteeringSimulation>(s =>
        {
            s.maxSpeed = maxSpeed;
            s.acceleration = acceleration;
            s.startAcceleration = acceleration * 0.2f;
            s.groundMask = GroundLayers;

            // From the middle of the body to a little below the tyres, so kerbs and bumps keep it grounded.
            s.groundRayDistance = shape.Clearance + ((shape.BeltHeight - shape.Clearance) / 2f) + 0.5f;
        });
        root.AddComponent<SteeringNavAgent>(a =>
        {
            a.avoidingLayerMask = AvoidingLayers;
            a.steeringActionAtEnd = SteeringActionAtEnd.Stop;
        });

        // The wheels' models spin at about their true rate at town speeds.
        root.AddComponent<TireRotateSimulation>(t =>
        {
            t.simulationAngularSpeed = 0.0035f * 0.33f / shape.WheelRadius;
            t.tireFL = axles[0].GetChild(0);
            t.tireFR = axles[1].GetChild(0);
            t.tireRL = axles[2].GetChild(0);
            t.tireRR = axles[3].GetChild(0);
        });
        root.AddComponent<TireSpringSimulation>(t =>
        {
            t.tireAxisFL = axles[0];
            t.tireAxisFR = axles[1];
            t.tireAxisRL = axles[2];
            t.tireAxisRR = axles[3];
        });
    }
}
