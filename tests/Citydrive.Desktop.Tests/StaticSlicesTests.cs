/*
 * Checks how a draw list's batches are divided into slices: each row's vertex counts become
 * batches, and the resulting ranges must cover them in order, without gap or overlap.
 */
using System.Numerics;
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Rendering;

namespace Citydrive.Desktop.Tests;

public sealed class StaticSlicesTests
{
    [Theory]
    [InlineData(new[] { 100, 100, 100, 100 }, 4, new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10, 10, 10 }, 4, new[] { 2, 2, 2, 2 })]
    [InlineData(new[] { 1000, 10, 10, 10 }, 4, new[] { 1, 0, 0, 3 })]
    [InlineData(new[] { 50 }, 4, new[] { 1, 0, 0, 0 })]
    [InlineData(new int[0], 4, new[] { 0, 0, 0, 0 })]
    public void Slices_hold_every_batch_once_in_order_and_share_the_vertices(int[] batchVertices, int slices, int[] batchesPerSlice)
    {
        var list = new DrawList();
        var material = new Material("Caster");
        foreach (var vertices in batchVertices)
        {
            // A new mesh for each count, because the last check needs one batch per entry.
            var mesh = new Mesh();
            mesh.SetData(new Vector3[vertices], new Vector3[vertices], new Vector2[vertices], [], []);
            list.Add(mesh, material, Matrix4x4.Identity);
        }

        var ranges = Enumerable.Range(0, slices).Select(s => StaticSlices.Range(list.Batches, s, slices)).ToArray();

        Assert.Equal(batchesPerSlice, ranges.Select(r => r.End - r.First).ToArray());
        var next = 0;
        // Empty ranges are left out, so their First is not checked. With 1000, 10, 10, 10 the
        // ranges 0 to 1 and 1 to 4 remain, and next goes 0, 1, 4.
        foreach (var (first, end) in ranges.Where(r => r.End > r.First))
        {
            Assert.Equal(next, first);
            next = end;
        }

        Assert.Equal(batchVertices.Length, next);
    }
}
