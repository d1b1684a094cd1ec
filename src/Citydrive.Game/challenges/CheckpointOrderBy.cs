namespace Citydrive.Game.Challenges;

/// <summary>How a checkpoint sequence orders its boxes when it starts.</summary>
public enum CheckpointOrderBy
{
    None = 0,
    ByNumber = 1,
    ByName = 2,
}
