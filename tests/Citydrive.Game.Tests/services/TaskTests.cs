/*
 * Follows one task through counting, saving and reset, using a second instance with the same id to
 * see what the store holds.
 */
using Citydrive.Game.Services;
using Citydrive.Game.Tests.Menu;

namespace Citydrive.Game.Tests.Services;

public sealed class TaskTests
{
    private sealed class Credits : RewardItem
    {
        public int given;

        public override void GiveReward() => given += rewardAmount;
    }

    [Fact]
    public void A_task_counts_until_complete_keeps_its_progress_in_the_store_and_starts_over_on_reset()
    {
        using var game = new MenuFixture();
        var task = new Citydrive.Game.Services.Task("drive_5km", 5f, new Credits { rewardAmount = 100 });
        task.AddProgress(2f);
        task.Save();
        task.AddProgress(4f);
        Assert.True(task.IsComplete());
        // At 6 of 5 the task is complete, so neither this nor the SetProgress call changes it; the
        // fraction is not capped and gives 1.2.
        task.AddProgress(1f);
        task.SetProgress(0.5f);
        Assert.Equal(6f, task.progress);
        Assert.Equal(1.2f, task.GetProgress01(), 3);

        var again = new Citydrive.Game.Services.Task("drive_5km", 5f, null);
        again.Load();
        // Save ran at 2, before the further 4 were added.
        Assert.Equal(2f, again.progress);

        task.Reset(10f);
        Assert.Equal(10f, task.targetValue);
        Assert.Equal(0f, task.progress);
        task.Reset(-1f);
        Assert.Equal(10f, task.targetValue);
        // Reset writes the store itself, as no Save comes between.
        again.Load();
        Assert.Equal(0f, again.progress);
    }
}
