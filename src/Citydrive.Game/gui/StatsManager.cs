using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Gui;

/// <summary>The metres driven in this run; it lives on the manager's object, so it survives scene loads.</summary>
public sealed class StatsManager : Component
{
    public const float TIME_FOR_SAVE_STATS = 5.0f;

    public int metersDrove;

    /// <summary>The statistics of the running manager, if it carries them.</summary>
    public static StatsManager? Current => Manager.Instance?.GetComponent<StatsManager>();

    /// <summary>Adds a sample rounded to whole metres, halves to the even neighbour.</summary>
    public void IncrementMetersDrove(float deltaMeters) =>
        metersDrove += (int)MathF.Round(deltaMeters, MidpointRounding.ToEven);
}
