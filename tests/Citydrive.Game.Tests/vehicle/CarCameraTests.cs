/*
 * Covers two camera systems: the KitCarCamera rig that comes with a car, and the free-standing
 * VehicleCamera that chases a target. Rig tests use a TestTrack and hand the main camera to the
 * rig before stepping views or letting the follow view settle. Chase tests build a bare rigidbody
 * in their own runtime, force its velocity frame after frame, and compare the camera's final yaw
 * with the direction of travel.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.Vehicle;

public sealed class CarCameraTests
{
    [Fact]
    public void The_rig_takes_the_main_camera_in_its_empty_slot_steps_through_its_views_and_reports_each()
    {
        using var track = new TestTrack(0);
        var logic = new SceneObject("GameLogic").AddComponent<TestDriveController>();
        var main = new SceneObject("Main Camera").AddComponent<Camera>();
        var rig = track.Car.GetComponent<KitCarCamera>()!;
        track.Run(0.1f);

        rig.SetMainCamera(main);
        // The list starts with the view active right after the main camera is handed over, so
        // three steps give four names and the last one proves the cycle wraps round.
        var seen = new List<string?> { logic.CurrentCamera?.SceneObject.Name };
        for (var i = 0; i < 3; i++)
        {
            rig.Next();
            seen.Add(logic.CurrentCamera?.SceneObject.Name);
        }

        Assert.Equal(["Main Camera", "DriverCamera", "OutsideCamera", "Main Camera"], seen);
        // Back at the start of the cycle, the main camera must be the only one listed besides the
        // rear view; a view left on after stepping past it would appear here.
        Assert.Equal([main], Camera.AllCameras.Where(c => c.SceneObject.Name != "RearViewCamera"));
    }

    [Fact]
    public void The_follow_view_settles_behind_the_car_and_keeps_the_minimum_distance_and_height()
    {
        using var track = new TestTrack(1);
        var rig = track.Car.GetComponent<KitCarCamera>()!;
        var main = new SceneObject("Main Camera").AddComponent<Camera>();
        // The wanted distance and height are both set below their minimums, 2 under 3.8 and -1
        // under 0.5, so the camera has to end up on the minimums.
        rig.ViewDistance = 2f;
        rig.ViewMinDistance = 3.8f;
        rig.ViewHeight = -1f;
        rig.ViewMinHeight = 0.5f;
        rig.SetMainCamera(main);

        track.Run(2f);

        var offset = main.Transform.Position - track.Position;
        // The distance is measured in the ground plane only, leaving height to its own check.
        Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 3.79f, 3.81f);
        Assert.InRange(offset.Y, 0.49f, 0.51f);
        Assert.True(offset.Z < 0f, "behind the car");
    }

    [Fact]
    public void The_rear_view_shows_and_hides()
    {
        using var track = new TestTrack(2);
        var rig = track.Car.GetComponent<KitCarCamera>()!;

        rig.ShowRearView();
        // Read before hiding, because the property reflects the current state.
        var shown = rig.RearViewShown;
        rig.HideRearView();

        Assert.True(shown);
        Assert.False(rig.RearViewShown);
    }

    /// <summary>
    /// Reversing at 5 m/s turns the view round to 180 degrees, while at 0.9 m/s the camera keeps
    /// looking along the car's nose, which avoids flipping at crawling speed.
    /// </summary>
    [Theory]
    [InlineData(-5f, 180f)]
    [InlineData(-0.9f, 0f)]
    [InlineData(5f, 0f)]
    public void The_chase_camera_looks_along_the_travel_of_a_reversing_car_only_above_1_m_s(float speed, float expectedYaw)
    {
        using var runtime = new Engine.Runtime.GameRuntime(new Engine.Runtime.RuntimeOptions { Seed = 1 });
        var car = new SceneObject("Car");
        car.AddComponent<BoxCollider>();
        var body = car.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var chase = new SceneObject("Chase").AddComponent<VehicleCamera>();
        chase.SetTarget(car);
        runtime.RunFrame(0.02f);

        for (var i = 0; i < 200; i++)
        {
            // Set again before every frame so that the physics cannot wear the speed down; 200
            // frames of 0.02 s give the camera 4 s to settle.
            body.Velocity = new Vector3(0f, 0f, speed);
            runtime.RunFrame(0.02f);
        }

        var yaw = Rotations.ToEuler(chase.Transform.Rotation).Y;
        // DeltaAngle measures the short way round, so a yaw of -179 is 1 degree from 180 and not
        // 359.
        Assert.InRange(MathF.Abs(Numeric.DeltaAngle(yaw, expectedYaw)), 0f, 2f);
    }

    /// <summary>
    /// The expected yaw is the angle of the velocity from +Z: atan(3 / 5) is 30.96 degrees, and
    /// with the forward part negative it becomes 180 - 30.96 = 149.04. Flipping the sideways part
    /// flips the sign.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 30.96f)]
    [InlineData(-3f, 5f, -30.96f)]
    [InlineData(3f, -5f, 149.04f)]
    [InlineData(-3f, -5f, -149.04f)]
    public void The_chase_camera_swings_toward_the_side_the_car_slides_to(float sideways, float forward, float expectedYaw)
    {
        using var runtime = new Engine.Runtime.GameRuntime(new Engine.Runtime.RuntimeOptions { Seed = 1 });
        var car = new SceneObject("Car");
        car.AddComponent<BoxCollider>();
        var body = car.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var chase = new SceneObject("Chase").AddComponent<VehicleCamera>();
        chase.SetTarget(car);
        runtime.RunFrame(0.02f);

        for (var i = 0; i < 200; i++)
        {
            body.Velocity = new Vector3(sideways, 0f, forward);
            runtime.RunFrame(0.02f);
        }

        var yaw = Rotations.ToEuler(chase.Transform.Rotation).Y;
        Assert.True(MathF.Abs(Numeric.DeltaAngle(yaw, expectedYaw)) < 2f, $"sliding at ({sideways}, {forward}) should turn the camera to {expectedYaw} degrees, not {yaw}");
    }

    [Fact]
    public void Values_on_the_car_override_the_chase_cameras_framing()
    {
        using var runtime = new Engine.Runtime.GameRuntime(new Engine.Runtime.RuntimeOptions { Seed = 1 });
        var car = new SceneObject("Car");
        car.AddComponent<VehicleCameraValues>(v => (v.distance, v.height, v.xAngle) = (8f, 2f, 15f));
        var chase = new SceneObject("Chase").AddComponent<VehicleCamera>();

        // No frame runs before the check, so the car's values must be taken over inside SetTarget,
        // and the values component has to be on the car by then.
        chase.SetTarget(car);

        Assert.Equal((8f, 2f, 15f), (chase.distance, chase.height, chase.xAngle));
    }
}
