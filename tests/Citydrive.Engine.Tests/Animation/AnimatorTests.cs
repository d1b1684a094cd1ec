/*
 * Builds a small bone chain, plays hand-made clips on it and reads the result back from the
 * elbow's rotation or the animator's state info. Each test assembles a controller, hands it to
 * Play, then alternates parameter changes with RunFrames, since the changes show only once frames
 * have run. Clips last one second and frames are a fixed 0.01 s, so a frame count is also a
 * percentage of a clip: 50 frames are half of it. xUnit makes a new instance for each test, so no
 * pose, parameter or log entry carries over.
 */
using System.Numerics;
using Citydrive.Engine.Animation;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Animation;

/// <summary>The animator stepped by the runtime's frames: parameters, transitions, cross-fades, blends and events on a two-bone arm.</summary>
public sealed class AnimatorTests : IDisposable
{
    private const float Frame = 0.01f;
    /// <summary>
    /// Field initializers run before the constructor body, so the runtime exists by the time the
    /// arm's scene objects are made.
    /// </summary>
    private readonly GameRuntime runtime = new(new RuntimeOptions { Seed = 1 });
    private readonly SceneObject arm;
    private readonly Transform elbow;

    /// <summary>
    /// The child names form the path "Shoulder/Elbow", relative to the arm, that the clips' bone
    /// track uses. Renaming a bone here means changing that path too.
    /// </summary>
    public AnimatorTests()
    {
        arm = new SceneObject("Arm");
        var shoulder = arm.AddChild("Shoulder");
        elbow = shoulder.AddChild("Elbow").Transform;
        elbow.LocalPosition = new Vector3(0f, -0.3f, 0f);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>A one-second clip bending the elbow from <paramref name="from"/> to <paramref name="to"/> degrees.</summary>
    private static AnimationClip Bend(string name, float from, float to, bool loop = false, params AnimationEvent[] events) =>
        new(name, 1f, loop, [new BoneTrack("Shoulder/Elbow", [0f, 1f], [Rotations.FromEuler(from, 0f, 0f), Rotations.FromEuler(to, 0f, 0f)])], events);

    /// <summary>
    /// Clips turn the elbow about X alone, so this one angle is the whole pose.
    /// </summary>
    private float ElbowPitch => Rotations.ToEuler(elbow.LocalRotation).X;

    /// <summary>
    /// The controller is set inside the configure callback, as part of adding the component, so
    /// callers can set parameters on the returned animator at once.
    /// </summary>
    private Animator Play(AnimatorController controller) => arm.AddComponent<Animator>(a => a.Controller = controller);

    [Fact]
    public void A_clip_poses_its_bone_by_time_and_leaves_the_bone_position_it_does_not_key()
    {
        var animator = Play(new AnimatorController("c").AddState(new AnimatorState("Bend", Bend("Bend", 0f, 80f))));
        // Half a second of a one-second clip from 0 to 80 degrees gives 40 degrees and a
        // normalized time of 0.5.
        runtime.RunFrames(50, Frame);

        Assert.Equal(40f, ElbowPitch, 0);
        Assert.Equal(new Vector3(0f, -0.3f, 0f), elbow.LocalPosition);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);

        // This brings the total to 1.5 s, past the end of a clip that does not loop, so the last
        // key's 80 degrees must hold.
        runtime.RunFrames(100, Frame);
        Assert.Equal(80f, ElbowPitch, 0);
    }

    [Fact]
    public void Transitions_follow_triggers_exit_times_and_bools_and_a_trigger_is_used_up()
    {
        // A null source state makes the "Back" transition open from any state. "Reach" to "Hold"
        // has no condition and waits for exit time 1, the end of the clip. Durations of zero
        // switch states without a fade, so the state names can be checked right after the switch.
        var controller = new AnimatorController("c")
            .AddParameter("Go", AnimatorParameterType.Trigger)
            .AddParameter("Back", AnimatorParameterType.Bool)
            .AddState(new AnimatorState("Rest", Bend("Rest", 0f, 0f, loop: true)))
            .AddState(new AnimatorState("Reach", Bend("Reach", 0f, 90f)))
            .AddState(new AnimatorState("Hold", Bend("Hold", 90f, 90f, loop: true)))
            .AddTransition(new AnimatorTransition("Rest", "Reach", [AnimatorCondition.If("Go")], Duration: 0f))
            .AddTransition(new AnimatorTransition("Reach", "Hold", [], ExitTime: 1f, Duration: 0f))
            .AddTransition(new AnimatorTransition(null, "Rest", [AnimatorCondition.If("Back")], Duration: 0f));
        var animator = Play(controller);
        runtime.RunFrames(30, Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base.Rest"));

        animator.SetTrigger("Go");
        // 50 frames leave "Reach" about halfway, short of its exit time; the 60 that follow take
        // it past one second and into "Hold".
        runtime.RunFrames(50, Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Reach"), "the trigger takes it on");
        runtime.RunFrames(60, Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hold"), "after its exit time");

        animator.SetBool("Back", true);
        runtime.RunFrames(2, Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Rest"), "the bool from any state");
        // "Back" has to be cleared first, or it would keep forcing "Rest" and hide a "Go" trigger
        // that was still set.
        animator.SetBool("Back", false);
        runtime.RunFrames(5, Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Rest"), "the used trigger does not take it on again");
    }

    [Fact]
    public void A_transition_cross_fades_and_reports_the_source_until_it_is_done()
    {
        var controller = new AnimatorController("c")
            .AddParameter("Go", AnimatorParameterType.Bool)
            .AddState(new AnimatorState("Down", Bend("Down", 0f, 0f, loop: true)))
            .AddState(new AnimatorState("Up", Bend("Up", 60f, 60f, loop: true)))
            .AddTransition(new AnimatorTransition("Down", "Up", [AnimatorCondition.If("Go")], Duration: 0.5f));
        var animator = Play(controller);
        runtime.RunFrames(5, Frame);
        animator.SetBool("Go", true);
        // The expected 30 degrees is half of 60, or 0.25 s of the 0.5 s fade. That is 25 frames,
        // so the first of these 26 starts the fade and the others advance it.
        runtime.RunFrames(26, Frame);

        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Down"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Up"));
        Assert.Equal(30f, ElbowPitch, 0);

        runtime.RunFrames(30, Frame);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Up"));
        Assert.Equal(60f, ElbowPitch, 0);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 20f)]
    [InlineData(1f, 40f)]
    [InlineData(1.5f, 60f)]
    [InlineData(3f, 80f)]
    public void A_blend_tree_mixes_the_two_clips_round_its_parameter(float speed, float pitch)
    {
        // Each clip holds one angle, so the pitch shows the weights alone. A speed of 1.5 lies
        // midway between the clips at 1 and 2, giving (40 + 80) / 2 = 60. Speeds outside 0 to 2
        // take the nearest end clip.
        var tree = new BlendTree1D("Speed", [(0f, Bend("A", 0f, 0f, true)), (1f, Bend("B", 40f, 40f, true)), (2f, Bend("C", 80f, 80f, true))]);
        var animator = Play(new AnimatorController("c").AddParameter("Speed", AnimatorParameterType.Float).AddState(new AnimatorState("Move", tree)));
        animator.SetFloat("Speed", speed);
        runtime.RunFrames(3, Frame);

        Assert.Equal(pitch, ElbowPitch, 0);
    }

    [Fact]
    public void A_looping_clip_sends_each_event_once_every_time_round()
    {
        // The receiver sits on the same scene object as the animator, where the clip's events
        // arrive as messages.
        var receiver = arm.AddComponent<Receiver>();
        Play(new AnimatorController("c").AddState(new AnimatorState("Loop", Bend("Loop", 0f, 10f, true, new AnimationEvent(0.25f, "Tick"), new AnimationEvent(0.75f, "Tock")))));
        // Three seconds are three rounds of the clip, so each event is due three times, including
        // in rounds that begin by wrapping.
        runtime.RunFrames(300, Frame);

        Assert.Equal(3, receiver.Heard.Count(m => m == "Tick"));
        Assert.Equal(3, receiver.Heard.Count(m => m == "Tock"));
        Assert.Equal(["Tick", "Tock", "Tick", "Tock"], receiver.Heard.Take(4));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_and_states_are_logged_and_change_nothing()
    {
        var animator = Play(new AnimatorController("c").AddParameter("Speed", AnimatorParameterType.Float).AddState(new AnimatorState("Idle", Bend("Idle", 0f, 0f, true))));
        animator.SetBool("Speed", true);
        animator.SetFloat("Nope", 3f);
        animator.SetFloat("Speed", float.NaN);
        animator.Play("Missing");
        runtime.RunFrames(2, Frame);

        Assert.Equal(0f, animator.GetFloat("Speed"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // The count covers the runtime's whole log, so a stray warning from elsewhere fails the
        // test too. Four bad calls are made but three warnings expected, so recheck this number
        // when adding or removing one.
        Assert.Equal(3, runtime.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Hashes_are_stable_and_tell_names_apart()
    {
        Assert.Equal(Animator.StringToHash("Base.IdleInCar"), Animator.StringToHash("Base.IdleInCar"));
        Assert.NotEqual(Animator.StringToHash("Base.InLeftCar"), Animator.StringToHash("Base.OutLeftCar"));
        // The full path is the state's name behind the "Base." prefix, so a hash of the bare name
        // would not match.
        Assert.Equal(new AnimatorState("Run", Bend("Run", 0f, 1f)).FullPathHash, Animator.StringToHash("Base.Run"));
    }

    [Fact]
    public void A_controller_refuses_transitions_to_states_or_parameters_it_does_not_have()
    {
        var controller = new AnimatorController("c").AddState(new AnimatorState("A", Bend("A", 0f, 0f)));
        Assert.Throws<ArgumentException>(() => controller.AddTransition(new AnimatorTransition("A", "B", [])));
        // Both ends name an existing state here, which leaves the unknown parameter "X" as the
        // reason to refuse.
        Assert.Throws<ArgumentException>(() => controller.AddTransition(new AnimatorTransition("A", "A", [AnimatorCondition.If("X")])));
    }

    private sealed class Receiver : Component, IMessageReceiver
    {
        public List<string> Heard { get; } = new();

        public void OnMessage(string message) => Heard.Add(message);
    }
}
