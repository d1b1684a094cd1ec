using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.EndToEnd;

/// <summary>One run of the whole game as a player starts it, headless, with a mouse and keyboard driven by the test.</summary>
public sealed class PlayerSession : IDisposable
{
    /// <param name="launch">Launch options beyond the data folder, such as a drive to start at once.</param>
    /// <param name="houseAds">Whether the house ad network has ads to show; without, no ad comes between a test and its screens.</param>
    public PlayerSession(string dataDirectory, LaunchOptions? launch = null, bool houseAds = false)
    {
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            Modules = [.. EngineModules.Core(), new InputModule(Device), new Engine.Audio.AudioModule(), new RenderingModule(new NullRenderBackend()), new UiModule()],
        });
        GameContent.Register(Runtime, (launch ?? new LaunchOptions()) with { Headless = true, DataDirectory = dataDirectory });
        Runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
        Engine.Scenes.SceneObject.FindObjectOfType<Citydrive.Game.Services.HouseAdNetwork>()!.failLoads = !houseAds;
    }

    public GameRuntime Runtime { get; }

    public VirtualInputDevice Device { get; } = new();

    public Manager Manager => Manager.Instance!;

    public string SceneName => Runtime.SceneManager.ActiveScene.Name;

    public void Dispose() => Runtime.Dispose();

    public bool IsShowing(string name) => Button(name) != null;

    /// <summary>Runs frames until the button shows, then clicks its middle as a mouse would.</summary>
    public void Click(string name)
    {
        Assert.True(Runtime.RunUntil(() => Button(name) != null, 600), $"no button '{name}' showed up in scene {SceneName}");
        var point = Button(name)!.ScreenCenter;
        Device.MoveMouse(point);
        Runtime.RunFrames(1);
        Device.PressMouse(point);
        Runtime.RunFrames(1);
        Device.ReleaseMouse();
        Runtime.RunFrames(2);
    }

    public void Hold(Key key, float seconds)
    {
        Device.Press(key);
        Runtime.RunSeconds(seconds);
        Device.Release(key);
        Runtime.RunFrames(1);
    }

    private Widget? Button(string name)
    {
        Runtime.RunFrames(1);
        return Runtime.GetService<UiSystem>().VisibleWidgets.LastOrDefault(w => w.Name == name && w.SceneObject.GetComponent<UiButton>() != null);
    }
}
