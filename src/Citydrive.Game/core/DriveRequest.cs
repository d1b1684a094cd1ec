using Citydrive.Engine.Diagnostics;

namespace Citydrive.Game.Core;

/// <summary>A drive asked for on the command line: the game skips the menu and starts it at once.</summary>
public sealed record DriveRequest(Manager.GameMode Mode, InfoCar.SceneMode Map, int? CarIndex)
{
    /// <summary>The request the launch options make, or null when they ask for the menu (or ask for nonsense).</summary>
    public static DriveRequest? From(LaunchOptions options)
    {
        if (options.Mode == null)
        {
            return null;
        }

        if (!Enum.TryParse<Manager.GameMode>(options.Mode, ignoreCase: true, out var mode) || !Enum.IsDefined(mode))
        {
            Log.Error($"Unknown game mode '{options.Mode}'; opening the menu instead");
            return null;
        }

        var map = InfoCar.SceneMode.City;
        if (options.Map != null && (!Enum.TryParse(options.Map, ignoreCase: true, out map) || !Enum.IsDefined(map)))
        {
            Log.Error($"Unknown map '{options.Map}'; opening the menu instead");
            return null;
        }

        return new DriveRequest(mode, map, options.Car);
    }
}
