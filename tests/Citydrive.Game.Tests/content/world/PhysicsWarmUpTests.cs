/*
 * Runs PhysicsWarmUp.Run on a worker thread while the test thread keeps stepping a small live
 * world, a crate above a floor. The report's counters then show what the private drive met. The
 * live world's collider count, root objects, log and resting crate show whether anything leaked
 * into it.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Tests.Content.World;

/// <summary>
/// The private drive that compiles the collision code before the player's first drive: it must really run
/// the paths a drive meets, and leave the game that runs meanwhile on another thread untouched.
/// </summary>
public sealed class PhysicsWarmUpTests
{
    [Fact]
    public void ThePrivateDriveMeetsGroundKerbTriggerAndQueriesWhileTheLiveWorldRunsOnUntouched()
    {
        using var live = new GameRuntime(new RuntimeOptions { Modules = [new PhysicsModule()] });
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        new SceneObject("Floor") { IsStatic = true }.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 20f));
        // One frame runs before the collider count is taken, so the later comparison starts from a
        // world already in motion.
        live.RunFrame(0.02f);
        var world = live.GetService<PhysicsWorld>();
        var colliders = world.ColliderCount;

        PhysicsWarmUpReport? ran = null;
        var worker = new Thread(() => ran = PhysicsWarmUp.Run());
        worker.Start();
        // Stepping until the worker ends makes the two simulations overlap for as long as the
        // warm-up lasts, which is what would expose shared state. After the loop the report has
        // been set.
        while (worker.IsAlive)
        {
            live.RunFrame(0.02f);
        }

        var report = Assert.IsType<PhysicsWarmUpReport>(ran);
        Assert.Equal(PhysicsWarmUp.Steps, report.StepsRun);
        // More than two grounded wheels per step on average: 100 steps would need at least 201.
        Assert.True(report.WheelsGrounded > PhysicsWarmUp.Steps * 2, $"the wheels should mostly stand on the mesh, grounded {report.WheelsGrounded} times");
        Assert.True(report.Contacts > 0 && report.ContactsEnded > 0, $"the body should touch the kerb and come off it (contacts {report.Contacts}, ended {report.ContactsEnded})");
        // Two calls are the least that one entry and one exit can give.
        Assert.True(report.Triggers >= 2, $"the car should enter and leave the trigger volume, {report.Triggers} calls");
        Assert.True(report.RayHits > PhysicsWarmUp.Steps && report.Overlaps > PhysicsWarmUp.Steps, $"the queries should find the world (rays {report.RayHits}, overlaps {report.Overlaps})");

        Assert.Equal(colliders, world.ColliderCount);
        Assert.Equal(["Crate", "Floor"], live.SceneManager.ActiveScene.RootObjects.Select(o => o.Name).Order());
        Assert.Empty(live.Log.Entries);
        live.RunSeconds(1f, 0.02f);
        // The floor is 1 m thick and centred on the origin, so its top is at 0.5; a crate 1 m high
        // comes to rest with its centre at 1.0.
        Assert.InRange(body.Position.Y, 0.95f, 1.05f);
    }
}
