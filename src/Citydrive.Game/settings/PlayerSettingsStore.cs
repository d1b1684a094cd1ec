/*
 * Maps the player's settings to single entries in the persistent store and back. Load fills each
 * missing entry from a fresh PlayerSettings and returns a new object, while Save writes the values
 * as they are given. Key bindings travel separately: SaveBindings writes one text per action, and
 * LoadBindings changes a KeyBindings that already holds the defaults. PlayerSettingsService calls
 * both loads once when it is created and saves after a change.
 */
using Citydrive.Engine.Audio;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Storage;
using Citydrive.Game.Core;

namespace Citydrive.Game.Settings;

/// <summary>Reads and writes the player's settings in the persistent store; this class owns their key names.</summary>
public static class PlayerSettingsStore
{
    /// <summary>
    /// These texts are the stored format: with a different one, the player's saved value is no
    /// longer found and the default takes its place.
    /// </summary>
    public const string KEY_MAP = "keyMap";
    public const string KEY_WIDTH = "optWidth";
    public const string KEY_HEIGHT = "optHeight";
    public const string KEY_FULLSCREEN = "optFullscreen";
    public const string KEY_VSYNC = "optVsync";
    public const string KEY_EDGE_SMOOTHING = "optEdgeSmoothing";
    public const string KEY_SHADOWS = "optShadows";
    public const string KEY_DRAW_DISTANCE = "optDrawDistance";
    public const string KEY_RENDER_SCALE = "optRenderScale";
    public const string KEY_MASTER_VOLUME = "optMasterVolume";
    public const string KEY_MUSIC_VOLUME = "optMusicVolume";
    public const string KEY_EFFECTS_VOLUME = "optEffectsVolume";
    public const string KEY_DEAD_ZONE = "optDeadZone";
    public const string KEY_SENSITIVITY = "optSensitivity";

    /// <summary>Prefix of an action's keys, stored as key names joined by ","; "Throttle" is under "bindThrottle".</summary>
    public const string KEY_BINDING_PREFIX = "bind";

    public static PlayerSettings Load()
    {
        var defaults = new PlayerSettings();
        // Numbers are taken as stored, and the shadow cast accepts any integer; Sanitised below
        // brings them into range.
        var graphics = new GraphicsOptions
        {
            Width = PersistentStore.GetInt(KEY_WIDTH, defaults.Graphics.Width),
            Height = PersistentStore.GetInt(KEY_HEIGHT, defaults.Graphics.Height),
            Fullscreen = SettingsManager.GetBool(KEY_FULLSCREEN, defaults.Graphics.Fullscreen),
            VSync = SettingsManager.GetBool(KEY_VSYNC, defaults.Graphics.VSync),
            EdgeSmoothing = SettingsManager.GetBool(KEY_EDGE_SMOOTHING, defaults.Graphics.EdgeSmoothing),
            Shadows = (ShadowQuality)PersistentStore.GetInt(KEY_SHADOWS, (int)defaults.Graphics.Shadows),
            DrawDistance = PersistentStore.GetFloat(KEY_DRAW_DISTANCE, defaults.Graphics.DrawDistance),
            RenderScale = PersistentStore.GetFloat(KEY_RENDER_SCALE, defaults.Graphics.RenderScale),
        };
        var map = PersistentStore.GetInt(KEY_MAP, (int)defaults.Map);
        // Sanitised covers only the picture, so the map number is checked here before it is cast.
        if (!Enum.IsDefined((InfoCar.SceneMode)map))
        {
            Log.Warning($"PlayerSettingsStore: the stored map {map} is not a map; using {defaults.Map}");
            map = (int)defaults.Map;
        }

        return new PlayerSettings
        {
            Graphics = graphics.Sanitised(),
            Audio = new AudioLevels(
                PersistentStore.GetFloat(KEY_MASTER_VOLUME, defaults.Audio.Master),
                PersistentStore.GetFloat(KEY_MUSIC_VOLUME, defaults.Audio.Music),
                PersistentStore.GetFloat(KEY_EFFECTS_VOLUME, defaults.Audio.Effects)),
            Stick = new StickTuning(
                PersistentStore.GetFloat(KEY_DEAD_ZONE, defaults.Stick.DeadZone),
                PersistentStore.GetFloat(KEY_SENSITIVITY, defaults.Stick.Sensitivity)),
            Map = (InfoCar.SceneMode)map,
        };
    }

    /// <summary>
    /// Nothing is checked here; PlayerSettingsService.Change sanitises the picture options before
    /// it calls this. Booleans go through SettingsManager, as they do in Load, so both sides agree
    /// on how they are stored.
    /// </summary>
    public static void Save(PlayerSettings settings)
    {
        var g = settings.Graphics;
        PersistentStore.SetInt(KEY_WIDTH, g.Width);
        PersistentStore.SetInt(KEY_HEIGHT, g.Height);
        SettingsManager.SetBool(KEY_FULLSCREEN, g.Fullscreen);
        SettingsManager.SetBool(KEY_VSYNC, g.VSync);
        SettingsManager.SetBool(KEY_EDGE_SMOOTHING, g.EdgeSmoothing);
        PersistentStore.SetInt(KEY_SHADOWS, (int)g.Shadows);
        PersistentStore.SetFloat(KEY_DRAW_DISTANCE, g.DrawDistance);
        PersistentStore.SetFloat(KEY_RENDER_SCALE, g.RenderScale);
        PersistentStore.SetFloat(KEY_MASTER_VOLUME, settings.Audio.Master);
        PersistentStore.SetFloat(KEY_MUSIC_VOLUME, settings.Audio.Music);
        PersistentStore.SetFloat(KEY_EFFECTS_VOLUME, settings.Audio.Effects);
        PersistentStore.SetFloat(KEY_DEAD_ZONE, settings.Stick.DeadZone);
        PersistentStore.SetFloat(KEY_SENSITIVITY, settings.Stick.Sensitivity);
        PersistentStore.SetInt(KEY_MAP, (int)settings.Map);
    }

    /// <summary>Replaces the keys of every action that has stored keys; a stored key that is unknown or taken is reported and dropped.</summary>
    public static void LoadBindings(KeyBindings bindings)
    {
        // Two passes: first every action with stored keys is emptied, then the stored keys are
        // bound. If the player swapped W and S, a single pass would be refused S for Throttle,
        // because Brake would still hold it by default.
        var stored = new List<(string Action, string Text)>();
        foreach (var action in bindings.Actions)
        {
            var key = KEY_BINDING_PREFIX + action;
            // An action without an entry keeps the keys it came with, while an entry with empty
            // names leaves the action unbound.
            if (PersistentStore.HasKey(key))
            {
                stored.Add((action, PersistentStore.GetString(key)));
                for (var slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
                {
                    bindings.Clear(action, slot);
                }
            }
        }

        foreach (var (action, text) in stored)
        {
            var names = text.Split(',');
            // Names beyond the available slots are ignored.
            for (var slot = 0; slot < Math.Min(names.Length, KeyBindings.SlotsPerAction); slot++)
            {
                // An empty name marks an empty slot: ",Up" leaves slot 0 free and puts Up in slot
                // 1.
                if (names[slot].Length == 0)
                {
                    continue;
                }

                // When two actions have the same key stored, the one that comes first in
                // bindings.Actions gets it. The other slot stays empty, since its default was
                // cleared above.
                if (!Enum.TryParse<Key>(names[slot], out var key) || !bindings.TryBind(action, slot, key).Succeeded)
                {
                    Log.Warning($"PlayerSettingsStore: the stored key '{names[slot]}' for {action} is unknown or already used; leaving the slot empty");
                }
            }
        }
    }

    public static void SaveBindings(KeyBindings bindings)
    {
        // Every action is written, changed or not, so after the first save the stored keys take
        // precedence over the defaults for all of them.
        foreach (var action in bindings.Actions)
        {
            // Key.None becomes an empty name rather than being left out, so the names after it
            // keep their slot positions.
            var names = bindings.KeysOf(action).Select(k => k == Key.None ? "" : k.ToString());
            PersistentStore.SetString(KEY_BINDING_PREFIX + action, string.Join(",", names));
        }
    }
}
