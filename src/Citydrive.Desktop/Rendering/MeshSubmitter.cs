using System.Numerics;
using Raylib_cs;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// Issues mesh draws straight to the driver: the program is bound once for a run of draws, and the instance
/// matrices of an instanced draw go into one buffer kept from draw to draw instead of a new one each time.
/// </summary>
internal sealed unsafe class MeshSubmitter(GlState gl) : IDisposable
{
    private const int FloatType = 0x1406;
    private const int MatrixBytes = 64;

    private Matrix4x4[] instances = new Matrix4x4[64];
    private uint instanceBuffer;
    private int instanceCapacity;

    public void Draw(Mesh part, GpuProgram program)
    {
        gl.Use(program.Id);
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
    }

    /// <summary>Draws <paramref name="part"/> once per row-vector transform, read by the program as its instance matrix.</summary>
    public void DrawInstanced(Mesh part, GpuProgram program, IReadOnlyList<Matrix4x4> transforms)
    {
        var count = transforms.Count;
        if (instances.Length < count)
        {
            instances = new Matrix4x4[Math.Max(count, instances.Length * 2)];
        }

        // A row-vector matrix read column by column is its own transpose: the column-vector form the shader wants.
        for (var i = 0; i < count; i++)
        {
            instances[i] = transforms[i];
        }

        gl.Use(program.Id);
        Rlgl.EnableVertexArray(part.VaoId);
        Upload(count);
        for (var column = 0; column < 4; column++)
        {
            var location = (uint)(GpuProgram.InstanceTransformLocation + column);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, FloatType, false, MatrixBytes, column * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, count);
        gl.Counts.Total.InstanceUploads++;
    }

    public void Dispose()
    {
        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = 0;
        }
    }

    /// <summary>Puts the first <paramref name="count"/> matrices in the instance buffer and leaves it bound.</summary>
    private void Upload(int count)
    {
        fixed (Matrix4x4* data = instances)
        {
            if (count > instanceCapacity)
            {
                Dispose();
                instanceCapacity = Math.Max(count, instanceCapacity * 2);
                instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * MatrixBytes, true);
            }

            Rlgl.UpdateVertexBuffer(instanceBuffer, data, count * MatrixBytes, 0);
        }
    }
}
