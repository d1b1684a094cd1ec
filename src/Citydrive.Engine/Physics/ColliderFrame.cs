using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Physics;

/// <summary>Pose and scale of a collider's transform in the frame of the body it belongs to.</summary>
internal readonly record struct ColliderFrame(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

    /// <summary>The pose of <paramref name="transform"/> relative to <paramref name="frame"/>, built from local poses only.</summary>
    public static ColliderFrame Relative(Transform transform, Transform frame)
    {
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        for (var t = transform; t != null && t != frame; t = t.Parent)
        {
            position = t.LocalPosition + Vector3.Transform(t.LocalScale * position, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
            scale = t.LocalScale * scale;
        }

        var frameScale = frame.LossyScale;
        return new ColliderFrame(position * frameScale, rotation, Vector3.Abs(scale * frameScale));
    }
}
