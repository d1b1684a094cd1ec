using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Vehicle;

/// <summary>A stand-alone input that maps the four driving values straight onto a vehicle controller.</summary>
public class CarInput : Component
{
    public VehicleController? vehicleController;
    public float steerInput;
    public float forwardInput;
    public float reverseInput;
    public float handBrakeInput;
    public bool isActive = true;

    public void Steer_Update(float value) => steerInput = Math.Clamp(value, -1f, 1f);

    public void Gas_Update(float value) => forwardInput = Math.Clamp(value, 0f, 1f);

    public void Brake_Update(float value) => reverseInput = Math.Clamp(value, 0f, 1f);

    public void HandBrake_Update(float value) => handBrakeInput = Math.Clamp(value, 0f, 1f);

    public float Get_SteerInput() => steerInput;

    public float Get_GasInput() => forwardInput;

    public float Get_BreakInput() => reverseInput;

    public float Get_HandBrakeInput() => handBrakeInput;

    /// <summary>Kept for the interface's pause button; the vehicle pauses through its controller.</summary>
    public void PauseVehicle(bool state)
    {
    }

    /// <summary>Brake pedal brakes while rolling forward and reverses once stopped; throttle brakes a car rolling back.</summary>
    public virtual void ApplyInput()
    {
        if (vehicleController == null)
        {
            return;
        }

        var (throttle, brake) = ForwardReverseMapping.Map(vehicleController.ForwardSpeed, forwardInput, reverseInput);
        vehicleController.ThrottleInput = throttle;
        vehicleController.BrakeInput = brake;
        vehicleController.SteerInput = steerInput;
        vehicleController.HandbrakeInput = handBrakeInput;
    }

    protected override void Awake() => vehicleController ??= GetComponent<VehicleController>();

    protected override void FixedUpdate()
    {
        if (isActive)
        {
            ApplyInput();
        }
    }
}
