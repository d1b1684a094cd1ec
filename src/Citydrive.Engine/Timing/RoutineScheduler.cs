/*
 * Keeps started routines in one list and drives each as a stack of enumerators, of which the top
 * one runs. Start takes a new routine to its first wait; Resume picks the routines whose wait
 * belongs to the given phase and has ended, and Advance carries them to the next wait or the end.
 * Finished routines stay listed until a Resume pass removes them.
 */
using System.Collections;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Timing;

/// <summary>Runs routines up to their first wait at once and resumes each as its wait ends.</summary>
public sealed class RoutineScheduler(GameClock clock, EngineLog log)
{
    /// <summary>
    /// Stands for a yield that is no wait object, such as null; being neither wait type, it falls
    /// to the Update phase and ends once the frame count has grown.
    /// </summary>
    private static readonly object NextFrame = new();

    private readonly List<Routine> routines = new();
    private RoutinePhase currentPhase = RoutinePhase.Update;

    internal int Count => routines.Count;

    /// <summary>The lifecycle whose meter, when set, counts the routine steps too.</summary>
    internal Lifecycle? Lifecycle { get; set; }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            log.Error($"Routine on {owner.Name} could not start: the object is inactive");
            // Finished before it is returned, so a routine that yields it does not wait forever.
            routine.Finish();
            return routine;
        }

        (owner.routines ??= new HashSet<Routine>()).Add(routine);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        if (owner.routines == null)
        {
            return;
        }

        foreach (var routine in owner.routines)
        {
            routine.Finish();
        }

        owner.routines.Clear();
    }

    /// <summary>Resumes every routine whose wait belongs to <paramref name="phase"/> and has ended.</summary>
    internal void Resume(RoutinePhase phase)
    {
        currentPhase = phase;
        // Routines started during the pass are appended past this count and wait for a later pass;
        // removal comes after the loop, so indexes stay valid.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (routine.IsRunning && PhaseOf(routine.Waiting) == phase && IsReady(routine))
            {
                Advance(routine);
            }
        }

        routines.RemoveAll(r => !r.IsRunning);
        currentPhase = RoutinePhase.Update;
    }

    private static RoutinePhase PhaseOf(object? waiting) =>
        waiting is RoutineWait wait ? wait.Phase : RoutinePhase.Update;

    private bool IsReady(Routine routine) => routine.Waiting switch
    {
        RoutineWait wait => wait.IsReady(clock, routine.Start),
        IRoutineWait operation => operation.IsDone,
        _ => clock.FrameCount > routine.Start.Frame,
    };

    private void Advance(Routine routine)
    {
        var stack = routine.Stack;
        while (routine.IsRunning && stack.Count > 0)
        {
            bool moved;
            var meter = Lifecycle?.Meter;
            var metered = meter?.Enter(routine.Owner) == true;
            try
            {
                moved = stack.Peek().MoveNext();
            }
            catch (Exception e)
            {
                log.Exception($"Routine on {routine.Owner.Name}", e);
                routine.Finish();
                break;
            }
            finally
            {
                if (metered)
                {
                    meter!.Exit();
                }
            }

            // The step may have stopped its own routine, which empties the stack, and Peek would
            // then throw.
            if (!routine.IsRunning)
            {
                break;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            var yielded = stack.Peek().Current;
            if (yielded is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            routine.Waiting = yielded is RoutineWait or IRoutineWait ? yielded : NextFrame;
            // A WaitSeconds of 0.5 yielded at frame time 2 is ready from about 2.5, in a later
            // frame. The last flag makes an end-of-frame wait yielded in that phase hold until the
            // next frame.
            routine.Start = new WaitStart(
                clock.FrameCount,
                clock.FrameTime,
                clock.RealTimeSinceStartup,
                clock.FixedStepCount,
                currentPhase == RoutinePhase.EndOfFrame);
            return;
        }

        routine.Finish();
        routine.Owner.routines?.Remove(routine);
    }
}
