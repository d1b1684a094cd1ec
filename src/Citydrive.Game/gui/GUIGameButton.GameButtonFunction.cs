/*
 * Lists the values GUIGameButton switches on: Gas, Brake, Handbrake, DirLeft and DirRight act on
 * press and release, the other handled ones on a click, and a value without a case, such as None,
 * does nothing. The explicit numbers keep existing values unchanged when a member is added, so a
 * new one needs an unused number.
 */
namespace Citydrive.Game.Gui;

public sealed partial class GUIGameButton
{
    /// <summary>What a button of the driving scene does; numbers not listed belong to no button.</summary>
    public enum GameButtonFunction
    {
        None = 0,
        BackToMenu_NoAd = 1,
        Pause = 2,
        Resume = 3,
        Restart = 4,
        Back = 5,
        Reset = 6,
        Leaderboard = 7,
        BackWithAd = 8,
        Abs = 9,
        Esp = 10,
        Tc = 11,
        NextCamera = 12,
        ResetCar = 13,
        Gas = 14,
        Brake = 15,
        Handbrake = 16,
        Repair = 17,
        SettingControl = 18,
        SettingUnits = 19,
        SettingMusic = 20,
        Settings = 21,
        DirLeft = 22,
        DirRight = 23,
        MoreCars = 24,
        HideInfoPanel = 25,
        ControlArrows = 30,
        ControlSteeringWheel = 31,
        ControlAccelerometer = 32,
        UnitsKMH = 33,
        UnitsMPH = 34,
        NewCar = 35,
        GoToCorvel = 36,
        RestartLevel = 42,
        ToggleSirens = 43,
        ThiefArrestedPanelOk = 44,
    }
}
