using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Gui;

/// <summary>
/// What the in-game interface needs of the drive controller: the values the HUD shows, the operations
/// its buttons carry out and the pedal ramps it clears on pause.
/// </summary>
public interface IGameLogicHud
{
    /// <summary>The drive controller's own object, which also carries the pedal and arrow controls.</summary>
    SceneObject SceneObject { get; }

    /// <summary>The interface of the drive, set by the interface when it starts.</summary>
    GUIGameLogic? GuiLogic { get; set; }

    /// <summary>The camera rig of the player's car, for the rear view; null before the car exists.</summary>
    IRearviewRig? CarCameraRig { get; }

    int GetSpeed();

    string GetGear();

    float GetRevs01Range();

    void Reset();

    void NextCamera();

    void Repair();

    void ToggleSirens();

    void TurnOffSirens();

    bool ChangeAbs();

    bool ChangeEsp();

    bool ChangeTc();

    void Gas(bool isPressed);

    void Brake(bool isPressed);

    void Handbrake(bool isPressed);

    void DirLeft(bool isPressed);

    void DirRight(bool isPressed);

    /// <summary>Clears the gas, brake and steering ramps and cancels every pending timer of the controller.</summary>
    void ResetCarInput();

    /// <summary>Enables or disables the drive's music source.</summary>
    void PlayMusic(bool play);
}
