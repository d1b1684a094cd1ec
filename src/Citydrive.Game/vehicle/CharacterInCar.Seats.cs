using Citydrive.Engine.Scenes;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Vehicle;

/// <summary>Which seat a car offers the character: the player's own car, or a traffic car's driver.</summary>
public sealed partial class CharacterInCar
{
    private static IDriverSeat? SeatOf(SceneObject car) =>
        (IDriverSeat?)car.GetComponent<OwnCarSeat>() ?? (car.GetComponent<CarController>() is { } traffic ? new TrafficCarSeat(traffic) : null);
}
