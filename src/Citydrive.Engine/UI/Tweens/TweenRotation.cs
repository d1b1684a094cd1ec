/*
 * Blends the angles as plain numbers before building the rotation, so going from 350 to 10 turns
 * back through 340 degrees, not forward through 20.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;

namespace Citydrive.Engine.UI.Tweens;

/// <summary>Turns the object about the screen normal, degrees counter-clockwise.</summary>
public sealed class TweenRotation : Tween
{
    public float From { get; set; }

    public float To { get; set; }

    protected override void Apply(float easedFactor) =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (From + ((To - From) * easedFactor)) * Rotations.Deg2Rad);
}
