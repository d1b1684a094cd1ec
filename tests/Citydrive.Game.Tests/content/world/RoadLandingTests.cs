/*
 * Checks that the colliders of a loaded zone agree with its layout, by dropping car-sized boxes
 * and casting rays. Each test loads the zone into a WorldFixture first, then takes its points from
 * the matching layout. Drop creates the falling boxes, which move only while the fixture's runtime
 * is run, and RandomRoadPoints supplies repeatable places on the roads. The open-ground test picks
 * its own points and uses NearWater to leave out the rivers' surroundings.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Tests.Content.World;

public sealed class RoadLandingTests
{
    private static readonly Vector3 CarSize = new(1.9f, 1.4f, 4.3f);

    [Theory]
    [InlineData(ZoneScenes.City)]
    [InlineData(ZoneScenes.Forest)]
    public void A_car_sized_box_dropped_above_fifty_random_road_points_comes_to_rest_on_the_road(string zone)
    {
        using var world = new WorldFixture();
        world.LoadZone(zone);
        var layout = WorldMaps.ForZone(zone).Layout;
        var points = RandomRoadPoints(layout, zone, 50, seed: 11);

        // All the boxes fall in one simulation, so their order must match that of the points: the
        // loop below pairs them by index.
        var cars = points.Select(p => Drop(p.Point + new Vector3(0f, 4f, 0f), p.Heading)).ToList();
        world.Runtime.RunSeconds(3f);

        for (var i = 0; i < points.Count; i++)
        {
            var resting = cars[i].Transform.Position;
            var (point, _) = points[i];
            // The box's position is its centre, so at rest it should be half its height, 0.7 m,
            // above the road point. The limits allow 0.4 m in height and 1.5 m in plan, enough for
            // slopes and a little sliding.
            Assert.True(
                MathF.Abs(resting.Y - (point.Y + (CarSize.Y / 2f))) < 0.4f && Vector2.Distance(new(resting.X, resting.Z), new(point.X, point.Z)) < 1.5f,
                $"the box dropped at {point} rests at {resting}, not on the road");
        }
    }

    [Theory]
    [InlineData(ZoneScenes.City)]
    [InlineData(ZoneScenes.Forest)]
    public void A_ray_down_onto_a_road_point_hits_the_road_collider_first(string zone)
    {
        using var world = new WorldFixture();
        world.LoadZone(zone);
        var layout = WorldMaps.ForZone(zone).Layout;

        foreach (var (point, _) in RandomRoadPoints(layout, zone, 50, seed: 5))
        {
            // The ray starts 30 m above the point and is 60 m long, so it ends 30 m below.
            // Anything hanging over the road is hit first and fails the name check.
            Assert.True(Physics.Raycast(point + new Vector3(0f, 30f, 0f), -Vector3.UnitY, out var hit, 60f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), $"nothing under {point}");
            Assert.Equal("Road collider", hit.Collider.SceneObject.Name);
            Assert.InRange(hit.Point.Y, point.Y - 0.2f, point.Y + 0.2f);
        }
    }

    [Theory]
    [InlineData(ZoneScenes.City)]
    [InlineData(ZoneScenes.Forest)]
    public void Every_crossing_of_the_zone_has_road_under_it(string zone)
    {
        using var world = new WorldFixture();
        world.LoadZone(zone);
        var layout = WorldMaps.ForZone(zone).Layout;
        var zoneVolume = layout.Zones.First(z => z.Name == zone).Volume;

        // The crossing's height is replaced by the volume's own middle height, so only its place
        // in plan decides whether it belongs to the zone.
        foreach (var crossing in layout.Crossings.Where(c => zoneVolume.Contains(c.Position with { Y = zoneVolume.Centre.Y })))
        {
            // Off the exact centre, so the ray never lands on a triangle edge.
            var probe = crossing.Position + new Vector3(0.37f, 30f, 0.61f);
            Assert.True(Physics.Raycast(probe, -Vector3.UnitY, out var hit, 60f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), $"nothing under crossing {crossing.Id}");
            Assert.InRange(hit.Point.Y, crossing.Position.Y - 0.3f, crossing.Position.Y + 0.3f);
        }
    }

    [Theory]
    [InlineData(ZoneScenes.City)]
    [InlineData(ZoneScenes.Forest)]
    public void A_car_sized_box_dropped_anywhere_on_open_ground_stays_on_top_of_the_world(string zone)
    {
        using var world = new WorldFixture();
        world.LoadZone(zone);
        var layout = WorldMaps.ForZone(zone).Layout;
        var volume = layout.Zones.First(z => z.Name == zone).Volume;
        var random = new Random(7);
        var cars = new List<SceneObject>();
        // Rejected points are not counted, so the loop goes on until 150 boxes have been dropped.
        while (cars.Count < 150)
        {
            var point = volume.Centre + new Vector3(((float)random.NextDouble() - 0.5f) * volume.Size.X, 0f, ((float)random.NextDouble() - 0.5f) * volume.Size.Z);
            // A point is open when everything on the vertical line through it has a name ending in
            // " collider", as "Road collider" does; any other object there rules it out. An empty
            // hit list passes as well, so a hole in the ground is not filtered out: its box falls
            // and the last check reports it.
            if (NearWater(layout, point) ||
                !Physics.RaycastAll(point + new Vector3(0f, 200f, 0f), -Vector3.UnitY, 400f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore).All(h => h.Collider.SceneObject.Name.EndsWith(" collider", StringComparison.Ordinal)))
            {
                continue;
            }

            var ground = layout.GroundHeightAt(point.X, point.Z);
            cars.Add(Drop(point with { Y = ground + 3f }, Vector3.UnitZ));
        }

        world.Runtime.RunSeconds(3f);

        // The ground height is taken where the box ended up, since it may have slid downhill. A
        // resting box has its centre above the ground, so half a metre below means that it went
        // through.
        var fallen = cars.Where(c => c.Transform.Position.Y < layout.GroundHeightAt(c.Transform.Position.X, c.Transform.Position.Z) - 0.5f).Select(c => c.Transform.Position).ToList();
        Assert.True(fallen.Count == 0, $"{fallen.Count} of {cars.Count} boxes fell through the ground, at {string.Join(", ", fallen.Take(5))}");
    }

    /// <summary>Points (and road headings) on the lanes of roads of the zone, away from road ends where crossings and bridges begin.</summary>
    private static List<(Vector3 Point, Vector3 Heading)> RandomRoadPoints(MapLayout layout, string zone, int count, int seed)
    {
        var random = new Random(seed);
        var zoneVolume = layout.Zones.First(z => z.Name == zone).Volume;
        // A road belongs to the zone if the middle entry of its centre line does, again judged in
        // plan. The 30 m minimum leaves over 10 m to choose from once 10 m is cut from each end.
        var roads = layout.Roads.Where(r => zoneVolume.Contains(r.CentreLine[r.CentreLine.Count / 2] with { Y = zoneVolume.Centre.Y }) && RoadGeometry.Length(r.CentreLine) > 30f).ToList();
        var points = new List<(Vector3, Vector3)>();
        while (points.Count < count)
        {
            var road = roads[random.Next(roads.Count)];
            var length = RoadGeometry.Length(road.CentreLine);
            // A 40 m road gives distances from 10 to 30 m.
            var (point, heading) = RoadGeometry.PointAt(road.CentreLine, 10f + ((length - 20f) * (float)random.NextDouble()));
            // Keeps the point 2.5 m from the road's edges, so a box 1.9 m wide stays wholly on it:
            // a width of 10 gives offsets from -2.5 to 2.5.
            var lane = (float)((random.NextDouble() * 2.0) - 1.0) * ((road.Width / 2f) - 2.5f);
            points.Add((point + (RoadGeometry.RightOf(heading) * lane) + new Vector3(0f, 0.03f, 0f), heading));
        }

        return points;
    }

    /// <summary>
    /// Pairs each point of a watercourse with the next to form segments and measures the distance
    /// in plan. A river 6 m wide keeps points out up to 8 m from its centre line.
    /// </summary>
    private static bool NearWater(MapLayout layout, Vector3 point) =>
        layout.Water.Any(w => w.CentreLine.Zip(w.CentreLine.Skip(1)).Any(s => RoadGeometry.DistanceToSegmentXZ(point, s.First, s.Second, out _) < (w.Width / 2f) + 5f));

    private static SceneObject Drop(Vector3 at, Vector3 heading)
    {
        var car = new SceneObject("Dropped car");
        car.Transform.Position = at;
        // Turns the box's long side, the Z of CarSize, along the heading, so that it lies
        // lengthwise on the road.
        car.Transform.Rotation = Rotations.LookRotation(heading);
        car.AddComponent<BoxCollider>(c => c.Size = CarSize);
        car.AddComponent<Rigidbody>(r => r.Mass = 1200f);
        return car;
    }
}
