namespace Citydrive.Engine.Animation;

/// <summary>
/// A way from one state (or from any state, when <see cref="From"/> is null) to another: taken when all
/// conditions hold and, with an exit time, once the source state's normalised time has reached it; the
/// two states cross-fade over <see cref="Duration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime = null, float Duration = 0.25f);
