using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Chase;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Chase;

/// <summary>An escape drive on a real map started as the command line starts one, headless, with the police team at hand.</summary>
public sealed class EscapeDrive : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "citydrive-escape-" + Guid.NewGuid().ToString("N"));

    public EscapeDrive(string map = "City")
    {
        Directory.CreateDirectory(folder);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = folder,
            Modules = [new RenderingModule(new NullRenderBackend()), .. EngineModules.Core(), new InputModule(Device), new AudioModule(), new UiModule()],
        });
        Runtime.Display.Resize(1280, 720);
        GameContent.Register(Runtime, new LaunchOptions { Mode = "EscapeMode", Map = map, Car = 0, Headless = true, DataDirectory = folder });
        Runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);

        // An arrest opens the result ad, which freezes the game until closed: a run of minutes would stand still.
        SceneObject.FindObjectOfType<Citydrive.Game.Services.HouseAdNetwork>()!.failLoads = true;
        Assert.True(Runtime.RunUntil(() => Runtime.SceneManager.ActiveScene.BuildIndex == Manager.SCENE_GAME && Manager.Instance?.gameLogic?.car != null, 3_000), "the escape drive did not start");
        Runtime.RunFrames(30);
        Team = SceneObject.FindObjectOfType<PoliceTeamAI>() ?? throw new InvalidOperationException("no police team in the escape drive");
    }

    public GameRuntime Runtime { get; }

    public VirtualInputDevice Device { get; } = new();

    public PoliceTeamAI Team { get; }

    public IReadOnlyList<PoliceAI> Units => Team.policies;

    public Manager Manager => Manager.Instance!;

    public SceneObject Car => Manager.gameLogic!.instantiatedCar!;

    public Rigidbody CarBody => Car.GetComponent<Rigidbody>()!;

    public Vector3 CarPosition => Car.Transform.Position;

    public void Run(float seconds) => Runtime.RunSeconds(seconds, Frame);

    /// <summary>Puts the player's car at rest <paramref name="metres"/> ahead of <paramref name="unit"/>, facing the way it faces.</summary>
    public void PlaceCarAhead(PoliceAI unit, float metres)
    {
        var pose = unit.Transform;
        PlaceCar(pose.Position + (pose.Forward * metres) + new Vector3(0f, 0.3f, 0f), Rotations.FromEuler(0f, Rotations.ToEuler(pose.Rotation).Y, 0f));
    }

    public void PlaceCar(Vector3 position, Quaternion rotation)
    {
        CarBody.Position = position;
        CarBody.Rotation = rotation;
        CarBody.Velocity = Vector3.Zero;
        CarBody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Every unit after the player at once, as a detection would start it.</summary>
    public void StartPursuit()
    {
        Team.BeginTeamPersuit(Car);
        Runtime.RunFrames(1);
    }

    /// <summary>Hands the player's car to a scripted driver who keeps away from the police on the roads.</summary>
    public FleeingDriver DriveAway()
    {
        var layout = Manager.sceneMode == InfoCar.SceneMode.City ? Citydrive.Game.Content.World.WorldMaps.CityLayout : Citydrive.Game.Content.World.WorldMaps.ForestLayout;
        var goals = layout.Roads.Select(r => Citydrive.Game.Content.Maps.RoadGeometry.PointAt(r.CentreLine, Citydrive.Game.Content.Maps.RoadGeometry.Length(r.CentreLine) / 2f).Point).ToArray();
        return Car.AddComponent<FleeingDriver>(d =>
        {
            d.Goals = goals;
            d.Team = Team;
        });
    }

    public float NearestUnitMeters => Units.Min(u => Vector3.Distance(u.Transform.Position, CarPosition));

    /// <summary>Ends this run and reads the wallet as the next run of the game would find it.</summary>
    public decimal CreditsAfterRestart()
    {
        Runtime.Dispose();
        using var next = new GameRuntime(new RuntimeOptions { DataDirectory = folder });
        return new SceneObject("Services").AddComponent<BillingManager>().GetCurrencyBalance();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
