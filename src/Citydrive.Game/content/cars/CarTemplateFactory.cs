/*
 * Turns a CarDesign into a complete car template: it assembles painted body, physics, wheels,
 * interior and cameras under one root, adds the gameplay components, and wires them together last.
 * The order in Build matters, because the door reuses the body's paint and the wiring steps need
 * the objects and components to exist already. CreateDrivetrain derives engine, gearing and brake
 * values from the design's handling figures. WheelPositions and WheelCentre define the wheel
 * layout, which the shadow caster also uses so that its tyre blocks line up with the drawn wheels.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Core;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// Builds a drivable car template from its design: body, the named wheel and part objects the game
/// looks for, the driver and outside cameras, the catalogue record and the vehicle kit with the
/// car's own engine, gearing and brakes.
/// </summary>
public static class CarTemplateFactory
{
    /// <summary>
    /// The first letter picks the axle and the second the side. Wheel object names are made from
    /// these strings, so a change here renames the objects too.
    /// </summary>
    public static readonly string[] WheelPositions = ["FL", "FR", "RL", "RR"];

    public static SceneObject[] BuildAll() => CarCatalogue.All.Select(Build).ToArray();

    public static SceneObject Build(CarDesign design)
    {
        var root = SceneObject.CreateTemplate(design.IdName);
        root.Tag = Manager.TAG_CAR;
        var paintable = CarBodyBuilder.Build(root, design);
        // The door takes the first body renderer's material, so the body builder must return at
        // least one renderer and its first must have a material. The door then joins the list, so
        // that it is handed to KitCarVisuals with the rest of the paintwork.
        paintable = [.. paintable, CarDoorBuilder.Add(root, design.Shape, paintable[0].SharedMaterial!)];
        CarPhysicsBuilder.AddBody(root, design);
        AddWheels(root, design);
        if (design.Police)
        {
            Chase.PoliceLightBarBuilder.Build(root, design.Shape);
        }

        AddInterior(root, design.Shape);
        AddCameras(root, design.Shape);
        CarWorldParts.Add(root, design.Shape);

        root.AddComponent<InfoCar>(info =>
        {
            info.id = design.Id;
            info.idName = design.IdName;
            info.defaultColor = new Vector4(design.DefaultColor.R, design.DefaultColor.G, design.DefaultColor.B, design.DefaultColor.A);
            info.paintable = design.Paintable;
            info.police = design.Police;
            info.isFree = design.IsFree;
            info.price = design.Price;
        });
        root.AddComponent<KitCarVisuals>(v => v.Body = paintable);
        root.AddComponent<VehicleController>(c => c.Drivetrain = CreateDrivetrain(design));
        root.AddComponent<VehicleStandardInput>();
        root.AddComponent<OwnCarSeat>();
        root.AddComponent<VehicleAudio>();
        root.AddComponent<VehicleDamage>();
        root.AddComponent<VehicleTireEffects>();
        root.AddComponent<VehicleViewConfig>();
        root.AddComponent<VehicleVisualEffects>();
        root.AddComponent<BrakeLightsFromPedal>();
        // The follow view pulls in before walls and hills; posts and other cars are thin or pass by, so they do not count.
        root.AddComponent<KitCarCamera>(c => c.LineOfSightMask = (1 << PhysicsLayers.Building) | (1 << PhysicsLayers.Terrain));
        root.AddComponent<KitCarController>();
        root.AddComponent<CarReferences>(r => r.Body = root.Transform.Find(CarBodyBuilder.BodyName)?.SceneObject);
        // Longer cars are viewed from further back: a length of 4.2 gives 4 + 1.68 = 5.68.
        root.AddComponent<VehicleCameraValues>(v => v.distance = 4f + (design.Shape.Length * 0.4f));
        root.AddComponent<CarLogic>();
        var wiring = root.AddComponent<CarSetValues>();
        // The sounds go in before SearchObjects and Apply, so both run with the audio fields
        // filled and with the wheels, cameras and components above in place.
        CarSounds.Fill(wiring, root);
        wiring.SearchObjects();
        wiring.Apply();
        // Comes last because it reads the vehicle controller and its wheels through the wiring,
        // which this method does not set itself.
        WireKitController(root.GetComponent<KitCarController>()!, wiring);
        return root;
    }

    /// <summary>
    /// Builds a new drivetrain on each call, so cars do not share one. Brake torques scale with
    /// mass, so heavier cars get proportionally stronger brakes.
    /// </summary>
    public static Drivetrain CreateDrivetrain(CarDesign design)
    {
        var handling = design.Handling;
        var drivetrain = new Drivetrain
        {
            MaxSteerAngle = handling.MaxSteerAngle,
            TopSpeed = handling.TopSpeed,
            Wheelbase = design.Shape.Wheelbase,
            WheelRadius = design.Shape.WheelRadius,
            MaxBrakeTorque = handling.Mass * 1.6f,
            MaxHandbrakeTorque = handling.Mass * 2.5f,
        };
        drivetrain.Engine.IdleRpm = handling.IdleRpm;
        drivetrain.Engine.MaxRpm = handling.MaxRpm;
        drivetrain.Engine.Curve = TorqueCurve.Typical(handling.IdleRpm, handling.MaxRpm, handling.PeakTorque);
        drivetrain.Gearbox.ForwardRatios = handling.GearRatios;

        // Gear the top ratio so the limiter arrives a little past the top speed: the speed limiter,
        // not the rev limiter, then sets the car's top speed.
        var wheelRpmAtTop = handling.TopSpeed * 1.05f / (2f * MathF.PI * design.Shape.WheelRadius) * 60f;
        // Works back from the wheel speed at 105% of top speed; the last entry of GearRatios is
        // taken as top gear, so the list must not be empty. With a top speed of 50 m/s, radius
        // 0.32, 6500 rpm and a top ratio of 0.8, the wheel turns at about 1567 rpm and the final
        // drive is 6500 / (1567 * 0.8), about 5.19. At 50 m/s the engine then runs at about 6190
        // rpm.
        drivetrain.Gearbox.FinalDrive = handling.MaxRpm / (wheelRpmAtTop * handling.GearRatios[^1]);
        return drivetrain;
    }

    /// <summary>The older kit's controller names the same four wheels as the vehicle controller.</summary>
    private static void WireKitController(KitCarController kit, CarSetValues wiring)
    {
        // Relies on the controller listing its wheels as front left, front right, rear left, rear
        // right; another order would swap wheels without an error.
        var wheels = wiring._vehicleController!.Wheels;
        kit.WheelFL = wheels[0].Wheel;
        kit.WheelFR = wheels[1].Wheel;
        kit.WheelRL = wheels[2].Wheel;
        kit.WheelRR = wheels[3].Wheel;
    }

    /// <summary>Where the drawn wheel at "FL", "FR", "RL" or "RR" rests, in the car's frame.</summary>
    public static Vector3 WheelCentre(CarShape shape, string position)
    {
        var z = position[0] == 'F' ? shape.FrontAxle : shape.RearAxle;
        // Left is -X. The tyre's outer face sits 0.03 inside the body's side: width 1.8 and wheel
        // width 0.22 put the centre 0.76 from the middle.
        var x = (position[1] == 'L' ? -1f : 1f) * ((shape.Width / 2f) - (shape.WheelWidth / 2f) - 0.03f);
        return new Vector3(x, shape.WheelRadius, z);
    }

    private static void AddWheels(SceneObject root, CarDesign design)
    {
        var shape = design.Shape;
        var wheels = root.AddChild("Wheels");
        foreach (var position in WheelPositions)
        {
            var left = position[1] == 'L';
            var centre = WheelCentre(shape, position);
            var physicsWheel = wheels.AddChild("Wheel" + position);
            physicsWheel.Layer = PhysicsLayers.NameToLayer(Manager.LAYER_WHEEL);
            // The collider hangs above the drawn wheel by the part of the suspension travel left
            // at rest, so the sprung wheel settles at the drawn centre. With a clearance of 0.25
            // the travel is 0.3 and the rise 0.15.
            physicsWheel.Transform.LocalPosition = centre + (Vector3.UnitY * CarPhysicsBuilder.MountRise(shape));
            CarPhysicsBuilder.AddWheelCollider(physicsWheel, design);
            var visual = CarWheelBuilder.Build(wheels, "Wheel_" + position + "_Mesh", shape, left);
            visual.Transform.LocalPosition = centre;
        }
    }

    private static void AddInterior(SceneObject root, CarShape shape)
    {
        var steering = root.AddChild("Steering_Wheel");
        // Uses the same sideways offset as the driver camera, so change both together. Z is 0.15
        // behind the roof's front edge.
        steering.Transform.LocalPosition = new Vector3(-shape.Width * 0.22f, shape.BeltHeight + 0.05f, shape.CabinFront - shape.WindscreenRun - 0.15f);
        steering.Transform.LocalRotation = Engine.Mathematics.Rotations.FromEuler(-65f, 0f, 0f);
        CarLooks.Only(DetailLevel.Near, steering.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().AddCylinder(0.18f, 0.03f, 12).Build("SteeringWheel");
            r.SharedMaterial = CarMaterials.Trim();
            r.CastShadows = false;
        }));
    }

    private static void AddCameras(SceneObject root, CarShape shape)
    {
        var driver = root.AddChild("DriverCamera");
        driver.Transform.LocalPosition = new Vector3(-shape.Width * 0.22f, shape.RoofHeight - 0.2f, (shape.CabinFront - shape.WindscreenRun + shape.CabinRear) / 2f);
        driver.AddComponent<Camera>(c => c.FieldOfView = 70f);
        // Both cameras start inactive, so a template does not render through them until something
        // switches one on.
        driver.SetActive(false);

        var outside = root.AddChild("OutsideCamera");
        outside.Transform.LocalPosition = new Vector3(shape.Width * 0.9f, shape.RoofHeight * 0.6f, shape.Length * 0.55f);
        outside.Transform.LocalRotation = Engine.Mathematics.Rotations.FromEuler(5f, 230f, 0f);
        outside.AddComponent<Camera>(c => c.FieldOfView = 55f);
        outside.SetActive(false);
    }
}
