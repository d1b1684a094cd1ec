using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Vehicle;

/// <summary>The driver's seat of the player's own car: its standard input and camera rig follow whoever sits in it.</summary>
public sealed class OwnCarSeat : Component, IDriverSeat
{
    public bool HasOwnCamera => true;

    public void TakeWheel()
    {
        SetControls(true);
    }

    public void LeaveWheel()
    {
        SetControls(false);
        if (GetComponent<VehicleController>() is { } controller)
        {
            controller.ThrottleInput = 0f;
            controller.BrakeInput = 0f;
            controller.SteerInput = 0f;
            controller.HandbrakeInput = 1f;
        }
    }

    private void SetControls(bool on)
    {
        if (GetComponent<VehicleStandardInput>() is { } input && input.Enabled != on)
        {
            input.Enabled = on;
        }

        if (GetComponentInChildren<KitCarCamera>(true) is { } rig && rig.Enabled != on)
        {
            rig.Enabled = on;
        }
    }
}
