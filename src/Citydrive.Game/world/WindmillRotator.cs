using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.World;

/// <summary>Turns windmill blades in small steps on a timer, only while a camera sees them.</summary>
public sealed class WindmillRotator : Component
{
    public const float TIME_FOR_UPDATE_ROTATE = 0.06f;

    /// <summary>Degrees per step about <see cref="axes"/>.</summary>
    public float speed = 3f;
    public Vector3 axes = Vector3.UnitY;

    protected override void OnBecameVisible() => InvokeRepeating(nameof(RotateBlades), 0f, TIME_FOR_UPDATE_ROTATE);

    protected override void OnBecameInvisible() => CancelInvoke(nameof(RotateBlades));

    public void RotateBlades() => Transform.Rotate(axes * speed);
}
