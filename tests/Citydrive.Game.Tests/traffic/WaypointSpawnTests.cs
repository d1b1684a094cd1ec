/*
 * Checks when waypoints and parking spots put pool cars on the road and when those cars go back.
 * TrafficFixture supplies the runtime, roads, spots, spawner and car pool; tests either run frames
 * so that the spawner does the work, or call InstantiateCar on a waypoint to bypass it. The
 * controller's numCars is the main measure, and it must rise on spawning and fall when cars return
 * to the pool.
 */
using System.Numerics;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

public sealed class WaypointSpawnTests
{
    /// <summary>
    /// The ring runs from 80 m to 120 m with both edges excluded: 80 and 120 spawn nothing, while
    /// half a metre inside either edge spawns one car.
    /// </summary>
    [Theory]
    [InlineData(80f, false)]
    [InlineData(80.5f, true)]
    [InlineData(119.5f, true)]
    [InlineData(120f, false)]
    public void Only_waypoints_strictly_inside_the_ring_spawn(float distance, bool spawns)
    {
        using var traffic = new TrafficFixture();
        traffic.Road("Road", distance, 0f);
        traffic.Spawner(Vector3.Zero);
        traffic.Runtime.RunFrames(3);

        Assert.Equal(spawns ? 1 : 0, traffic.Controller.numCars);
    }

    /// <summary>
    /// The spawner rides with the camera, 30 m behind the player: a point in its ring but as far from the
    /// player as cars are taken off the road gets no car, which would only vanish again the next frame.
    /// </summary>
    [Theory]
    [InlineData(-100f, false)]
    [InlineData(100f, true)]
    public void Points_beyond_the_players_range_spawn_nothing(float z, bool spawns)
    {
        using var traffic = new TrafficFixture();
        var player = new Engine.Scenes.SceneObject("Player") { Tag = Citydrive.Game.Core.Manager.TAG_PLAYER_CAR };
        // Both points are 100 m from the spawner at the origin and so inside its ring. Seen from
        // the player at z = 30, the point at -100 is 130 m away and the one at 100 only 70 m, so
        // the player's distance decides.
        player.Transform.Position = new Vector3(0f, 0f, 30f);
        traffic.Road("Road", 0f, z);
        traffic.Spawner(Vector3.Zero);
        var most = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            traffic.Runtime.RunFrames(1);
            // The peak is kept because a car that appears and vanishes again would leave the final
            // count at zero and go unnoticed.
            most = Math.Max(most, traffic.Controller.numCars);
        }

        Assert.Equal(spawns ? 1 : 0, most);
        Assert.Equal(spawns ? 1 : 0, traffic.Controller.numCars);
    }

    [Fact]
    public void With_one_free_car_left_waypoints_spawn_nothing_but_a_parking_spot_still_does()
    {
        using var traffic = new TrafficFixture(maxCars: 10);
        // Takes nine of the ten cars out of the pool, leaving the single free one that waypoints
        // must not use.
        for (var i = 0; i < 9; i++)
        {
            var car = traffic.Controller.GetCarForActiveTraffic()!;
            // The row runs from x = -300 to x = -220 at z = -300, well away from the road point
            // and the parking spot, so these cars cannot block either by being near.
            car.Transform.Position = new Vector3(-300f + (i * 10f), 0f, -300f);
            car.GetComponent<CarController>()!.carMode = CarMode.Empty;
            car.SetActive(true);
        }

        var road = traffic.Road("Road", 100f, 0f);
        traffic.Spawner(Vector3.Zero);
        traffic.Runtime.RunFrames(3);
        // The road point is 100 m from the spawner, inside the ring, so only the shortage of free
        // cars can hold it back.
        Assert.Equal(9, traffic.Controller.numCars);

        var spot = traffic.ParkingSpot(new Vector3(-100f, 0f, 0f));
        traffic.Runtime.RunSeconds(0.3f);
        Assert.Equal(10, traffic.Controller.numCars);
        // Single also fails if two cars stand within 3 m of the spot.
        var parked = traffic.ActiveCars.Single(c => Vector3.Distance(c.Transform.Position, spot.Transform.Position) < 3f);
        Assert.Equal(CarMode.Empty, parked.carMode);
        Assert.True(parked.carParked);
        Assert.DoesNotContain(traffic.ActiveCars, c => Vector3.Distance(c.Transform.Position, road[0].Transform.Position) < 10f);
    }

    [Fact]
    public void Disabling_the_spawner_returns_every_car_to_the_pool()
    {
        using var traffic = new TrafficFixture();
        traffic.Road("Road", 100f, 0f);
        traffic.ParkingSpot(new Vector3(-100f, 0f, 0f));
        var spawner = traffic.Spawner(Vector3.Zero);
        traffic.Runtime.RunFrames(3);
        Assert.Equal(2, traffic.Controller.numCars);

        // The count is read without running another frame, so the cars have to be returned while
        // the spawner is being disabled.
        spawner.Enabled = false;
        Assert.Equal(0, traffic.Controller.numCars);
        Assert.Empty(traffic.ActiveCars);
    }

    [Fact]
    public void A_traffic_car_within_the_clearance_radius_keeps_a_waypoint_from_spawning()
    {
        using var traffic = new TrafficFixture();
        // The two points are 40 m apart. Low density clears 50 m, so the car at the first point
        // blocks the second; High clears only 15 m, so the same car no longer matters.
        var road = traffic.Road("Road", 0f, 0f, 40f);
        road[0].InstantiateCar();
        road[1].trafficDensity = TrafficWaypoint.TrafficDensity.Low;
        road[1].InstantiateCar();
        Assert.Equal(1, traffic.Controller.numCars);

        road[1].trafficDensity = TrafficWaypoint.TrafficDensity.High;
        road[1].InstantiateCar();
        Assert.Equal(2, traffic.Controller.numCars);
    }

    [Fact]
    public void A_car_farther_than_the_outer_radius_from_the_player_returns_to_the_pool()
    {
        using var traffic = new TrafficFixture();
        var player = new Engine.Scenes.SceneObject("Player") { Tag = Citydrive.Game.Core.Manager.TAG_PLAYER_CAR };
        var road = traffic.Road("Road", 0f, 0f, 100f);
        road[1].InstantiateCar();
        traffic.Runtime.RunSeconds(1f);
        Assert.Equal(1, traffic.Controller.numCars);

        // The spawn point at z = 100 was 100 m from the player; moving the player to z = -40 makes
        // that about 140 m, beyond the 120 m limit.
        player.Transform.Position = new Vector3(0f, 0f, -40f);
        traffic.Runtime.RunFrames(2);
        Assert.Equal(0, traffic.Controller.numCars);
        Assert.Empty(traffic.ActiveCars);
        // A car that has gone back must also be available to be handed out again.
        Assert.NotNull(traffic.Controller.GetCarForActiveTraffic());
    }

    /// <summary>
    /// A larger radius means sparser traffic, since any car inside it prevents a spawn. The cast
    /// value 9 shows that a density without a case of its own gets the same 1000 as None.
    /// </summary>
    [Theory]
    [InlineData(TrafficWaypoint.TrafficDensity.Normal, 25)]
    [InlineData(TrafficWaypoint.TrafficDensity.Low, 50)]
    [InlineData(TrafficWaypoint.TrafficDensity.None, 1000)]
    [InlineData(TrafficWaypoint.TrafficDensity.High, 15)]
    [InlineData(TrafficWaypoint.TrafficDensity.trafficJam, 5)]
    [InlineData((TrafficWaypoint.TrafficDensity)9, 1000)]
    public void Density_sets_the_clearance_radius(TrafficWaypoint.TrafficDensity density, int radius) =>
        Assert.Equal(radius, TrafficWaypoint.DensityCarController(density));

    [Fact]
    public void Two_way_waypoints_send_cars_both_ways_and_paint_them_from_the_palette()
    {
        using var traffic = new TrafficFixture(maxCars: 3);
        var road = traffic.Road("Road", 0f, 0f, 20f, 40f);
        road[1].onlyOneWay = false;
        var directions = new HashSet<int>();
        // Thirty rounds give both directions a chance to turn up, and the set keeps each value
        // once. Each round returns its car, so Single finds exactly one and the pool of three
        // never runs dry.
        for (var i = 0; i < 30; i++)
        {
            road[1].InstantiateCar();
            var car = traffic.ActiveCars.Single();
            directions.Add(car.randomStart);
            Assert.All(car.GetComponent<PaintCar>()!.carRenderer, r => Assert.Equal(Engine.Rendering.Color.Red, r.Material.Color));
            Assert.Equal(road[1].Transform, car.currentPoint);
            traffic.Controller.GetCarForInactiveTraffic(car.SceneObject);
        }

        Assert.Equal([1, 2], directions.Order());
        var colours = new CarsColors { colorGroup0 = [Engine.Rendering.Color.Blue] };
        // Only colorGroup0 is filled, so a car of group 1 falls back to Magenta, while a PaintCar
        // with its default group draws the blue.
        Assert.Equal(CarsColors.Magenta, colours.GetColorGroup(new PaintCar { paintGroup = 1 }));
        Assert.Equal(Engine.Rendering.Color.Blue, colours.GetColorGroup(new PaintCar()));
    }
}
