using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// Lights the car's brake lamps exactly while the brake pedal is pressed: 0.1 s after it is enabled it
/// takes the pedals from the drive controller's object and hands itself to the car's visual effects.
/// </summary>
public sealed class BrakeLightsFromPedal : Component, IBrakeLightSignal
{
    public const float TAKE_PEDALS_DELAY = 0.1f;

    [RuntimeState]
    public PedalControl? pedals;

    public bool BrakesOn => pedals != null && pedals.brakePressed;

    public void TakePedals()
    {
        pedals = (DriveControllerLookup.Find() as Component)?.GetComponent<PedalControl>();
        if (pedals != null && GetComponent<VehicleVisualEffects>() is { } effects)
        {
            effects.BrakeSignal = this;
        }
    }

    protected override void OnEnable() => Invoke(nameof(TakePedals), TAKE_PEDALS_DELAY);

    protected override void OnDisable() => CancelInvoke(nameof(TakePedals));
}
