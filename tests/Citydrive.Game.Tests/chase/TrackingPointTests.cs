/*
 * Checks how TrackingPointMaster picks the thief's next target, which points it bars, what it
 * announces and where it lets the thief spawn. Master builds numbered trigger points around a
 * target at the origin and records each announcement in a shared list, and At places points by
 * their angle from +Z. The last test sends a moving body through the points to set off the
 * triggers.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;

namespace Citydrive.Game.Tests.Chase;

public sealed class TrackingPointTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the runtime exists before the thief object
    /// is created.
    /// </summary>
    private readonly GameRuntime runtime = new(new RuntimeOptions());
    private readonly SceneObject thief = new("Thief");
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so this list starts
    /// empty.
    /// </summary>
    private readonly List<TrackingPoint> announced = [];

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_choice_is_random_among_points_within_70_degrees_and_never_the_current_or_the_last()
    {
        var master = Master(At(10f, 100f), At(50f, 100f), At(100f, 100f));
        var picked = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            // Switching the object off and on must make the master forget its current and last
            // points. If it remembered them, Point 3 would turn up by the third pass, as the
            // second half of this test shows.
            master.SceneObject.SetActive(false);
            master.SceneObject.SetActive(true);
            master.SetBestAngleTrakingPoint(Vector3.UnitZ);
            picked.Add(master.current!.Name);
        }

        // Points 1 and 2 lie at 10 and 50 degrees; Point 3 at 100 is outside the limit. Sixty
        // draws make it very unlikely that one of the two is missed by chance.
        Assert.Equal(["Point 1", "Point 2"], picked.Order());
        Assert.Equal(10f, master.TrackingPoints.First(p => p.Name == "Point 1").toTargetAngle, 2);

        var current = master.current!;
        master.SetBestAngleTrakingPoint(Vector3.UnitZ);
        var next = master.current!;
        Assert.NotEqual(current, next);
        master.SetBestAngleTrakingPoint(Vector3.UnitZ);
        // Points 1 and 2 are now the current and the last, so the only one left wins although it
        // lies beyond 70 degrees.
        Assert.Equal("Point 3", master.current!.Name);
        // A barred point is given 360, more than any real angle between two directions.
        Assert.Equal(360f, current.toTargetAngle);
        Assert.Equal(360f, next.toTargetAngle);
        Assert.Equal(next, master.LastTrackingPoint);
    }

    [Fact]
    public void With_every_point_behind_the_closest_angle_wins_and_the_points_stay_sorted()
    {
        var master = Master(At(170f, 50f), At(100f, 50f), At(135f, 50f));
        master.SetBestAngleTrakingPoint(Vector3.UnitZ);

        Assert.Equal("Point 2", master.current!.Name);
        // The points were created at 170, 100 and 135 degrees, so sorting by angle gives 2, 3, 1.
        Assert.Equal(["Point 2", "Point 3", "Point 1"], master.TrackingPoints.Select(p => p.Name));
        Assert.Equal([master.current], announced);
    }

    [Fact]
    public void Without_points_nothing_is_chosen_announced_or_moved()
    {
        var master = Master();
        master.SetBestAngleTrakingPoint(Vector3.UnitZ);
        master.SetRandomTrackingPoint();

        Assert.Null(master.current);
        Assert.Empty(announced);
        // With no points the answer is the zero vector, not the position that was asked about.
        Assert.Equal(Vector3.Zero, master.GetClosestTrackingPointPosition(new Vector3(5f, 0f, 5f)));
    }

    [Fact]
    public void The_random_start_announces_the_first_point_and_keeps_the_drawn_one_out_of_the_next_choice()
    {
        var master = Master(At(0f, 30f), At(20f, 30f), At(40f, 30f), At(60f, 30f));
        master.SetRandomTrackingPoint();

        Assert.Equal("Point 1", master.current!.Name);
        Assert.Equal([master.current], announced);
        // The drawn point is remembered as the last one while Point 1 becomes current, so the next
        // choice must avoid both; four points always leave another.
        var drawn = master.LastTrackingPoint!;
        master.SetBestAngleTrakingPoint(Vector3.UnitZ);
        Assert.NotEqual(drawn, master.current);
        Assert.NotEqual("Point 1", master.current!.Name);
    }

    [Fact]
    public void The_spawn_spot_is_the_closest_point_snapped_onto_the_mesh_and_it_becomes_current_silently()
    {
        runtime.GetService<NavigationWorld>().SetMesh(ChaseFixture.StreetGrid());
        var master = Master(new Vector3(100f, 0.8f, 0f), new Vector3(300f, 0.5f, 0f), new Vector3(302f, 5f, 0f));

        // Point 2 is about 41.2 m away and Point 3 about 42.1 m. The result has y = 0 because the
        // point, half a metre up, is snapped down to the street.
        Assert.Equal(new Vector3(300f, 0f, 0f), master.GetClosestTrackingPointPosition(new Vector3(290f, 0f, 40f)));
        Assert.Equal("Point 2", master.current!.Name);
        // Now Point 3 is nearer, but at 5 m above the street it is returned as it stands.
        Assert.Equal(new Vector3(302f, 5f, 0f), master.GetClosestTrackingPointPosition(new Vector3(310f, 0f, 0f)));
        Assert.Empty(announced);
    }

    [Fact]
    public void Any_body_entering_the_current_point_moves_the_target_on_and_other_points_are_ignored()
    {
        var master = Master(At(0f, 20f), At(90f, 20f));
        master.SetBestAngleTrakingPoint(Vector3.UnitZ);
        Assert.Equal("Point 1", master.current!.Name);
        // Choosing Point 1 was announced as well, so the list is emptied to hold only what the
        // traffic car causes.
        announced.Clear();

        var traffic = Car("TrafficCar", new Vector3(20f, 0f, -10f)).GetComponent<Rigidbody>()!;
        // From z = -10 at 10 m/s the car reaches about z = 5 in 1.5 seconds and so passes through
        // Point 2 at (20, 0, 0), which is not the current target.
        traffic.Velocity = new Vector3(0f, 0f, 10f);
        runtime.RunSeconds(1.5f);
        Assert.Empty(announced);

        // The body keeps its velocity, so from here it drives into Point 1 at z = 20.
        traffic.Position = new Vector3(0f, 0f, 10f);
        runtime.RunSeconds(1.5f);
        Assert.Single(announced);
        Assert.Equal("Point 2", master.current.Name);
    }

    /// <summary>
    /// Positive angles turn from +Z towards +X, so At(90, 20) is (20, 0, 0).
    /// </summary>
    private Vector3 At(float degreesRight, float distance) =>
        Vector3.Transform(Vector3.UnitZ * distance, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesRight * MathF.PI / 180f));

    /// <summary>
    /// Points are named from 1 in the order given. The announcement handler is attached before the
    /// first frame, and the master is returned once that frame has run.
    /// </summary>
    private TrackingPointMaster Master(params Vector3[] points)
    {
        var holder = new SceneObject("TrackingPoints");
        for (var i = 0; i < points.Length; i++)
        {
            var point = holder.AddChild($"Point {i + 1}");
            point.Transform.Position = points[i];
            point.AddComponent<SphereCollider>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 4f;
            });
            point.AddComponent<TrackingPoint>();
        }

        var master = holder.AddComponent<TrackingPointMaster>(m => m.target = thief);
        master.onChangeCurrentTrackingPointEvent += announced.Add;
        runtime.RunFrames(1);
        return master;
    }

    private static SceneObject Car(string name, Vector3 position)
    {
        var car = new SceneObject(name);
        car.Transform.Position = position;
        // Without gravity the car keeps its height and moves in a straight line, as these scenes
        // have no ground body.
        car.AddComponent<Rigidbody>(b => b.UseGravity = false);
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.4f, 4.2f));
        return car;
    }
}
