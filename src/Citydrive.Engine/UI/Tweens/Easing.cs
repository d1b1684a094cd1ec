/*
 * Turns linear tween progress into eased progress through curves that all start at 0 and end at 1.
 */
namespace Citydrive.Engine.UI.Tweens;

public enum Easing
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Overshoots a little and settles: dialogs popping in.</summary>
    BackOut,
}

public static class EasingCurves
{
    public static float Evaluate(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // BackOut passes 1 before settling: t = 0.5 gives 1 - 0.338 + 0.425, about 1.088.
        return easing switch
        {
            Easing.EaseIn => t * t,
            Easing.EaseOut => 1f - ((1f - t) * (1f - t)),
            Easing.EaseInOut => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
            Easing.BackOut => 1f + (2.70158f * MathF.Pow(t - 1f, 3f)) + (1.70158f * MathF.Pow(t - 1f, 2f)),
            _ => t,
        };
    }
}
