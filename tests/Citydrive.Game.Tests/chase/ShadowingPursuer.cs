using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Tests.Chase;

/// <summary>A scripted police driver that keeps its car right behind the thief, close but never touching.</summary>
public sealed class ShadowingPursuer : Component
{
    public Transform? thief;
    public float gap = 4.6f;

    protected override void FixedUpdate()
    {
        if (thief == null || GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        var back = new Vector3(thief.Forward.X, 0f, thief.Forward.Z);
        back = back.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(back);
        body.Position = thief.Position - (back * gap) + new Vector3(0f, 0.05f, 0f);
        body.Rotation = thief.Rotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
