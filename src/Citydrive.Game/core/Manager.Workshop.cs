using Citydrive.Game.Garage;

namespace Citydrive.Game.Core;

/// <summary>The workshop screen registers itself here while the workshop scene is open.</summary>
public partial class Manager
{
    public GUIWorkshopLogic? guiWorkshopLogic;
}
