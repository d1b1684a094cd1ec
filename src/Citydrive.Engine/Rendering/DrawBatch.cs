using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>One mesh with one material at one or more world poses: a single draw, instanced when there are several.</summary>
public sealed class DrawBatch
{
    private readonly List<Matrix4x4> transforms = new();

    internal DrawBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    /// <summary>Local-to-world matrices (row-vector convention) of every instance.</summary>
    public IReadOnlyList<Matrix4x4> Transforms => transforms;

    public int InstanceCount => transforms.Count;

    internal void Add(Matrix4x4 transform) => transforms.Add(transform);

    internal void Reset() => transforms.Clear();
}
