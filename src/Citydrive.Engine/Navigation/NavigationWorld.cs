using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>The runtime's navigation: the mesh of the loaded map (none until a map installs one) and its queries.</summary>
public sealed class NavigationWorld
{
    private static readonly NavAreaTable DefaultAreas = new();

    public NavMeshData? Mesh { get; private set; }

    /// <summary>Bumped whenever the mesh is replaced; paths planned on an older mesh are stale.</summary>
    public int MeshVersion { get; private set; }

    public NavAreaTable Areas => Mesh?.Areas ?? DefaultAreas;

    public void SetMesh(NavMeshData? mesh)
    {
        Mesh = mesh;
        MeshVersion++;
    }

    /// <summary>The index of a named area, or -1.</summary>
    public int GetAreaFromName(string name) => Areas.IndexOf(name);

    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = NavMeshHit.None;
        return Mesh != null && Mesh.SamplePosition(source, out hit, maxDistance, areaMask);
    }

    /// <summary>Plans into <paramref name="path"/>; false (and an invalid path) when start or target is off the mesh.</summary>
    public bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        if (Mesh == null)
        {
            path.ClearCorners();
            return false;
        }

        return Mesh.CalculatePath(source, target, areaMask, path);
    }

    public bool FindClosestEdge(Vector3 source, out NavMeshHit hit, int areaMask)
    {
        hit = NavMeshHit.None;
        return Mesh != null && Mesh.FindClosestEdge(source, out hit, areaMask);
    }

    /// <summary>True when the straight line is blocked (or there is no mesh); the hit says where it stopped.</summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask)
    {
        if (Mesh == null)
        {
            hit = new NavMeshHit(true, source, Vector3.Zero, 0f, 0);
            return true;
        }

        return Mesh.Raycast(source, target, out hit, areaMask);
    }
}
