using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Core;

/// <summary>Keeps the run summary's game fields current: mode, map, car, speed, distance, credits and the open panel.</summary>
public static class GameReport
{
    public static void Install(GameRuntime runtime) => runtime.AddFrameHook(FramePhase.FrameEnd, () => Update(runtime));

    private static void Update(GameRuntime runtime)
    {
        if (runtime.Clock.FrameCount % 15 != 0 && !runtime.QuitRequested)
        {
            return;
        }

        var manager = Manager.Instance;
        if (manager == null || manager.IsDestroyed)
        {
            return;
        }

        RunReport.Set("mode", manager.gameMode.ToString());
        RunReport.Set("map", manager.sceneMode.ToString());
        RunReport.Set("carIndex", manager.indexCurrentCar);
        RunReport.Set("speed", manager.gameLogic is { IsDestroyed: false } logic ? logic.GetSpeed() : 0);
        RunReport.Set("carPosition", manager.gameLogic is { IsDestroyed: false, car: { } car } ? Position(car.Position) : null);
        RunReport.Set("units", manager.units.ToString());
        RunReport.Set("distanceMeters", manager.stats?.metersDrove ?? 0);
        RunReport.Set("credits", manager.billingManager?.GetCurrencyBalance() ?? 0m);
        RunReport.Set("openPanel", OpenPanel(runtime));
    }

    /// <summary>Rounded to the decimetre, as text so a broken pose still reads as NaN.</summary>
    private static string Position(System.Numerics.Vector3 p) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{p.X:F1} {p.Y:F1} {p.Z:F1}");

    /// <summary>The topmost panel on screen, by name.</summary>
    private static string? OpenPanel(GameRuntime runtime) =>
        runtime.TryGetService<UiSystem>()?.VisibleWidgets.OfType<Panel>().LastOrDefault(p => p.SceneObject.Name.StartsWith("pn", StringComparison.Ordinal) || p.SceneObject.Name.EndsWith("Panel", StringComparison.Ordinal))?.SceneObject.Name;
}
