using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>One mesh with one material at one or more world poses: a single draw, instanced when there are several.</summary>
public sealed class DrawBatch
{
    private readonly List<Matrix4x4> transforms = new();

    internal DrawBatch(Mesh mesh, Material material, bool receivesShadows, int drawGroup)
    {
        Mesh = mesh;
        Material = material;
        ReceivesShadows = receivesShadows;
        DrawGroup = drawGroup;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    /// <summary>Some instance lies where the sun's shadow map reaches: only these pay for the shadow lookup.</summary>
    public bool ReceivesShadows { get; }

    /// <summary>When the batch is drawn among the opaque ones (see <see cref="MeshRenderer.DrawGroup"/>).</summary>
    public int DrawGroup { get; }

    /// <summary>Local-to-world matrices (row-vector convention) of every instance.</summary>
    public IReadOnlyList<Matrix4x4> Transforms => transforms;

    public int InstanceCount => transforms.Count;

    /// <summary>Squared distance from the eye to the nearest instance; infinite when the list was given none.</summary>
    internal float NearestDistanceSquared { get; private set; } = float.PositiveInfinity;

    internal void Add(Matrix4x4 transform, float distanceSquared)
    {
        transforms.Add(transform);
        NearestDistanceSquared = MathF.Min(NearestDistanceSquared, distanceSquared);
    }

    internal void Reset()
    {
        transforms.Clear();
        NearestDistanceSquared = float.PositiveInfinity;
    }
}
