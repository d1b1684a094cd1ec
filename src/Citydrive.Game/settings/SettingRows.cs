/*
 * Builds the rows of three settings pages, each pairing a function that shows a value with one
 * that returns changed settings for a step of direction d. The step functions store nothing and
 * leave the settings they receive untouched; their result fits the edit that
 * PlayerSettingsService.Change takes, which sanitises, saves and applies it. Picture rows go
 * through Gfx, the sound and gamepad rows through Stepped.
 */
using System.Globalization;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Settings;

/// <summary>The lines of the picture, sound and gamepad pages and how each value steps.</summary>
public static class SettingRows
{
    /// <summary>
    /// Volumes move on a grid of this size: 0.73 stepped up is 7.3 + 1 = 8.3 steps, rounded to 8,
    /// which gives 0.8.
    /// </summary>
    public const float VolumeStep = 0.1f;
    /// <summary>
    /// Divides the range of 150 to 900 metres into whole steps, so both ends lie on the grid.
    /// </summary>
    public const float DrawDistanceStep = 150f;
    public const float RenderScaleStep = 0.1f;
    public const float DeadZoneStep = 0.05f;
    public const float SensitivityStep = 0.1f;

    /// <summary>Window sizes offered when the host names none (headless runs).</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> CommonResolutions =
        [(1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>
    /// The on/off rows and the window mode flip whichever arrow is pressed. Draw distance and
    /// render scale may leave their range here, as Sanitised clamps them later: 900 + 150 becomes
    /// 900 again. Shadows must be clamped in the row, because Sanitised replaces an undefined value
    /// with the default, so a step past High would jump there instead of staying.
    /// </summary>
    public static IReadOnlyList<SettingRow> Graphics(IReadOnlyList<(int Width, int Height)> resolutions) =>
    [
        new("Resolution", "opt_resolution", s => RowValue.Literal(SizeText(s.Graphics.Width, s.Graphics.Height)), (s, d) => StepResolution(s, d, resolutions)),
        new("WindowMode", "opt_window_mode", s => RowValue.Localised(s.Graphics.Fullscreen ? "opt_fullscreen" : "opt_windowed"), (s, _) => Gfx(s, g => g with { Fullscreen = !g.Fullscreen })),
        new("VSync", "opt_vsync", s => RowValue.OnOff(s.Graphics.VSync), (s, _) => Gfx(s, g => g with { VSync = !g.VSync })),
        new("EdgeSmoothing", "opt_edge_smoothing", s => RowValue.OnOff(s.Graphics.EdgeSmoothing), (s, _) => Gfx(s, g => g with { EdgeSmoothing = !g.EdgeSmoothing })),
        new("Shadows", "opt_shadows", s => RowValue.Localised("opt_shadows_" + s.Graphics.Shadows.ToString().ToLowerInvariant()), (s, d) => Gfx(s, g => g with { Shadows = (ShadowQuality)Math.Clamp((int)g.Shadows + d, (int)ShadowQuality.Off, (int)ShadowQuality.High) })),
        new("DrawDistance", "opt_draw_distance", s => RowValue.Literal(s.Graphics.DrawDistance.ToString("0", CultureInfo.InvariantCulture) + " m"), (s, d) => Gfx(s, g => g with { DrawDistance = g.DrawDistance + (d * DrawDistanceStep) })),
        new("RenderScale", "opt_render_scale", s => RowValue.Percent(s.Graphics.RenderScale), (s, d) => Gfx(s, g => g with { RenderScale = MathF.Round((g.RenderScale + (d * RenderScaleStep)) * 10f) / 10f })),
    ];

    /// <summary>
    /// Each step builds a new AudioLevels from one stepped level and the other two unchanged; no
    /// range is applied here.
    /// </summary>
    public static IReadOnlyList<SettingRow> Sound() =>
    [
        new("MasterVolume", "opt_master_volume", s => RowValue.Percent(s.Audio.Master), (s, d) => s with { Audio = new AudioLevels(Stepped(s.Audio.Master, d, VolumeStep), s.Audio.Music, s.Audio.Effects) }),
        new("MusicVolume", "opt_music_volume", s => RowValue.Percent(s.Audio.Music), (s, d) => s with { Audio = new AudioLevels(s.Audio.Master, Stepped(s.Audio.Music, d, VolumeStep), s.Audio.Effects) }),
        new("EffectsVolume", "opt_effects_volume", s => RowValue.Percent(s.Audio.Effects), (s, d) => s with { Audio = new AudioLevels(s.Audio.Master, s.Audio.Music, Stepped(s.Audio.Effects, d, VolumeStep)) }),
    ];

    /// <summary>
    /// Works like the sound rows: one value is stepped and the other carried over. The dead zone
    /// moves by 0.05, so 0.15 goes to 0.2 and shows as "20 %".
    /// </summary>
    public static IReadOnlyList<SettingRow> Gamepad() =>
    [
        new("DeadZone", "opt_dead_zone", s => RowValue.Percent(s.Stick.DeadZone), (s, d) => s with { Stick = new StickTuning(Stepped(s.Stick.DeadZone, d, DeadZoneStep), s.Stick.Sensitivity) }),
        new("Sensitivity", "opt_sensitivity", s => RowValue.Percent(s.Stick.Sensitivity), (s, d) => s with { Stick = new StickTuning(s.Stick.DeadZone, Stepped(s.Stick.Sensitivity, d, SensitivityStep)) }),
    ];

    public static string SizeText(int width, int height) => width.ToString(CultureInfo.InvariantCulture) + " × " + height.ToString(CultureInfo.InvariantCulture);

    /// <summary>The next or previous offered size from the one in use (the nearest offered one when it is not offered).</summary>
    private static PlayerSettings StepResolution(PlayerSettings settings, int direction, IReadOnlyList<(int Width, int Height)> resolutions)
    {
        // With no sizes to choose from, the lookup below would index an empty list.
        if (resolutions.Count == 0)
        {
            return settings;
        }

        var g = settings.Graphics;
        var current = 0;
        for (var i = 1; i < resolutions.Count; i++)
        {
            // Nearness is measured by pixel count, and a tie keeps the earlier entry. For 1440 ×
            // 900, with 1296000 pixels, the common sizes give 1600 × 900, which is 144000 away,
            // over 1366 × 768, which is 246912 away.
            if (Math.Abs((resolutions[i].Width * resolutions[i].Height) - (g.Width * g.Height)) < Math.Abs((resolutions[current].Width * resolutions[current].Height) - (g.Width * g.Height)))
            {
                current = i;
            }
        }

        var onOffered = resolutions[current] == (g.Width, g.Height);
        // From a size that is not offered, the first press lands on the nearest one in either
        // direction; only later presses move along the list. The ends hold and do not wrap round.
        var next = Math.Clamp(onOffered ? current + direction : current, 0, resolutions.Count - 1);
        return Gfx(settings, x => x with { Width = resolutions[next].Width, Height = resolutions[next].Height });
    }

    /// <summary>
    /// Copies the settings with only the picture part replaced, so sound, stick and map carry over.
    /// </summary>
    private static PlayerSettings Gfx(PlayerSettings settings, Func<GraphicsOptions, GraphicsOptions> edit) => settings with { Graphics = edit(settings.Graphics) };

    /// <summary>One step up or down, on the step grid, so repeated float steps never drift.</summary>
    private static float Stepped(float value, int direction, float step) => MathF.Round((value / step) + direction) * step;
}
