/*
 * Builds rows of static walls and shared mesh sheets, then checks both what they cost and that
 * they still work as obstacles. Cost is read from the Jitter world's own pair and active-body
 * figures. Solidity is shown by dropping a ball or casting rays. World.SyncStructure brings
 * pending changes into the physics world without a step, which lets a test look at bodies before
 * the first step has run.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Physics;

/// <summary>A freshly loaded static world must cost nothing per step: no static pairs, no awake static bodies.</summary>
public sealed class StaticWorldTests : PhysicsTestWorld
{
    private const int Walls = 300;

    [Fact]
    public void TouchingStaticCollidersAreNeverPairedNorKeptAwake()
    {
        for (var i = 0; i < Walls; i++)
        {
            var wall = new SceneObject($"Wall{i}") { IsStatic = true };
            // At 0.9 m spacing the 1 m boxes overlap by 0.1 m, so pairing static shapes would give
            // at least 299 pairs.
            wall.Transform.Position = new Vector3(i * 0.9f, 0.5f, 0f);
            wall.AddComponent<BoxCollider>();
        }

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(10f, 3f, 0f);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        var body = ball.AddComponent<Rigidbody>();

        Runtime.RunFrames(2, 0.02f);
        var (_, pairs) = World.Jitter.DynamicTree.HashSetInfo;
        // The margin leaves room for the few pairs the falling ball may form with walls near it.
        Assert.True(pairs < 10, $"{Walls} overlapping static boxes should give no broad-phase pairs, found {pairs}");
        Assert.True(World.Jitter.RawData.ActiveRigidBodies.Length <= 1, $"only the ball should be awake, {World.Jitter.RawData.ActiveRigidBodies.Length} bodies are");

        Runtime.RunSeconds(2f, 0.02f);
        // The walls' tops are at y 1 and the ball's radius is 0.3, so it must come to rest near
        // 1.3.
        Assert.InRange(body.Position.Y, 1.25f, 1.35f);
    }

    [Fact]
    public void StaticBodiesAreAsleepAsSoonAsTheyAreBuiltAndStillStopWhatFallsOnThem()
    {
        int Awake() => World.Jitter.RawData.ActiveRigidBodies.Length;
        // Counts are compared with this baseline, so bodies the world already holds do not matter.
        var awakeAtStart = Awake();
        var walls = new List<SceneObject>();
        for (var i = 0; i < Walls; i++)
        {
            var wall = new SceneObject($"Wall{i}") { IsStatic = true };
            wall.Transform.Position = new Vector3(i * 3f, 0.5f, 0f);
            wall.AddComponent<BoxCollider>();
            walls.Add(wall);
        }

        World.SyncStructure();
        Assert.True(Awake() == awakeAtStart, $"no static body should wait for the first step to fall asleep, {Awake() - awakeAtStart} are awake");

        // A wall moved later is built again, and asleep again, before the step that meets the ball.
        walls[3].Transform.Position = new Vector3(9f, 0.5f, 2f);
        var ball = new SceneObject("Ball");
        // The ball falls at z 2, where only the moved wall 3 (x 3 × 3 = 9) can catch it; at its
        // old place it reached no further than z 0.5.
        ball.Transform.Position = new Vector3(9f, 3f, 2f);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        var body = ball.AddComponent<Rigidbody>();
        World.SyncStructure();
        Assert.True(Awake() == awakeAtStart + 1, $"only the ball should be awake, {Awake() - awakeAtStart} bodies are");

        Runtime.RunSeconds(2f, 0.02f);
        Assert.InRange(body.Position.Y, 1.25f, 1.35f);
    }

    [Fact]
    public void GroundSheetsGivenTheSameArraysStandWhereAndAsLargeAsTheirOwnObjectsAre()
    {
        Vector3[] corners = [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f)];
        int[] triangles = [0, 2, 1, 0, 3, 2];
        // Both sheets are later given these same two arrays, at different scales, so anything
        // prepared from them must not fix a size or place.
        MeshCollider.PrepareTriangles(corners, triangles);
        SceneObject Sheet(string name, Vector3 at, float scale)
        {
            var sheet = new SceneObject(name);
            sheet.Transform.Position = at;
            sheet.Transform.LocalScale = new Vector3(scale, 1f, scale);
            sheet.AddComponent<MeshCollider>(m => m.SetMesh(corners, triangles));
            return sheet;
        }

        Sheet("Prepared", Vector3.Zero, 1f);
        var wide = Sheet("Wide", new Vector3(0f, 2f, 0f), 5f);
        Runtime.RunFrame(0.02f);
        // The height means something only when the result is true, so callers test that first or
        // discard it.
        bool Hit(float x, float z, out float height)
        {
            var found = Engine.Physics.Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var hit, 20f);
            height = hit.Point.Y;
            return found;
        }

        // The point lies outside the prepared sheet's 1 m reach but within the wide one's 5 m.
        Assert.True(Hit(3f, -2f, out var onWide) && MathF.Abs(onWide - 2f) < 1e-3f, "the wide sheet reaches 5 m out at its own height");
        Assert.False(Hit(7f, 0f, out _), "nothing lies beyond the wide sheet");

        wide.Transform.LocalScale = Vector3.One;
        // The sheet goes below the prepared one but stays within the ray's 20 m, so the last check
        // must report the upper sheet at 0, not this one at -3.
        wide.Transform.Position = new Vector3(0f, -3f, 0f);
        Runtime.RunFrame(0.02f);
        Assert.False(Hit(3f, -2f, out _), "shrunk back, the sheet no longer reaches 3 m out");
        Assert.True(Hit(0.5f, -0.2f, out var onPrepared) && MathF.Abs(onPrepared) < 1e-3f, "the prepared sheet stands at the origin");
    }
}
