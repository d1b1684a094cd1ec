/*
 * Runs a state machine whose states each play a clip or a blend tree, and writes the resulting
 * pose to a skeleton. Awake builds the skeleton and pose buffers, OnEnable registers with the
 * AnimationSystem, and that calls Step once a frame. Step advances time, fires events, looks for a
 * transition when no fade is running, and samples last so that the bones show the outcome. The
 * playing and next fields hold the state machine's position; a next without a state means no fade.
 * Parameters set from outside take effect when transitions and blend trees read them.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the skeleton below its object (or below
/// <see cref="SkeletonRoot"/>): keeps the parameters, advances the current state's normalised time,
/// takes the first transition whose conditions hold, cross-fades into its target, samples the clips onto
/// the bones and sends the clips' events to the object's components as messages.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;

    /// <summary>Where the bones hang; the animator's own object when not set.</summary>
    public Transform? SkeletonRoot;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed = 1f;

    /// <summary>
    /// One float per parameter, whatever its type: booleans and triggers are stored as 0 or 1.
    /// </summary>
    [RuntimeState]
    private Dictionary<string, float>? values;

    [RuntimeState]
    private Skeleton? skeleton;

    /// <summary>
    /// Three buffers are needed because a fade between blend trees uses them at once: current holds
    /// the result, scratch the incoming state, and spare the upper clip of whichever tree is being
    /// sampled.
    /// </summary>
    [RuntimeState]
    private SkeletonPose? current;

    [RuntimeState]
    private SkeletonPose? scratch;

    [RuntimeState]
    private SkeletonPose? spare;

    [RuntimeState]
    private Playback playing;

    [RuntimeState]
    private Playback next;

    /// <summary>
    /// Seconds since the fade began; this and the duration mean something only while next has a
    /// state.
    /// </summary>
    [RuntimeState]
    private float fadeElapsed;

    [RuntimeState]
    private float fadeDuration;

    /// <summary>The same string always gives the same hash (FNV-1a), so state names can be compared as numbers.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            // Mixes in a whole UTF-16 unit per step, not a byte, so hashes computed elsewhere over
            // UTF-8 bytes can differ for the same name.
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    /// <summary>
    /// There is a single layer, so the argument is ignored. While this is false,
    /// GetNextAnimatorStateInfo returns a default value, not the current state's info.
    /// </summary>
    public bool IsInTransition(int layer) => next.State != null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Info(playing);

    /// <summary>The state being faded into; the current state's info when no transition runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => next.State != null ? Info(next) : default;

    /// <summary>
    /// Does not check the name or type: an unknown parameter reads as 0 without a warning, whereas
    /// the setters warn and change nothing.
    /// </summary>
    public float GetFloat(string name) => Values.GetValueOrDefault(name);

    public bool GetBool(string name) => Values.GetValueOrDefault(name) != 0f;

    public void SetFloat(string name, float value)
    {
        if (Known(name, AnimatorParameterType.Float))
        {
            // NaN or infinity is stored as 0, so it cannot reach the threshold comparisons or the
            // blend weights.
            Values[name] = float.IsFinite(value) ? value : 0f;
        }
    }

    public void SetBool(string name, bool value)
    {
        if (Known(name, AnimatorParameterType.Bool))
        {
            Values[name] = value ? 1f : 0f;
        }
    }

    /// <summary>
    /// The trigger stays set until a transition that lists it as a condition is taken, or until
    /// ResetTrigger.
    /// </summary>
    public void SetTrigger(string name)
    {
        if (Known(name, AnimatorParameterType.Trigger))
        {
            Values[name] = 1f;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Known(name, AnimatorParameterType.Trigger))
        {
            Values[name] = 0f;
        }
    }

    /// <summary>Jumps to a state at once (no fade), at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = Controller?.State(StripLayer(stateName));
        if (state == null)
        {
            Log.Warning($"Animator {Name}: no state {stateName}");
            return;
        }

        // Replacing both playbacks drops any running fade. Sampling at once shows the new pose
        // without waiting for the next Step.
        playing = new Playback(state, normalizedTime);
        next = default;
        Sample();
    }

    protected internal override void Awake()
    {
        // The root is read only here, so SkeletonRoot has to be set before Awake. The buffers are
        // sized for the bones found now.
        var root = SkeletonRoot ?? Transform;
        skeleton = new Skeleton(root);
        current = new SkeletonPose(skeleton.BoneCount);
        scratch = new SkeletonPose(skeleton.BoneCount);
        spare = new SkeletonPose(skeleton.BoneCount);
        if (Controller is { States.Count: > 0 } controller)
        {
            playing = new Playback(controller.States[0], 0f);
        }
    }

    protected internal override void OnEnable() => AnimationSystem.For(Runtime).Add(this);

    protected internal override void OnDisable() => AnimationSystem.For(Runtime).Remove(this);

    /// <summary>One frame: advance, fire events, maybe start a transition, then pose the bones.</summary>
    internal void Step(float dt)
    {
        // With no time passed, as when the clock is paused, the bones keep their pose and no
        // transition is tried.
        if (playing.State == null || dt <= 0f)
        {
            return;
        }

        var before = playing.NormalizedTime;
        playing = Advance(playing, dt);
        FireEvents(playing.State!, before, playing.NormalizedTime);
        // Both states advance and fire events during a fade. When it ends, the target takes over
        // with the time it has already played, and may start a transition of its own in the same
        // step.
        if (next.State != null)
        {
            var nextBefore = next.NormalizedTime;
            next = Advance(next, dt);
            FireEvents(next.State!, nextBefore, next.NormalizedTime);
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration)
            {
                playing = next;
                next = default;
            }
        }

        if (next.State == null)
        {
            TryTransition();
        }

        Sample();
    }

    /// <summary>
    /// Filled from the controller's defaults on first use, so parameters can be set before Awake
    /// has run.
    /// </summary>
    private Dictionary<string, float> Values => values ??= (Controller?.Parameters ?? new Dictionary<string, (AnimatorParameterType Type, float Default)>())
        .ToDictionary(p => p.Key, p => p.Value.Default, StringComparer.Ordinal);

    private static string StripLayer(string name) =>
        name.StartsWith(AnimatorState.LayerName + ".", StringComparison.Ordinal) ? name[(AnimatorState.LayerName.Length + 1)..] : name;

    private bool Known(string name, AnimatorParameterType type)
    {
        if (Controller != null && Controller.Parameters.TryGetValue(name, out var parameter) && parameter.Type == type)
        {
            return true;
        }

        Log.Warning($"Animator {Name}: no {type} parameter {name}");
        return false;
    }

    private AnimatorStateInfo Info(Playback p) =>
        p.State == null ? default : new AnimatorStateInfo(p.State.FullPathHash, p.State.ShortNameHash, p.NormalizedTime, LengthOf(p.State));

    /// <summary>
    /// A blend tree's length is interpolated between its two active clips: 1 s and 0.6 s at weight
    /// 0.25 give 0.9 s. It therefore changes with the tree's parameter.
    /// </summary>
    private float LengthOf(AnimatorState state)
    {
        if (state.Clip != null)
        {
            return state.Clip.Length;
        }

        var tree = state.BlendTree!;
        var (lower, upper, weight) = tree.WeightsAt(GetFloat(tree.Parameter));
        return (tree.Children[lower].Clip.Length * (1f - weight)) + (tree.Children[upper].Clip.Length * weight);
    }

    /// <summary>
    /// The time counts passes and is not wrapped: 2.3 is 30 percent into the third. With all speeds
    /// at 1, half a second on a 2 s clip adds 0.25.
    /// </summary>
    private Playback Advance(Playback p, float dt) =>
        p with { NormalizedTime = p.NormalizedTime + (dt * p.State!.Speed * Speed / LengthOf(p.State)) };

    /// <summary>
    /// Transitions are tried in list order, so earlier ones take priority. One without a From
    /// applies in any state except its own target, and one without conditions needs only its exit
    /// time, if it has one.
    /// </summary>
    private void TryTransition()
    {
        var controller = Controller!;
        foreach (var transition in controller.Transitions)
        {
            if ((transition.From != null && transition.From != playing.State!.Name) ||
                (transition.From == null && transition.To == playing.State!.Name) ||
                (transition.ExitTime is { } exit && playing.NormalizedTime < exit) ||
                !transition.Conditions.All(Holds))
            {
                continue;
            }

            // Triggers are cleared only once their transition is taken, so a set trigger waits
            // until the other conditions hold too.
            foreach (var condition in transition.Conditions)
            {
                if (controller.Parameters[condition.Parameter].Type == AnimatorParameterType.Trigger)
                {
                    Values[condition.Parameter] = 0f;
                }
            }

            var target = controller.State(transition.To)!;
            if (transition.Duration <= 0f)
            {
                // A transition without duration switches at once, and the rest of the list is then
                // checked against the new state. Earlier entries wait for the next step, so a ring
                // of such transitions cannot loop forever within one.
                playing = new Playback(target, 0f);
                continue;
            }

            next = new Playback(target, 0f);
            fadeElapsed = 0f;
            fadeDuration = transition.Duration;
            return;
        }
    }

    /// <summary>
    /// The last arm is the less-than mode. A value equal to the threshold satisfies neither
    /// comparison.
    /// </summary>
    private bool Holds(AnimatorCondition condition)
    {
        var value = Values.GetValueOrDefault(condition.Parameter);
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > condition.Threshold,
            _ => value < condition.Threshold,
        };
    }

    /// <summary>
    /// Sends the events between two normalised times. Going from 0.9 to 1.2 in a loop, an event a
    /// tenth into the clip lies at 1.1 and fires in the second pass. A step backwards fires none.
    /// </summary>
    private void FireEvents(AnimatorState state, float from, float to)
    {
        var clip = state.Clip ?? DominantClip(state.BlendTree!);
        if (clip.Events.Count == 0)
        {
            return;
        }

        // Walk each pass of the clip the step covered, so a loop fires its events every time round.
        var pass = MathF.Floor(from);
        while (pass <= to)
        {
            var start = Math.Max(from, pass);
            var end = Math.Min(to, pass + 1f);
            foreach (var e in clip.Events)
            {
                var at = pass + (e.Time / clip.Length);
                // The start is excluded and the end included, so an event exactly on the boundary
                // between two steps fires once.
                if (at > start && at <= end)
                {
                    SceneObject.SendMessage(e.FunctionName);
                }
            }

            if (!clip.Loop)
            {
                break;
            }

            pass += 1f;
        }
    }

    /// <summary>
    /// Only the heavier clip of a blend sends events, so two walking clips do not double their
    /// footsteps; at exactly 0.5 the upper one wins.
    /// </summary>
    private AnimationClip DominantClip(BlendTree1D tree)
    {
        var (lower, upper, weight) = tree.WeightsAt(GetFloat(tree.Parameter));
        return tree.Children[weight >= 0.5f ? upper : lower].Clip;
    }

    private void Sample()
    {
        if (skeleton == null || playing.State == null)
        {
            return;
        }

        SampleState(playing, current!);
        if (next.State != null)
        {
            SampleState(next, scratch!);
            // The incoming pose's share grows linearly: 0.1 s into a 0.4 s fade it is 0.25.
            current!.BlendToward(scratch!, fadeDuration > 0f ? fadeElapsed / fadeDuration : 1f);
        }

        skeleton.Apply(current!);
    }

    private void SampleState(Playback p, SkeletonPose into)
    {
        var state = p.State!;
        if (state.Clip != null)
        {
            skeleton!.Sample(state.Clip, state.Clip.TimeAt(p.NormalizedTime), into);
            return;
        }

        var tree = state.BlendTree!;
        var (lower, upper, weight) = tree.WeightsAt(GetFloat(tree.Parameter));
        var low = tree.Children[lower].Clip;
        // Both clips are sampled at the same normalised time, not the same second, so cycles of
        // different length stay in phase.
        skeleton!.Sample(low, low.TimeAt(p.NormalizedTime), into);
        if (upper != lower && weight > 0f)
        {
            var high = tree.Children[upper].Clip;
            skeleton.Sample(high, high.TimeAt(p.NormalizedTime), spare!);
            into.BlendToward(spare!, weight);
        }
    }

    private readonly record struct Playback(AnimatorState? State, float NormalizedTime);
}
