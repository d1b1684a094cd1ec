using System.Numerics;

namespace Citydrive.Game.Content.Maps;

public enum RoofKind
{
    Flat,
    Gabled,
    Hipped,
    Barrel,
}

public enum BuildingKind
{
    Block,
    House,
    Hangar,
    Workshop,
}

/// <summary>A building: footprint centre at ground level, footprint size (X wide, Z deep) turned by the pose's yaw; its front faces the yaw.</summary>
public sealed record BuildingLayout(MapPose Pose, Vector2 Footprint, float Height, MapColor Colour, RoofKind Roof, BuildingKind Kind);

/// <summary>A workshop door: driving into <see cref="Door"/> takes the car to the paint workshop; <see cref="Exit"/> is where it comes back.</summary>
public sealed record WorkshopLayout(int Id, BuildingLayout Building, BoxVolume Door, MapPose Exit);

/// <summary>A city block between streets (ground level, axis-aligned).</summary>
public sealed record BlockLayout(Vector2 Min, Vector2 Max, BlockUse Use);

public enum BlockUse
{
    Buildings,
    Park,
    Parking,
}

/// <summary>A park: lawn outline, its trees and paths.</summary>
public sealed record ParkLayout(Vector2 Min, Vector2 Max, IReadOnlyList<TreeLayout> Trees);

/// <summary>A parking bay; the pose is the parked car's pose.</summary>
public sealed record ParkingBay(MapPose Pose);

/// <summary>Open drivable or paved ground that is not a road (apron, runway, village square).</summary>
public sealed record GroundArea(string Name, IReadOnlyList<Vector3> Outline, bool Drivable, MapColor Colour);
