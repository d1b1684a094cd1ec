using Citydrive.Engine.Scenes;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Core;

/// <summary>The desktop's camera (C) and reset (R) keys and their gamepad buttons, on the drive controller's object.</summary>
public sealed class DriveHotkeys : Component
{
    protected override void Update()
    {
        var logic = GetComponent<GameLogic>();
        if (logic == null || Runtime.Clock.TimeScale <= 0f)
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
    }
}
