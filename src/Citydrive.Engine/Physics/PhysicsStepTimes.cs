namespace Citydrive.Engine.Physics;

/// <summary>Where the wall-clock time of one physics step went.</summary>
/// <param name="Package">The physics package's own step: broad phase, contacts, solver.</param>
/// <param name="Wheels">The wheel colliders' suspension rays and grip.</param>
/// <param name="Reports">Finding trigger overlaps and delivering trigger and contact callbacks to game code.</param>
/// <param name="Total">The whole step.</param>
public readonly record struct PhysicsStepTimes(TimeSpan Package, TimeSpan Wheels, TimeSpan Reports, TimeSpan Total)
{
    /// <summary>The rest: handing the game's changes (new, moved or rebuilt bodies) to the package and reading poses back.</summary>
    public TimeSpan Handover => Total - Package - Wheels - Reports;
}
