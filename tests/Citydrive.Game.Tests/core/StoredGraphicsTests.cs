/*
 * Follows the graphics choices from one run of the game to the next. PlayerSettingsService saves a
 * change in a data folder, StoredGraphics.Read gets it back without a runtime, and
 * StoredGraphics.WindowFor merges it with the command line to describe the window. Tests that
 * cover two runs close the first runtime before reading the folder again. The last test writes
 * damaged entries directly and checks what PlayerSettingsStore.Load makes of them.
 */
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Storage;
using Citydrive.Game.Settings;

namespace Citydrive.Game.Tests.Core;

public sealed class StoredGraphicsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("citydrive-graphics-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void The_picture_chosen_in_one_run_is_read_before_the_next_window_opens()
    {
        using (var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = folder, Modules = [new StorageModule()] }))
        {
            PlayerSettingsService.Ensure(runtime).Change(s => s with
            {
                Graphics = s.Graphics with { Width = 1600, Height = 900, Fullscreen = true, EdgeSmoothing = false, Shadows = ShadowQuality.Off, RenderScale = 0.7f },
            });
        }

        // Takes only the folder, since the picture must be known before a runtime and its window
        // exist.
        var (stored, chosen) = StoredGraphics.Read(folder);

        Assert.True(chosen);
        Assert.Equal(new GraphicsOptions { Width = 1600, Height = 900, Fullscreen = true, EdgeSmoothing = false, Shadows = ShadowQuality.Off, RenderScale = 0.7f }, stored);
    }

    [Fact]
    public void Quality_asked_on_the_command_line_wins_over_the_stored_one_and_reaches_the_renderer()
    {
        using (var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = folder, Modules = [new StorageModule()] }))
        {
            PlayerSettingsService.Ensure(runtime).Change(s => s with { Graphics = s.Graphics with { Shadows = ShadowQuality.High, RenderScale = 1f } });
        }

        using var next = new GameRuntime(new RuntimeOptions { DataDirectory = folder, Modules = [new StorageModule()] });
        // Registered before Ensure, so that it is present when the settings service is created and
        // passes the quality on to RenderSettings.
        next.AddService(new QualityFromCommandLine(new GraphicsQuality { Shadows = ShadowQuality.Off, RenderScale = 0.5f }));
        var service = PlayerSettingsService.Ensure(next);

        Assert.Equal(ShadowQuality.Off, service.Settings.Graphics.Shadows);
        Assert.False(RenderSettings.Of(next).ShadowsEnabled);
        Assert.Equal(0.5f, RenderSettings.Of(next).RenderScale);
        // The stored choice waits for a run that does not ask.
        Assert.Equal((int)ShadowQuality.High, PersistentStore.GetInt(PlayerSettingsStore.KEY_SHADOWS));
    }

    /// <summary>
    /// Row by row: nothing given, so the stored width and smoothing hold; a window given, so its
    /// 800 wins; Msaa given, so smoothing is on; smoothing never chosen by the player, so the
    /// launch value of true applies although it was not given.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 1600, false)]
    [InlineData(true, false, true, 800, false)]
    [InlineData(false, true, true, 1600, true)]
    [InlineData(false, false, false, 1600, true)]
    public void The_command_line_wins_where_it_speaks_and_the_stored_choice_elsewhere(bool windowGiven, bool msaaGiven, bool smoothingChosen, int width, bool smoothing)
    {
        var launch = new LaunchOptions { Width = 800, Height = 600, Msaa = true, WindowGiven = windowGiven, MsaaGiven = msaaGiven };
        var stored = new GraphicsOptions { Width = 1600, Height = 900, EdgeSmoothing = false, Shadows = ShadowQuality.Low };

        var window = StoredGraphics.WindowFor(launch, stored, smoothingChosen);

        Assert.Equal(width, window.Width);
        Assert.Equal(smoothing, window.EdgeSmoothing);
        // Shadows come from the stored options in each row, whatever the command line says about
        // window and smoothing.
        Assert.Equal(ShadowQuality.Low, window.Shadows);
    }

    [Fact]
    public void Stored_values_out_of_range_read_as_the_nearest_allowed_and_a_bad_map_as_the_city()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = folder, Modules = [new StorageModule()] });
        // Written straight to the store, past the settings service, to imitate a damaged file.
        PersistentStore.SetFloat(PlayerSettingsStore.KEY_DRAW_DISTANCE, 1e9f);
        PersistentStore.SetFloat(PlayerSettingsStore.KEY_RENDER_SCALE, float.NaN);
        PersistentStore.SetInt(PlayerSettingsStore.KEY_SHADOWS, 9);
        PersistentStore.SetFloat(PlayerSettingsStore.KEY_DEAD_ZONE, -3f);
        PersistentStore.SetInt(PlayerSettingsStore.KEY_MAP, 5);

        var settings = PlayerSettingsStore.Load();

        Assert.Equal(GraphicsOptions.MaxDrawDistance, settings.Graphics.DrawDistance);
        // NaN has no nearest allowed value, so the scale falls back to 1. The draw distance and
        // the dead zone are clamped to their limits instead.
        Assert.Equal(1f, settings.Graphics.RenderScale);
        // An unknown shadow number gives the default quality, not the highest one.
        Assert.Equal(GraphicsQuality.Default.Shadows, settings.Graphics.Shadows);
        Assert.Equal(0f, settings.Stick.DeadZone);
        Assert.Equal(Citydrive.Game.Core.InfoCar.SceneMode.City, settings.Map);
    }
}
