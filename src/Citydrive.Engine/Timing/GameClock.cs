namespace Citydrive.Engine.Timing;

/// <summary>
/// The clock of one runtime. Game time is scaled by <see cref="TimeScale"/>; unscaled and real time are
/// not. Inside a fixed step, <see cref="DeltaTime"/> and <see cref="Time"/> report the fixed step.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longer frames are cut to this, so a stall never floods the world with fixed steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>Scaled game seconds since start.</summary>
    public float Time => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Scaled seconds of this frame, or the fixed step inside a fixed update.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    public float FrameTime { get; private set; }

    public float FrameDeltaTime { get; private set; }

    public float FixedTime { get; private set; }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                fixedDeltaTime = value;
            }
        }
    }

    /// <summary>0 pauses the game; negative or non-finite values are ignored.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsFinite(value) && value >= 0f)
            {
                timeScale = value;
            }
        }
    }

    public float UnscaledDeltaTime { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Seconds of frames run so far, never scaled; simulated in tests.</summary>
    public float RealTimeSinceStartup { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>Fraction of a fixed step accumulated after the last step; renderers interpolate poses with it.</summary>
    public float FixedStepFraction => fixedDeltaTime <= 0f ? 0f : Math.Clamp(accumulator / fixedDeltaTime, 0f, 1f);

    /// <summary>Scaled seconds since the last single scene load.</summary>
    public float TimeSinceSceneLoad => FrameTime - sceneLoadTime;

    private float accumulator;
    private float sceneLoadTime;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        unscaledDelta = MathF.Min(unscaledDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        RealTimeSinceStartup += unscaledDelta;
        FrameDeltaTime = unscaledDelta * timeScale;
        FrameTime += FrameDeltaTime;
        accumulator += FrameDeltaTime;
    }

    /// <summary>Takes one fixed step from the accumulator if it holds one.</summary>
    internal bool TryBeginFixedStep()
    {
        if (timeScale <= 0f || accumulator + 1e-6f < fixedDeltaTime)
        {
            return false;
        }

        accumulator -= fixedDeltaTime;
        FixedTime += fixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    /// <summary>Drops steps that could not be run this frame, keeping less than one.</summary>
    internal void DropBacklog() => accumulator = MathF.Min(accumulator, fixedDeltaTime * 0.999f);

    internal void MarkSceneLoad() => sceneLoadTime = FrameTime;
}
