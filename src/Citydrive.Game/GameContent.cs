/*
 * Builds one catalogue from the launch options, shares it with the scene registration, and adds
 * optional services only for settings the command line gave.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game;

/// <summary>Registers the game's scenes and services with a runtime before scene 0 loads.</summary>
public static class GameContent
{
    public static void Register(GameRuntime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        // Passed as a delegate, so the catalogue decides when the car templates are built; each
        // template needs an InfoCar, or the array holds a null.
        var catalogue = new GameCatalogue(() => CarTemplateFactory.BuildAll().Select(car => car.GetComponent<InfoCar>()!).ToArray())
        {
            Settings = GameSettings.LoadDefault(),
            StartDrive = DriveRequest.From(options),
            ConfigUrl = options.ConfigUrl,
        };
        if (options.QualityGiven)
        {
            runtime.AddService(new Settings.QualityFromCommandLine(options.Graphics));
        }

        GameScenes.Register(runtime, catalogue);
        GameReport.Install(runtime);
        // Null adds no service, leaving the game's own day length.
        if (options.DayLength is { } dayLength)
        {
            runtime.AddService(new World.DayNightOptions(dayLength));
        }
    }
}
