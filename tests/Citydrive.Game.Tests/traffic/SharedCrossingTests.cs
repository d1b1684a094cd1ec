using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Traffic;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

/// <summary>Traffic cars and Traffic mode's lane cars share a crossing: they take turns and never touch.</summary>
public sealed class SharedCrossingTests
{
    private const int Junction = 0;

    /// <summary>
    /// A road from the west straight through a crossing at (0, 92) on to the east, and a ring of lane traffic
    /// that comes up from the south and turns left through the same crossing, across the traffic cars'
    /// path: both streams keep coming, and each sees the other in its sensors only when it is too late.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Traffic_cars_and_lane_cars_take_turns_through_a_shared_crossing(int seed)
    {
        using var traffic = new TrafficFixture(maxCars: 6, seed: seed);
        var west = traffic.Path("West", new Vector3(-80f, 0f, 92f), new Vector3(-55f, 0f, 92f), new Vector3(-30f, 0f, 92f), new Vector3(-12f, 0f, 92f));
        var east = traffic.Path("East", new Vector3(12f, 0f, 92f), new Vector3(30f, 0f, 92f), new Vector3(50f, 0f, 92f));
        var crossing = traffic.CrossingAfter(west, new Vector3(0f, 0f, 92f), c =>
        {
            c.ways = 1;
            c.way1 = east[0].Transform;
            c.stopDistance = 6f;
        });
        var lanes = LaneRing(crossing);
        var contacts = new List<KinematicContacts>();
        var through = 0;
        var laneCarsThrough = 0;
        var nextSpawn = 0f;
        for (var step = 0; step < 90 * 50; step++)
        {
            var time = step * 0.02f;
            if (time >= nextSpawn)
            {
                west[0].InstantiateCar();
                nextSpawn = time + 5f;
            }

            foreach (var car in traffic.ActiveCars.ToList())
            {
                if (car.GetComponent<KinematicContacts>() == null)
                {
                    contacts.Add(car.SceneObject.AddComponent<KinematicContacts>());
                }

                if (car.Transform.Position.X > 40f)
                {
                    through++;
                    car.SceneObject.SetActive(false);
                }
            }

            var inJunction = lanes.Vehicles.Count(v => v.Lane is { IsJunction: true, Junction: Junction });
            traffic.Runtime.RunFrames(1);
            laneCarsThrough += Math.Max(0, inJunction - lanes.Vehicles.Count(v => v.Lane is { IsJunction: true, Junction: Junction }));
        }

        var figures = $"{through} traffic cars and {laneCarsThrough} lane cars got through, with {contacts.Sum(c => c.Touches)} touches";
        Assert.True(through >= 5 && laneCarsThrough >= 5, figures);
        Assert.True(contacts.Sum(c => c.Touches) == 0, figures);
    }

    /// <summary>The traffic car is held still before it reaches its exit, or just after, with its exit's first point so close that it still stands in the crossing.</summary>
    [Theory]
    [InlineData(12f, false)]
    [InlineData(4f, true)]
    public void Lane_cars_wait_while_a_traffic_car_stands_in_the_crossing(float exitStart, bool pastItsExit)
    {
        using var traffic = new TrafficFixture(maxCars: 2, seed: 4);
        var west = traffic.Path("West", new Vector3(-80f, 0f, 92f), new Vector3(-55f, 0f, 92f), new Vector3(-30f, 0f, 92f), new Vector3(-12f, 0f, 92f));
        var east = traffic.Path("East", new Vector3(exitStart, 0f, 92f), new Vector3(30f, 0f, 92f), new Vector3(50f, 0f, 92f));
        var crossing = traffic.CrossingAfter(west, new Vector3(0f, 0f, 92f), c =>
        {
            c.ways = 1;
            c.way1 = east[0].Transform;
            c.stopDistance = 6f;
        });
        var lanes = LaneRing(crossing);
        west[0].InstantiateCar();
        var car = traffic.ActiveCars.Single();
        var heldAt = pastItsExit ? east[0].Transform : crossing.Transform;
        Assert.True(traffic.RunUntil(() => car.currentPoint == heldAt && !lanes.JunctionClaimed(Junction), 60f), "the traffic car never drove into a free crossing");

        // Cars stranded across the road just beyond the crossing hold the traffic car inside it.
        var broken = new SceneObject("Stranded cars") { Layer = PhysicsLayers.Traffic, Tag = Citydrive.Game.Core.Manager.TAG_CAR };
        broken.Transform.Position = new Vector3(car.Transform.Position.X + 10f, 0.8f, 92f);
        broken.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 9f));
        broken.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var laneCarsIn = 0;
        for (var step = 0; step < 20 * 50; step++)
        {
            traffic.Runtime.RunFrames(1);
            laneCarsIn = Math.Max(laneCarsIn, lanes.Vehicles.Count(v => v.Lane is { IsJunction: true, Junction: Junction }));
        }

        Assert.Equal(0, laneCarsIn);
        Assert.True(Vector3.Distance(car.Transform.Position, crossing.Transform.Position) < crossing.stopDistance, $"the traffic car drove on to {car.Transform.Position}");
        Assert.Contains(lanes.Vehicles, v => v.Lane == lanes.Graph!.Lanes[0] && v.Speed < 0.3f && v.Distance > lanes.Graph.Lanes[0].Length - 10f);

        broken.SetActive(false);
        Assert.True(traffic.RunUntil(() => lanes.Vehicles.Any(v => v.Lane is { IsJunction: true, Junction: Junction }), 30f), "the lane cars never went on once the crossing was clear");
    }

    /// <summary>
    /// Eight lane cars on a ring driven anticlockwise seen from above: north at x = 4, a left turn through the
    /// crossing's junction to head west at z = 100, then round by the north and east, clear of the road.
    /// </summary>
    private static LaneTraffic LaneRing(Crossing crossing)
    {
        Lane Straight(float x1, float z1, float x2, float z2) => new([new Vector3(x1, 0f, z1), new Vector3(x2, 0f, z2)], 11f);
        Lane[] ring =
        [
            Straight(4f, 4f, 4f, 80f),
            Straight(-4f, 100f, -60f, 100f),
            Straight(-64f, 104f, -64f, 196f),
            Straight(-60f, 200f, 66f, 200f),
            Straight(70f, 196f, 70f, 4f),
            Straight(66f, 0f, 8f, 0f),
        ];
        var all = new List<Lane>(ring);
        for (var i = 0; i < ring.Length; i++)
        {
            var from = ring[i];
            var to = ring[(i + 1) % ring.Length];
            var connector = new Lane(Turn(from, to), 8f, i);
            from.Next.Add(connector);
            connector.Next.Add(to);
            all.Add(connector);
        }

        var holder = new SceneObject("Lane traffic");
        var lanes = holder.AddComponent<LaneTraffic>(t =>
        {
            t.Graph = new LaneGraph(all);
            t.CarTemplates = [TrafficCarTemplates.BuildBody(CarCatalogue.All[2])];
            t.CarCount = 8;
            t.KeepClear = 0f;
            t.Radius = 400f;
        });
        holder.AddComponent<LaneTrafficCrossings>(c => c.crossings = new Dictionary<int, Crossing> { [Junction] = crossing });
        lanes.Initialise(crossing.Transform);
        return lanes;
    }

    /// <summary>A curve from the end of one lane into the start of the next, as the city's junctions have.</summary>
    private static Vector3[] Turn(Lane from, Lane to)
    {
        var start = from.Points[^1];
        var end = to.Points[0];
        var reach = Vector3.Distance(start, end) / 3f;
        var c1 = start + (from.PoseAt(from.Length).Direction * reach);
        var c2 = end - (to.PoseAt(0f).Direction * reach);
        return Enumerable.Range(0, 9).Select(i => i / 8f).Select(t =>
            ((1 - t) * (1 - t) * (1 - t) * start) + (3 * (1 - t) * (1 - t) * t * c1) + (3 * (1 - t) * t * t * c2) + (t * t * t * end)).ToArray();
    }
}
