using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

/// <summary>A traffic car that can no longer drive goes back to the pool; one that waits its turn stays.</summary>
public sealed class TrafficRecycleTests
{
    /// <summary>Height above the ground and velocity given to a driving car: thrown, fallen through the ground, or just dropping onto it.</summary>
    [Theory]
    [InlineData(0.3f, 100f, 0f, false)]
    [InlineData(-20f, 0f, -10f, false)]
    [InlineData(6f, 0f, -6f, true)]
    public void A_car_out_of_the_world_goes_back_to_the_pool(float height, float forward, float down, bool staysOut)
    {
        using var traffic = new TrafficFixture();
        var road = traffic.Road("Road", 0f, 0f, 30f, 60f, 90f);
        road[0].InstantiateCar();
        var car = traffic.ActiveCars.Single();
        traffic.Runtime.RunSeconds(2f);

        car.Transform.Position = car.Transform.Position with { Y = height };
        car.rigidbody!.Velocity = new Vector3(0f, down, forward);
        traffic.Runtime.RunSeconds(0.1f);

        Assert.Equal(staysOut, car.SceneObject.ActiveSelf);
        Assert.Equal(staysOut ? 1 : 0, traffic.Controller.numCars);
    }

    /// <summary>A car driving into a wall its sensors do not see gives up pushing and, after 25 s, leaves; cars held by a red light stay however long it lasts.</summary>
    [Fact]
    public void A_car_wedged_for_good_goes_back_to_the_pool_while_a_queue_at_a_red_light_waits()
    {
        using var traffic = new TrafficFixture(maxCars: 5);
        var red = traffic.Road("Red", 0f, 0f, 20f, 40f, 60f, 80f);
        traffic.RedLightAfter(red, new Vector3(0f, 0f, 92f));
        var walled = traffic.Road("Walled", 40f, 0f, 30f, 60f, 90f);
        var wall = traffic.Root.AddChild("Wall");
        wall.Transform.Position = new Vector3(40f, 1.5f, 40f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(12f, 3f, 1f));

        red[1].InstantiateCar();
        var first = traffic.ActiveCars.Single();
        traffic.RunUntil(() => first.currentPoint == red[^1].Transform && first.speed < 0.5f, 30f);
        red[0].InstantiateCar();
        walled[0].InstantiateCar();
        var queued = traffic.ActiveCars.Single(c => c.currentPoint == red[0].Transform);
        var wedged = traffic.ActiveCars.Single(c => c.currentPoint == walled[0].Transform);

        var fastest = 0f;
        Assert.True(traffic.RunUntil(() => (fastest = MathF.Max(fastest, wedged.speed)) >= 0f && !wedged.SceneObject.ActiveSelf, 45f), "the car stuck at the wall is still out");
        Assert.True(fastest < 60f, $"the car pushing against the wall was thrown at {fastest} km/h");
        traffic.Runtime.RunSeconds(10f);
        Assert.True(first.SceneObject.ActiveSelf && queued.SceneObject.ActiveSelf, "a car waiting at the red light was taken off the road");
        Assert.True(queued.speed < 0.5f && Vector3.Distance(queued.Transform.Position, first.Transform.Position) < 15f, "the second car is not queued behind the first");
    }
}
