using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Core;

/// <summary>The run summary's game fields: mode, map, car, speed, position, distance, credits and the open panel, read at exit.</summary>
public static class GameReport
{
    public static void Install(GameRuntime runtime)
    {
        Field(runtime, "mode", m => m.gameMode.ToString());
        Field(runtime, "map", m => m.sceneMode.ToString());
        Field(runtime, "carIndex", m => m.indexCurrentCar);
        Field(runtime, "speed", m => m.gameLogic is { IsDestroyed: false } logic ? logic.GetSpeed() : 0);
        Field(runtime, "carPosition", m => m.gameLogic is { IsDestroyed: false, car: { } car } ? Position(car.Position) : null);
        Field(runtime, "units", m => m.units.ToString());
        Field(runtime, "distanceMeters", m => m.stats?.metersDrove ?? 0);
        Field(runtime, "credits", m => m.billingManager?.GetCurrencyBalance() ?? 0m);
        Field(runtime, "pursuitState", _ => Chase.PursuitSummary.State());
        Field(runtime, "policeUnits", _ => Chase.PursuitSummary.Units());
        Field(runtime, "nearestPoliceMeters", m => Chase.PursuitSummary.NearestMeters(m));
        Field(runtime, "checkpointIndex", m => m.currentCheckpointIndex);
        Field(runtime, "carColor", CarColor);
        Field(runtime, "trafficActive", _ => Traffic.TrafficReport.Active());
        Field(runtime, "redLightViolations", _ => Traffic.TrafficReport.RedLightViolations());
        RunReport.SetSource(runtime, "openPanel", () => OpenPanel(runtime));
        Chase.ThiefReport.Install(runtime);
    }

    /// <summary>A field read from the running manager; absent managers (a test scene) give nothing, and none is created.</summary>
    private static void Field(GameRuntime runtime, string name, Func<Manager, object?> read) =>
        RunReport.SetSource(runtime, name, () => SceneObject.FindObjectOfType<Manager>() is { IsDestroyed: false } manager ? read(manager) : null);

    /// <summary>Rounded to the decimetre, as text so a broken pose still reads as NaN.</summary>
    private static string Position(System.Numerics.Vector3 p) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{p.X:F1} {p.Y:F1} {p.Z:F1}");

    /// <summary>The paint of the car on screen, on the road or in the workshop, as "r g b a".</summary>
    private static string? CarColor(Manager manager)
    {
        var car = manager.gameLogic is { IsDestroyed: false } logic ? logic.instantiatedCar : manager.guiWorkshopLogic is { IsDestroyed: false } workshop ? workshop.currentCar : null;
        if (car is not { IsDestroyed: false } || car.GetComponent<Engine.Vehicles.KitCarVisuals>() is not { Body.Length: > 0 } visuals)
        {
            return null;
        }

        var c = visuals.Body[0].Material.Color;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{c.R:0.###} {c.G:0.###} {c.B:0.###} {c.A:0.###}");
    }

    /// <summary>The topmost panel on screen, by name.</summary>
    private static string? OpenPanel(GameRuntime runtime) =>
        runtime.TryGetService<UiSystem>()?.VisibleWidgets.OfType<Panel>().LastOrDefault(p => p.SceneObject.Name.StartsWith("pn", StringComparison.Ordinal) || p.SceneObject.Name.EndsWith("Panel", StringComparison.Ordinal))?.SceneObject.Name;
}
