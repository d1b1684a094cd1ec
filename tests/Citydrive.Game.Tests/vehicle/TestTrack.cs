using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Cars;

namespace Citydrive.Game.Tests.Vehicle;

/// <summary>A flat ground with one catalogue car on it, driven through its standard input.</summary>
public sealed class TestTrack : IDisposable
{
    public const float Step = 0.02f;
    public const float GroundSize = 10_000f;

    /// <summary>Near the back edge, so a long straight run stays on the ground.</summary>
    public static readonly Vector3 StartPoint = new(0f, 0f, (-GroundSize / 2f) + 100f);

    /// <param name="groundTag">The ground's tag, which names its surface ("Grass", "Dirt", "Gravel"; paved otherwise).</param>
    public TestTrack(int carIndex, string groundTag = "Untagged")
    {
        Runtime = new GameRuntime(new RuntimeOptions { Seed = 3 });
        var ground = new SceneObject("Ground") { Tag = groundTag };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(GroundSize, 1f, GroundSize));
        Design = CarCatalogue.All[carIndex];
        Car = EngineObject.Instantiate(CarTemplateFactory.Build(Design), StartPoint, Quaternion.Identity);
        Controller = Car.GetComponent<VehicleController>()!;
        Input = Car.GetComponent<VehicleStandardInput>()!;
        Body = Car.GetComponent<Rigidbody>()!;
        Run(0.5f);
    }

    public GameRuntime Runtime { get; }

    public CarDesign Design { get; }

    public SceneObject Car { get; }

    public VehicleController Controller { get; }

    public VehicleStandardInput Input { get; }

    public Rigidbody Body { get; }

    public float SpeedKmh => Controller.ForwardSpeed * 3.6f;

    public Vector3 Position => Car.Transform.Position;

    public bool Upright => Car.Transform.Up.Y > 0.5f;

    public void Pedals(float forward, float reverse = 0f, float steer = 0f)
    {
        Input.ForwardInput = forward;
        Input.ReverseInput = reverse;
        Input.SteerInput = steer;
    }

    public void Run(float seconds) => Runtime.RunSeconds(seconds, Step);

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxSeconds"/> pass; false on time-out.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds, Action? eachStep = null)
    {
        for (var t = 0f; t < maxSeconds; t += Step)
        {
            eachStep?.Invoke();
            Runtime.RunFrame(Step);
            if (done())
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose() => Runtime.Dispose();
}
