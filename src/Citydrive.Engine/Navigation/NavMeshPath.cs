using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>A planned path: its status and the corners to drive through, the start first.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> corners = [];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Length of the corner polyline in metres.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < corners.Count; i++)
            {
                length += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return length;
        }
    }

    public void ClearCorners()
    {
        corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal List<Vector3> MutableCorners => corners;

    /// <summary>The polygons of the last complete plan, each with the link it was entered through; kept for the next plan to the same goal.</summary>
    internal List<(int Polygon, int Link)> Corridor { get; } = [];

    /// <summary>The mesh and area mask <see cref="Corridor"/> was planned on; null when it holds no reusable plan.</summary>
    internal (NavMeshData Mesh, int AreaMask)? CorridorPlan { get; set; }
}
