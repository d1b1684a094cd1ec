using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;

namespace Citydrive.Game.Tests.Chase;

/// <summary>
/// A flat square of ground with a matching navigation mesh and one box car on the steering model,
/// floating just above the ground without gravity so no friction blurs the impulses it gets.
/// </summary>
public sealed class SteeringTrack : IDisposable
{
    public const float Step = 0.02f;
    public const float Mass = 1000f;
    public const float HalfSize = 1500f;

    /// <summary>The mesh stops short of the ground's edge, so a car can stand on ground that is off the mesh.</summary>
    public const float MeshHalfSize = HalfSize - 100f;

    public SteeringTrack(bool withAgent = false, Action<SteeringSimulation>? tune = null)
    {
        Runtime = new GameRuntime(new RuntimeOptions());
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f * HalfSize, 1f, 2f * HalfSize));
        var mesh = new NavMeshBuilder();
        mesh.AddPolygon([new(-MeshHalfSize, 0f, -MeshHalfSize), new(-MeshHalfSize, 0f, MeshHalfSize), new(MeshHalfSize, 0f, MeshHalfSize), new(MeshHalfSize, 0f, -MeshHalfSize)]);
        Runtime.GetService<NavigationWorld>().SetMesh(mesh.Build());

        Car = new SceneObject("Car");
        Car.Transform.Position = new Vector3(0f, 0.3f, 0f);
        Body = Car.AddComponent<Rigidbody>(b =>
        {
            b.Mass = Mass;
            b.UseGravity = false;
            b.Drag = 0f;
            b.AngularDrag = 0f;
        });
        Car.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1.8f, 1.2f, 4.6f);
            b.Center = new Vector3(0f, 0.7f, 0f);
        });
        Model = Car.AddComponent<SteeringSimulation>(s =>
        {
            s.maxSpeed = 1000f;
            s.groundRayDistance = 1.5f;
            tune?.Invoke(s);
        });
        if (withAgent)
        {
            Agent = Car.AddComponent<SteeringNavAgent>();
        }

        Runtime.RunFrames(1, Step);
    }

    public GameRuntime Runtime { get; }

    public SceneObject Car { get; }

    public Rigidbody Body { get; }

    public SteeringSimulation Model { get; }

    public SteeringNavAgent? Agent { get; }

    public float Speed => Body.Velocity.Length();

    public Vector3 Position => Car.Transform.Position;

    /// <summary>Plans to <paramref name="destination"/> and starts following on the next frame.</summary>
    public void DriveTo(Vector3 destination)
    {
        Agent!.SetDestination(destination);
        Agent.StartFollowing();
    }

    /// <summary>One physics step per frame, so every frame's flags act on exactly one step.</summary>
    public void Steps(int count) => Runtime.RunFrames(count, Step);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>The impulse of the next step, from the change of velocity it makes.</summary>
    public float NextImpulse()
    {
        var before = Body.Velocity;
        Steps(1);
        return Vector3.Distance(Body.Velocity, before) * Mass;
    }

    public void Dispose() => Runtime.Dispose();
}
