/*
 * Drives traffic cars through small hand-built crossings and checks which exit they take, when
 * they wait and how well they keep to their lane. Each class has a builder that lays out roads in
 * a fresh fixture and ties them to a crossing. A test then spawns a car at a road's waypoint, runs
 * the simulation until the car's currentPoint shows how far along its route it is, and sometimes
 * changes the scene there. Distances are in metres, and cars from the south head along +Z with +X
 * on their right. The fixture owns the simulation, so each test disposes it.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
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
        // The three onward exits begin 14 m from the centre at (0, 92), while the arriving road
        // ends 12 m short of it, at z = 80.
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
        // The tests pick exits by index, so this order matters: 0 is left, 1 back, 2 right and 3
        // ahead.
        return (traffic, road, crossing, [west[0], road[^1], east[0], north[0]]);
    }

    [Fact]
    public void Cars_take_an_exit_of_the_crossing_that_is_neither_back_nor_far_left()
    {
        // Gathers the roads chosen over eight seeds: each single choice must be allowed, and
        // together they must show that both allowed exits get used.
        var chosen = new HashSet<string>();
        for (var seed = 1; seed <= 8; seed++)
        {
            var (traffic, road, crossing, exits) = FourWays(seed);
            // Disposes the fixture at the end of each pass, so no seed's cars or roads reach the
            // next one.
            using var _ = traffic;
            road[0].InstantiateCar();
            var car = traffic.ActiveCars.Single();
            Assert.True(traffic.RunUntil(() => car.currentPoint == crossing.Transform, 30f), "the car never reached the crossing");
            // The exit is read one frame after the crossing becomes the current point, which gives
            // the car a step in which to choose it.
            traffic.Runtime.RunFrames(1);

            Assert.Contains(car.next_point, new[] { exits[2].Transform, exits[3].Transform });
            // The waypoint's parent bears the name given to the road, so either of a road's
            // waypoints yields the same entry.
            chosen.Add(car.next_point!.Parent!.SceneObject.Name);
        }

        Assert.Equal(["East", "North"], chosen.Order());
    }

    [Fact]
    public void At_a_corner_whose_one_way_on_turns_far_left_the_car_turns_left_rather_than_back()
    {
        for (var seed = 1; seed <= 8; seed++)
        {
            var (traffic, road, crossing, exits) = FourWays(seed);
            using var _ = traffic;
            // Cuts the crossing down to two ways, the left exit and the arriving road, and clears
            // the two slots beyond that count.
            crossing.ways = 2;
            crossing.way1 = exits[0].Transform;
            crossing.way2 = road[^1].Transform;
            crossing.way3 = crossing.way4 = null;
            road[0].InstantiateCar();
            var car = traffic.ActiveCars.Single();
            Assert.True(traffic.RunUntil(() => car.currentPoint == crossing.Transform, 30f), "the car never reached the crossing");
            traffic.Runtime.RunFrames(1);

            Assert.True(car.next_point == exits[0].Transform, $"with seed {seed} the car turned back to {car.next_point?.Parent?.SceneObject.Name}");
        }
    }

    [Fact]
    public void A_crossing_with_one_way_out_sends_the_car_back_the_way_it_came()
    {
        var (traffic, road, crossing, _) = FourWays(seed: 1);
        using var _ = traffic;
        crossing.ways = 1;
        // The single way out is the end of the road the car arrives on, so turning back is the
        // only choice.
        crossing.way1 = road[^1].Transform;
        road[0].InstantiateCar();
        var car = traffic.ActiveCars.Single();
        Assert.True(traffic.RunUntil(() => car.currentPoint == crossing.Transform, 30f), "the car never reached the crossing");
        traffic.Runtime.RunFrames(1);

        // The exit lies behind the car, so it counts as passed at once and the car heads on down the road.
        Assert.Contains(car.next_point, new[] { road[^1].Transform, road[^2].Transform });
        // The turn back is expected to be recorded as a left move.
        Assert.Equal(CarController.WayMove.Left, car.wayMove);
        Assert.Equal(TrafficWaypoint.CURRENT_NEXT, car.myStatue);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Cars_arriving_together_from_two_roads_take_turns_through_the_crossing(int seed)
    {
        using var traffic = new TrafficFixture(seed: seed);
        // Both roads start 42 m from the crossing's centre and end 17 m short of it (92 - 50 and
        // 92 - 75 from the south, -42 and -17 from the west), so the two cars, spawned together,
        // arrive at about the same time.
        var south = traffic.Road("South", 0f, 50f, 75f);
        var west = traffic.Path("West", new Vector3(-42f, 0f, 92f), new Vector3(-17f, 0f, 92f));
        var north = traffic.Path("North", new Vector3(0f, 0f, 106f), new Vector3(0f, 0f, 140f));
        var east = traffic.Path("East", new Vector3(14f, 0f, 92f), new Vector3(40f, 0f, 92f));
        var crossing = traffic.CrossingAfter(south, new Vector3(0f, 0f, 92f), c =>
        {
            c.ways = 2;
            c.way1 = north[0].Transform;
            c.way2 = east[0].Transform;
            c.stopDistance = 6f;
        });
        // CrossingAfter was given only the south road, so the west road's last waypoint is tied to
        // the same crossing by hand.
        west[^1].way_next = crossing.Transform;
        west[^1].current = TrafficWaypoint.CURRENT_NEXT;
        south[0].InstantiateCar();
        west[0].InstantiateCar();
        var cars = traffic.ActiveCars.ToList();
        Assert.Equal(2, cars.Count);
        foreach (var car in cars)
        {
            car.SceneObject.AddComponent<CarContacts>();
        }

        // Both waypoints of each exit count, because the first car through may have moved on to
        // the second while the other is still waiting.
        var exits = new[] { north[0].Transform, east[0].Transform, north[1].Transform, east[1].Transform };
        var closest = float.MaxValue;
        // Closest stands first in the condition so that it takes a sample at each check; placed
        // after the exit test, it would be skipped until both cars were through.
        Assert.True(traffic.RunUntil(() => Closest(ref closest, cars) && cars.All(c => exits.Contains(c.currentPoint)), 40f), "the cars did not both get through");
        Assert.Equal(0, cars.Sum(c => c.GetComponent<CarContacts>()!.WithCars));

        // Left to themselves the two pass within 9 m of each other; the one that waits stays well clear.
        Assert.True(closest > 12f, $"the cars came within {closest} m of each other");
    }

    /// <summary>
    /// Lowers the running minimum distance and returns true, so that it can sit inside a condition
    /// without changing its result. It compares just the first two cars, so the list must hold at
    /// least two.
    /// </summary>
    private static bool Closest(ref float closest, List<CarController> cars)
    {
        closest = MathF.Min(closest, Vector3.Distance(cars[0].Transform.Position, cars[1].Transform.Position));
        return true;
    }
}

public sealed class CrossingPassageTests
{
    /// <summary>
    /// A one-way road from the west to a crossing at the origin whose one way out is a road on along
    /// <paramref name="heading"/>, two-way with narrow lanes, starting <paramref name="exitStart"/> m out.
    /// </summary>
    private static (TrafficFixture Traffic, TrafficWaypoint[] West, Crossing Crossing, TrafficWaypoint[] Exit) FromTheWest(Vector3 heading, float stopDistance, float exitStart = 12f)
    {
        var traffic = new TrafficFixture();
        var west = traffic.Path("West", new Vector3(-84f, 0f, 0f), new Vector3(-60f, 0f, 0f), new Vector3(-36f, 0f, 0f), new Vector3(-12f, 0f, 0f));
        // With an exitStart of 30 and a heading of +X, the waypoints lie at x = 30, 54 and 78.
        var north = traffic.Path("Exit", heading * exitStart, heading * (exitStart + 24f), heading * (exitStart + 48f));
        foreach (var waypoint in north)
        {
            waypoint.onlyOneWay = false;
            waypoint.laneOffset = 2.5f;
        }

        var crossing = traffic.CrossingAfter(west, Vector3.Zero, c =>
        {
            c.ways = 1;
            c.way1 = north[0].Transform;
            c.stopDistance = stopDistance;
        });
        // Ties the exit road back to the crossing as well, since its waypoints are two-way.
        north[0].way_before = crossing.Transform;
        return (traffic, west, crossing, north);
    }

    [Fact]
    public void A_car_that_enters_the_crossing_as_its_light_turns_red_drives_on_through()
    {
        var (traffic, west, crossing, east) = FromTheWest(Vector3.UnitX, stopDistance: 10f, exitStart: 30f);
        using var _ = traffic;
        west[0].InstantiateCar();
        var car = traffic.ActiveCars.Single();
        // The road's last waypoint is at x = -12, so the car is caught with under a metre to go
        // before it.
        Assert.True(traffic.RunUntil(() => car.currentPoint == west[^1].Transform && car.Transform.Position.X > -13f, 30f), "the car never came to the stop line");
        // Guards the premise: at 20 km/h, about 5.6 m/s, a car cannot reasonably stop in the metre
        // that is left. A slower car would make the red light an ordinary stop.
        Assert.True(car.speed > 20f, $"the car came to the stop line at only {car.speed:F0} km/h");

        west[^1].stop = true;
        Assert.True(traffic.RunUntil(() => car.currentPoint == crossing.Transform, 5f), "the car stopped short of the crossing");
        // The exit starts 30 m out, so the car has a long stretch to cover after the light
        // changed; heading for the second exit waypoint shows that it got past the first.
        Assert.True(traffic.RunUntil(() => car.currentPoint == east[1].Transform, 20f), $"the car stands in the crossing at {car.Transform.Position}");
    }

    [Fact]
    public void A_car_waiting_in_the_oncoming_lane_does_not_block_the_exit()
    {
        var (traffic, west, _, north) = FromTheWest(Vector3.UnitZ, stopDistance: 6f);
        using var _ = traffic;
        var waiting = new Engine.Scenes.SceneObject("Waiting car") { Layer = PhysicsLayers.Traffic };
        // The exit runs north, so x = -2.5 is the lane to the left of its centre line, and the car
        // there faces the crossing. Its box spans z = 13.8 to 18.2, just beyond the exit's first
        // waypoint at z = 12.
        waiting.Transform.SetPositionAndRotation(new Vector3(-2.5f, 0.8f, 16f), Engine.Mathematics.Rotations.LookRotation(-Vector3.UnitZ));
        waiting.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4.4f));
        waiting.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        west[0].InstantiateCar();
        var car = traffic.ActiveCars.Single();

        Assert.True(traffic.RunUntil(() => car.currentPoint == north[1].Transform, 40f), $"the car waits at {car.Transform.Position}");
    }
    [Fact]
    public void A_car_waits_while_a_lane_car_drives_through_the_crossing()
    {
        var (traffic, west, crossing, east) = FromTheWest(Vector3.UnitX, stopDistance: 6f);
        using var _ = traffic;
        var laneCar = new Engine.Scenes.SceneObject("Lane car") { Layer = PhysicsLayers.Traffic };
        // The box stays still across the path, 2 m past the centre and within the 6 m stop
        // distance. Being kinematic, it would not be pushed away by a contact.
        laneCar.Transform.SetPositionAndRotation(new Vector3(2f, 0.8f, 0f), Engine.Mathematics.Rotations.LookRotation(Vector3.UnitZ));
        laneCar.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4.4f));
        laneCar.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        west[0].InstantiateCar();
        var car = traffic.ActiveCars.Single();

        // Runs the full time instead of waiting for a condition, because the point is that the car
        // does not go in.
        traffic.Runtime.RunSeconds(20f);
        Assert.NotEqual(crossing.Transform, car.currentPoint);
        Assert.True(car.speed < 0.5f, $"the car still drives at {car.speed:F0} km/h");

        // Taking the obstacle away and seeing the car go on shows that it was waiting for the
        // crossing and was not stuck for another reason.
        laneCar.SetActive(false);
        Assert.True(traffic.RunUntil(() => car.currentPoint == east[1].Transform, 20f), "the car never went on once the crossing was clear");
    }
}

public sealed class TurnLaneTests
{
    /// <summary>
    /// A two-way road arriving from the west at a crossing whose one way out turns right (south) or left
    /// (north), and a car on its way there in the right-hand lane from waypoint <paramref name="from"/>.
    /// </summary>
    private static (TrafficFixture Traffic, Crossing Crossing, TrafficWaypoint[] Exit, CarController Car) TurningCar(float side, int from = 0)
    {
        var traffic = new TrafficFixture();
        var west = traffic.Path("West", new Vector3(-84f, 0f, 0f), new Vector3(-60f, 0f, 0f), new Vector3(-36f, 0f, 0f), new Vector3(-12f, 0f, 0f));
        // The car arrives heading along +X, so a side of -1 puts the exit at z = -12 to -84, on
        // its right, and a side of 1 mirrors it to the left.
        var exit = traffic.Path("Exit", new Vector3(0f, 0f, 12f * side), new Vector3(0f, 0f, 36f * side), new Vector3(0f, 0f, 60f * side), new Vector3(0f, 0f, 84f * side));
        var crossing = traffic.CrossingAfter(west, Vector3.Zero, c =>
        {
            c.ways = 1;
            c.way1 = exit[0].Transform;
            c.stopDistance = 6f;
        });
        exit[0].way_before = crossing.Transform;
        west[from].InstantiateCar();
        // The waypoints become two-way only after the car is spawned, so InstantiateCar runs while
        // they still have their one-way setting.
        foreach (var waypoint in west.Concat(exit))
        {
            waypoint.onlyOneWay = false;
        }

        return (traffic, crossing, exit, traffic.ActiveCars.Single());
    }

    /// <summary>
    /// A car turning right out of a crossing finds a car standing just round the corner in the lane it turns
    /// into, stopped after it went in: beside its nose, out of reach of its straight sensors.
    /// </summary>
    [Theory]
    [InlineData(-3f, -8f)]
    [InlineData(-3f, -10f)]
    [InlineData(-4f, -8f)]
    public void A_car_turning_out_of_a_crossing_stops_for_a_car_standing_round_the_corner(float x, float z)
    {
        // From the second waypoint it comes to the corner at turning speed: a car that appears still closer is hit whatever it does.
        var (traffic, crossing, _, car) = TurningCar(side: -1f, from: 1);
        using var _ = traffic;
        var contacts = car.SceneObject.AddComponent<KinematicContacts>();
        Assert.True(traffic.RunUntil(() => car.currentPoint == crossing.Transform, 30f), "the car never reached the crossing");
        var standing = new Engine.Scenes.SceneObject("Standing car") { Layer = PhysicsLayers.Traffic, Tag = Citydrive.Game.Core.Manager.TAG_CAR };
        // The heading (0.3, -1) is turned about 17 degrees from straight down the exit road, so
        // the car stands slightly askew. Negative x is the right-hand lane for a car driving
        // south.
        standing.Transform.SetPositionAndRotation(new Vector3(x, 0.8f, z), Engine.Mathematics.Rotations.LookRotation(Vector3.Normalize(new Vector3(0.3f, 0f, -1f))));
        standing.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 4.4f));
        standing.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        traffic.Runtime.RunSeconds(20f);

        Assert.Equal(0, contacts.Touches);
    }

    /// <summary>The car must stay right of the centre line of the road it turns into.</summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_car_turning_out_of_a_crossing_keeps_to_its_lane(float side)
    {
        var (traffic, _, exit, car) = TurningCar(side);
        using var _ = traffic;

        // Swerved out to the kerb by a car it avoided, just before the crossing, as happens in town.
        Assert.True(traffic.RunUntil(() => car.Transform.Position.X > -14f, 30f), "the car never came near the crossing");
        car.Transform.Position += car.Transform.Right * 2f;
        // Starts at the lowest value so that the first sample replaces it. A run without samples
        // cannot pass unnoticed, since the car must first get as far as the exit's third waypoint,
        // 60 m out.
        var worst = float.MinValue;
        var done = traffic.RunUntil(
            () =>
            {
                var p = car.Transform.Position;
                // Leaves out the turn itself: within 8 m of the centre, x says nothing yet about
                // the lane on the exit road.
                if (MathF.Abs(p.Z) > 8f)
                {
                    // Measures how far the car's position lies left of the centre line. Going
                    // south, left is +X, so x = 0.5 counts as 0.5 m over and x = -2 as -2, well
                    // inside the lane; going north the sign flips.
                    worst = MathF.Max(worst, side < 0f ? p.X : -p.X);
                }

                return car.currentPoint == exit[2].Transform;
            },
            40f);
        Assert.True(done, "the car never drove down the road it turned into");
        Assert.True(worst < 1f, $"the car strayed {worst:F1} m into the oncoming lane");
    }
}
