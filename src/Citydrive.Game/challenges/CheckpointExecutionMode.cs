namespace Citydrive.Game.Challenges;

/// <summary>How a checkpoint sequence runs; only the sequential one is played.</summary>
public enum CheckpointExecutionMode
{
    None = 0,
    Secuential = 1,
    Random = 2,
}
