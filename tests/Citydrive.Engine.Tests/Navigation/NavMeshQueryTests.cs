/*
 * Checks path planning, position sampling, raycasts and wall searches on small meshes whose
 * answers can be worked out by hand. The meshes come from shared fixtures or from the local Ring
 * and MudStrip helpers, which lay rectangles side by side so that the builder links them. Planning
 * writes its status and corners into a path object handed in by the caller, so one path can serve
 * several plans. The area mask passed to a query decides which polygons it may use.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using static Citydrive.Engine.Tests.Navigation.MeshFixtures;

namespace Citydrive.Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    [Fact]
    public void A_path_round_a_corner_bends_once_at_the_inner_corner()
    {
        var mesh = LCorridor();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(95, 0, 95), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The corners include the start and the target, so a single bend gives three entries.
        Assert.Equal([new Vector3(5, 0, 5), new Vector3(90, 0, 10), new Vector3(95, 0, 95)], path.Corners);
    }

    [Fact]
    public void Planning_again_into_the_same_path_gives_what_a_fresh_plan_gives_as_start_and_target_move()
    {
        var mesh = Ring();
        var reused = new NavMeshPath();
        (Vector3 From, Vector3 To)[] chase =
        [
            (new(5, 0, 5), new(95, 0, 65)),
            (new(35, 0, 5), new(95, 0, 66)),
            (new(72, 0, 4), new(94, 0, 67)),
            (new(95, 0, 25), new(96, 0, 68)),
            (new(95, 0, 25), new(95, 0, 85)),
            (new(95, 0, 45), new(45, 0, 95)),
            (new(5, 0, 45), new(45, 0, 95)),
            (new(55, 0, 5), new(5, 0, 75)),
            (new(25, 0, 5), new(5, 0, 76)),
        ];

        foreach (var (from, to) in chase)
        {
            // The reused path carries what earlier rows left in it, so a new path in every round
            // is the reference that shows whether any of that leaks into the result.
            var fresh = new NavMeshPath();
            Assert.True(mesh.CalculatePath(from, to, NavMesh.AllAreas, fresh));
            Assert.True(mesh.CalculatePath(from, to, NavMesh.AllAreas, reused));
            Assert.Equal(fresh.Status, reused.Status);
            Assert.Equal(fresh.Corners, reused.Corners);
        }
    }

    [Fact]
    public void A_target_on_an_island_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var mesh = SplitEdgeWithIsland();
        var path = new NavMeshPath();

        // A partial path also returns true, so callers must read the status to learn that the
        // target was not reached.
        Assert.True(mesh.CalculatePath(new Vector3(4, 0, -40), new Vector3(210, 0, 210), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.Equal(new Vector3(30, 0, 30), path.Corners[^1]);
    }

    /// <summary>
    /// Both rows vary the start while the target stays at (95, 0, 95). The first start lies between
    /// the arms of the L, the second far beyond them.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f)]
    [InlineData(4f, 500f)]
    public void Starts_or_targets_off_the_mesh_give_an_invalid_path(float x, float z)
    {
        var mesh = LCorridor();
        var path = new NavMeshPath();

        Assert.False(mesh.CalculatePath(new Vector3(x, 0, z), new Vector3(95, 0, 95), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void Costly_areas_are_avoided_and_areas_outside_the_mask_are_never_crossed()
    {
        var path = new NavMeshPath();

        // Going straight crosses 20 m of mud at cost 10. The detour along z = 10 is about 34 m in
        // all (7 + 20 + 7) and touches no mud, so a corner at z 10 or more proves it was taken.
        MudStrip(withBypass: true).CalculatePath(new Vector3(5, 0, 5), new Vector3(35, 0, 5), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Contains(path.Corners, c => c.Z >= 10f);

        // The mask holds just the walkable bit and there is no bypass, so the path has to end at
        // the near edge of the mud, x = 10.
        MudStrip(withBypass: false).CalculatePath(new Vector3(5, 0, 5), new Vector3(35, 0, 5), 1 << NavAreaTable.WalkableArea, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.Equal(10f, path.Corners[^1].X, 3);
    }

    /// <summary>A ring road of 10 m squares round a 80 m block: x and z 0..100, the middle 10..90 left out.</summary>
    private static NavMeshData Ring()
    {
        var builder = new NavMeshBuilder();
        for (var x = 0; x < 100; x += 10)
        {
            for (var z = 0; z < 100; z += 10)
            {
                // Keeps the rim of the 10 by 10 grid: 100 squares less the inner 8 by 8 leaves 36
                // polygons.
                if (x is 0 or 90 || z is 0 or 90)
                {
                    builder.AddPolygon(Rect(x, z, x + 10, z + 10));
                }
            }
        }

        return builder.Build();
    }

    private static NavMeshData MudStrip(bool withBypass)
    {
        var areas = new NavAreaTable();
        var mud = areas.Define("Mud", cost: 10f);
        var builder = new NavMeshBuilder(areas);
        builder.AddPolygon(Rect(0, 0, 10, 10));
        builder.AddPolygon(Rect(10, 0, 30, 10), mud);
        builder.AddPolygon(Rect(30, 0, 40, 10));
        if (withBypass)
        {
            // Its long edge at z = 10 borders all three strip polygons, so the way round leaves
            // and rejoins the strip without entering the mud.
            builder.AddPolygon(Rect(0, 10, 40, 60));
        }

        return builder.Build();
    }

    /// <summary>
    /// The point is 3 m from the mesh in every row, either above it or beside it at x = -3. Radii 2
    /// and 2 therefore miss, while 3.5 and 3.01 find it.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 5f, 2f, false)]
    [InlineData(5f, 3f, 5f, 3.5f, true)]
    [InlineData(-3f, 0f, 5f, 2f, false)]
    [InlineData(-3f, 0f, 5f, 3.01f, true)]
    public void SamplePosition_finds_the_mesh_only_within_the_radius(float x, float y, float z, float radius, bool found)
    {
        var mesh = LCorridor();

        Assert.Equal(found, mesh.SamplePosition(new Vector3(x, y, z), out var hit, radius, NavMesh.AllAreas));

        if (found)
        {
            // The nearest point has x clamped to the mesh border at 0 and y dropped to the floor:
            // (-3, 0, 5) gives (0, 0, 5).
            Assert.Equal(new Vector3(MathF.Max(x, 0f), 0f, z), hit.Position);
        }
    }

    [Fact]
    public void SamplePosition_honours_the_area_mask_and_interpolates_slopes()
    {
        var areas = new NavAreaTable();
        var baked = areas.Define("Baked");
        var builder = new NavMeshBuilder(areas);
        // The quad rises one metre per metre of x, so the surface at x = 5 has height 5.
        builder.AddPolygon([new(0, 0, 0), new(10, 10, 0), new(10, 10, 10), new(0, 0, 10)], baked);
        var mesh = builder.Build();

        Assert.False(mesh.SamplePosition(new Vector3(5, 5, 5), out _, 1f, 1 << NavAreaTable.WalkableArea));
        Assert.True(mesh.SamplePosition(new Vector3(5, 5, 5), out var hit, 1f, areas.MaskOf("Baked")));
        Assert.Equal(5f, hit.Position.Y, 3);
    }

    [Fact]
    public void Raycast_passes_through_linked_polygons_and_stops_at_walls()
    {
        var mesh = LCorridor();

        // False means that nothing was hit; the distance is then the full length of the ray, 95 -
        // 5 = 90.
        Assert.False(mesh.Raycast(new Vector3(5, 0, 5), new Vector3(95, 0, 5), out var clear, NavMesh.AllAreas));
        Assert.Equal(90f, clear.Distance, 3);

        Assert.True(mesh.Raycast(new Vector3(5, 0, 5), new Vector3(85, 0, 85), out var blocked, NavMesh.AllAreas));
        Assert.Equal(10f, blocked.Position.Z, 3);
        // The ray climbs towards +Z and the expected normal is +Z too, so it points out of the
        // mesh and not back at the start.
        Assert.Equal(Vector3.UnitZ, blocked.Normal);
    }

    [Fact]
    public void FindClosestEdge_finds_the_nearest_wall_from_on_the_mesh_only()
    {
        var mesh = LCorridor();

        Assert.True(mesh.FindClosestEdge(new Vector3(50, 0, 2), out var hit, NavMesh.AllAreas));
        // The wall at z = 0 is 2 m away and the one at z = 10 is 8 m away, so the first must win.
        Assert.True(Vector3.Distance(new Vector3(50, 0, 0), hit.Position) < 1e-3f, $"edge point {hit.Position}");
        Assert.Equal(2f, hit.Distance, 3);

        Assert.False(mesh.FindClosestEdge(new Vector3(50, 0, 50), out _, NavMesh.AllAreas));
    }
}
