namespace Citydrive.Engine.Audio;

/// <summary>How loud a source is at a distance from the listener, 0..1.</summary>
public static class DistanceAttenuation
{
    /// <summary>Full inside <paramref name="minDistance"/>, silent beyond <paramref name="maxDistance"/>.</summary>
    public static float Gain(AudioRolloff rolloff, float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        maxDistance = MathF.Max(maxDistance, minDistance);
        if (distance <= minDistance)
        {
            return 1f;
        }

        if (distance > maxDistance)
        {
            return 0f;
        }

        return rolloff == AudioRolloff.Linear
            ? maxDistance <= minDistance ? 1f : 1f - ((distance - minDistance) / (maxDistance - minDistance))
            : minDistance / distance;
    }
}
