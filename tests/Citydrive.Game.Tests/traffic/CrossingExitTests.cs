using System.Numerics;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

public sealed class CrossingExitTests
{
    /// <summary>
    /// A road arriving from the south at a crossing with four exits: east (right), north (ahead), west 14 m
    /// to the left, and the arriving road itself.
    /// </summary>
    private static (TrafficFixture Traffic, TrafficWaypoint[] Road, Crossing Crossing, TrafficWaypoint[] Exits) FourWays(int seed)
    {
        var traffic = new TrafficFixture(seed: seed);
        var road = traffic.Road("South", 0f, 40f, 60f, 80f);
        var east = traffic.Path("East", new Vector3(14f, 0f, 92f), new Vector3(40f, 0f, 92f));
        var north = traffic.Path("North", new Vector3(0f, 0f, 106f), new Vector3(0f, 0f, 140f));
        var west = traffic.Path("West", new Vector3(-14f, 0f, 92f), new Vector3(-40f, 0f, 92f));
        var crossing = traffic.CrossingAfter(road, new Vector3(0f, 0f, 92f), c =>
        {
            c.ways = 4;
            c.way1 = west[0].Transform;
            c.way2 = road[^1].Transform;
            c.way3 = east[0].Transform;
            c.way4 = north[0].Transform;
            c.stopDistance = 6f;
        });
        return (traffic, road, crossing, [west[0], road[^1], east[0], north[0]]);
    }

    [Fact]
    public void Cars_take_an_exit_of_the_crossing_that_is_neither_back_nor_far_left()
    {
        var chosen = new HashSet<string>();
        for (var seed = 1; seed <= 8; seed++)
        {
            var (traffic, road, crossing, exits) = FourWays(seed);
            using var _ = traffic;
            road[0].InstantiateCar();
            var car = traffic.ActiveCars.Single();
            Assert.True(traffic.RunUntil(() => car.currentPoint == crossing.Transform, 30f), "the car never reached the crossing");
            traffic.Runtime.RunFrames(1);

            Assert.Contains(car.next_point, new[] { exits[2].Transform, exits[3].Transform });
            chosen.Add(car.next_point!.Parent!.SceneObject.Name);
        }

        Assert.Equal(["East", "North"], chosen.Order());
    }

    [Fact]
    public void A_crossing_with_one_way_out_sends_the_car_back_the_way_it_came()
    {
        var (traffic, road, crossing, _) = FourWays(seed: 1);
        using var _ = traffic;
        crossing.ways = 1;
        crossing.way1 = road[^1].Transform;
        road[0].InstantiateCar();
        var car = traffic.ActiveCars.Single();
        Assert.True(traffic.RunUntil(() => car.currentPoint == crossing.Transform, 30f), "the car never reached the crossing");
        traffic.Runtime.RunFrames(1);

        // The exit lies behind the car, so it counts as passed at once and the car heads on down the road.
        Assert.Contains(car.next_point, new[] { road[^1].Transform, road[^2].Transform });
        Assert.Equal(CarController.WayMove.Left, car.wayMove);
        Assert.Equal(TrafficWaypoint.CURRENT_NEXT, car.myStatue);
    }
}
