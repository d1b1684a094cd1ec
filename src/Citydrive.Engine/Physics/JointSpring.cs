namespace Citydrive.Engine.Physics;

/// <summary>A spring and damper pulling towards a target position (for wheels: 0 fully extended, 1 fully compressed).</summary>
public record struct JointSpring(float Spring, float Damper, float TargetPosition);
