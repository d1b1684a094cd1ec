using Citydrive.Engine.Scenes;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Core;

/// <summary>The desktop's camera (C), reset (R) and sirens (H) keys, as the player bound them, and their gamepad buttons, on the drive controller's object.</summary>
public sealed class DriveHotkeys : Component
{
    private GameLogic? logic;

    protected override void Start() => logic = GetComponent<GameLogic>();

    protected override void Update()
    {
        if (logic == null || logic.IsDestroyed || Runtime.Clock.TimeScale <= 0f)
        {
            return;
        }

        if (DesktopControls.NextCameraDown)
        {
            logic.NextCamera();
        }

        if (DesktopControls.ResetDown)
        {
            logic.StartRoutine(logic.ResetCar());
        }

        if (DesktopControls.SirensDown)
        {
            logic.ToggleSirens();
        }
    }
}
