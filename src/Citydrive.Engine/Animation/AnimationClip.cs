namespace Citydrive.Engine.Animation;

/// <summary>A named, timed set of bone tracks with the events that fire as it plays; looping clips wrap, others hold their last pose.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<BoneTrack> tracks, IReadOnlyList<AnimationEvent>? events = null)
    {
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip {name} needs a positive length");
        }

        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        Events = (events ?? []).OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<BoneTrack> Tracks { get; }

    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>The clip's own time at a normalised time: wrapped for a loop, clamped otherwise.</summary>
    public float TimeAt(float normalizedTime)
    {
        if (Loop)
        {
            var wrapped = normalizedTime - MathF.Floor(normalizedTime);
            return wrapped * Length;
        }

        return Math.Clamp(normalizedTime, 0f, 1f) * Length;
    }
}
