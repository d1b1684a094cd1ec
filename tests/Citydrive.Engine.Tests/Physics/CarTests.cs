/*
 * Drives the car built by TestCar through the simulated world and checks where it ends up. Each
 * test builds something to stand on and the car, runs the inherited Runtime to let the car settle,
 * then sets throttle, brake or steering and runs on before reading position, heading and wheel
 * state. A setting is applied first and only shows its effect once more time has been run. Bounds
 * are ranges, since the results come from a simulation.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Physics;

public sealed class CarTests : PhysicsTestWorld
{
    [Fact]
    public void SettlesAtItsRestHeightAndFallsAsleep()
    {
        TestCar.BuildGround();
        var car = TestCar.Build(new Vector3(0f, 0.3f, 0f));

        Runtime.RunSeconds(3f);

        Assert.InRange(car.Root.Transform.Position.Y, -0.03f, 0.03f);
        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.IsGrounded, $"{wheel.Name} should touch the ground");
            Assert.InRange(wheel.SuspensionExtension, 0.08f, 0.12f);
        }

        Assert.True(car.Body.IsSleeping, "a parked car should fall asleep");
        Assert.True(Vector3.Distance(car.Root.Transform.Position with { Y = 0f }, Vector3.Zero) < 0.01f, "a parked car should not creep");
    }

    /// <summary>A thin slab with its top 0.15 m up under the whole car: the wheels stand on it only when it is solid to them.</summary>
    [Theory]
    [InlineData("solid", 0.15f)]
    [InlineData("kinematic body", 0.15f)]
    [InlineData("trigger", 0f)]
    [InlineData("ignored layer", 0f)]
    public void WheelsStandOnWhatTheyCollideWithOnly(string slab, float restHeight)
    {
        TestCar.BuildGround();
        var plate = new SceneObject("Slab") { Layer = slab == "ignored layer" ? PhysicsLayers.Traffic : 0 };
        plate.Transform.Position = new Vector3(0f, 0.1f, 0f);
        // The slab is 0.1 m thick around y = 0.1, so it spans 0.05 to 0.15 m. That top is the 0.15
        // rest height of the solid cases, while a slab the wheels pass through leaves the car at
        // 0.
        plate.AddComponent<BoxCollider>(b => (b.Size, b.IsTrigger) = (new Vector3(4f, 0.1f, 6f), slab == "trigger"));
        if (slab == "kinematic body")
        {
            plate.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        }

        // Set in all four cases, but it matters only for the "ignored layer" slab, the one placed
        // on Traffic.
        Runtime.GetService<PhysicsWorld>().Layers.IgnoreLayerCollision(0, PhysicsLayers.Traffic);
        // Starting at 0.4 m puts the car above the slab's top, so it comes down onto it instead of
        // starting inside.
        var car = TestCar.Build(new Vector3(0f, 0.4f, 0f));

        Runtime.RunSeconds(2f);

        Assert.InRange(car.Root.Transform.Position.Y, restHeight - 0.03f, restHeight + 0.03f);
        Assert.All(car.Wheels, wheel => Assert.True(wheel.IsGrounded, $"{wheel.Name} should stand on something"));
        // Height alone could be right by accident, so the collider under each wheel is checked by
        // name. A wheel without a hit yields null, which matches neither name.
        Assert.All(car.Wheels, wheel => Assert.Equal(slab is "solid" or "kinematic body" ? "Slab" : "Ground", wheel.GetGroundHit(out var hit) ? hit.Collider.Name : null));
    }

    [Fact]
    public void ReachesHundredKilometresAnHourThenStopsWithItsBrakes()
    {
        TestCar.BuildGround();
        var car = TestCar.Build(Vector3.Zero);
        Runtime.RunSeconds(1f);

        car.Throttle(700f);
        // The limit counts steps, not seconds: 60 * 20 = 1200 steps stand for the 20 s in the
        // message.
        Assert.True(Runtime.RunUntil(() => car.SpeedKmh >= 100f, 60 * 20), $"the car should reach 100 km/h within 20 s, it made {car.SpeedKmh:F0}");
        Assert.InRange(MathF.Abs(car.Heading), 0f, 3f);
        // Ties wheel spin to road speed. 100 km/h is 27.8 m/s, so 750 to 1000 rpm without slip
        // means a wheel radius of about 0.27 to 0.35 m; heavy wheelspin would go past the upper
        // bound.
        Assert.InRange(car.RearLeft.Rpm, 750f, 1000f);

        car.Throttle(0f);
        car.Brake(2500f);
        Assert.True(Runtime.RunUntil(() => car.SpeedKmh < 0.5f, 60 * 10), $"the brakes should stop the car within 10 s, it still goes {car.SpeedKmh:F1} km/h");
        Assert.InRange(MathF.Abs(car.Heading), 0f, 5f);
    }

    [Fact]
    public void TurnsTheWayItSteers()
    {
        TestCar.BuildGround();
        var car = TestCar.Build(Vector3.Zero);
        Runtime.RunSeconds(1f);
        car.Throttle(400f);
        Runtime.RunSeconds(3f);

        car.Steer(20f);
        Runtime.RunSeconds(3f);

        Assert.True(car.Heading > 30f, $"steering right should turn the car right, heading {car.Heading:F1}°");
        // Roll near upright may read as just above 0 or just below 360, so the distance from 180
        // is used: 10 and 350 both give 170 and pass, 40 gives 140 and fails.
        Assert.True(MathF.Abs(car.Root.Transform.EulerAngles.Z - 180f) > 150f, "the car should stay on its wheels");
    }

    [Fact]
    public void SlidesWithItsRearBrakesLocked()
    {
        TestCar.BuildGround();
        var car = TestCar.Build(Vector3.Zero);
        Runtime.RunSeconds(1f);
        car.Throttle(700f);
        Runtime.RunUntil(() => car.SpeedKmh >= 60f, 60 * 20);
        car.Throttle(0f);

        car.RearBrake(6000f);
        car.Steer(10f);
        Runtime.RunSeconds(0.5f);

        Assert.Equal(0f, car.RearLeft.Rpm);
        car.RearLeft.GetGroundHit(out var hit);
        // A slip ratio of -1 is a wheel that stands still while the road passes under it, so -0.9
        // asks for an almost pure slide.
        Assert.True(hit.ForwardSlip < -0.9f, $"a locked wheel should slide, slip ratio {hit.ForwardSlip:F2}");
        Assert.True(car.SpeedKmh > 25f, $"a sliding car keeps going for a while, {car.SpeedKmh:F0} km/h");
        var yawRate = MathF.Abs(car.Body.AngularVelocity.Y);
        Assert.True(yawRate > 0.3f, $"with no rear grip the tail should swing out, yaw rate {yawRate:F2} rad/s");
    }

    [Fact]
    public void HoldsOnAFifteenPercentSlopeWithItsBrakesOn()
    {
        var pitch = MathF.Atan(0.15f) * Rotations.Rad2Deg;
        var slope = new Citydrive.Engine.Scenes.SceneObject("Slope");
        // The negative pitch makes the slope rise towards +Z, so rolling down lowers Z. The box is
        // centred 0.5 m below its origin, which puts its top face through the world origin, where
        // the car is built at the same angle.
        slope.Transform.Rotation = Rotations.FromEuler(-pitch, 0f, 0f);
        slope.AddComponent<Citydrive.Engine.Physics.BoxCollider>(b =>
        {
            b.Size = new Vector3(40f, 1f, 200f);
            b.Center = new Vector3(0f, -0.5f, 0f);
        });
        var car = TestCar.Build(new Vector3(0f, 0.2f, 0f), Rotations.FromEuler(-pitch, 0f, 0f));
        car.Brake(3000f);
        Runtime.RunSeconds(2f);
        // Taken after 2 s so that the drop and the springs' settling do not count as creep.
        var parked = car.Root.Transform.Position;

        Runtime.RunSeconds(10f);

        var crept = Vector3.Distance(parked, car.Root.Transform.Position);
        Assert.True(crept < 0.05f, $"a braked car should hold on a 15 % slope, it crept {crept:F3} m");

        // The counter-check: without brakes the same car on the same slope must move, so it was
        // the brakes that held it.
        car.Brake(0f);
        Runtime.RunSeconds(3f);
        Assert.True(car.Root.Transform.Position.Z < parked.Z - 1f, "released, the car should roll down the slope");
    }
}
