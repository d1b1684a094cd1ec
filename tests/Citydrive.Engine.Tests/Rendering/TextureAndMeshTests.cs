/*
 * Checks the sampling and editing of a tiny texture, then the winding and index rules of meshes.
 * Checker supplies the texture, and ClosedPrimitives feeds the outward test one generated mesh at
 * a time. Winding is judged from the corner positions, by signed volume or by a cross product, so
 * a wrong triangle order shows even where the stored normals are right.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;

namespace Citydrive.Engine.Tests.Rendering;

public sealed class TextureAndMeshTests
{
    private static Texture2D Checker(TextureWrap wrap)
    {
        var texture = new Texture2D(2, 2) { Wrap = wrap };
        // Row by row this is black, white, then white, black. With two pixels to a side, the pixel
        // centres lie at 0.25 and 0.75.
        texture.SetPixels([new(0, 0, 0), new(255, 255, 255), new(255, 255, 255), new(0, 0, 0)]);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// At u = 0 the sample lies half a pixel before the first centre: Clamp blends the edge pixel
    /// with itself and gives 0, while Repeat blends it with the white pixel from the far side and
    /// gives 0.5. Under Repeat, 1.25 reads as 0.25 and -0.25 as 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, TextureWrap.Clamp, 0f)]
    [InlineData(0.75f, 0.25f, TextureWrap.Clamp, 1f)]
    [InlineData(0.5f, 0.25f, TextureWrap.Clamp, 0.5f)]
    [InlineData(0.5f, 0.5f, TextureWrap.Clamp, 0.5f)]
    [InlineData(0f, 0.25f, TextureWrap.Clamp, 0f)]
    [InlineData(0f, 0.25f, TextureWrap.Repeat, 0.5f)]
    [InlineData(1.25f, 0.25f, TextureWrap.Repeat, 0f)]
    [InlineData(-0.25f, 0.25f, TextureWrap.Repeat, 1f)]
    public void Bilinear_sampling_blends_pixel_centres(float u, float v, TextureWrap wrap, float expected)
    {
        var sample = Checker(wrap).GetPixelBilinear(u, v);

        Assert.Equal(expected, sample.R, 3);
    }

    [Fact]
    public void Pixels_outside_the_texture_are_rejected_and_apply_bumps_the_version()
    {
        var texture = Checker(TextureWrap.Clamp);
        // Read after the Apply inside Checker, so only the edit below can raise it.
        var version = texture.Version;

        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(2, 0));
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color32[3]));
        texture.SetPixel(1, 1, new Color32(9, 9, 9));
        texture.Apply();
        Assert.Equal(new Color32(9, 9, 9), texture.GetPixel(1, 1));
        Assert.True(texture.Version > version);
    }

    public static TheoryData<string, Mesh> ClosedPrimitives => new()
    {
        { "box", MeshBuilder.CreateBox(new Vector3(2f, 1f, 3f)) },
        { "bevelled box", new MeshBuilder().AddBevelledBox(new Vector3(2f, 1f, 3f), 0.2f).Build() },
        { "cylinder", MeshBuilder.CreateCylinder(1f, 2f) },
        { "cone", new MeshBuilder().AddCone(1f, 2f).Build() },
        { "sphere", MeshBuilder.CreateSphere(1.5f) },
        { "wedge", new MeshBuilder().AddWedge(new Vector3(2f, 1f, 4f)).Build() },
        { "L-shaped prism", new MeshBuilder().AddExtrudedPolygon([new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 3), new(0, 3)], 5f).Build() },
    };

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void Closed_primitives_face_outward(string name, Mesh mesh)
    {
        var v = mesh.VertexSpan;
        var indices = mesh.IndexSpan;
        var centre = mesh.Bounds.Center;
        var signedVolume = 0f;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = v[indices[i]] - centre;
            var b = v[indices[i + 1]] - centre;
            var c = v[indices[i + 2]] - centre;
            // The triangle and the centre span a tetrahedron of this signed volume, positive when
            // the triangle faces away from the centre. A few are negative in the concave L, yet
            // over a closed mesh the sum is still its volume.
            signedVolume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        Assert.True(signedVolume > 0f, $"{name}: triangles must wind with cross(b - a, c - a) pointing outside");
    }

    [Fact]
    public void Appending_a_mirrored_mesh_keeps_its_faces_outward()
    {
        var box = MeshBuilder.CreateBox(Vector3.One);
        // The scale applies first and the move second, which puts the centre at x = 5. Mirroring
        // reverses the winding, so Append has to turn the corner order round, or the cross product
        // below would point against the stored normal.
        var mirrored = new MeshBuilder().Append(box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f)).Build();

        Assert.Equal(new Vector3(5f, 0f, 0f), mirrored.Bounds.Center);
        var v = mirrored.VertexSpan;
        var i = mirrored.IndexSpan;
        var normal = Vector3.Normalize(Vector3.Cross(v[i[1]] - v[i[0]], v[i[2]] - v[i[0]]));
        Assert.Equal(mirrored.NormalSpan[i[0]], normal);
    }

    [Fact]
    public void Indices_outside_the_vertices_are_rejected()
    {
        // Vertices must be set before Triangles, which is checked on assignment: three vertices
        // allow indices 0 to 2.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };

        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
    }
}
