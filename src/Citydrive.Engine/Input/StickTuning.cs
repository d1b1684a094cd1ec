namespace Citydrive.Engine.Input;

/// <summary>
/// How a pad's stick is read: offsets up to <see cref="DeadZone"/> count as centred (worn sticks drift),
/// the rest is rescaled from 0 and multiplied by <see cref="Sensitivity"/>, capped at full travel.
/// </summary>
public sealed record StickTuning
{
    public const float MinDeadZone = 0f;
    public const float MaxDeadZone = 0.6f;
    public const float MinSensitivity = 0.5f;
    public const float MaxSensitivity = 2f;

    public StickTuning(float deadZone = 0.19f, float sensitivity = 1f)
    {
        DeadZone = float.IsFinite(deadZone) ? Math.Clamp(deadZone, MinDeadZone, MaxDeadZone) : 0.19f;
        Sensitivity = float.IsFinite(sensitivity) ? Math.Clamp(sensitivity, MinSensitivity, MaxSensitivity) : 1f;
    }

    public float DeadZone { get; }

    public float Sensitivity { get; }

    /// <summary>The tuned value −1..1 of a raw stick value −1..1.</summary>
    public float Apply(float raw)
    {
        var magnitude = MathF.Abs(raw);
        if (!float.IsFinite(raw) || magnitude <= DeadZone)
        {
            return 0f;
        }

        var past = (magnitude - DeadZone) / (1f - DeadZone);
        return MathF.Sign(raw) * Math.Min(1f, past * Sensitivity);
    }
}
