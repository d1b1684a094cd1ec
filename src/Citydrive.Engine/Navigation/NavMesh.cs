/*
 * Forwards each mesh query to the NavigationWorld of the runtime that is current at the moment of
 * the call, and holds no mesh or state of its own.
 */
using System.Numerics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Navigation;

/// <summary>Static access to the current runtime's <see cref="NavigationWorld"/>, as game code expects it.</summary>
public static class NavMesh
{
    /// <summary>
    /// All 32 bits are set, so NavMeshData.InMask accepts any area index with this mask.
    /// </summary>
    public const int AllAreas = -1;

    /// <summary>
    /// Looked up on each access, so a change of the current runtime takes effect at the next query.
    /// </summary>
    private static NavigationWorld World => GameRuntime.Current.GetService<NavigationWorld>();

    public static int GetAreaFromName(string name) => World.GetAreaFromName(name);

    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask) =>
        World.SamplePosition(source, out hit, maxDistance, areaMask);

    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path) =>
        World.CalculatePath(source, target, areaMask, path);

    public static bool FindClosestEdge(Vector3 source, out NavMeshHit hit, int areaMask) =>
        World.FindClosestEdge(source, out hit, areaMask);

    public static bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask) =>
        World.Raycast(source, target, out hit, areaMask);
}
