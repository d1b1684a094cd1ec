using System.Numerics;
using Citydrive.Engine.Rendering;

namespace Citydrive.Engine.Tests.Rendering;

/// <summary>Shapes built for geometry drawn by the thousand: open walls, and meshes with their duplicate vertices merged.</summary>
public sealed class LeanMeshTests
{
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>, int> WeldedShapes => new()
    {
        // A sphere's poles become one vertex each and its seam column goes: 2 + (rings - 1) × segments.
        { "sphere", b => b.AddSphere(1f, 7, 4, Matrix4x4.CreateTranslation(3f, 1f, -2f), Color32.White), 2 + (3 * 7) },
        // A cone keeps one apex vertex a side for its shading; its base ring and cap lose the seam copy.
        { "cone", b => b.AddCone(1f, 2f, 7, null, Color32.White), 7 + 7 + 1 + 7 },
        { "tube", b => b.AddTube(0.2f, 3f, 5, null, Color32.White), 5 + 5 },
        { "box", b => b.AddBox(Vector3.One, null, Color32.White), 24 },
    };

    [Theory]
    [MemberData(nameof(WeldedShapes))]
    public void Welding_drops_only_copies_that_differ_in_texture_coordinates_and_keeps_every_triangle(string name, Func<MeshBuilder, MeshBuilder> shape, int expectedVertices)
    {
        var plain = shape(new MeshBuilder()).Build();
        var welded = shape(new MeshBuilder()).BuildWelded();

        Assert.True(expectedVertices == welded.VertexCount, $"{name}: {welded.VertexCount} vertices welded from {plain.VertexCount}, expected {expectedVertices}");
        Assert.Equal(Corners(plain), Corners(welded));
    }

    [Fact]
    public void Vertices_of_different_colour_at_one_place_stay_apart()
    {
        var builder = new MeshBuilder()
            .AddSphere(1f, 6, 3, null, new Color32(40, 120, 40))
            .AddSphere(1f, 6, 3, null, new Color32(60, 140, 50));

        var welded = builder.BuildWelded();

        Assert.Equal(2 * (2 + (2 * 6)), welded.VertexCount);
        Assert.Equal(Corners(builder.Build()), Corners(welded));
    }

    [Fact]
    public void Open_walls_have_no_caps_and_face_outward()
    {
        var tube = new MeshBuilder().AddTube(0.5f, 2f, 6).Build();
        var cone = new MeshBuilder().AddOpenCone(1f, 2f, 5).Build();

        Assert.All(tube.Normals, n => Assert.True(MathF.Abs(n.Y) < 1e-5f, $"a tube's wall normal is level, not {n}"));
        Assert.All(cone.Normals, n => Assert.True(n.Y > 0f, $"an open cone has no downward base: normal {n}"));
        foreach (var mesh in new[] { tube, cone })
        {
            var v = mesh.VertexSpan;
            var i = mesh.IndexSpan;
            for (var t = 0; t < i.Length; t += 3)
            {
                var facing = Vector3.Cross(v[i[t + 1]] - v[i[t]], v[i[t + 2]] - v[i[t]]);
                var outward = ((v[i[t]] + v[i[t + 1]] + v[i[t + 2]]) / 3f) with { Y = 0f };
                Assert.True(Vector3.Dot(facing, outward) >= 0f, "wall triangles wind to face away from the axis");
            }
        }
    }

    [Fact]
    public void A_box_of_chosen_faces_and_one_of_the_others_make_up_the_whole_box()
    {
        var size = new Vector3(2f, 1f, 3f);
        var placement = Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(2f, 1f, 0f);
        const BoxFaces buried = BoxFaces.Bottom | BoxFaces.Back;

        var seen = new MeshBuilder().AddBox(size, BoxFaces.All & ~buried, placement).Build();
        var rest = new MeshBuilder().AddBox(size, buried, placement).Build();

        Assert.Equal(16, seen.VertexCount);
        Assert.DoesNotContain(seen.Normals, n => n.Y < -0.5f);
        Assert.Equal(Corners(new MeshBuilder().AddBox(size, placement).Build()), Corners(seen).Concat(Corners(rest)).Order(StringComparer.Ordinal));
    }

    /// <summary>Every triangle as its corner positions, rounded, in a canonical order.</summary>
    private static List<string> Corners(Mesh mesh)
    {
        var v = mesh.Vertices;
        var i = mesh.Triangles;
        var triangles = new List<string>();
        for (var t = 0; t < i.Length; t += 3)
        {
            string P(int k) => $"{Rounded(v[i[t + k]].X)},{Rounded(v[i[t + k]].Y)},{Rounded(v[i[t + k]].Z)}";
            var (a, b, c) = (P(0), P(1), P(2));

            // Rotations of one winding are the same triangle; a flipped winding is not.
            var first = new[] { $"{a}|{b}|{c}", $"{b}|{c}|{a}", $"{c}|{a}|{b}" }.Min(StringComparer.Ordinal)!;
            triangles.Add(first);
        }

        triangles.Sort(StringComparer.Ordinal);
        return triangles;
    }

    // A pole a hair below zero is the same corner as one a hair above: adding zero turns -0 into +0.
    private static string Rounded(float value) => (MathF.Round(value, 3) + 0f).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
}
