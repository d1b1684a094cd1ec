using Citydrive.Game.Traffic;

namespace Citydrive.Game.Vehicle;

/// <summary>The driver's seat of a traffic car: its own driver is switched to the player's controls at a gentler torque, and parked again.</summary>
public sealed class TrafficCarSeat(CarController car) : IDriverSeat
{
    public bool HasOwnCamera => false;

    public void TakeWheel()
    {
        car.Enabled = true;
        car.carMode = CarMode.Player;
        car.torque = CharacterInCar.DRIVING_TORQUE;
    }

    public void LeaveWheel()
    {
        car.carMode = CarMode.Empty;
        car.torque = 0f;
    }
}
