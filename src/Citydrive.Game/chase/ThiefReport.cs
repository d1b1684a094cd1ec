using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Chase;

/// <summary>The run summary's chase fields: the thief's phase, the catch bar and the metres it drove; absent without a thief.</summary>
public static class ThiefReport
{
    public static void Install(GameRuntime runtime)
    {
        Field(runtime, "thiefPhase", t => t.CurrentPhase.ToString());
        Field(runtime, "catchBar", t => MathF.Round(t.CatchBar, 3));
        Field(runtime, "thiefMeters", t => MathF.Round(t.MetersDriven, 1));
    }

    private static void Field(GameRuntime runtime, string name, Func<ThiefListener, object> read) =>
        RunReport.SetSource(runtime, name, () => SceneObject.FindObjectOfType<ThiefListener>() is { IsDestroyed: false } thief ? read(thief) : null);
}
