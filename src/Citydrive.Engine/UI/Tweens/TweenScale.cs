/*
 * Blends X and Y scale linearly between two values, past the end if the easing overshoots, and
 * keeps Z.
 */
using System.Numerics;

namespace Citydrive.Engine.UI.Tweens;

public sealed class TweenScale : Tween
{
    public Vector2 From { get; set; } = Vector2.One;

    public Vector2 To { get; set; } = Vector2.One;

    protected override void Apply(float easedFactor)
    {
        var scale = From + ((To - From) * easedFactor);
        Transform.LocalScale = new Vector3(scale, Transform.LocalScale.Z);
    }
}
