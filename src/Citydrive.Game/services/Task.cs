/*
 * Tracks progress towards a target and saves it under the task's id. AddProgress and SetProgress
 * change memory only, so the caller must call Save; Reset saves by itself. The target is not
 * stored, and completing a task does not give the reward.
 */
using Citydrive.Engine.Storage;

namespace Citydrive.Game.Services;

/// <summary>A progress-based task with a reward; its progress is kept in the settings store under its id.</summary>
public class Task
{
    /// <summary>
    /// Serves as the store key, so tasks with the same id share saved progress.
    /// </summary>
    public string taskId = "None";
    public float targetValue = 1f;
    public RewardItem? reward;

    public Task(string id, RewardItem? reward)
        : this(id, 1f, reward)
    {
    }

    public Task(string id, float target, RewardItem? reward)
    {
        taskId = id;
        targetValue = target;
        this.reward = reward;
    }

    public float progress { get; private set; }

    public virtual bool IsComplete() => progress >= targetValue;

    public virtual void AddProgress(float delta)
    {
        if (!IsComplete())
        {
            progress += delta;
        }
    }

    public void SetProgress(float value)
    {
        if (!IsComplete())
        {
            progress = value;
        }
    }

    /// <summary>
    /// Not capped at 1: with target 1, adding 0.5 to 0.9 gives 1.4.
    /// </summary>
    public virtual float GetProgress01() => progress / targetValue;

    /// <summary>
    /// The argument is a new target, not progress; zero or less keeps the old target.
    /// </summary>
    public void Reset(float newCurrentValue)
    {
        if (newCurrentValue > 0f)
        {
            targetValue = newCurrentValue;
        }

        progress = 0f;
        Save();
    }

    public void Save() => PersistentStore.SetFloat(taskId, progress);

    public void Load()
    {
        if (!IsComplete())
        {
            progress = PersistentStore.GetFloat(taskId, 0f);
        }
    }
}
