using System.Numerics;

namespace Citydrive.Engine.Physics;

/// <summary>The contact of a wheel with the ground in the last fixed step, and what that ground is.</summary>
public readonly record struct WheelHit(
    Vector3 Point,
    Vector3 Normal,
    float Force,
    float ForwardSlip,
    float SidewaysSlip,
    Vector3 ForwardDir,
    Vector3 SidewaysDir,
    Collider Collider,
    GroundSurface Surface);
