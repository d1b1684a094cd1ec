namespace Citydrive.Engine.Physics;

/// <summary>How a force handed to a body is applied.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, applied over the next fixed step; depends on mass.</summary>
    Force,

    /// <summary>Continuous acceleration in m/s², applied over the next fixed step; ignores mass.</summary>
    Acceleration,

    /// <summary>Instant impulse in newton seconds; depends on mass.</summary>
    Impulse,

    /// <summary>Instant change of velocity in m/s; ignores mass.</summary>
    VelocityChange,
}
