/*
 * Turns presses of the pedals and arrows into values that slide towards a limit while held and
 * back to zero when released. Ramp swaps one named repeating timer for its opposite; each tick
 * calls an Increment or Decrement method, where StepUp or StepDown moves the value and stops the
 * timer at the limit. The brake and the left arrow work on the negative side, so their Increment
 * methods step down to -1.
 */
namespace Citydrive.Game.Core;

/// <summary>The drive controller's pedal and arrow ramps, stepped every 0.1 s by named timers.</summary>
public sealed partial class GameLogic
{
    public void Gas(bool isPressed) => Ramp(isPressed, nameof(IncrementGas), nameof(DecrementGas));

    public void Brake(bool isPressed) => Ramp(isPressed, nameof(IncrementBrake), nameof(DecrementBrake));

    public void Handbrake(bool isPressed) => Ramp(isPressed, nameof(IncrementHandbrake), nameof(DecrementHandbrake));

    public void DirLeft(bool isPressed) => Ramp(isPressed, nameof(IncrementDirLeft), nameof(DecrementDirLeft));

    public void DirRight(bool isPressed) => Ramp(isPressed, nameof(IncrementDirRight), nameof(DecrementDirRight));

    public void IncrementGas() => gas = StepUp(gas, STEP_INCREMENT, 1f, nameof(IncrementGas));

    public void DecrementGas() => gas = StepDown(gas, STEP_DECREMENT, 0f, nameof(DecrementGas));

    public void IncrementBrake() => brakes = StepDown(brakes, STEP_INCREMENT, -1f, nameof(IncrementBrake));

    public void DecrementBrake() => brakes = StepUp(brakes, STEP_DECREMENT, 0f, nameof(DecrementBrake));

    public void IncrementHandbrake() => handbreak = StepUp(handbreak, STEP_HANDBRAKE, 1f, nameof(IncrementHandbrake));

    public void DecrementHandbrake() => handbreak = StepDown(handbreak, STEP_HANDBRAKE, 0f, nameof(DecrementHandbrake));

    public void IncrementDirLeft() => dirLeft = StepDown(dirLeft, STEP_INCREMENT, -1f, nameof(IncrementDirLeft));

    public void DecrementDirLeft() => dirLeft = StepUp(dirLeft, STEP_DECREMENT, 0f, nameof(DecrementDirLeft));

    public void IncrementDirRight() => dirRight = StepUp(dirRight, STEP_INCREMENT, 1f, nameof(IncrementDirRight));

    public void DecrementDirRight() => dirRight = StepDown(dirRight, STEP_DECREMENT, 0f, nameof(DecrementDirRight));

    /// <summary>Clears the ramps (not the handbrake) and every pending timer, e.g. while a zone loads.</summary>
    public void ResetCarInput()
    {
        gas = 0f;
        brakes = 0f;
        dirLeft = 0f;
        dirRight = 0f;
        // Without a name this cancels the handbrake's timers too, so handbreak stays at the value
        // it has reached.
        CancelInvoke();
    }

    private void Ramp(bool isPressed, string toward, string back)
    {
        // The opposite timer has to stop, or both would pull the same value in opposite
        // directions.
        CancelInvoke(isPressed ? back : toward);
        InvokeRepeating(isPressed ? toward : back, 0f, RampPeriod);
    }

    /// <summary>
    /// Reaching the limit exactly counts as done. From 0.975, gas would go to 1.05, so its timer is
    /// cancelled and 1 is returned.
    /// </summary>
    private float StepUp(float value, float step, float limit, string timer)
    {
        value += step;
        if (value < limit)
        {
            return value;
        }

        CancelInvoke(timer);
        return limit;
    }

    /// <summary>
    /// Releasing a pedal already at 0 costs one tick: 0 - 0.075 is below the limit, so the timer
    /// stops and 0 is returned.
    /// </summary>
    private float StepDown(float value, float step, float limit, string timer)
    {
        value -= step;
        if (value > limit)
        {
            return value;
        }

        CancelInvoke(timer);
        return limit;
    }
}
