using System.Numerics;

namespace Citydrive.Engine.Animation;

/// <summary>Local rotation and position of every bone of a skeleton, in the skeleton's bone order.</summary>
public sealed class SkeletonPose
{
    public SkeletonPose(int boneCount)
    {
        Rotations = new Quaternion[boneCount];
        Positions = new Vector3[boneCount];
    }

    public Quaternion[] Rotations { get; }

    public Vector3[] Positions { get; }

    public void CopyFrom(SkeletonPose other)
    {
        other.Rotations.CopyTo(Rotations, 0);
        other.Positions.CopyTo(Positions, 0);
    }

    /// <summary>Moves this pose toward <paramref name="other"/> by <paramref name="weight"/> (0 keeps this, 1 takes the other).</summary>
    public void BlendToward(SkeletonPose other, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        if (weight >= 1f)
        {
            CopyFrom(other);
            return;
        }

        for (var i = 0; i < Rotations.Length; i++)
        {
            Rotations[i] = Quaternion.Slerp(Rotations[i], other.Rotations[i], weight);
            Positions[i] = Vector3.Lerp(Positions[i], other.Positions[i], weight);
        }
    }
}
