/*
 * Tests how a trigger's name decides which navigation areas a car's agent may use after driving
 * through it. The constructor lays a flat mesh with three named areas, and each case sends two
 * identical cars through one trigger that is tied to the first of them. The second car shows that
 * others are left alone.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;

namespace Citydrive.Game.Tests.Chase;

public sealed class AtrapadoTriggerTests : IDisposable
{
    /// <summary>
    /// Bit 4 appears in none of the masks a transition sets, so an untouched agent is easy to
    /// recognise.
    /// </summary>
    private const int Unchanged = 0b1_0000;

    private readonly GameRuntime runtime = new(new RuntimeOptions());

    public AtrapadoTriggerTests()
    {
        var areas = new NavAreaTable();
        // The expected masks rest on this order: Intermedio is bit 1, Baked bit 2 and Baked2 bit
        // 3, so 0b0110 means Intermedio and Baked.
        areas.Define("Intermedio");
        areas.Define("Baked");
        areas.Define("Baked2");
        var builder = new NavMeshBuilder(areas);
        builder.AddPolygon([new(-50f, 0f, -50f), new(50f, 0f, -50f), new(50f, 0f, 50f), new(-50f, 0f, 50f)], areas.IndexOf("Intermedio"));
        runtime.GetService<NavigationWorld>().SetMesh(builder.Build());
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Names must match exactly, including case: "ToBacked2" changes the mask, while "ToBaked2" and
    /// "toBaked" do not.
    /// </summary>
    [Theory]
    [InlineData("ToBaked", 0b0110)]
    [InlineData("ToBacked2", 0b1010)]
    [InlineData("ToIntermedio", 0b0010)]
    [InlineData("ToIntermedio2", 0b0010)]
    [InlineData("ToBaked2", Unchanged)]
    [InlineData("toBaked", Unchanged)]
    [InlineData("ToIntermedio3", Unchanged)]
    public void Driving_into_a_transition_leaves_the_areas_its_name_says(string triggerName, int expectedMask)
    {
        var (car, agent) = Car("Thief");
        var (other, otherAgent) = Car("Traffic");
        var trigger = new SceneObject(triggerName);
        trigger.Transform.Position = new Vector3(0f, 0f, 10f);
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(30f, 6f, 4f);
        });
        trigger.AddComponent<AtrapadoTrigger>(t => t.car = car);

        // At 10 m/s for 2 s the cars travel about 20 m, past the trigger that spans z = 8 to 12.
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 10f);
        other.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 10f);
        runtime.RunSeconds(2f);

        Assert.True(car.Transform.Position.Z > 15f, "the car drove through the trigger");
        Assert.Equal(expectedMask, agent.AreaMask);
        Assert.Equal(Unchanged, otherAgent.AreaMask);
    }

    private (SceneObject Car, NavAgent Agent) Car(string name)
    {
        var car = new SceneObject(name);
        car.Transform.Position = new Vector3(name == "Thief" ? -5f : 5f, 0.7f, 0f);
        car.AddComponent<Rigidbody>(b => b.UseGravity = false);
        car.AddChild("Body").AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.4f, 4.2f));
        // With UpdatePosition off the agent does not move the car, so the rigidbody's velocity
        // alone carries it.
        var agent = car.AddComponent<NavAgent>(a =>
        {
            a.AreaMask = Unchanged;
            a.UpdatePosition = false;
        });
        return (car, agent);
    }
}
