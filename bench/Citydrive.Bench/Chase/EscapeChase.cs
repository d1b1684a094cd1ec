using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;
using Citydrive.Game.Core;

namespace Citydrive.Bench.Chase;

/// <summary>A headless escape drive on the city, started as the command line starts one, with every unit chasing a player who keeps moving.</summary>
internal sealed class EscapeChase : IDisposable
{
    private const int LoadFrameLimit = 3_000;
    private readonly string dataFolder;

    private EscapeChase(GameRuntime runtime, PoliceTeamAI team, string dataFolder)
    {
        Runtime = runtime;
        Team = team;
        this.dataFolder = dataFolder;
    }

    public GameRuntime Runtime { get; }

    public PoliceTeamAI Team { get; }

    /// <summary>The chase some seconds in, so every unit has planned and is driving; null when the drive did not start.</summary>
    public static EscapeChase? Start(float frameTime, float warmUpSeconds)
    {
        var folder = Path.Combine(Path.GetTempPath(), "citydrive-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = folder,
            Modules = [new RenderingModule(new NullRenderBackend()), .. EngineModules.Core(), new InputModule(new VirtualInputDevice()), new AudioModule(), new UiModule()],
        });
        runtime.Display.Resize(1280, 720);
        GameContent.Register(runtime, new LaunchOptions { Mode = "EscapeMode", Map = "City", Car = 0, Headless = true, DataDirectory = folder });
        runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);

        // An arrest opens the result ad, which freezes the game: the measured frames would simulate nothing.
        SceneObject.FindObjectOfType<Citydrive.Game.Services.HouseAdNetwork>()!.failLoads = true;
        if (!runtime.RunUntil(() => runtime.SceneManager.ActiveScene.BuildIndex == Manager.SCENE_GAME && Manager.Instance?.gameLogic?.instantiatedCar != null, LoadFrameLimit)
            || SceneObject.FindObjectOfType<PoliceTeamAI>() is not { } team)
        {
            runtime.Dispose();
            return null;
        }

        runtime.RunFrames(30, frameTime);
        var car = Manager.Instance!.gameLogic!.instantiatedCar!;
        var start = car.Transform.Position;
        var far = WorldMaps.CityLayout.Roads.Select(r => RoadGeometry.PointAt(r.CentreLine, RoadGeometry.Length(r.CentreLine) / 2f).Point)
            .MaxBy(p => System.Numerics.Vector3.Distance(p, start));
        car.AddComponent<RoadLoopMotion>(m =>
        {
            m.From = start;
            m.To = far;
        });
        team.BeginTeamPersuit(car);
        runtime.RunSeconds(warmUpSeconds, frameTime);
        return new EscapeChase(runtime, team, folder);
    }

    /// <summary>Starts the hunt again if an arrest or an escape ended it, so every measured frame has units chasing.</summary>
    public void KeepChasing()
    {
        if (Team.state == PersuitState.Normal && Manager.Instance?.gameLogic?.instantiatedCar is { } car)
        {
            Team.BeginTeamPersuit(car);
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
