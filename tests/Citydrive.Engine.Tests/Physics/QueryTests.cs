/*
 * Checks ray, sphere-cast and overlap queries against small worlds whose answers can be worked out
 * by hand. The constructor places two boxes on the Z axis, and xUnit makes a new instance for each
 * test case, so one test's changes to them never reach another. Tests cast along that axis or add
 * shapes of their own through Box. Two tests also compare queries before and after game code
 * moves, disables or relayers objects; they step the runtime after a move, but query straight
 * after a switched-off collider or a changed layer.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using PhysicsApi = Citydrive.Engine.Physics.Physics;

namespace Citydrive.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsTestWorld
{
    /// <summary>
    /// Spans z 4.5 to 5.5, so from the origin it hides the far box.
    /// </summary>
    private readonly SceneObject near;
    /// <summary>
    /// Spans z 9.5 to 10.5, with a gap of 4 m behind the near box.
    /// </summary>
    private readonly SceneObject far;

    public QueryTests()
    {
        near = Box("Near", new Vector3(0f, 0f, 5f), PhysicsLayers.Traffic);
        far = Box("Far", new Vector3(0f, 0f, 10f), PhysicsLayers.Building);
    }

    [Fact]
    public void RaycastReportsTheNearestHitWithItsDetails()
    {
        // The direction is 3 long on purpose: distances must still come back in metres, not in
        // multiples of the direction's length.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var hit, 100f));

        Assert.Equal(near, hit.Collider.SceneObject);
        // The box is 1 m wide and centred at z 5, so its facing side is at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // Box adds no Rigidbody, so a hit on a bare collider reports none.
        Assert.Null(hit.Rigidbody);
        Assert.Equal(near.Transform, hit.Transform);
    }

    /// <summary>
    /// Near stands in front of Far, so a mask holding both layers gives Near, while a mask of
    /// Building alone must let the ray pass through Near. A null expectation stands for a miss.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Traffic" }, "Near")]
    [InlineData(new[] { "Building" }, "Far")]
    [InlineData(new[] { "Traffic", "Building" }, "Near")]
    [InlineData(new[] { "Player" }, null)]
    public void LayerMasksFilterRays(string[] layers, string? expected)
    {
        var found = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, PhysicsLayers.GetMask(layers));

        Assert.Equal(expected != null, found);
        // The hit is read only after a find, because a miss leaves no collider to take a name
        // from.
        Assert.Equal(expected, found ? hit.Collider.Name : null);
    }

    /// <summary>
    /// Masks without the layer of any static mesh are answered from the shapes other than mesh triangles
    /// and the moving bodies; the answer must be the one the whole world gives, whatever moved or changed.
    /// </summary>
    [Fact]
    public void MasksThatLeaveOutTheMeshLayersSeeTheSameWorld()
    {
        // The sheet lies at y 2, between the ray's start at y 10 and the wall's top at y 0.5, so
        // it is the first hit whenever the mask includes its layer.
        var sheet = new SceneObject("Sheet") { Layer = PhysicsLayers.Terrain };
        sheet.Transform.Position = new Vector3(0f, 2f, 0f);
        sheet.AddComponent<MeshCollider>(m =>
        {
            m.Vertices = [new(-50f, 0f, -50f), new(50f, 0f, -50f), new(50f, 0f, 50f), new(-50f, 0f, 50f)];
            // With this winding (v2 - v0) × (v1 - v0) points to +Y, the side the downward rays
            // come from.
            m.Indices = [0, 2, 1, 0, 3, 2];
        });
        var buildings = PhysicsLayers.GetMask("Building");
        // PhysicsLayers.Terrain is a layer index, so it has to be shifted into a bit before it can
        // join a mask.
        var terrainAndBuildings = buildings | (1 << PhysicsLayers.Terrain);

        Assert.Equal("Far", NearestOn(buildings));
        Assert.Equal("Sheet", NearestOn(terrainAndBuildings));

        // Once the wall has gone to z 20, the column at z 10 must be empty for this mask, and a
        // ray down at z 20 must meet the top after 10 - 0.5 = 9.5 m. A stale copy of the wall
        // would fail one check or the other.
        far.Transform.Position = new Vector3(0f, 0f, 20f);
        Runtime.RunSeconds(0.05f);
        Assert.Null(NearestOn(buildings));
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 20f), -Vector3.UnitY, out var moved, 100f, buildings), "the moved wall is found where it now is");
        Assert.Equal(9.5f, moved.Distance, 3);

        far.Transform.Position = new Vector3(0f, 0f, 10f);
        // The car spans y 0.5 to 1.5 and so stands on top of the wall, hiding it from above until
        // it is moved to z 30. Being kinematic, it stays where the test puts it instead of
        // falling.
        var car = Box("Car", new Vector3(0f, 1f, 10f), PhysicsLayers.Building);
        car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        Runtime.RunSeconds(0.05f);
        Assert.Equal("Car", NearestOn(buildings));
        car.Transform.Position = new Vector3(0f, 0f, 30f);
        Runtime.RunSeconds(0.05f);
        Assert.Equal("Far", NearestOn(buildings));

        // No step runs between this and the query, so the change has to show at once. The sheet is
        // still on Terrain, which leaves nothing on the mask.
        far.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Null(NearestOn(buildings));

        // The mask value stays the same, but it now includes a static mesh's layer, so an answer
        // that still left out mesh triangles would miss the sheet at y 2.
        sheet.Layer = PhysicsLayers.Building;
        Assert.Equal("Sheet", NearestOn(buildings));
    }

    /// <summary>
    /// Short rays are answered from a plan grid of the static shapes and the moving bodies: for walls of every
    /// size, a mesh, walls moved or switched off by game code and a body that moves, the nearest hit must be
    /// the one the whole world's list of hits starts with.
    /// </summary>
    [Fact]
    public void ShortRaysMeetWhatTheWholeWorldHolds()
    {
        // The fixed seed repeats the same walls and rays on each run, so a failure can be
        // reproduced.
        var random = new Random(5);
        var walls = new List<SceneObject>();
        for (var i = 0; i < 60; i++)
        {
            var wall = Box($"Wall{i}", new Vector3(random.NextSingle() * 160f - 80f, random.NextSingle() * 4f, random.NextSingle() * 160f - 80f), PhysicsLayers.Building);
            // Every tenth wall can grow to almost 151 m along X, the others to almost 13 m, so the
            // grid has to cope with shapes far larger than the rays are long. The scale is set
            // after the collider was added and must still count.
            wall.Transform.LocalScale = new Vector3(1f + (random.NextSingle() * (i % 10 == 0 ? 150f : 12f)), 1f + random.NextSingle() * 3f, 1f + random.NextSingle() * 12f);
            walls.Add(wall);
        }

        var ground = new SceneObject("Ground") { Layer = PhysicsLayers.Terrain };
        ground.AddComponent<MeshCollider>(m =>
        {
            m.Vertices = [new(-90f, 0f, -90f), new(90f, 0f, -90f), new(90f, 0f, 90f), new(-90f, 0f, 90f)];
            m.Indices = [0, 2, 1, 0, 3, 2];
        });
        var car = Box("Car", Vector3.Zero, PhysicsLayers.Traffic);
        car.Transform.LocalScale = new Vector3(30f, 3f, 30f);
        car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        Runtime.RunSeconds(0.05f);

        for (var round = 0; round < 3; round++)
        {
            // Each round moves one wall and switches off another, walls 0 to 2 and 10 to 12. Walls
            // 0 and 10 both come from the group that may be very long.
            walls[round].Transform.Position += new Vector3(20f, 0f, -15f);
            walls[10 + round].GetComponent<BoxCollider>()!.Enabled = false;
            car.Transform.Position = new Vector3(round * 7f, 1f, round * -5f);
            // The step lets the moved wall and the car's new place reach the physics world before
            // the rays are cast.
            Runtime.RunSeconds(0.05f);
            for (var ray = 0; ray < 400; ray++)
            {
                var origin = new Vector3(random.NextSingle() * 180f - 90f, random.NextSingle() * 6f, random.NextSingle() * 180f - 90f);
                // The Y part runs from -0.7 to 0.3 before normalising, so more rays point down
                // towards the ground than up.
                var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.7f, random.NextSingle() - 0.5f));
                var length = 1f + (random.NextSingle() * 30f);
                var found = PhysicsApi.Raycast(origin, direction, out var hit, length);
                // RaycastAll is the reference here: its list is ordered nearest first, so its
                // first entry must be the single ray's hit, and an empty list must mean a miss.
                var all = PhysicsApi.RaycastAll(origin, direction, length);
                Assert.Equal(all.Length > 0, found);
                if (found)
                {
                    Assert.Equal(all[0].Distance, hit.Distance, 4);
                    Assert.Equal(all[0].Collider, hit.Collider);
                }
            }
        }
    }

    /// <summary>What a ray straight down onto the far wall meets first.</summary>
    private static string? NearestOn(int mask) => PhysicsApi.Raycast(new Vector3(0f, 10f, 10f), -Vector3.UnitY, out var hit, 100f, mask) ? hit.Collider.Name : null;

    [Fact]
    public void RaycastAllListsEveryHitNearestFirstAndStopsAtTheDistance()
    {
        Assert.Equal(["Near", "Far"], PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f).Select(h => h.Collider.Name));
        // 7 m ends in the gap between Near's face at 4.5 and Far's at 9.5, and the 4 m ray below
        // stops short of both.
        Assert.Equal(["Near"], PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 7f).Select(h => h.Collider.Name));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
    }

    [Fact]
    public void RaysStartingInsideAColliderIgnoreIt()
    {
        // The ray starts at Near's centre. Near must not be reported, neither at distance 0 nor
        // where the ray leaves it at z 5.5.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Far", hit.Collider.Name);
    }

    /// <summary>
    /// A 4 m long shape whose child object is turned so its length runs along world X from x 1 to 5, on a
    /// static object or on a body with its centre of mass away from the shape, so both placements are cast.
    /// </summary>
    [Theory]
    [InlineData("box", false, 11f)]
    [InlineData("box", true, 11f)]
    [InlineData("sphere", false, 12.5f)]
    [InlineData("sphere", true, 12.5f)]
    [InlineData("capsule", false, 11f)]
    [InlineData("capsule", true, 11f)]
    public void RaysHitOffsetAndTurnedShapesWhereTheySit(string shape, bool onBody, float endOnDistance)
    {
        var root = new SceneObject("Offset");
        root.Transform.Position = new Vector3(0f, 0f, -20f);
        var child = root.AddChild("Shape");
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // A quarter turn about Y carries local +Z onto world +X. The centre, 2 m along local Z,
        // lands at x 1 + 2 = 3, and a 4 m length covers x 1 to 5.
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var center = new Vector3(0f, 0f, 2f);
        Collider collider = shape switch
        {
            "box" => child.AddComponent<BoxCollider>(b => (b.Size, b.Center) = (new Vector3(1f, 1f, 4f), center)),
            "sphere" => child.AddComponent<SphereCollider>(s => s.Center = center),
            _ => child.AddComponent<CapsuleCollider>(c => (c.Direction, c.Height, c.Center) = (2, 4f, center)),
        };
        if (onBody)
        {
            // The body's centre of mass stays at the root, 3 m from the shape's centre, so a cast
            // that confused the two would be off by that much.
            root.AddComponent<Rigidbody>(r => (r.IsKinematic, r.CenterOfMass) = (true, Vector3.Zero));
        }

        Assert.True(PhysicsApi.Raycast(new Vector3(-10f, 0f, -20f), Vector3.UnitX, out var endOn, 100f), "the ray along the shape's length hits it");
        Assert.Equal(collider, endOn.Collider);
        // From x -10 the box and the capsule begin at x 1, 11 m away; the capsule's height
        // therefore includes its round caps. The sphere of radius 0.5 begins at 3 - 0.5 = 2.5,
        // which gives 12.5.
        Assert.Equal(endOnDistance, endOn.Distance, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitX, endOn.Normal) < 0.01f, $"the end-on normal faces the ray, got {endOn.Normal}");

        Assert.True(PhysicsApi.Raycast(new Vector3(3f, 10f, -20f), -Vector3.UnitY, out var fromAbove, 100f), "the ray from above hits the middle");
        Assert.Equal(9.5f, fromAbove.Distance, 2);
        Assert.True(Vector3.Distance(Vector3.UnitY, fromAbove.Normal) < 0.01f, $"the top normal points up, got {fromAbove.Normal}");
        // This ray runs 2 m to the side, while the turned shape reaches only 0.5 m from its axis.
        Assert.False(PhysicsApi.Raycast(new Vector3(-10f, 0f, -22f), Vector3.UnitX, 100f), "a ray beside the shape misses it");
    }

    [Fact]
    public void TriggersAreHitOnlyWhenAsked()
    {
        near.GetComponent<BoxCollider>()!.IsTrigger = true;

        // Both rays meet the trigger first; only the interaction argument decides whether it
        // counts or the ray goes on to Far.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var withTriggers, 100f, PhysicsApi.AllLayers, QueryTriggerInteraction.Collide));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var without, 100f, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore));

        Assert.Equal("Near", withTriggers.Collider.Name);
        Assert.Equal("Far", without.Collider.Name);
    }

    [Fact]
    public void IgnoreRaycastLayerIsSkippedByDefault()
    {
        near.Layer = PhysicsLayers.IgnoreRaycast;

        // No mask is passed, as the default mask is what is being tested.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Far", hit.Collider.Name);
    }

    [Fact]
    public void SphereCastStopsWhereTheSphereTouches()
    {
        // The 0.3 m offset still meets Near's flat face, which reaches x 0.5. The distance is how
        // far the sphere's centre travels: 4.5 - 0.5 = 4. Started at x 2, the sphere covers x 1.5
        // to 2.5 and passes by.
        Assert.True(PhysicsApi.SphereCast(new Vector3(0.3f, 0f, 0f), 0.5f, Vector3.UnitZ, out var hit, 100f));

        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
        Assert.False(PhysicsApi.SphereCast(new Vector3(2f, 0f, 0f), 0.5f, Vector3.UnitZ, out _, 100f));
    }

    [Fact]
    public void OverlapsFindTouchingCollidersByMask()
    {
        // The sphere reaches z 4.2 + 0.5 = 4.7, just past Near's face at 4.5; from z 3 it reaches
        // only 3.5.
        Assert.Equal(["Near"], PhysicsApi.OverlapSphere(new Vector3(0f, 0f, 4.2f), 0.5f).Select(c => c.Name));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0f, 0f, 4.2f), 0.5f, PhysicsLayers.GetMask("Building")));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0f, 0f, 3f), 0.5f));
        // This sphere lies wholly inside Far, so being contained counts as an overlap even though
        // no surface is touched.
        Assert.True(PhysicsApi.CheckSphere(new Vector3(0f, 0f, 10f), 0.1f));
        Assert.False(PhysicsApi.CheckSphere(new Vector3(0f, 0f, 7.5f), 0.5f));
    }

    [Fact]
    public void ACollidersBoundsAndClosestPointFollowItsTransform()
    {
        near.Transform.Position = new Vector3(3f, 0f, 5f);

        // Read without a step in between, so the bounds must follow the transform itself. The
        // closest point to x 0 is then on the face at 3 - 0.5 = 2.5.
        var bounds = near.GetComponent<BoxCollider>()!.Bounds;

        Assert.Equal(3f, bounds.Center.X, 3);
        Assert.Equal(1f, bounds.Size.X, 2);
        Assert.Equal(new Vector3(2.5f, 0f, 5f), near.GetComponent<BoxCollider>()!.ClosestPoint(new Vector3(0f, 0f, 5f)));
    }

    [Fact]
    public void BadQueriesFindNothing()
    {
        Assert.False(PhysicsApi.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero));
        // An endless radius would cover both boxes, yet the query must come back empty, just as a
        // NaN origin and a zero direction give a plain miss.
        Assert.Empty(PhysicsApi.OverlapSphere(Vector3.Zero, float.PositiveInfinity));
    }

    /// <summary>
    /// The collider keeps its default 1 m cube, so the object reaches 0.5 m from its position on
    /// each axis; the distances in these tests rest on that. Callers add a Rigidbody themselves
    /// when they need a moving body.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, int layer)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>();
        return box;
    }
}
