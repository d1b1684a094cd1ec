using Citydrive.Engine.Input;

namespace Citydrive.Game.Settings;

/// <summary>The keyboard actions of the game with their default keys; the settings screen rebinds them.</summary>
public static class DriveActions
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Handbrake = "Handbrake";
    public const string TiltLeft = "TiltLeft";
    public const string TiltRight = "TiltRight";
    public const string NextCamera = "NextCamera";
    public const string ResetCar = "ResetCar";
    public const string Sirens = "Sirens";
    public const string Pause = "Pause";
    public const string CarDoor = "CarDoor";

    /// <summary>The back key and the window's own keys (frame rate, fullscreen, screenshot) are never rebound.</summary>
    public static readonly IReadOnlyList<Key> ReservedKeys = [Key.Escape, Key.F3, Key.F11, Key.F12];

    /// <summary>Every action with its default keys, in the order the settings screen lists them.</summary>
    public static readonly IReadOnlyList<(string Action, Key[] Keys)> Defaults =
    [
        (Throttle, [Key.W, Key.Up]),
        (Brake, [Key.S, Key.Down]),
        (SteerLeft, [Key.A, Key.Left]),
        (SteerRight, [Key.D, Key.Right]),
        (Handbrake, [Key.Space]),
        (TiltLeft, [Key.Q]),
        (TiltRight, [Key.E]),
        (NextCamera, [Key.C]),
        (ResetCar, [Key.R]),
        (Sirens, [Key.H]),
        (Pause, [Key.P]),
        (CarDoor, [Key.F]),
    ];

    public static KeyBindings CreateDefault()
    {
        var bindings = new KeyBindings(ReservedKeys);
        foreach (var (action, keys) in Defaults)
        {
            bindings.Define(action, keys);
        }

        return bindings;
    }

    /// <summary>The localisation key of an action's name on the settings screen.</summary>
    public static string LabelKey(string action) => "bind_" + action;
}
