/*
 * Checks that a traffic car's body takes the controller's centre of mass without being built
 * again. The car is placed and switched on by hand, a zero-length frame lets its body be built,
 * and one fixed step must then bring in shiftCentre.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

public sealed class TrafficCarBuildTests
{
    [Fact]
    public void A_car_taken_from_the_pool_takes_its_starting_centre_of_mass_in_its_first_step_without_a_body_rebuild()
    {
        using var traffic = new TrafficFixture();
        var world = traffic.Runtime.GetService<PhysicsWorld>();
        traffic.Runtime.RunFrames(2);
        var car = traffic.Controller.GetCarForActiveTraffic()!;
        car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var controller = car.GetComponent<CarController>()!;
        controller.carMode = CarMode.Empty;
        car.SetActive(true);

        // A frame with no fixed step: the car's body is built as the frame ends.
        traffic.Runtime.RunFrame(0f);
        // Read after the zero-length frame, so the build that frame makes is not counted against
        // the step.
        var builds = world.BodyBuilds;
        traffic.Runtime.RunFrame(traffic.Runtime.Clock.FixedDeltaTime);

        Assert.Equal(builds, world.BodyBuilds);
        Assert.True(Vector3.Distance(controller.shiftCentre, car.GetComponent<Rigidbody>()!.CenterOfMass) < 1e-4f,
            "the body stands on the car's starting centre of mass");
    }
}
