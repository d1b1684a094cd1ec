using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>
/// Everything a map is made of, as plain data: the scene builders, the colliders, the waypoint traffic
/// and the navigation mesh are all made from one layout, so they always agree. Ids are list indices.
/// </summary>
public sealed record MapLayout
{
    /// <summary>Lateral offset of the lanes of a two-way road from its centre line (m).</summary>
    public const float LaneOffset = 4f;

    public required string Name { get; init; }

    public required int Seed { get; init; }

    public required Vector2 Min { get; init; }

    public required Vector2 Max { get; init; }

    public required IReadOnlyList<RoadNode> Nodes { get; init; }

    public required IReadOnlyList<Road> Roads { get; init; }

    public required IReadOnlyList<CrossingLayout> Crossings { get; init; }

    public required IReadOnlyList<TrafficPathLayout> TrafficPaths { get; init; }

    public IReadOnlyList<BlockLayout> Blocks { get; init; } = [];

    public IReadOnlyList<BuildingLayout> Buildings { get; init; } = [];

    public IReadOnlyList<ParkLayout> Parks { get; init; } = [];

    public IReadOnlyList<ParkingBay> ParkingBays { get; init; } = [];

    public IReadOnlyList<GroundArea> Grounds { get; init; } = [];

    public IReadOnlyList<StreetLamp> StreetLamps { get; init; } = [];

    public IReadOnlyList<PropLayout> Props { get; init; } = [];

    public IReadOnlyList<BillboardPole> Billboards { get; init; } = [];

    public required IReadOnlyList<WorkshopLayout> Workshops { get; init; }

    public required MapPose StartPoint { get; init; }

    public required Vector3 RespawnPoint { get; init; }

    public required IReadOnlyList<Vector3> TrackingPoints { get; init; }

    /// <summary>Level zones by scene name ("City", "Airport", "Forest").</summary>
    public required IReadOnlyList<NamedVolume> Zones { get; init; }

    /// <summary>Where the named navigation areas apply; polygons outside every region are "Walkable".</summary>
    public IReadOnlyList<NavAreaRegion> NavRegions { get; init; } = [];

    /// <summary>Triggers that switch a car's walkable areas ("ToBaked", "ToBacked2", "ToIntermedio", "ToIntermedio2").</summary>
    public IReadOnlyList<NamedVolume> NavTransitions { get; init; } = [];

    /// <summary>Terrain heights; null on a flat map at height 0.</summary>
    public HeightField? Terrain { get; init; }

    public IReadOnlyList<TreeLayout> Trees { get; init; } = [];

    public IReadOnlyList<WindmillLayout> Windmills { get; init; } = [];

    public IReadOnlyList<WaterBody> Water { get; init; } = [];

    public IReadOnlyList<BridgeLayout> Bridges { get; init; } = [];

    /// <summary>The barrier and hills at the world's end; null for small worlds walled in otherwise.</summary>
    public WorldEdge? Edge { get; init; }

    /// <summary>Ground height at (x, z): the terrain, or 0 on a flat map.</summary>
    public float GroundHeightAt(float x, float z) => Terrain?.HeightAt(x, z) ?? 0f;
}
