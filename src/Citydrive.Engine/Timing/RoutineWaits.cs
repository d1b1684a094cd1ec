namespace Citydrive.Engine.Timing;

/// <summary>When in the frame a waiting routine is looked at.</summary>
public enum RoutinePhase
{
    Update,
    PhysicsStep,
    EndOfFrame,
}

/// <summary>
/// Something a routine yields to pause. Yielding null waits one frame; yielding another routine or a
/// nested enumerator waits for it to finish; an <see cref="IRoutineWait"/> waits until it is done.
/// </summary>
public abstract class RoutineWait
{
    internal virtual RoutinePhase Phase => RoutinePhase.Update;

    internal abstract bool IsReady(GameClock clock, in WaitStart start);
}

/// <summary>An operation a routine can wait on, such as a scene load.</summary>
public interface IRoutineWait
{
    bool IsDone { get; }
}

/// <summary>The clock readings at the moment a routine began to wait.</summary>
internal readonly record struct WaitStart(long Frame, float Time, float RealTime, long FixedStep, bool DuringEndOfFrame);

public sealed class WaitSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;

    internal override bool IsReady(GameClock clock, in WaitStart start) =>
        clock.FrameCount > start.Frame && clock.FrameTime >= start.Time + Seconds - 1e-5f;
}

/// <summary>Waits on unscaled time, so it ends while the game is paused.</summary>
public sealed class WaitRealSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;

    internal override bool IsReady(GameClock clock, in WaitStart start) =>
        clock.FrameCount > start.Frame && clock.RealTimeSinceStartup >= start.RealTime + Seconds - 1e-5f;
}

public sealed class WaitPhysicsStep : RoutineWait
{
    public static readonly WaitPhysicsStep Instance = new();

    internal override RoutinePhase Phase => RoutinePhase.PhysicsStep;

    internal override bool IsReady(GameClock clock, in WaitStart start) => clock.FixedStepCount > start.FixedStep;
}

/// <summary>Resumes after every late update and routine of the frame.</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    public static readonly WaitEndOfFrame Instance = new();

    internal override RoutinePhase Phase => RoutinePhase.EndOfFrame;

    internal override bool IsReady(GameClock clock, in WaitStart start) =>
        clock.FrameCount > start.Frame || !start.DuringEndOfFrame;
}

public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    internal override bool IsReady(GameClock clock, in WaitStart start) => condition();
}

public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    internal override bool IsReady(GameClock clock, in WaitStart start) => !condition();
}
