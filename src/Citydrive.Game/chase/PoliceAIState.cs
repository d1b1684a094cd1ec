namespace Citydrive.Game.Chase;

/// <summary>What a police unit is doing; <see cref="Positioning"/> is never entered.</summary>
public enum PoliceAIState
{
    Idle = 0,
    Persuiting = 1,
    Positioning = 2,
}
