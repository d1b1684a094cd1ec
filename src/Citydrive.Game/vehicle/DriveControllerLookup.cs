using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>Finds the drive controller of the loaded scenes, the one the driver input writes through.</summary>
public static class DriveControllerLookup
{
    public static IDriveController? Find() => SceneObject.FindObjectOfType<IDriveController>();
}
