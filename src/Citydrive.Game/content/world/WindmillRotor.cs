/*
 * Turns its object about its own Z axis by frame time, so speed ignores frame rate: 0.02 seconds
 * at 45 gives 0.9 degrees.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Content.World;

/// <summary>Turns a windmill's blades about their hub.</summary>
public sealed class WindmillRotor : Component
{
    public float degreesPerSecond = 45f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerSecond * GameTime.DeltaTime * MathF.PI / 180f);
}
