namespace Citydrive.Engine.Audio;

/// <summary>The player's volumes, 0..1 each: every source is scaled by the master and by its group's level.</summary>
public sealed record AudioLevels
{
    public AudioLevels(float master = 1f, float music = 1f, float effects = 1f)
    {
        Master = Level(master);
        Music = Level(music);
        Effects = Level(effects);
    }

    public float Master { get; }

    public float Music { get; }

    public float Effects { get; }

    public float For(AudioGroup group) => Master * (group == AudioGroup.Music ? Music : Effects);

    private static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
