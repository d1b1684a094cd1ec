using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Gui;

/// <summary>Base of scene interfaces that react to rewarded videos and language changes; by default they ignore them.</summary>
public abstract class GUILogic : Component
{
    public virtual void OnVideoRewardsAvailabilityChanged(bool isAvailable)
    {
    }

    public virtual void UpdateLocalizeLabels()
    {
    }
}
