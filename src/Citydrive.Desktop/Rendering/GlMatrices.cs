using System.Numerics;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// Converts the world's left-handed, row-vector matrices into what OpenGL and raylib expect:
/// right-handed eye space (looking down −Z) and column-vector matrices.
/// </summary>
internal static class GlMatrices
{
    /// <summary>Flipping Z turns the left-handed view into OpenGL's right-handed one; X stays, so nothing is mirrored.</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Maps clip coordinates (−1…1) to texture coordinates and stored depth (0…1).</summary>
    public static readonly Matrix4x4 ClipToTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    /// <summary>A row-vector matrix in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>OpenGL perspective (depth −1…1) in row-vector form.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Maps the light's box to clip space: light-space coordinates divided by the half size.</summary>
    public static Matrix4x4 LightBox(Vector3 halfSize) => Matrix4x4.CreateScale(1f / halfSize.X, 1f / halfSize.Y, 1f / halfSize.Z);
}
