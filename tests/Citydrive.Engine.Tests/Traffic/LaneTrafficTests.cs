/*
 * Builds small road layouts by hand, puts LaneTraffic on them and steps the runtime in frames of
 * 0.02 s. Some tests watch rules that must hold at every step, such as the gap between cars or one
 * crossing stream at a time; others look at where the cars stand after a while. A rule about cars
 * also holds when there are none or none move, so several tests check as well that cars exist,
 * drive or cross.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Traffic;

namespace Citydrive.Engine.Tests.Traffic;

public sealed class LaneTrafficTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the runtime exists before the viewer's
    /// SceneObject is made; keep it first.
    /// </summary>
    private readonly GameRuntime runtime = new(new RuntimeOptions { Seed = 5 });
    private readonly Transform viewer = new SceneObject("Viewer").Transform;

    public void Dispose() => runtime.Dispose();

    private static SceneObject CarTemplate()
    {
        var car = SceneObject.CreateTemplate("Car");
        car.AddChild("Body").AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1.8f, 1.4f, 4.4f);
            // Half the height of 1.4 m, so the bottom of the box lies level with the car's origin.
            b.Center = new Vector3(0f, 0.7f, 0f);
        });
        car.AddComponent<Rigidbody>(r => r.Mass = 1200f);
        return car;
    }

    private LaneTraffic Traffic(IReadOnlyList<Lane> lanes, int cars)
    {
        // The callback fills in the settings before Initialise runs, which places the cars. The
        // farthest lane end in these layouts is 400 m from the origin, the same as Radius.
        var traffic = new SceneObject("Lane traffic").AddComponent<LaneTraffic>(t =>
        {
            t.Graph = new LaneGraph(lanes);
            t.CarTemplates = [CarTemplate()];
            t.CarCount = cars;
            t.KeepClear = 0f;
            t.Radius = 400f;
        });
        traffic.Initialise(viewer);
        return traffic;
    }

    /// <summary>
    /// Joins two lanes with a straight junction lane from the last point of one to the first point
    /// of the other, and chains them through Next. The caller must put the returned connector in
    /// the lane list itself, as the graph is built from that list.
    /// </summary>
    private static Lane Link(Lane from, Lane to, int junction)
    {
        var connector = new Lane([from.Points[^1], to.Points[0]], from.SpeedLimit, junction);
        from.Next.Add(connector);
        connector.Next.Add(to);
        return connector;
    }

    /// <summary>A square loop of 120 m sides, one lane, a junction at each corner.</summary>
    private static List<Lane> Loop()
    {
        Vector3[] corners = [new(0f, 0f, 0f), new(0f, 0f, 120f), new(120f, 0f, 120f), new(120f, 0f, 0f)];
        var sides = new List<Lane>();
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            // The remainder closes the loop: the side after corner 3 leads back to corner 0.
            var b = corners[(i + 1) % 4];
            var along = Vector3.Normalize(b - a);
            // Cutting 6 m off both ends leaves sides of 108 m and room for the connectors. The
            // first side ends at (0, 0, 114) and its connector runs to (6, 0, 120), where the
            // second side starts.
            sides.Add(new Lane([a + (along * 6f), b - (along * 6f)], 11f));
        }

        // The sides come first, so lanes[0] is a side and can carry the light.
        var lanes = new List<Lane>(sides);
        for (var i = 0; i < 4; i++)
        {
            lanes.Add(Link(sides[i], sides[(i + 1) % 4], i));
        }

        return lanes;
    }

    [Fact]
    public void Cars_circle_a_loop_and_queue_at_its_light_without_ever_overlapping()
    {
        var lanes = Loop();
        var red = false;
        // The lambda captures the variable, so changing red in the loop below switches the light.
        lanes[0].Red = () => red;
        var traffic = Traffic(lanes, cars: 14);
        var moved = new float[14];
        for (var step = 0; step < 50 * 60; step++)
        {
            // A cycle of 1000 steps at 0.02 s is 20 s, half red and half green, so the minute
            // holds three cycles.
            red = step % 1000 < 500;
            runtime.RunFrame(0.02f);
            foreach (var group in traffic.Vehicles.GroupBy(v => v.Lane))
            {
                // Once sorted by distance along the lane, comparing neighbours covers all pairs on
                // it. The bodies are 4.4 m long, so 4.9 m between positions leaves half a metre
                // free.
                var ordered = group.OrderBy(v => v.Distance).ToList();
                for (var i = 1; i < ordered.Count; i++)
                {
                    Assert.True(ordered[i].Distance - ordered[i - 1].Distance >= 4.9f, $"two cars {ordered[i].Distance - ordered[i - 1].Distance} m apart on one lane at step {step}");
                }
            }

            for (var i = 0; i < 14; i++)
            {
                // Adds up speed times step length, because on a loop the distance between start
                // and end position says nothing about how far a car drove. 150 m in 60 s is an
                // average of 2.5 m/s against a limit of 11.
                moved[i] += traffic.Vehicles[i].Speed * 0.02f;
            }
        }

        Assert.All(moved, m => Assert.True(m > 150f, $"a car drove only {m} m in a minute"));
    }

    [Fact]
    public void Cars_wait_at_a_red_stop_line_and_go_at_green()
    {
        var red = true;
        var approach = new Lane([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 150f)], 11f) { Red = () => red };
        var beyond = new Lane([new Vector3(0f, 0f, 160f), new Vector3(0f, 0f, 400f)], 11f);
        var connector = Link(approach, beyond, 0);
        var traffic = Traffic([approach, connector, beyond], cars: 6);
        // Cars that start past the stop line are switched off, leaving those the light can hold.
        // ToList fixes the selection before any of them is changed.
        foreach (var vehicle in traffic.Vehicles.Where(v => v.Lane != approach).ToList())
        {
            vehicle.Car.SetActive(false);
        }

        var waiting = traffic.Vehicles.Where(v => v.Lane == approach).ToList();
        Assert.NotEmpty(waiting);
        // At 11 m/s a free car covers 440 m in 40 s, so even one starting at the far end of the
        // 150 m approach has time to reach the line.
        runtime.RunSeconds(40f, 0.02f);
        Assert.All(waiting, v => Assert.Equal(approach, v.Lane));
        Assert.All(waiting, v => Assert.True(v.Speed < 0.1f, $"a car still rolls at {v.Speed} m/s"));
        Assert.True(waiting.Max(v => v.Distance) <= approach.Length - 0.5f, "a car stands past the stop line");

        red = false;
        runtime.RunSeconds(8f, 0.02f);
        // One car is enough here, since 8 s of green need not clear the whole queue.
        Assert.Contains(waiting, v => v.Lane != approach);
    }

    [Fact]
    public void Streams_that_cross_never_share_a_junction()
    {
        var south = new Lane([new Vector3(0f, 0f, -150f), new Vector3(0f, 0f, -8f)], 11f);
        var north = new Lane([new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 150f)], 11f);
        var west = new Lane([new Vector3(-150f, 0f, 0f), new Vector3(-8f, 0f, 0f)], 11f);
        var east = new Lane([new Vector3(8f, 0f, 0f), new Vector3(150f, 0f, 0f)], 11f);
        // Both connectors carry junction number 0 and cross at the origin, each running from 8 m
        // before it to 8 m past it.
        var lanes = new List<Lane> { south, north, west, east, Link(south, north, 0), Link(west, east, 0) };
        var traffic = Traffic(lanes, cars: 16);
        var crossings = 0;
        for (var step = 0; step < 50 * 90; step++)
        {
            runtime.RunFrame(0.02f);
            // Counts different junction lanes, not cars, so several cars of one stream may be
            // inside together. The pattern also skips vehicles whose Lane is null.
            var streams = traffic.Vehicles.Where(v => v.Lane is { IsJunction: true }).Select(v => v.Lane).Distinct().Count();
            Assert.True(streams <= 1, $"cars of {streams} streams in the junction at step {step}");
            crossings += traffic.Vehicles.Count(v => v.Lane is { IsJunction: true });
        }

        Assert.True(crossings > 0, "no car ever crossed");
    }

    [Fact]
    public void Opposite_streams_that_never_meet_share_a_junction()
    {
        var northbound = new Lane([new Vector3(4f, 0f, -150f), new Vector3(4f, 0f, -8f)], 11f);
        var northOut = new Lane([new Vector3(4f, 0f, 8f), new Vector3(4f, 0f, 150f)], 11f);
        var southbound = new Lane([new Vector3(-4f, 0f, 150f), new Vector3(-4f, 0f, 8f)], 11f);
        var southOut = new Lane([new Vector3(-4f, 0f, -8f), new Vector3(-4f, 0f, -150f)], 11f);
        // The connectors have the same junction number but run parallel at x = 4 and x = -4, so
        // their paths stay 8 m apart.
        var lanes = new List<Lane> { northbound, northOut, southbound, southOut, Link(northbound, northOut, 0), Link(southbound, southOut, 0) };
        var traffic = Traffic(lanes, cars: 16);
        var together = false;
        // Stops at the first step with both streams inside; otherwise it gives up after 60 s.
        for (var step = 0; step < 50 * 60 && !together; step++)
        {
            runtime.RunFrame(0.02f);
            together = traffic.Vehicles.Where(v => v.Lane is { IsJunction: true }).Select(v => v.Lane).Distinct().Count() == 2;
        }

        Assert.True(together, "the two streams never crossed the junction at the same time");
    }

    /// <summary>A stalled car dead ahead, or standing half in the lane with its side a car's width from the centre line.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.3f)]
    public void A_body_in_the_lane_stops_the_car_behind_it(float aside)
    {
        var lane = new Lane([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 300f)], 11f);
        var traffic = Traffic([lane], cars: 1);
        var car = traffic.Vehicles[0];
        var block = new SceneObject("Stalled car");
        // Up to 60 m ahead, but not past the end of the lane. With aside at 1.3 the 2 m wide block
        // reaches to 0.3 m from the centre line, inside the car's half width of 0.9 m.
        block.Transform.Position = lane.PoseAt(MathF.Min(lane.Length, car.Distance + 60f)).Point + new Vector3(aside, 0.7f, 0f);
        block.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.4f, 4.4f));
        // There is no ground in this scene, so with gravity the block would fall out of the car's
        // way.
        block.AddComponent<Rigidbody>(r => r.UseGravity = false);

        runtime.RunSeconds(20f, 0.02f);
        var gap = Vector3.Distance(car.Car.Transform.Position, block.Transform.Position);
        Assert.True(car.Speed < 0.1f, $"the car still rolls at {car.Speed} m/s");
        // Two bodies of 4.4 m standing in line touch at 4.4 m between centres, so the lower bound
        // means no contact. The upper one means the car drove up to the block and did not stop far
        // off.
        Assert.InRange(gap, 4.5f, 15f);
    }

    [Fact]
    public void A_car_jammed_behind_a_body_that_never_moves_is_put_elsewhere()
    {
        var lane = new Lane([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 300f)], 11f);
        var traffic = Traffic([lane], cars: 1);
        var car = traffic.Vehicles[0];
        var block = new SceneObject("Stalled car");
        block.Transform.Position = lane.PoseAt(MathF.Min(lane.Length, car.Distance + 30f)).Point + new Vector3(0f, 0.7f, 0f);
        block.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.4f, 4.4f));
        block.AddComponent<Rigidbody>(r => r.UseGravity = false);

        var longest = 0f;
        for (var step = 0; step < 50 * 45; step++)
        {
            runtime.RunFrame(0.02f);
            // The peak is kept because the value at the end would not show how long the car stood
            // before it was moved.
            longest = MathF.Max(longest, car.StandingTime);
        }

        // The lower bound shows that the car was really jammed for a time. The upper one shows
        // that it got away: left standing, it would pass 25.1 s well within the 45 s run.
        Assert.InRange(longest, 20f, 25.1f);
    }

    [Fact]
    public void Cars_are_never_put_down_on_or_just_before_a_body_on_the_lane()
    {
        var lane = new Lane([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 60f)], 11f);
        var block = new SceneObject("Car of another traffic");
        block.Transform.Position = new Vector3(0f, 0.7f, 30f);
        block.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.4f, 4.4f));
        block.AddComponent<Rigidbody>(r => r.UseGravity = false);
        // Lets a physics frame pass with the block in place before any car is put down.
        runtime.RunFrame(0.02f);

        var traffic = Traffic([lane], cars: 4);

        // No frame runs after Traffic, so these are the positions chosen by Initialise. Inactive
        // cars are left out, as they do not stand on the road.
        var placed = traffic.Vehicles.Where(v => v.Car.ActiveSelf).ToList();
        // Assert.All passes on an empty list, so this has to come first.
        Assert.NotEmpty(placed);
        Assert.All(placed, v => Assert.True(
            Vector3.Distance(v.Car.Transform.Position, block.Transform.Position) >= 10f,
            $"a car was put {Vector3.Distance(v.Car.Transform.Position, block.Transform.Position):F1} m from the body"));
    }
}
