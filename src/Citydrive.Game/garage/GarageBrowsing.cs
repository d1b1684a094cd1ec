using Citydrive.Game.Core;

namespace Citydrive.Game.Garage;

/// <summary>
/// Which cars the garage shows in a game mode and in what order: police cars for a chase, the
/// others for an escape, all of them otherwise, in catalogue order.
/// </summary>
public static class GarageBrowsing
{
    public static bool Allows(Manager.GameMode mode, InfoCar car) => mode switch
    {
        Manager.GameMode.ChaseMode => car.police,
        Manager.GameMode.EscapeMode => !car.police,
        _ => true,
    };

    /// <summary>The (<paramref name="skip"/> + 1)-th allowed car after <paramref name="sourceIndex"/> (before it when <paramref name="step"/> is -1), or -1.</summary>
    public static int Find(IReadOnlyList<InfoCar> cars, Manager.GameMode mode, int sourceIndex, int skip, int step)
    {
        var toPass = skip;
        for (var i = sourceIndex + step; i >= 0 && i < cars.Count; i += step)
        {
            if (!Allows(mode, cars[i]))
            {
                continue;
            }

            if (toPass == 0)
            {
                return i;
            }

            toPass--;
        }

        return -1;
    }
}
