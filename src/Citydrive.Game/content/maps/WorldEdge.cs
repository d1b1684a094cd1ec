using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>How the world's end looks: a concrete wall with a mesh fence round the city, a timber fence round the forest.</summary>
public enum WorldEdgeStyle
{
    CityWall,
    ForestFence,
}

/// <summary>
/// The world's end: a barrier along the plan rectangle <see cref="Min"/>–<see cref="Max"/> (x, z) that
/// stops cars, and hills rising beyond it out to the horizon.
/// </summary>
public sealed record WorldEdge(Vector2 Min, Vector2 Max, WorldEdgeStyle Style)
{
    /// <summary>Height of the barrier's collider above the ground, metres: no car jumps it.</summary>
    public const float BarrierHeight = 3f;

    /// <summary>The rectangle's corners in order round it (x, z), starting at <see cref="Min"/>.</summary>
    public IReadOnlyList<Vector2> Corners => [Min, new(Max.X, Min.Y), Max, new(Min.X, Max.Y)];
}
