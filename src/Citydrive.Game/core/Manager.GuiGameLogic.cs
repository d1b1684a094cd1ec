using Citydrive.Game.Gui;

namespace Citydrive.Game.Core;

/// <summary>The driving scene's interface registers itself here, so zones, police and workshop reach it.</summary>
public partial class Manager
{
    public GUIGameLogic? guiGameLogic;

    /// <summary>The statistics component on the manager's own object, taken when the manager starts.</summary>
    public StatsManager? stats;
}
