/*
 * Finds where buttons stand by playing the real game screens with a null renderer and a virtual
 * mouse. For each name it waits for the button, notes its centre and clicks it, so the next name
 * can be looked for on the screen that follows. The names must therefore come in the order a
 * player would meet them. The points are later used for real clicks in a window of the same size.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI;
using Citydrive.Game;

namespace Citydrive.Desktop.Tests.Input;

/// <summary>Where the game's buttons stand on a window of a given size, found by playing the same screens headless.</summary>
internal static class ButtonPlaces
{
    /// <summary>The window point of each named button, each clicked in turn so the next screen shows.</summary>
    public static IReadOnlyList<Vector2> Along(LaunchOptions options, int width, int height, params string[] names)
    {
        var folder = Directory.CreateTempSubdirectory("citydrive-places-").FullName;
        try
        {
            var device = new VirtualInputDevice();
            using var runtime = new GameRuntime(new RuntimeOptions
            {
                DataDirectory = folder,
                Modules = [new RenderingModule(new NullRenderBackend()), .. EngineModules.Core(), new InputModule(device), new AudioModule(), new UiModule()],
            });
            runtime.Display.Resize(width, height);
            GameContent.Register(runtime, options with { Headless = true, DataDirectory = folder });
            runtime.SceneManager.LoadScene(0);
            var places = new List<Vector2>();
            foreach (var name in names)
            {
                // Looked up afresh at each call, since clicks change the screen; if several
                // visible buttons share the name, the last one is taken.
                Widget? Button() => runtime.GetService<UiSystem>().VisibleWidgets.LastOrDefault(w => w.Name == name && w.SceneObject.GetComponent<UiButton>() != null);
                if (!runtime.RunUntil(() => Button() != null, 3_000))
                {
                    throw new InvalidOperationException($"no button '{name}' showed up");
                }

                // A button may still be moving when it first appears, so its centre is read a
                // second later.
                runtime.RunSeconds(1f);
                var point = Button()!.ScreenCenter;
                places.Add(point);
                // Move, press and release fall in separate frames, so the UI sees the pointer over
                // the button before it goes down, and a full press before it ends.
                device.MoveMouse(point);
                runtime.RunFrames(1);
                device.PressMouse(point);
                runtime.RunFrames(1);
                device.ReleaseMouse();
                runtime.RunFrames(2);
            }

            return places;
        }
        finally
        {
            // The runtime is disposed on leaving the try block, before its data folder is deleted
            // here.
            Directory.Delete(folder, true);
        }
    }
}
