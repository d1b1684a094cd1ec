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

    /// <summary>
    /// What turns a model's normals, as a row-vector matrix: its cofactors, the inverse transpose scaled by the
    /// determinant, with the determinant's sign taken out so mirrored objects still face out. The shader
    /// normalises, so the scale does not matter.
    /// </summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 model)
    {
        var (x, y, z) = (new Vector3(model.M11, model.M12, model.M13), new Vector3(model.M21, model.M22, model.M23), new Vector3(model.M31, model.M32, model.M33));
        var (cx, cy, cz) = (Vector3.Cross(y, z), Vector3.Cross(z, x), Vector3.Cross(x, y));
        var sign = Vector3.Dot(x, cx) < 0f ? -1f : 1f;
        (cx, cy, cz) = (cx * sign, cy * sign, cz * sign);
        return new Matrix4x4(
            cx.X, cx.Y, cx.Z, 0,
            cy.X, cy.Y, cy.Z, 0,
            cz.X, cz.Y, cz.Z, 0,
            0, 0, 0, 1);
    }
}
