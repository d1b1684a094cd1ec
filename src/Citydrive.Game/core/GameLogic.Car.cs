using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Core;

/// <summary>The drive controller's hold on the car's body, its zone and its rescue.</summary>
public sealed partial class GameLogic
{
    private Rigidbody? carBody;

    private Rigidbody? CarBody => carBody.IsAlive() ? carBody : null;

    private void ForceLoadZone() => levelZoneObject?.GetComponent<LevelZone>()?.ForceLoadLevel();

    private void FreeCarBody()
    {
        var body = CarBody;
        if (body != null)
        {
            body.Constraints = RigidbodyConstraints.None;
            body.IsKinematic = false;
        }
    }

    private void SetCarGravity(bool on)
    {
        var body = CarBody;
        if (body != null)
        {
            body.UseGravity = on;
        }
    }

    private void AddRescue()
    {
        if (instantiatedCar != null && instantiatedCar.GetComponent<Lifeguard>() == null)
        {
            instantiatedCar.AddComponent<Lifeguard>();
        }

        if (instantiatedCar != null && instantiatedCar.GetComponent<WaterHazard>() == null)
        {
            instantiatedCar.AddComponent<WaterHazard>();
        }

        if (instantiatedCar != null && instantiatedCar.GetComponent<CrashFeedback>() == null)
        {
            instantiatedCar.AddComponent<CrashFeedback>();
        }
    }

    /// <summary>Lifting a car wedged against a wall or tree, or sinking in water, would drop it back in the same place: it goes to the nearest lane.</summary>
    private bool RescueIfStuck()
    {
        var wedged = instantiatedCar?.GetComponent<CrashFeedback>()?.IsWedged == true;
        var sinking = instantiatedCar?.GetComponent<WaterHazard>()?.Sinking == true;
        if (!(wedged || sinking) || instantiatedCar?.GetComponent<Lifeguard>() is not { } lifeguard)
        {
            return false;
        }

        lifeguard.Rescue();
        return true;
    }

    /// <summary>Where a car coming back from the workshop reappears: the door's "SpawnPoint" child, else the door.</summary>
    private static Transform SpawnPointOf(InfoWorkshop door) => door.Transform.Find("SpawnPoint") ?? door.Transform;
}
