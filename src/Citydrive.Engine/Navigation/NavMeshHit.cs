using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>The answer of a mesh query: a point on the mesh, or where a ray or edge search stopped.</summary>
public readonly record struct NavMeshHit(bool Hit, Vector3 Position, Vector3 Normal, float Distance, int Mask)
{
    public static NavMeshHit None { get; } = new(false, Vector3.Zero, Vector3.Zero, float.PositiveInfinity, 0);
}
