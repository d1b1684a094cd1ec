using System.Numerics;

namespace Citydrive.Engine.Animation;

/// <summary>
/// The keyed rotation (and optionally position) of one bone over a clip, addressed by the bone's path
/// below the skeleton's root. Keys are linearly interpolated; times outside the keys hold the end keys.
/// </summary>
public sealed class BoneTrack
{
    private readonly float[] times;
    private readonly Quaternion[] rotations;
    private readonly Vector3[]? positions;

    public BoneTrack(string bonePath, float[] times, Quaternion[] rotations, Vector3[]? positions = null)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(rotations);
        if (times.Length == 0 || rotations.Length != times.Length || (positions != null && positions.Length != times.Length))
        {
            throw new ArgumentException($"Track {bonePath} needs one rotation (and position) per key time");
        }

        for (var i = 1; i < times.Length; i++)
        {
            if (times[i] < times[i - 1])
            {
                throw new ArgumentException($"Track {bonePath} has key times out of order");
            }
        }

        BonePath = bonePath;
        this.times = times;
        this.rotations = rotations;
        this.positions = positions;
    }

    public string BonePath { get; }

    public bool HasPositions => positions != null;

    public float EndTime => times[^1];

    public Quaternion RotationAt(float time)
    {
        var (i, t) = Segment(time);
        return t <= 0f ? rotations[i] : Quaternion.Slerp(rotations[i], rotations[i + 1], t);
    }

    public Vector3 PositionAt(float time)
    {
        if (positions == null)
        {
            return Vector3.Zero;
        }

        var (i, t) = Segment(time);
        return t <= 0f ? positions[i] : Vector3.Lerp(positions[i], positions[i + 1], t);
    }

    /// <summary>The key before <paramref name="time"/> and how far it is toward the next one.</summary>
    private (int Index, float Fraction) Segment(float time)
    {
        if (time <= times[0] || times.Length == 1)
        {
            return (0, 0f);
        }

        if (time >= times[^1])
        {
            return (times.Length - 1, 0f);
        }

        var hi = Array.BinarySearch(times, time);
        if (hi >= 0)
        {
            return (hi, 0f);
        }

        hi = ~hi;
        var lo = hi - 1;
        var span = times[hi] - times[lo];
        return (lo, span > 0f ? (time - times[lo]) / span : 0f);
    }
}
