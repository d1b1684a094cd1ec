/*
 * Builds four flat quads at three heights and checks that SurfaceLayers.DrawTopFirst reorders the
 * triangles of the mesh in place, highest first.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;

namespace Citydrive.Engine.Tests.Rendering;

public sealed class SurfaceLayersTests
{
    [Fact]
    public void Layers_draw_from_the_highest_down_and_layers_in_one_plane_keep_their_order()
    {
        var grass = new Color32(40, 160, 40);
        var asphalt = new Color32(50, 50, 50);
        var yellow = new Color32(220, 190, 0);
        var marking = new Color32(250, 250, 250);
        var builder = new MeshBuilder();
        // Asphalt and yellow share the height 0.03; asphalt is added first, so it must also come
        // out first.
        foreach (var (height, colour) in new[] { (0f, grass), (0.03f, asphalt), (0.05f, marking), (0.03f, yellow) })
        {
            builder.AddQuad(new(0f, height, 0f), new(0f, height, 1f), new(1f, height, 1f), new(1f, height, 0f), Vector3.UnitY, colour);
        }

        var mesh = builder.Build();
        SurfaceLayers.DrawTopFirst(mesh);

        // The colour at a triangle's first corner tells which quad it belongs to, and each quad
        // gives two triangles.
        var order = Enumerable.Range(0, mesh.TriangleCount).Select(t => mesh.ColorSpan[mesh.IndexSpan[t * 3]]).ToArray();
        Assert.Equal(new[] { marking, marking, asphalt, asphalt, yellow, yellow, grass, grass }, order);
    }
}
