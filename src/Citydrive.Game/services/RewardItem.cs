namespace Citydrive.Game.Services;

/// <summary>What a completed task pays; each kind of reward gives itself.</summary>
public abstract class RewardItem
{
    public int rewardAmount;

    public abstract void GiveReward();
}
