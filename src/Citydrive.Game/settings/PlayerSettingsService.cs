using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Game.Core;

namespace Citydrive.Game.Settings;

/// <summary>
/// The player's settings of this run: loaded once, changed by the settings screen, written through at
/// once and applied live to the sound, the input, the shadows and, through <see cref="IGraphicsHost"/>,
/// the window.
/// </summary>
public sealed class PlayerSettingsService
{
    private readonly GameRuntime runtime;

    private PlayerSettingsService(GameRuntime runtime)
    {
        this.runtime = runtime;
        Settings = PlayerSettingsStore.Load();
        if (runtime.TryGetService<QualityFromCommandLine>() is { } asked)
        {
            // A run that asked for its quality on the command line gets it (benchmarks, weak machines).
            Settings = Settings with { Graphics = Settings.Graphics with { Shadows = asked.Quality.Shadows, RenderScale = asked.Quality.RenderScale } };
        }

        if (runtime.TryGetService<IGraphicsHost>() is { } host)
        {
            // The window already settled between the command line and the stored choice.
            var opened = host.Opened;
            Settings = Settings with
            {
                Graphics = Settings.Graphics with
                {
                    Width = opened.Width, Height = opened.Height, Fullscreen = opened.Fullscreen, VSync = opened.VSync, EdgeSmoothing = opened.EdgeSmoothing,
                },
            };
        }

        Bindings = DriveActions.CreateDefault();
        PlayerSettingsStore.LoadBindings(Bindings);
    }

    public static PlayerSettingsService? Current => GameRuntime.CurrentOrNull?.TryGetService<PlayerSettingsService>();

    public PlayerSettings Settings { get; private set; }

    public KeyBindings Bindings { get; }

    /// <summary>The service of the runtime, loaded and applied on first use; the window keeps what it opened with.</summary>
    public static PlayerSettingsService Ensure(GameRuntime runtime)
    {
        if (runtime.TryGetService<PlayerSettingsService>() is { } existing)
        {
            return existing;
        }

        var service = runtime.AddService(new PlayerSettingsService(runtime));
        service.Apply(includeWindow: false);
        return service;
    }

    public void Change(Func<PlayerSettings, PlayerSettings> edit)
    {
        var changed = edit(Settings);
        Settings = changed with { Graphics = changed.Graphics.Sanitised() };
        PlayerSettingsStore.Save(Settings);
        Apply(includeWindow: true);
    }

    /// <summary>Binds a key unless another action or the host needs it; a bound key is stored at once.</summary>
    public BindingResult Rebind(string action, int slot, Key key)
    {
        var result = Bindings.TryBind(action, slot, key);
        if (result.Succeeded)
        {
            PlayerSettingsStore.SaveBindings(Bindings);
            ApplyInput();
        }

        return result;
    }

    public void ResetBindings()
    {
        // Every action is cleared first, so no default is refused for a key the player moved elsewhere.
        foreach (var action in Bindings.Actions)
        {
            for (var slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
            {
                Bindings.Clear(action, slot);
            }
        }

        foreach (var (action, keys) in DriveActions.Defaults)
        {
            for (var slot = 0; slot < keys.Length; slot++)
            {
                Bindings.TryBind(action, slot, keys[slot]);
            }
        }

        PlayerSettingsStore.SaveBindings(Bindings);
        ApplyInput();
    }

    /// <summary>The far plane a camera made with <paramref name="designed"/> gets under the player's draw distance.</summary>
    public float FarPlaneFor(float designed) => Math.Min(designed, Settings.Graphics.DrawDistance);

    private void Apply(bool includeWindow)
    {
        if (runtime.TryGetService<AudioMixer>() is { } mixer)
        {
            mixer.Levels = Settings.Audio;
        }

        ApplyInput();
        Settings.Graphics.Quality.ApplyTo(RenderSettings.Of(runtime));
        if (includeWindow)
        {
            runtime.TryGetService<IGraphicsHost>()?.Apply(Settings.Graphics);
        }
    }

    private void ApplyInput()
    {
        if (runtime.TryGetService<InputState>() is { } input)
        {
            input.StickTuning = Settings.Stick;
            input.SetTiltKeys(Bindings.KeysOf(DriveActions.TiltLeft), Bindings.KeysOf(DriveActions.TiltRight));
        }
    }
}
