using System.Runtime;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Bench.Drive;

/// <summary>
/// Keeps every physics step of a runtime once started: what its parts cost and what the game thread
/// compiled during it. Installed before the engine's modules, so its first hook runs just before each step;
/// <see cref="Attach"/> adds the one that runs just after.
/// </summary>
internal sealed class PhysicsStepRecorder : IEngineModule
{
    private PhysicsWorld? world;
    private TimeSpan compiledBefore;
    private long methodsBefore;
    private bool recording;

    public List<RecordedStep> Steps { get; } = [];

    public void Install(GameRuntime runtime) => runtime.AddFrameHook(FramePhase.PhysicsStep, Before);

    public void Attach(GameRuntime runtime)
    {
        world = runtime.GetService<PhysicsWorld>();
        runtime.AddFrameHook(FramePhase.PhysicsStep, After);

        // Both hooks compile now, so no step is charged for compiling them.
        Before();
        After();
    }

    /// <summary>Forgets the steps so far and keeps those from now on.</summary>
    public void Start()
    {
        Steps.Clear();
        recording = true;
    }

    private void Before()
    {
        compiledBefore = JitInfo.GetCompilationTime(currentThread: true);
        methodsBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
    }

    private void After()
    {
        if (recording)
        {
            Steps.Add(new RecordedStep(
                Steps.Count, world!.LastStepTimes, JitInfo.GetCompilationTime(currentThread: true) - compiledBefore,
                JitInfo.GetCompiledMethodCount(currentThread: true) - methodsBefore));
        }
    }
}

/// <summary>One step: its place in the drive, its cost by part, and the compiling done on the game thread inside it.</summary>
internal sealed record RecordedStep(int Index, PhysicsStepTimes Times, TimeSpan Compiling, long MethodsCompiled);
