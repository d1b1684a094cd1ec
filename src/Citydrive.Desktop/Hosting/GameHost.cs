/*
 * Takes a run from launch options to exit code: lock the data folder, open a window unless
 * headless, build the runtime, load the first scene and hand over to FrameLoop. The exit code is 0
 * for a completed run, 1 when the report could not be written, 2 when no display opens and
 * FolderInUse when the lock is refused. Clean-up goes in reverse: the runtime is disposed first,
 * then the window, then the folder lock.
 */
using Citydrive.Desktop.Benchmark;
using Citydrive.Desktop.Demo;
using Citydrive.Desktop.DriveTest;
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Game;
using Citydrive.Game.Settings;

namespace Citydrive.Desktop.Hosting;

/// <summary>Builds the runtime for the launch options (window or headless), starts the game and runs it to the end.</summary>
internal static class GameHost
{
    public const string LogFileName = "citydrive.log";

    /// <summary>Exit code when another copy of the game holds the data folder.</summary>
    public const int FolderInUse = 3;

    /// <summary>Runs the game; <paramref name="extraModules"/> are installed after rendering (input, audio, UI).</summary>
    public static int Run(LaunchOptions options, Func<LaunchOptions, IReadOnlyList<IEngineModule>> extraModules, TextWriter error)
    {
        // Replaces the options before anything reads them, so the window, the modules and the
        // frame loop all work from the resolved ones.
        options = BenchmarkLaunch.Resolve(options);
        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? UserFolders.DefaultDataDirectory(Environment.GetEnvironmentVariable));
        TryCreateFolder(dataDirectory);
        using var folderLock = DataFolder.TryLock(dataDirectory, out var refusal);
        // The refusal text alone decides whether to stop; the lock is kept in a variable only so
        // that it is released when Run returns.
        if (refusal != null)
        {
            error.WriteLine("citydrive: " + refusal);
            return FolderInUse;
        }

        RaylibWindow? window = null;
        // Stays null in a headless run, where the display size comes from the launch options
        // instead.
        GraphicsOptions? opened = null;
        if (!options.Headless)
        {
            var (stored, edgeSmoothingChosen) = StoredGraphics.Read(dataDirectory);
            opened = StoredGraphics.WindowFor(options, stored, edgeSmoothingChosen);
            window = RaylibWindow.Open(opened.Width, opened.Height, opened.Fullscreen, opened.VSync, opened.EdgeSmoothing);
            if (window == null)
            {
                error.WriteLine("citydrive: no display could be opened; use --headless to run without a window");
                return 2;
            }
        }

        // The runtime is declared inside this block, so it is disposed before the finally closes
        // the window its backend draws to.
        try
        {
            IRenderBackend backend = window == null ? new NullRenderBackend() : new RaylibRenderBackend();
            using var runtime = new GameRuntime(new RuntimeOptions
            {
                Seed = options.Seed,
                DataDirectory = dataDirectory,
                LogToConsole = true,
                LogFilePath = Path.Combine(dataDirectory, LogFileName),
                Modules = [new RenderingModule(backend), .. extraModules(options)],
            });
            runtime.Display.Resize(opened?.Width ?? options.Width, opened?.Height ?? options.Height);
            if (backend is RaylibRenderBackend drawing)
            {
                runtime.AddService(drawing.Counts);
            }

            // Applied before StartGame, so the first scene is loaded with the launch options'
            // graphics already in place.
            options.Graphics.ApplyTo(RenderSettings.Of(runtime));
            // The overlay, the graphics host and the clipboard all work on an open window, so a
            // headless run gets none of them here.
            if (window != null && opened != null)
            {
                runtime.AddFrameHook(FramePhase.UI, window.DrawOverlay);
                runtime.AddService<IGraphicsHost>(new RaylibGraphicsHost(opened, runtime.Log));
                runtime.AddService(new Clipboard(Raylib_cs.Raylib.SetClipboardText));
            }

            StartGame(runtime, options);
            var loop = new FrameLoop(runtime, options, window);
            loop.Run();
            // The condition groups as (no report path, or report written) ? 0 : 1. The report is
            // written here, while the runtime it reads from is still alive.
            return options.ReportPath == null || WriteReport(runtime, options.ReportPath, loop, error) ? 0 : 1;
        }
        finally
        {
            window?.Dispose();
        }
    }

    /// <summary>Made before the runtime so the log file can open in it.</summary>
    private static void TryCreateFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not fatal: the log falls back to the console and the stores to memory, and both say why.
        }
    }

    /// <summary>
    /// Picks the first scene: the drive test wins over the demo, and the demo also stands in when
    /// no scene has index 0. Content must be registered first, because that index check looks at
    /// what has been registered.
    /// </summary>
    private static void StartGame(GameRuntime runtime, LaunchOptions options)
    {
        GameContent.Register(runtime, options);
        if (options.DriveTest)
        {
            // Without a chosen car the drive test uses number 0.
            DriveTestScene.Register(runtime, options.Car ?? 0);
            runtime.SceneManager.LoadScene(DriveTestScene.Name);
        }
        else if (options.Demo || !runtime.SceneManager.IsRegistered(0))
        {
            runtime.SceneManager.Register(DemoScene.BuildIndex, DemoScene.Name, _ => DemoScene.Build());
            runtime.SceneManager.LoadScene(DemoScene.Name);
        }
        else
        {
            runtime.SceneManager.LoadScene(0);
        }
    }

    /// <summary>
    /// Turns a file or access error into a message and false, which Run reports as exit code 1;
    /// other exceptions pass through.
    /// </summary>
    private static bool WriteReport(GameRuntime runtime, string path, FrameLoop loop, TextWriter error)
    {
        try
        {
            RunSummary.Write(path, runtime, loop.Costs, loop.WallSeconds);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"citydrive: the report {path} could not be written: {e.Message}");
            return false;
        }
    }
}
