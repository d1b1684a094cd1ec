namespace Citydrive.Game.Content.Maps;

public enum PropKind
{
    Bin,
    Cone,
    Hydrant,
    Bench,
    Barrier,
}

/// <summary>A knockable roadside prop.</summary>
public sealed record PropLayout(PropKind Kind, MapPose Pose);

public sealed record StreetLamp(MapPose Pose, float Height);

/// <summary>A billboard on a pole; the pose faces the board's front.</summary>
public sealed record BillboardPole(MapPose Pose, float Height);
