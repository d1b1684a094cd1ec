using Citydrive.Engine.Animation;

namespace Citydrive.Game.Content.Characters;

/// <summary>
/// The figure's states: on foot it blends idle, walk and run by "PlayerSpeed"; "InCar" takes it through
/// opening the left door, sitting in and driving; clearing "InCar" takes it out, and it closes the door
/// and walks again once "OutCar" is set.
/// </summary>
public static class HumanAnimatorController
{
    public const string PlayerSpeed = "PlayerSpeed";
    public const string InCar = "InCar";
    public const string OutCar = "OutCar";

    public const string Locomotion = "Locomotion";
    public const string OpenLeftCar = "OpenLeftCar";
    public const string InLeftCar = "InLeftCar";
    public const string IdleInCar = "IdleInCar";
    public const string OutLeftCar = "OutLeftCar";
    public const string CloseLeftCar = "CloseLeftCar";

    /// <summary>"PlayerSpeed" at the walking pace and at the running pace (a quarter of the speed in m/s).</summary>
    public const float WalkThreshold = 0.56f;
    public const float RunThreshold = 1.12f;

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Instance => Shared.Value;

    private static AnimatorController Build()
    {
        var controller = new AnimatorController("Human")
            .AddParameter(PlayerSpeed, AnimatorParameterType.Float)
            .AddParameter(InCar, AnimatorParameterType.Bool)
            .AddParameter(OutCar, AnimatorParameterType.Bool);
        controller
            .AddState(new AnimatorState(Locomotion, new BlendTree1D(PlayerSpeed, [(0f, HumanClips.Idle), (WalkThreshold, HumanClips.Walk), (RunThreshold, HumanClips.Run)])))
            .AddState(new AnimatorState(OpenLeftCar, HumanClips.OpenDoor))
            .AddState(new AnimatorState(InLeftCar, HumanClips.SitIn))
            .AddState(new AnimatorState(IdleInCar, HumanClips.Drive))
            .AddState(new AnimatorState(OutLeftCar, HumanClips.GetOut))
            .AddState(new AnimatorState(CloseLeftCar, HumanClips.CloseDoor));
        controller
            .AddTransition(new AnimatorTransition(Locomotion, OpenLeftCar, [AnimatorCondition.If(InCar)], Duration: 0.2f))
            .AddTransition(new AnimatorTransition(OpenLeftCar, InLeftCar, [], ExitTime: 1f, Duration: 0.15f))
            .AddTransition(new AnimatorTransition(InLeftCar, IdleInCar, [], ExitTime: 1f, Duration: 0.2f))
            .AddTransition(new AnimatorTransition(IdleInCar, OutLeftCar, [AnimatorCondition.IfNot(InCar)], Duration: 0.2f))
            .AddTransition(new AnimatorTransition(OutLeftCar, CloseLeftCar, [], ExitTime: 1f, Duration: 0.15f))
            .AddTransition(new AnimatorTransition(CloseLeftCar, Locomotion, [AnimatorCondition.If(OutCar)], ExitTime: 1f, Duration: 0.25f));
        return controller;
    }
}
