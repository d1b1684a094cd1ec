using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Physics;

/// <summary>
/// Installs the physics world: each fixed step runs the simulation, the wheels and the contact and trigger
/// reports; after the fixed steps of a frame, interpolating bodies are drawn between their last two poses;
/// at the end of a frame, colliders added during it are handed to the package.
/// </summary>
public sealed class PhysicsModule : IEngineModule
{
    public void Install(GameRuntime runtime)
    {
        var world = runtime.AddService(new PhysicsWorld(runtime));
        runtime.AddFrameHook(FramePhase.PhysicsStep, () => world.Step(runtime.Clock.FixedDeltaTime));
        runtime.AddFrameHook(FramePhase.AfterPhysics, () => world.WriteInterpolatedPoses(runtime.Clock.FixedStepFraction));

        // A scene that just loaded hands its colliders to the package in the loading frame, not in the first step.
        runtime.AddFrameHook(FramePhase.FrameEnd, world.SyncStructure);
    }
}
