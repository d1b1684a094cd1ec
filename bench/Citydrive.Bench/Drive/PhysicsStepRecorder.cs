using System.Runtime;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Bench.Drive;

/// <summary>
/// Keeps every physics step of a runtime once started: what its parts cost, the game thread's processor
/// time in it (a step that waited for a core on a shared machine costs more wall time, not more of this),
/// the bodies it built, and what the game thread compiled during it. Installed before the engine's modules, so its first hook runs just before each step;
/// <see cref="Attach"/> adds the one that runs just after.
/// </summary>
internal sealed class PhysicsStepRecorder : IEngineModule
{
    private PhysicsWorld? world;
    private TimeSpan compiledBefore;
    private long methodsBefore;
    private TimeSpan processorBefore;
    private int buildsBefore;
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
        processorBefore = ThreadCpu.Now();
        buildsBefore = world?.BodyBuilds ?? 0;
    }

    private void After()
    {
        var processor = ThreadCpu.Now() - processorBefore;
        if (recording)
        {
            Steps.Add(new RecordedStep(
                Steps.Count, world!.LastStepTimes, processor, world.BodyBuilds - buildsBefore,
                JitInfo.GetCompilationTime(currentThread: true) - compiledBefore, JitInfo.GetCompiledMethodCount(currentThread: true) - methodsBefore));
        }
    }
}

/// <summary>One step: its place in the drive, its cost by part, its processor time, the bodies it built, and the compiling done on the game thread inside it.</summary>
internal sealed record RecordedStep(int Index, PhysicsStepTimes Times, TimeSpan Processor, int BodiesBuilt, TimeSpan Compiling, long MethodsCompiled);
