/*
 * Builds the ordered list of engine modules for a run: the core, then input, audio and UI, then
 * the optional input script and benchmark. Headless runs get the same three device modules, but
 * constructed without Raylib backends. Building the list does not read the script; ScriptModule
 * opens its file only when the runtime installs it.
 */
using Citydrive.Desktop.Audio;
using Citydrive.Desktop.Benchmark;
using Citydrive.Desktop.Input;
using Citydrive.Desktop.UI;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI;
using Citydrive.Game;

namespace Citydrive.Desktop.Hosting;

/// <summary>The engine modules the executable installs after rendering: the core, the devices and the input script.</summary>
internal static class HostModules
{
    public static IReadOnlyList<IEngineModule> For(LaunchOptions options)
    {
        // Copied into a new list, so the additions below do not alter the collection Core returns.
        var modules = new List<IEngineModule>(EngineModules.Core());
        if (options.Headless)
        {
            modules.Add(new InputModule());
            modules.Add(new AudioModule());
            modules.Add(new UiModule());
        }
        else
        {
            modules.Add(new InputModule(new RaylibInputBackend()));
            modules.Add(new AudioModule(new RaylibAudioBackend()));
            modules.Add(new UiModule(new RaylibUiPainter()));
        }

        // The script and the benchmark are independent: either, both or neither may be added, in
        // headless and windowed runs alike.
        if (options.ScriptPath != null)
        {
            modules.Add(new ScriptModule(options.ScriptPath));
        }

        if (options.Benchmark != null)
        {
            modules.Add(new BenchmarkModule(options.Benchmark, Console.Out));
        }

        return modules;
    }

    /// <summary>Loads the --script file and plays it; a missing file is an error line, not a crash.</summary>
    private sealed class ScriptModule(string path) : IEngineModule
    {
        /// <summary>
        /// Reads the file at this point because the runtime's log is now there to take the error;
        /// after a failed read the run goes on without scripted input.
        /// </summary>
        public void Install(GameRuntime runtime)
        {
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Error($"Input script {path} could not be read: {e.Message}");
                return;
            }

            var player = new ScriptPlayer(InputScript.Parse(text));
            // Subscribed before the player is installed, so a screenshot requested from the very
            // start of playback already has its handler.
            player.ScreenshotRequested += shot => ScreenCapture.CaptureScreenshot(runtime, shot, null);
            player.Install(runtime);
            runtime.Log.Info($"Playing input script {path}");
        }
    }
}
