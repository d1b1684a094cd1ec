using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI;

internal static class UiTransforms
{
    /// <summary>The turn of a transform about the screen normal, in degrees counter-clockwise.</summary>
    public static float RotationDegrees(Transform transform)
    {
        var q = transform.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * Rotations.Rad2Deg;
    }
}
