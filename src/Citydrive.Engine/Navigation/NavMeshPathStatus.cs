namespace Citydrive.Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the target.</summary>
    PathComplete = 0,

    /// <summary>The target cannot be reached; the path ends at the reachable point closest to it.</summary>
    PathPartial = 1,

    /// <summary>No path: the start or the target is off the mesh, or nothing was planned.</summary>
    PathInvalid = 2,
}
