/*
 * Plays a police chase in a real window up to the arrest and compares two captured pictures. The
 * cameras stay off until the thief flees, then come back on for the first picture; emptying the
 * thief's bar brings on the arrest and the second. Game state is asserted directly, while the
 * pictures only have to show that the edges became darker. The test is skipped where there is no
 * display or no window opens.
 */
using Citydrive.Desktop.Hosting;
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Game;
using Citydrive.Game.Chase;
using Citydrive.Game.Core;
using Raylib_cs;

namespace Citydrive.Desktop.Tests;

/// <summary>A chase in a real window. CITYDRIVE_SHOTS_DIR, when set, keeps the pictures of the flight and of the arrest.</summary>
[Collection(WindowCollection.Name)]
public sealed class ChaseWindowTests
{
    private const float Frame = 1f / 30f;

    [SkippableFact]
    public void The_flight_draws_the_thief_and_an_emptied_bar_shows_the_arrest_panel_over_the_frozen_chase()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set); run under xvfb-run to draw a real window");
        using var window = RaylibWindow.Open(1280, 720, fullscreen: false, vsync: false);
        Skip.If(window == null, "A window could not be opened on this display");
        var folder = Directory.CreateTempSubdirectory("citydrive-chase-window-").FullName;
        try
        {
            var backend = new RaylibRenderBackend();
            var options = new LaunchOptions { Mode = "ChaseMode", Map = "City", Car = PoliceCar(), DataDirectory = folder, Seed = 3 };
            // Declared inside the try block, so the runtime is disposed before the finally block
            // deletes its data folder. The window was declared earlier and outside, so it closes
            // last.
            using var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = folder, Seed = 3, Modules = [new RenderingModule(backend), .. HostModules.For(options)] });
            runtime.Display.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            GameContent.Register(runtime, options);
            runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
            // The approach runs with the cameras off: only the pictures need the software rasteriser.
            var hidden = new List<Camera>();
            // The cameras are hidden again at every check, because loading a scene can bring in
            // new ones after the first pass.
            Assert.True(runtime.RunUntil(() => HideCameras(hidden) && Thief() is { CurrentPhase: ThiefListener.Phase.Flight }, 1_500, Frame), "the thief reaches the police car and flees");
            runtime.RunFrames(30, Frame);
            hidden.ForEach(c => c.Enabled = true);
            runtime.RunFrames(15, Frame);
            var flight = Capture(runtime, backend);
            Keep(flight, "chase-flight.png");

            var thief = Thief()!;
            // Emptying the bar by hand replaces the pursuit; the frames that follow give the game
            // time to notice it and open the panel.
            thief.GetComponent<ThiefBar>()!.value = 0f;
            runtime.RunFrames(30, Frame);
            var gui = Manager.Instance!.guiGameLogic!;
            Assert.Equal(ThiefListener.Phase.Arrested, thief.CurrentPhase);
            // A time scale of zero stops game time but not the frames, so the capture below can
            // still draw the frozen chase.
            Assert.Equal(0f, GameTime.TimeScale);
            Assert.True(gui.pnThiefArrested!.ActiveInHierarchy && gui.btOk!.ActiveInHierarchy, "the arrest panel shows with its OK button");
            var arrest = Capture(runtime, backend);
            Keep(arrest, "chase-arrest.png");
            Assert.True(Darker(arrest, flight), "the arrest panel dims the frozen chase behind it");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Always returns true, so that it can stand before the real condition in the RunUntil
    /// predicate.
    /// </summary>
    private static bool HideCameras(List<Camera> hidden)
    {
        foreach (var camera in Camera.AllCameras)
        {
            camera.Enabled = false;
            hidden.Add(camera);
        }

        return true;
    }

    private static ThiefListener? Thief() => SceneObject.FindObjectOfType<ThiefListener>();

    /// <summary>
    /// The launch option takes a car's position in the catalogue, so each design is paired with its
    /// index before the first police car is picked. First throws if the catalogue holds none.
    /// </summary>
    private static int PoliceCar() => Game.Content.Cars.CarCatalogue.All.Select((design, index) => (design, index)).First(c => c.design.Police).index;

    /// <summary>
    /// The request must come before the frame, since the callback fills in the picture while that
    /// frame runs. Each capture therefore moves the game on by one frame.
    /// </summary>
    private static byte[] Capture(GameRuntime runtime, RaylibRenderBackend backend)
    {
        byte[]? png = null;
        backend.RequestCapture(bytes => png = bytes);
        runtime.RunFrames(1, Frame);
        Assert.NotNull(png);
        return png;
    }

    private static void Keep(byte[] png, string name)
    {
        // The length pattern treats an unset and an empty variable alike: nothing is written.
        if (Environment.GetEnvironmentVariable("CITYDRIVE_SHOTS_DIR") is { Length: > 0 } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, name), png);
        }
    }

    /// <summary>The mean brightness of the picture's edges, outside the panel's card, fell.</summary>
    private static bool Darker(byte[] after, byte[] before) => EdgeBrightness(after) < EdgeBrightness(before) - 10;

    /// <summary>
    /// Samples every sixth row in two columns, 20 pixels in from the left and right edges. A
    /// picture 720 pixels high gives 120 rows and so 240 samples, each the mean of red, green and
    /// blue from 0 to 255; the caller asks for a drop of more than 10 on that scale.
    /// </summary>
    private static double EdgeBrightness(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            var sum = 0d;
            var count = 0;
            for (var y = 0; y < image.Height; y += 6)
            {
                foreach (var x in new[] { 20, image.Width - 20 })
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    sum += (c.R + c.G + c.B) / 3d;
                    count++;
                }
            }

            return sum / count;
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }
}
