namespace Citydrive.Game.Chase;

/// <summary>What an AI car on the steering model is doing; <see cref="AvoidingObstacle"/> is never entered.</summary>
public enum SteeringState
{
    Idle = 0,
    Forwarding = 1,
    Braking = 2,
    Reversing = 3,
    ReversingBraking = 4,
    Stopping = 5,
    AvoidingObstacle = 6,
}
