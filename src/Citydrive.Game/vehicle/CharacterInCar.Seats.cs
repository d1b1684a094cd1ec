using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>Which seat a car offers the character.</summary>
public sealed partial class CharacterInCar
{
    private static IDriverSeat? SeatOf(SceneObject car) => car.GetComponent<OwnCarSeat>();
}
