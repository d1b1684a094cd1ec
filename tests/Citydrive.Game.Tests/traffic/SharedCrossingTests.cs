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
    /// A road from the south through a crossing at (0, 92) on to the north, and a ring of lane traffic whose
    /// south side runs west to east through the same crossing: both streams keep coming.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Traffic_cars_and_lane_cars_take_turns_through_a_shared_crossing(int seed)
    {
        using var traffic = new TrafficFixture(maxCars: 6, seed: seed);
        var south = traffic.Road("South", 0f, 20f, 45f, 70f, 80f);
        var north = traffic.Road("North", 0f, 104f, 130f, 160f);
        var crossing = traffic.CrossingAfter(south, new Vector3(0f, 0f, 92f), c =>
        {
            c.ways = 1;
            c.way1 = north[0].Transform;
            c.stopDistance = 6f;
        });
        var lanes = LaneRing(crossing);
        var contacts = new List<LaneCarContacts>();
        var through = 0;
        var laneCarsThrough = 0;
        var nextSpawn = 0f;
        for (var step = 0; step < 90 * 50; step++)
        {
            var time = step * 0.02f;
            if (time >= nextSpawn)
            {
                south[0].InstantiateCar();
                nextSpawn = time + 5f;
            }

            foreach (var car in traffic.ActiveCars.ToList())
            {
                if (car.GetComponent<LaneCarContacts>() == null)
                {
                    contacts.Add(car.SceneObject.AddComponent<LaneCarContacts>());
                }

                if (car.Transform.Position.Z > 125f)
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
        Assert.True(through >= 5 && laneCarsThrough >= 8, figures);
        Assert.True(contacts.Sum(c => c.Touches) == 0, figures);
    }

    /// <summary>
    /// Eight lane cars on a 120 m by 108 m ring, clockwise seen from above, its south side split by the
    /// crossing's junction; the other corners are junctions of the lane traffic alone.
    /// </summary>
    private static LaneTraffic LaneRing(Crossing crossing)
    {
        var west = new Lane([new Vector3(-54f, 0f, 92f), new Vector3(-9f, 0f, 92f)], 11f);
        var east = new Lane([new Vector3(9f, 0f, 92f), new Vector3(54f, 0f, 92f)], 11f);
        var up = new Lane([new Vector3(60f, 0f, 98f), new Vector3(60f, 0f, 194f)], 11f);
        var top = new Lane([new Vector3(54f, 0f, 200f), new Vector3(-54f, 0f, 200f)], 11f);
        var down = new Lane([new Vector3(-60f, 0f, 194f), new Vector3(-60f, 0f, 98f)], 11f);
        Lane[] ring = [west, east, up, top, down];
        var all = new List<Lane>(ring);
        for (var i = 0; i < ring.Length; i++)
        {
            var from = ring[i];
            var to = ring[(i + 1) % ring.Length];
            var connector = new Lane([from.Points[^1], to.Points[0]], 8f, i);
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

    /// <summary>Counts a traffic car's touches of lane cars, each lane car once a second at most.</summary>
    private sealed class LaneCarContacts : Component
    {
        private readonly Dictionary<Rigidbody, float> last = [];

        public int Touches { get; private set; }

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.Rigidbody is { IsKinematic: true } body)
            {
                var now = Engine.Timing.GameTime.Time;
                Touches += last.TryGetValue(body, out var at) && now - at < 1f ? 0 : 1;
                last[body] = now;
            }
        }
    }
}
