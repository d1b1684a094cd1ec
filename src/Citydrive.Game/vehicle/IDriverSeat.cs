namespace Citydrive.Game.Vehicle;

/// <summary>How a car hands its controls to the character sitting at its wheel and parks when the character leaves.</summary>
public interface IDriverSeat
{
    /// <summary>Whether the car brings its own camera rig, so the chase camera is not needed while it is driven.</summary>
    bool HasOwnCamera { get; }

    /// <summary>The player's controls drive the car (safe to call every frame).</summary>
    void TakeWheel();

    /// <summary>The car is parked: no throttle, brakes held.</summary>
    void LeaveWheel();
}
