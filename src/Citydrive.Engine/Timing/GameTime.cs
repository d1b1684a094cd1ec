/*
 * Reads and writes go to the clock of whichever runtime is current at the moment of the call;
 * nothing is cached here, so a change of runtime takes effect at the next access.
 */
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Timing;

/// <summary>Static access to the current runtime's clock.</summary>
public static class GameTime
{
    private static GameClock Clock => GameRuntime.Current.Clock;

    public static float Time => Clock.Time;

    public static float DeltaTime => Clock.DeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        // The clock keeps its old step when the value is zero, negative or not finite.
        set => Clock.FixedDeltaTime = value;
    }

    public static float FixedTime => Clock.FixedTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static float RealTimeSinceStartup => Clock.RealTimeSinceStartup;

    public static long FrameCount => Clock.FrameCount;

    public static float TimeSinceSceneLoad => Clock.TimeSinceSceneLoad;
}
