/*
 * Checks that a car can't leave the world for good: a barrier stops it at the edge, and Lifeguard
 * brings it back when it falls or ends up outside. The tests place the car in a MapDrive, step the
 * game and read its position and the rescue count. A further test loads the map zones without a
 * drive and inspects the edge's colliders and hills. Layout and AssertOnLane are shared with other
 * drive tests.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Drive;

public sealed class WorldEdgeTests
{
    [Theory]
    [InlineData("City")]
    [InlineData("Forest")]
    public void Full_throttle_toward_the_edge_stops_at_the_barrier_inside_the_world(string map)
    {
        using var drive = new MapDrive(map);
        var edge = Layout(map).Edge!;
        // Needs the drive above to be running, as the search casts into its physics scene.
        var start = ClearRunTo(Layout(map), edge);
        drive.Place(start, 0f);
        var furthest = 0f;
        drive.Device.Press(Key.W);
        // Twelve seconds of full throttle cover the 60 m run and leave time to push against the
        // barrier. The furthest Z is kept so that a brief breakthrough would show even if the car
        // came back.
        for (var i = 0; i < 12 * 60; i++)
        {
            drive.Runtime.RunFrame(1f / 60f);
            furthest = MathF.Max(furthest, drive.Car.Position.Z);
        }

        // Edge corners are two-dimensional, with Y holding world Z. With an edge at 500, the car
        // must get to at least 492 and not past 500.
        Assert.InRange(furthest, edge.Max.Y - 8f, edge.Max.Y);
        Assert.True(drive.Speed < 3f, $"the car is held at the barrier ({drive.Speed:F1} m/s)");
        Assert.Equal(0, drive.Logic.instantiatedCar!.GetComponent<Lifeguard>()!.Rescues);
    }

    [Theory]
    [InlineData("City", 0f, -95f, 0f)]
    [InlineData("City", 1200f, 2f, 40f)]
    [InlineData("Forest", 900f, 20f, -30f)]
    public void A_car_below_the_map_or_off_the_world_is_rescued_onto_the_nearest_lane_upright_and_at_rest(string map, float x, float y, float z)
    {
        using var drive = new MapDrive(map);
        // The car is tipped over and given a velocity, so the later checks prove that the rescue
        // resets both rotation and motion.
        drive.Car.SetPositionAndRotation(new Vector3(x, y, z), Engine.Mathematics.Rotations.FromEuler(80f, 30f, 120f));
        drive.Body.Velocity = new Vector3(20f, -30f, 5f);
        var lifeguard = drive.Logic.instantiatedCar!.GetComponent<Lifeguard>()!;

        Assert.True(drive.Runtime.RunUntil(() => lifeguard.Rescues > 0, 66), "rescued within a second");
        AssertOnLane(drive, Layout(map));
        // Exact zero holds only at the moment of rescue; after the car drops onto its wheels, the
        // check below allows a little movement.
        Assert.Equal(0f, drive.Speed);

        drive.Runtime.RunSeconds(1.5f);
        AssertOnLane(drive, Layout(map));
        Assert.True(drive.Speed < 0.3f, $"the car settles on its wheels ({drive.Speed:F2} m/s)");
        Assert.Equal(1, lifeguard.Rescues);
    }

    [Fact]
    public void A_car_on_ground_of_its_own_far_past_the_edge_or_held_still_there_is_left_where_it_is()
    {
        using var drive = new MapDrive("City");
        var lifeguard = drive.Logic.instantiatedCar!.GetComponent<Lifeguard>()!;
        var pad = new Engine.Scenes.SceneObject("Circuit ground");
        // The box is 1 m high and centred at -0.5, so its top lies at height 0, just beneath the
        // car placed at 0.6.
        pad.Transform.Position = new Vector3(4000f, -0.5f, 4000f);
        pad.AddComponent<Engine.Physics.BoxCollider>(c => c.Size = new Vector3(200f, 1f, 200f));
        drive.Place(new Vector3(4000f, 0.6f, 4000f), 0f);
        drive.Runtime.RunSeconds(2.5f);
        Assert.Equal(0, lifeguard.Rescues);

        // A kinematic body isn't moved by gravity, so the car hangs there with no ground under it
        // and must still be left alone.
        drive.Body.IsKinematic = true;
        drive.Car.Position = new Vector3(-3000f, 40f, 3000f);
        drive.Runtime.RunSeconds(2.5f);
        Assert.Equal(0, lifeguard.Rescues);

        // Released at the same spot, the car is rescued within 1.1 seconds, which shows that being
        // held was what prevented it.
        drive.Body.IsKinematic = false;
        drive.Runtime.RunSeconds(1.1f);
        Assert.Equal(1, lifeguard.Rescues);
    }

    [Fact]
    public void The_world_edge_is_built_on_both_maps_with_hills_beyond_it()
    {
        foreach (var map in new[] { "City", "Forest" })
        {
            using var world = new Content.World.WorldFixture();
            var root = world.LoadZone(map);
            var edge = root.Transform.Find("World edge")!.SceneObject;
            var barriers = edge.GetComponentsInChildren<Engine.Physics.BoxCollider>();
            // At least 160 box colliders, an average of 40 for each of the four sides.
            Assert.True(barriers.Length >= 4 * 40, $"{map}: the barrier runs all round ({barriers.Length} stretches)");
            var hills = edge.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Where(r => r.SceneObject.Name.StartsWith("World edge hills", StringComparison.Ordinal)).ToList();
            var top = hills.Max(h => h.Mesh!.Vertices.Max(v => v.Y));
            Assert.True(top > 100f, $"{map}: the hills rise high enough to close the horizon ({top:F0} m)");
        }
    }

    /// <summary>A start 60 m inside the north edge from which nothing but the barrier stands in the way north.</summary>
    private static Vector3 ClearRunTo(MapLayout layout, WorldEdge edge)
    {
        // Tries starts 7 m apart, keeping 20 m from the side edges.
        for (var x = edge.Min.X + 20f; x < edge.Max.X - 20f; x += 7f)
        {
            var start = new Vector3(x, 0f, edge.Max.Y - 60f);
            start.Y = layout.GroundHeightAt(start.X, start.Z) + 1.8f;
            // The sphere approximates the car's width and reaches 80 m, past the edge 60 m away.
            // Its first hit must be the barrier: a tree or a house in front would be hit first and
            // rule the start out. Triggers are ignored as they don't stop a car.
            if (Engine.Physics.Physics.SphereCast(start, 1.2f, Vector3.UnitZ, out var hit, 80f, Engine.Physics.Physics.DefaultRaycastLayers, Engine.Physics.QueryTriggerInteraction.Ignore) && hit.Collider.SceneObject.Name == WorldEdgeBuilder.BarrierName)
            {
                return start;
            }
        }

        throw new InvalidOperationException("no clear run to the north edge");
    }

    /// <summary>
    /// Any name other than City gives the Forest layout.
    /// </summary>
    internal static MapLayout Layout(string map) => map == "City" ? WorldMaps.CityLayout : WorldMaps.ForestLayout;

    /// <summary>The car stands on a lane of the map, upright, facing the way the lane runs.</summary>
    internal static void AssertOnLane(MapDrive drive, MapLayout layout)
    {
        var lanes = Engine.Scenes.SceneObject.FindObjectOfType<RoadLanes>()!;
        var car = drive.Car;
        Assert.True(lanes.TryNearest(car.Position, out var lane, out var heading));
        var flat = new Vector2(car.Position.X - lane.X, car.Position.Z - lane.Z).Length();
        Assert.True(flat < 0.5f, $"the car at {car.Position} is {flat:F2} m off the lane");
        Assert.True(Vector3.Dot(car.Up, Vector3.UnitY) > 0.98f, $"the car stands upright (up {car.Up})");
        // Both directions are compared flat, so a slope doesn't matter. A dot product above 0.98
        // allows about 11 degrees, and a car facing against the lane gives a negative value and
        // fails.
        Assert.True(Vector3.Dot(Vector3.Normalize(car.Forward with { Y = 0f }), heading) > 0.98f, $"the car faces along the lane (forward {car.Forward}, lane {heading})");
        // Pairing the centre line with itself shifted by one gives its segments: four points make
        // three. The smallest distance over all roads shows that the lane belongs to a road of
        // this layout.
        var road = layout.Roads.Min(r => r.CentreLine.Zip(r.CentreLine.Skip(1)).Min(s => RoadGeometry.DistanceToSegmentXZ(car.Position, s.First, s.Second, out _)));
        Assert.True(road < MapLayout.LaneOffset + 0.5f, $"the lane is on a road ({road:F1} m from a centre line)");
    }
}
