/*
 * Checks how CarSetValues finds a car's wheels and cameras by searching its objects, and how its
 * settings pass to the vehicle components through Apply and come back through LoadValues. Most
 * cases take a finished template from CarTemplateFactory and inspect its wiring; the wheel search
 * builds a bare car by hand so that one part can be left out. Two further tests cover freezing a
 * car's movement through CarReferences and swapping layers through LayerHierarchy. The scene
 * objects live in one runtime per test, which Dispose closes.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.Vehicle;

public sealed class CarSetValuesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the log counted below holds no
    /// warnings from other tests.
    /// </summary>
    private readonly GameRuntime runtime = new(new RuntimeOptions { Seed = 1 });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The visuals carry a suffix after the wheel position, so an exact name match would not find
    /// them. Leaving out the rear right visual must leave that one slot null and log one warning,
    /// while the other seven still fill.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Wheels_with_suffixed_visual_names_fill_all_eight_settings_and_a_missing_one_warns(bool withAllVisuals, int warnings)
    {
        var root = new SceneObject("Car");
        var wiring = root.AddComponent<CarSetValues>();
        foreach (var position in new[] { "FL", "FR", "RL", "RR" })
        {
            root.AddChild("Wheel" + position).AddComponent<WheelCollider>();
            if (withAllVisuals || position != "RR")
            {
                root.AddChild("Wheel_" + position + "_Mesh_LOD0");
            }
        }

        wiring.SearchObjects();

        // Seven of the eight slots are filled in both cases; the rear right visual is checked on
        // its own because it depends on the case.
        Assert.All(new object?[] { wiring._wheelColliderFL, wiring._wheelColliderFR, wiring._wheelColliderRL, wiring._wheelColliderRR, wiring._wheelTransfornFL, wiring._wheelTransfornFR, wiring._wheelTransfornRL }, Assert.NotNull);
        Assert.Equal(withAllVisuals, wiring._wheelTransfornRR != null);
        Assert.Equal(warnings, runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == CarSetValues.WHEEL_WARNING));
    }

    /// <summary>
    /// Index 0 is kept null and the real cameras start at 1, so code that indexes this list must
    /// allow for the empty slot. The camera component has to hold the same sequence.
    /// </summary>
    [Fact]
    public void Search_puts_an_empty_slot_before_the_templates_own_cameras_inactive_ones_included()
    {
        var template = CarTemplateFactory.Build(CarCatalogue.All[0]);
        var wiring = template.GetComponent<CarSetValues>()!;

        Assert.Null(wiring._fixedCameras[0]);
        Assert.Equal(["DriverCamera", "OutsideCamera"], wiring._fixedCameras.Skip(1).Select(c => c!.SceneObject.Name));
        Assert.Equal(wiring._fixedCameras, template.GetComponent<KitCarCamera>()!.FixedCameras);
    }

    [Fact]
    public void Apply_then_load_leaves_audio_damage_and_camera_settings_unchanged()
    {
        var wiring = CarTemplateFactory.Build(CarCatalogue.All[3]).GetComponent<CarSetValues>()!;
        // Two values are changed first, so the round trip carries settings made here as well as
        // those the factory left behind.
        wiring._viewDistance = 7f;
        wiring._viewMinHeight = 0.5f;
        wiring.Apply();
        var before = Snapshot(wiring);

        wiring.LoadValues();

        Assert.Equal(before, Snapshot(wiring));
        // The unchanged snapshot alone would also pass if Apply did nothing, so this checks that
        // the distance reached the camera component.
        Assert.Equal(7f, wiring._carCamera!.ViewDistance);
    }

    [Fact]
    public void Apply_drives_all_four_wheels_steers_the_front_and_handbrakes_the_rear()
    {
        var wiring = CarTemplateFactory.Build(CarCatalogue.All[1]).GetComponent<CarSetValues>()!;

        var roles = wiring._vehicleController!.Wheels.Select(w => w.Role).ToArray();

        // The roles are flags combined per axle. Drive and Brake are in both; Steer is just in
        // front and Handbrake just at the rear.
        var front = WheelRole.Steer | WheelRole.Drive | WheelRole.Brake;
        var rear = WheelRole.Drive | WheelRole.Brake | WheelRole.Handbrake;
        Assert.Equal([front, front, rear, rear], roles);
        // The order front left, front right, rear left, rear right is part of the contract, since
        // the roles above are matched by position.
        Assert.Equal(["WheelFL", "WheelFR", "WheelRL", "WheelRR"], wiring._vehicleController.Wheels.Select(w => ((PhysicsWheel)w.Wheel!).Collider.SceneObject.Name));
        Assert.Same(wiring._vehicleController, wiring._vehicleStandardInput!.Target);
        Assert.Equal(CarPartNames.SteeringWheel, wiring._vehicleVisualEffects!.SteeringWheel!.Name);
        Assert.Equal(2, wiring._vehicleDamage!.DeformableMeshes.Length);
    }

    [Fact]
    public void Locking_stops_a_moving_car_at_once_and_unlocking_frees_every_axis()
    {
        var car = new SceneObject("Car");
        car.AddComponent<BoxCollider>();
        var body = car.AddComponent<Rigidbody>();
        var references = car.AddComponent<CarReferences>();
        runtime.RunFrame(0.02f);
        body.Velocity = new System.Numerics.Vector3(10f, 0f, 5f);

        // No frame runs between setting the velocity and reading it, so the zero must come from
        // this call and not from a physics step.
        references.LockXZMovements(true);

        Assert.Equal(System.Numerics.Vector3.Zero, body.Velocity);
        // Y position stays free, so a locked car can still move up and down on its springs.
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationY, body.Constraints);
        references.LockXZMovements(false);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
    }

    /// <summary>
    /// The root matches "Traffic" but is left alone, the child does not match, and the grandchild
    /// changes to Player. The search therefore has to go on below a child that did not match.
    /// </summary>
    [Fact]
    public void Layers_are_replaced_below_the_parent_but_not_on_it()
    {
        var root = new SceneObject("Car") { Layer = PhysicsLayers.Traffic };
        var child = root.AddChild("A");
        child.Layer = PhysicsLayers.Default;
        var grandchild = child.AddChild("B");
        grandchild.Layer = PhysicsLayers.Traffic;

        LayerHierarchy.Replace(root.Transform, "Traffic", "Player");

        Assert.Equal((PhysicsLayers.Traffic, PhysicsLayers.Default, PhysicsLayers.Player), (root.Layer, child.Layer, grandchild.Layer));
    }

    /// <summary>
    /// Turns the settings into one comparable string of hash codes, with "-" for null. Numbers hash
    /// by value, and lists are joined to text first, so their order counts. String hashes differ
    /// between processes, so a snapshot can be compared only within the same run.
    /// </summary>
    private static object Snapshot(CarSetValues w) => string.Join('|', new object?[]
    {
        w._engine, w._turbo, w._turboDump, w._transmission, w._skid, w._offroad, w._bump, w._hardImpact, w._softImpact,
        w._hardDrag, w._softDrag, w._scratch, w._wind, string.Join(',', w._bodyDamage), string.Join(',', w._colliderMesh),
        string.Join(',', w._fixedCameras), w._viewDistance, w._viewHeight, w._viewDamping, w._viewMinDistance, w._viewMinHeight,
    }.Select(o => o is null ? "-" : o.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
