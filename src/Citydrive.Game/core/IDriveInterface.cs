namespace Citydrive.Game.Core;

/// <summary>What the drive controller and the level zones ask of the in-game interface.</summary>
public interface IDriveInterface
{
    void ShowLoading();

    void ShowChangeZonePanel();

    void ShowHUD();
}
