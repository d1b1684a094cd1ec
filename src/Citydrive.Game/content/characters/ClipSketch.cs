using System.Numerics;
using Citydrive.Engine.Animation;
using Citydrive.Engine.Mathematics;

namespace Citydrive.Game.Content.Characters;

/// <summary>Writes a clip as joint angles in degrees (pitch, yaw, roll) and hip positions at key times.</summary>
internal sealed class ClipSketch
{
    private readonly SortedDictionary<string, SortedDictionary<float, Vector3>> angles = new(StringComparer.Ordinal);
    private readonly SortedDictionary<float, (Vector3 Position, Vector3 Angles)> hips = new();

    public ClipSketch Rot(string bone, float time, float pitch, float yaw = 0f, float roll = 0f)
    {
        if (!angles.TryGetValue(bone, out var keys))
        {
            keys = new SortedDictionary<float, Vector3>();
            angles[bone] = keys;
        }

        keys[time] = new Vector3(pitch, yaw, roll);
        return this;
    }

    /// <summary>Keys the same angles for a bone at every time of <paramref name="times"/>.</summary>
    public ClipSketch Hold(string bone, float[] times, float pitch, float yaw = 0f, float roll = 0f)
    {
        foreach (var t in times)
        {
            Rot(bone, t, pitch, yaw, roll);
        }

        return this;
    }

    /// <summary>The hips' height above the feet, their shift forward (z) and sideways (x), and their turn, all at once.</summary>
    public ClipSketch Hip(float time, float height, float forward = 0f, float side = 0f, float pitch = 0f, float yaw = 0f, float roll = 0f)
    {
        hips[time] = (new Vector3(side, height, forward), new Vector3(pitch, yaw, roll));
        return this;
    }

    public AnimationClip Build(string name, float length, bool loop, IReadOnlyList<AnimationEvent>? events = null)
    {
        var tracks = new List<BoneTrack>();
        foreach (var (bone, keys) in angles)
        {
            tracks.Add(new BoneTrack(bone, keys.Keys.ToArray(), keys.Values.Select(Turn).ToArray()));
        }

        if (hips.Count > 0)
        {
            tracks.Add(new BoneTrack(HumanBones.Hips, hips.Keys.ToArray(), hips.Values.Select(h => Turn(h.Angles)).ToArray(), hips.Values.Select(h => h.Position).ToArray()));
        }

        return new AnimationClip(name, length, loop, tracks, events);
    }

    private static Quaternion Turn(Vector3 degrees) => Rotations.FromEuler(degrees.X, degrees.Y, degrees.Z);
}
