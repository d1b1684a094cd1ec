namespace Citydrive.Engine.Runtime;

/// <summary>Points in the frame where engine modules plug in their work.</summary>
public enum FramePhase
{
    /// <summary>Start of the frame: devices are polled.</summary>
    Input,

    /// <summary>Inside each fixed step, after the fixed updates: the physics world steps.</summary>
    PhysicsStep,

    /// <summary>After the fixed steps of the frame, before updates: interpolated poses are written.</summary>
    AfterPhysics,

    /// <summary>After updates and timers, before late updates.</summary>
    Animation,

    /// <summary>After late updates: every enabled camera draws.</summary>
    Render,

    /// <summary>After the cameras: the UI draws on top.</summary>
    UI,

    /// <summary>After destruction and pending scene loads.</summary>
    FrameEnd,
}
