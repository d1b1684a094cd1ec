namespace Citydrive.Game.Gui;

/// <summary>A car camera rig that can show a rear-view camera over the main view.</summary>
public interface IRearviewRig
{
    void ShowRearview(bool shown);
}
