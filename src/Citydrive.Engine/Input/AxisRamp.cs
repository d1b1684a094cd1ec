/*
 * Turns held keys and a stick into one axis value. Update is meant to run once per frame: it moves
 * keyValue, the ramp carried between frames, towards the key direction, then publishes the ramp or
 * the stick, whichever is further from zero.
 */
namespace Citydrive.Engine.Input;

/// <summary>The moving value of one axis between frames.</summary>
internal sealed class AxisRamp(InputAxis settings)
{
    public InputAxis Settings { get; } = settings;

    private float keyValue;

    public float Value { get; private set; }

    public float Raw { get; private set; }

    public void Update(InputState state, float deltaSeconds)
    {
        var keys = KeyDirection(state);
        var target = (float)keys;
        if (keys != 0)
        {
            // keyValue is 0 at rest, so only a real reversal snaps: from 0.8 with the negative key
            // held, the ramp restarts at 0 instead of first working off the 0.8.
            if (Settings.Snap && keyValue != 0f && MathF.Sign(keyValue) != keys)
            {
                keyValue = 0f;
            }

            // At Sensitivity 3 and 0.1 s frames a held key gives 0.3, 0.6, 0.9, then exactly 1.
            keyValue = MoveTowards(keyValue, target, Settings.Sensitivity * deltaSeconds);
        }
        else
        {
            keyValue = MoveTowards(keyValue, 0f, Settings.Gravity * deltaSeconds);
        }

        // The stick is a position, not a push: it is read as it stands, without the ramp.
        var stick = state.StickTuning.Apply(state.StickValue(Settings.Stick));
        // The comparison is strict, so on equal size the keys win.
        Raw = MathF.Abs(stick) > MathF.Abs(target) ? stick : target;
        Value = MathF.Abs(stick) > MathF.Abs(keyValue) ? stick : keyValue;
    }

    private int KeyDirection(InputState state)
    {
        var negative = AnyHeld(Settings.NegativeKeys, state);
        var positive = AnyHeld(Settings.PositiveKeys, state);
        // Opposite keys held together cancel to 0, which Update treats like no key, so the ramp
        // falls back at Gravity.
        return (positive ? 1 : 0) - (negative ? 1 : 0);
    }

    private static bool AnyHeld(IReadOnlyList<Key> keys, InputState state)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (state.GetKey(keys[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + (MathF.Sign(target - current) * maxStep);
}
