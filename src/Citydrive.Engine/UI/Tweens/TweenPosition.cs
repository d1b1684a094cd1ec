using System.Numerics;

namespace Citydrive.Engine.UI.Tweens;

/// <summary>Moves the object in its parent, in virtual units.</summary>
public sealed class TweenPosition : Tween
{
    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    protected override void Apply(float easedFactor)
    {
        var position = From + ((To - From) * easedFactor);
        Transform.LocalPosition = new Vector3(position, Transform.LocalPosition.Z);
    }
}
