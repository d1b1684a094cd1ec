/*
 * Checks how cars answer a crossing's lights and how the crossing passes green between its groups.
 * The driving tests build on RedLightRoad and Spawn, then run game time until the car reaches the
 * awaited state. The phase tests use no cars: they read the waypoints' stop flags while the
 * crossing is ticked by hand or by the running clock.
 */
using System.Numerics;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

public sealed class TrafficLightTests
{
    /// <summary>A one-way road "1".."5" along +Z ending at a crossing with one light group that holds it red.</summary>
    private static (TrafficFixture Traffic, TrafficWaypoint[] Road, Crossing Crossing) RedLightRoad()
    {
        // The fixture is handed back undisposed, so the caller has to dispose it.
        var traffic = new TrafficFixture();
        var road = traffic.Road("Road", 0f, 0f, 20f, 40f, 60f, 80f);
        return (traffic, road, traffic.RedLightAfter(road, new Vector3(0f, 0f, 92f)));
    }

    private static CarController Spawn(TrafficFixture traffic, TrafficWaypoint at)
    {
        at.InstantiateCar();
        // Single throws unless exactly one active car is on this waypoint, so earlier cars must
        // have moved off it.
        var car = traffic.ActiveCars.Single(c => c.currentPoint == at.Transform);
        car.SceneObject.AddComponent<CarContacts>();
        return car;
    }

    [Fact]
    public void A_car_stops_before_a_red_light_and_drives_on_at_green()
    {
        var (traffic, road, crossing) = RedLightRoad();
        using var _ = traffic;
        var car = Spawn(traffic, road[1]);
        var crossingPoint = crossing.Transform.Position;

        // Low speed alone could end the wait anywhere along the road, so the car must also have
        // reached the last waypoint.
        Assert.True(traffic.RunUntil(() => car.currentPoint == road[^1].Transform && car.speed < 0.5f, 30f), "the car never stopped at the red light");
        traffic.Runtime.RunSeconds(3f);
        Assert.True(car.speed < 0.5f, $"the car crept on at {car.speed} km/h");
        // With the crossing at z = 92 and a stop distance of 6, the car's front must stay short of
        // about z = 86.
        Assert.True(Vector3.Distance(car.hitFront!.Position, crossingPoint) > crossing.stopDistance, "the car passed the stop line");
        Assert.Equal(road[^1].Transform, car.currentPoint);

        crossing.stop = false;
        // The crossing has only this road, so going on may also show as turning back: still on the
        // last waypoint but bound for the one before it.
        Assert.True(traffic.RunUntil(() => car.currentPoint == crossing.Transform || car.currentPoint == road[^1].Transform && car.next_point == road[^1].way_before, 15f), "the car did not go on at green");
        Assert.Equal(0, traffic.Controller.redLightViolations);
    }

    [Fact]
    public void A_car_behind_a_stopped_car_brakes_without_touching_it()
    {
        var (traffic, road, _) = RedLightRoad();
        using var __ = traffic;
        var first = Spawn(traffic, road[1]);
        traffic.RunUntil(() => first.currentPoint == road[^1].Transform && first.speed < 0.5f, 30f);
        var second = Spawn(traffic, road[0]);

        // The queue may hold the second car one waypoint short of the light, so a stop at either
        // of the last two counts.
        Assert.True(traffic.RunUntil(() => second.speed < 0.5f && second.currentPoint == road[^2].Transform || second.currentPoint == road[^1].Transform && second.speed < 0.5f, 30f), "the second car never stopped");
        traffic.Runtime.RunSeconds(2f);
        var gap = Vector3.Distance(first.Transform.Position, second.Transform.Position);
        // Measured between centres at one moment; the contact counts below also catch a touch
        // during the approach.
        Assert.True(gap > 4.6f + 0.3f, $"the cars stand {gap} m apart, centre to centre");
        Assert.Equal(0, first.GetComponent<CarContacts>()!.WithCars + second.GetComponent<CarContacts>()!.WithCars);
    }

    [Fact]
    public void Cars_leaving_a_crossing_through_a_red_stop_waypoint_do_not_stop()
    {
        var (traffic, road, _) = RedLightRoad();
        using var _ = traffic;
        var car = Spawn(traffic, road[^1]);
        // Puts the car in the state of one leaving the crossing: on the light's own waypoint, but
        // bound for the one before it.
        car.myStatue = TrafficWaypoint.CURRENT_NEXT;
        car.wayMove = CarController.WayMove.Left;
        car.next_point = road[^2].Transform;
        traffic.Runtime.RunSeconds(4f);

        Assert.True(car.speed > 10f, $"the car leaving the crossing stands at {car.speed} km/h");
    }

    /// <summary>
    /// The first frame has already ticked once, so in the first row green stands at group 2 and
    /// four more ticks give 3, 1, 2, 3. An empty third group is passed over; at 0.7 groups 2 and 3
    /// each last two ticks.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 3, new[] { 3, 1, 2, 3 })]
    [InlineData(0f, false, 0, new[] { 1, 2, 1, 2 })]
    [InlineData(0f, true, 3, new[] { 0, 0, 0, 0 })]
    [InlineData(0.7f, false, 3, new[] { 2, 2, 3, 3 })]
    public void Crossings_turn_their_groups_green_in_turn(float trafficTime, bool holdAllRed, int thirdGroupSize, int[] greenAfterEachTick)
    {
        using var traffic = new TrafficFixture();
        var group1 = traffic.Road("A", 0f, 0f);
        var group2 = traffic.Road("B", 10f, 0f);
        var group3 = traffic.Road("C", 20f, 0f).Take(thirdGroupSize == 0 ? 0 : 1).ToArray();
        var crossing = traffic.Root.AddChild("Crossing").AddComponent<Crossing>(c =>
        {
            c.trafficControl = true;
            c.TrafficTime = trafficTime;
            c.stop = holdAllRed;
            c.TrafficWays1 = group1;
            c.TrafficWays2 = group2;
            c.TrafficWays3 = group3;
        });
        // The first frame starts the crossing (group 1) and runs its first tick.
        traffic.Runtime.RunFrames(1);
        crossing.Enabled = false;

        var seen = new List<int>();
        for (var tick = 0; tick < greenAfterEachTick.Length; tick++)
        {
            crossing.UpdateTrafficConttrol();
            seen.Add(!group1[0].stop ? 1 : !group2[0].stop ? 2 : group3.Length > 0 && !group3[0].stop ? 3 : 0);
        }

        Assert.Equal(greenAfterEachTick, seen);
    }

    [Fact]
    public void A_crossing_resumes_its_phase_after_being_disabled()
    {
        using var traffic = new TrafficFixture();
        var group1 = traffic.Road("A", 0f, 0f);
        var group2 = traffic.Road("B", 10f, 0f);
        var crossing = traffic.Root.AddChild("Crossing").AddComponent<Crossing>(c =>
        {
            c.trafficControl = true;
            c.TrafficTime = 1f;
            c.TrafficWays1 = group1;
            c.TrafficWays2 = group2;
        });
        traffic.Runtime.RunSeconds(1.5f);
        Assert.Equal(2, crossing.TrafficNumber);
        var timer = crossing.TrafficTimer;

        crossing.Enabled = false;
        traffic.Runtime.RunSeconds(5f);
        // Comparing the timer too catches a pause that keeps the group but lets its time run on.
        Assert.Equal((2, timer), (crossing.TrafficNumber, crossing.TrafficTimer));
        crossing.Enabled = true;
        traffic.Runtime.RunSeconds(0.2f);
        Assert.Equal(1, crossing.TrafficNumber);
        Assert.False(group1[0].stop);
        Assert.True(group2[0].stop);
    }
}
