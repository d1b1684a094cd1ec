/*
 * Builds the figure's animation clips from hand-set joint angles, each on first use and then
 * shared by whoever asks for it. A builder fills a ClipSketch with keys and turns it into a clip;
 * walk and run also pass their leg tables through Leg, Cycle and PitchAt, which shift one table in
 * time to serve both legs. Looping clips end on the pose they start with. The car clips play in
 * sequence, so the end of sitting in, the whole of driving and the start of getting out share the
 * seated constants.
 */
using Citydrive.Engine.Animation;
using static Citydrive.Game.Content.Characters.HumanBones;

namespace Citydrive.Game.Content.Characters;

/// <summary>
/// The figure's clips, posed by hand: idle, walk and run cycles for moving on foot, and the getting-in
/// and getting-out moves at a car's left door (open, sit in, drive, get out, close).
/// </summary>
public static class HumanClips
{
    public const float SeatedHipHeight = 0.45f;

    /// <summary>Seated at the wheel: the back leans back (so the head clears a low roof), the shins reach forward under the dashboard, the hands hold the wheel.</summary>
    private const float SeatedLean = -25f;
    /// <summary>
    /// Pitches add up down the chain: with the thigh at -85, a knee of 40 leaves the shin at -45,
    /// slanting forward halfway between hanging and level.
    /// </summary>
    private const float SeatedKnee = 40f;
    /// <summary>
    /// On a back leaning -25, the upper arm ends at -87, almost level in front; the elbow's -28
    /// then lifts the forearm about 25 degrees above level.
    /// </summary>
    private const float SeatedArm = -62f;
    private const float SeatedElbow = -28f;

    /// <summary>
    /// The builders run once, on first access, and later reads return the same clip object, so a
    /// change made to it would reach every figure using it.
    /// </summary>
    private static readonly Lazy<AnimationClip> IdleClip = new(BuildIdle);
    private static readonly Lazy<AnimationClip> WalkClip = new(BuildWalk);
    private static readonly Lazy<AnimationClip> RunClip = new(BuildRun);
    private static readonly Lazy<AnimationClip> OpenDoorClip = new(BuildOpenDoor);
    private static readonly Lazy<AnimationClip> SitInClip = new(BuildSitIn);
    private static readonly Lazy<AnimationClip> DriveClip = new(BuildDrive);
    private static readonly Lazy<AnimationClip> GetOutClip = new(BuildGetOut);
    private static readonly Lazy<AnimationClip> CloseDoorClip = new(BuildCloseDoor);

    public static AnimationClip Idle => IdleClip.Value;

    public static AnimationClip Walk => WalkClip.Value;

    public static AnimationClip Run => RunClip.Value;

    public static AnimationClip OpenDoor => OpenDoorClip.Value;

    public static AnimationClip SitIn => SitInClip.Value;

    public static AnimationClip Drive => DriveClip.Value;

    public static AnimationClip GetOut => GetOutClip.Value;

    public static AnimationClip CloseDoor => CloseDoorClip.Value;

    private static AnimationClip BuildIdle()
    {
        var s = new ClipSketch();
        // Two equal keys, at the start and the end, hold a joint still for the whole clip.
        float[] ends = [0f, 3f];
        // A slow breath: the hips sink 7 mm by the middle and return, while chest, head and arms
        // move on the same three keys.
        s.Hip(0f, HipHeight - 0.005f).Hip(1.5f, HipHeight - 0.012f).Hip(3f, HipHeight - 0.005f);
        s.Rot(Chest, 0f, 0f).Rot(Chest, 1.5f, 2f).Rot(Chest, 3f, 0f);
        s.Rot(Head, 0f, 0f).Rot(Head, 1.5f, 2f, 8f).Rot(Head, 3f, 0f);
        s.Rot(UpperArmL, 0f, 3f, 0f, -6f).Rot(UpperArmL, 1.5f, 0f, 0f, -7f).Rot(UpperArmL, 3f, 3f, 0f, -6f);
        s.Rot(UpperArmR, 0f, 3f, 0f, 6f).Rot(UpperArmR, 1.5f, 0f, 0f, 7f).Rot(UpperArmR, 3f, 3f, 0f, 6f);
        s.Hold(ForearmL, ends, -10f).Hold(ForearmR, ends, -10f);
        s.Hold(ThighL, ends, 0f, 0f, -2f).Hold(ThighR, ends, 0f, 0f, 2f);
        return s.Build("Idle", 3f, loop: true);
    }

    private static AnimationClip BuildWalk()
    {
        var s = new ClipSketch();
        // The hips bob twice per cycle, lowest at 0 and 0.5 when the legs are furthest apart and
        // highest as they pass. The yaw carries the hip of the leading leg forward.
        s.Hip(0f, 0.885f, yaw: 5f).Hip(0.25f, 0.93f).Hip(0.5f, 0.885f, yaw: -5f).Hip(0.75f, 0.93f).Hip(1f, 0.885f, yaw: 5f);
        s.Rot(Spine, 0f, 3f).Rot(Spine, 1f, 3f);
        // The chest turns against the hips (5 - 6 = -1 at the start), so the shoulders keep facing
        // almost straight ahead.
        s.Rot(Chest, 0f, 0f, -6f).Rot(Chest, 0.5f, 0f, 6f).Rot(Chest, 1f, 0f, -6f);
        (float, float)[] thigh = [(0f, -25f), (0.25f, -5f), (0.5f, 20f), (0.75f, -10f)];
        (float, float)[] shin = [(0f, 5f), (0.25f, 5f), (0.5f, 25f), (0.65f, 60f), (0.8f, 30f)];
        (float, float)[] foot = [(0f, -10f), (0.25f, 0f), (0.5f, 25f), (0.65f, 10f)];
        Leg(s, ThighL, ShinL, FootL, 0f, 1f, thigh, shin, foot);
        // The right leg uses the left leg's tables half a cycle later, so an edit to a table
        // changes both legs alike.
        Leg(s, ThighR, ShinR, FootR, 0.5f, 1f, thigh, shin, foot);
        // Each arm swings against the leg on its own side: the left arm is back at 20 while the
        // left thigh is forward at -25.
        s.Rot(UpperArmL, 0f, 20f, 0f, -6f).Rot(UpperArmL, 0.5f, -20f, 0f, -6f).Rot(UpperArmL, 1f, 20f, 0f, -6f);
        s.Rot(UpperArmR, 0f, -20f, 0f, 6f).Rot(UpperArmR, 0.5f, 20f, 0f, 6f).Rot(UpperArmR, 1f, -20f, 0f, 6f);
        s.Hold(ForearmL, [0f, 1f], -20f).Hold(ForearmR, [0f, 1f], -20f);
        return s.Build("Walk", 1f, loop: true);
    }

    private static AnimationClip BuildRun()
    {
        var s = new ClipSketch();
        // Cycle length in seconds. Hip, spine and arm keys multiply their fractions by it here,
        // while Leg takes plain fractions and scales them itself.
        const float t = 0.7f;
        s.Hip(0f, 0.86f, pitch: 4f, yaw: 8f).Hip(t * 0.25f, 0.91f, pitch: 4f).Hip(t * 0.5f, 0.86f, pitch: 4f, yaw: -8f).Hip(t * 0.75f, 0.91f, pitch: 4f).Hip(t, 0.86f, pitch: 4f, yaw: 8f);
        s.Rot(Spine, 0f, 8f).Rot(Spine, t, 8f);
        s.Rot(Chest, 0f, 4f, -10f).Rot(Chest, t * 0.5f, 4f, 10f).Rot(Chest, t, 4f, -10f);
        (float, float)[] thigh = [(0f, -50f), (0.25f, -10f), (0.5f, 30f), (0.75f, -25f)];
        (float, float)[] shin = [(0f, 20f), (0.25f, 15f), (0.5f, 50f), (0.62f, 105f), (0.82f, 60f)];
        (float, float)[] foot = [(0f, -5f), (0.5f, 30f), (0.62f, 10f)];
        // Like the walk, the run starts with the left thigh forward and swaps at half the cycle.
        // Keep the two aligned, because the controller blends them by speed.
        Leg(s, ThighL, ShinL, FootL, 0f, t, thigh, shin, foot);
        Leg(s, ThighR, ShinR, FootR, 0.5f, t, thigh, shin, foot);
        s.Rot(UpperArmL, 0f, 45f, 0f, -8f).Rot(UpperArmL, t * 0.5f, -50f, 0f, -8f).Rot(UpperArmL, t, 45f, 0f, -8f);
        s.Rot(UpperArmR, 0f, -50f, 0f, 8f).Rot(UpperArmR, t * 0.5f, 45f, 0f, 8f).Rot(UpperArmR, t, -50f, 0f, 8f);
        s.Hold(ForearmL, [0f, t], -85f).Hold(ForearmR, [0f, t], -85f);
        return s.Build("Run", t, loop: true);
    }

    private static AnimationClip BuildOpenDoor()
    {
        var s = new ClipSketch();
        // The legs stay straight throughout, so the small hip shifts below tilt nothing and only
        // carry the body along.
        Standing(s, [0f, 1.2f]);
        s.Hip(0f, HipHeight).Hip(0.4f, HipHeight - 0.02f, 0.04f).Hip(0.8f, HipHeight - 0.02f, -0.08f).Hip(1.2f, HipHeight);
        s.Rot(Chest, 0f, 0f).Rot(Chest, 0.4f, 12f, -10f).Rot(Chest, 0.8f, 5f, -15f).Rot(Chest, 1.2f, 0f);
        // The right arm reaches out by 0.35 s, stays there until 0.5 s, then draws back while the
        // elbow bends to -45, as the hips move from 4 cm forward to 8 cm back.
        s.Rot(UpperArmR, 0f, 0f, 0f, 6f).Rot(UpperArmR, 0.35f, -70f, 0f, -10f).Rot(UpperArmR, 0.5f, -72f, 0f, -12f).Rot(UpperArmR, 0.9f, -40f, 0f, -30f).Rot(UpperArmR, 1.2f, -10f, 0f, 0f);
        s.Rot(ForearmR, 0f, -10f).Rot(ForearmR, 0.5f, -20f).Rot(ForearmR, 0.9f, -45f).Rot(ForearmR, 1.2f, -15f);
        s.Hold(UpperArmL, [0f, 1.2f], 3f, 0f, -6f).Hold(ForearmL, [0f, 1.2f], -10f);
        return s.Build("OpenDoor", 1.2f, loop: false);
    }

    private static AnimationClip BuildSitIn()
    {
        var s = new ClipSketch();
        // The hips reach seat height at 0.8 s while still turned 70 degrees aside; only then does
        // the body swing round to face the front.
        s.Hip(0f, HipHeight).Hip(0.35f, 0.72f, yaw: -30f).Hip(0.8f, SeatedHipHeight, yaw: -70f).Hip(1.5f, SeatedHipHeight);
        s.Rot(Spine, 0f, 0f).Rot(Spine, 0.35f, 20f).Rot(Spine, 0.8f, 15f).Rot(Spine, 1.5f, SeatedLean);
        s.Rot(Chest, 0f, 0f).Rot(Chest, 0.35f, 15f).Rot(Chest, 1.5f, 0f);
        // The head tips back against the stoop: 20 from the spine and 15 from the chest would
        // pitch the face down 35 degrees, and this leaves 25.
        s.Rot(Head, 0f, 0f).Rot(Head, 0.35f, -10f).Rot(Head, 1.5f, 0f);
        // Both legs get the same pitches; only the sign of the roll differs, which spreads the
        // knees apart.
        foreach (var (thigh, shin, roll) in new[] { (ThighL, ShinL, -5f), (ThighR, ShinR, 5f) })
        {
            s.Rot(thigh, 0f, 0f).Rot(thigh, 0.35f, -50f, 0f, roll).Rot(thigh, 0.8f, -85f, 0f, roll).Rot(thigh, 1.5f, -85f, 0f, roll);
            s.Rot(shin, 0f, 0f).Rot(shin, 0.35f, 70f).Rot(shin, 0.8f, 70f).Rot(shin, 1.5f, SeatedKnee);
        }

        // The arms finish on the seated constants, as do spine and shins, so the change to the
        // driving loop does not move the body.
        s.Rot(UpperArmL, 0f, 0f, 0f, -6f).Rot(UpperArmL, 0.8f, -20f, 0f, -10f).Rot(UpperArmL, 1.5f, SeatedArm, 0f, -10f);
        s.Rot(UpperArmR, 0f, 0f, 0f, 6f).Rot(UpperArmR, 0.8f, -20f, 0f, 10f).Rot(UpperArmR, 1.5f, SeatedArm, 0f, 10f);
        s.Rot(ForearmL, 0f, -10f).Rot(ForearmL, 1.5f, SeatedElbow).Rot(ForearmR, 0f, -10f).Rot(ForearmR, 1.5f, SeatedElbow);
        return s.Build("SitIn", 1.5f, loop: false);
    }

    private static AnimationClip BuildDrive()
    {
        var s = new ClipSketch();
        float[] ends = [0f, 2f];
        s.Hip(0f, SeatedHipHeight).Hip(2f, SeatedHipHeight);
        s.Hold(Spine, ends, SeatedLean);
        // Only the head moves in this loop, a 6 degree glance to one side and back; the rest holds
        // the seated pose.
        s.Rot(Head, 0f, 0f).Rot(Head, 1f, 0f, 6f).Rot(Head, 2f, 0f);
        s.Hold(ThighL, ends, -85f, 0f, -5f).Hold(ThighR, ends, -85f, 0f, 5f);
        s.Hold(ShinL, ends, SeatedKnee).Hold(ShinR, ends, SeatedKnee);
        s.Hold(UpperArmL, ends, SeatedArm, 0f, -10f).Hold(UpperArmR, ends, SeatedArm, 0f, 10f);
        s.Hold(ForearmL, ends, SeatedElbow).Hold(ForearmR, ends, SeatedElbow);
        return s.Build("Drive", 2f, loop: true);
    }

    private static AnimationClip BuildGetOut()
    {
        var s = new ClipSketch();
        // Starts from the driving pose, lifts only 5 cm while turning, then rises to full height.
        s.Hip(0f, SeatedHipHeight).Hip(0.5f, SeatedHipHeight + 0.05f, yaw: 60f).Hip(0.9f, 0.72f, yaw: 20f).Hip(1.4f, HipHeight);
        s.Rot(Spine, 0f, SeatedLean).Rot(Spine, 0.5f, 10f).Rot(Spine, 0.9f, 20f).Rot(Spine, 1.4f, 0f);
        s.Rot(Chest, 0f, 0f).Rot(Chest, 0.9f, 15f).Rot(Chest, 1.4f, 0f);
        foreach (var (thigh, shin, roll) in new[] { (ThighL, ShinL, -5f), (ThighR, ShinR, 5f) })
        {
            // Thigh and shin both come back to 0 as the hips reach HipHeight, the one height at
            // which straight legs meet the ground.
            s.Rot(thigh, 0f, -85f, 0f, roll).Rot(thigh, 0.5f, -80f, 0f, roll).Rot(thigh, 0.9f, -50f, 0f, roll).Rot(thigh, 1.4f, 0f);
            s.Rot(shin, 0f, SeatedKnee).Rot(shin, 0.5f, 70f).Rot(shin, 0.9f, 70f).Rot(shin, 1.4f, 0f);
        }

        s.Rot(UpperArmL, 0f, SeatedArm, 0f, -10f).Rot(UpperArmL, 0.9f, -10f, 0f, -15f).Rot(UpperArmL, 1.4f, 3f, 0f, -6f);
        s.Rot(UpperArmR, 0f, SeatedArm, 0f, 10f).Rot(UpperArmR, 0.9f, -30f, 0f, 20f).Rot(UpperArmR, 1.4f, 3f, 0f, 6f);
        // The arms end exactly where the door-closing clip begins, which keeps them still across
        // that change.
        s.Rot(ForearmL, 0f, SeatedElbow).Rot(ForearmL, 1.4f, -10f).Rot(ForearmR, 0f, SeatedElbow).Rot(ForearmR, 1.4f, -10f);
        return s.Build("GetOut", 1.4f, loop: false);
    }

    private static AnimationClip BuildCloseDoor()
    {
        var s = new ClipSketch();
        Standing(s, [0f, 1f]);
        s.Hip(0f, HipHeight).Hip(0.45f, HipHeight - 0.02f, 0.06f).Hip(1f, HipHeight);
        s.Rot(Chest, 0f, 0f).Rot(Chest, 0.45f, 10f, 12f).Rot(Chest, 1f, 0f);
        // The push: the arm is raised to -65 at 0.4 s with the elbow nearly straight, then returns
        // to the arm pose that opens the idle clip.
        s.Rot(UpperArmR, 0f, 3f, 0f, 6f).Rot(UpperArmR, 0.4f, -65f, 0f, -20f).Rot(UpperArmR, 0.6f, -55f, 0f, -10f).Rot(UpperArmR, 1f, 3f, 0f, 6f);
        s.Rot(ForearmR, 0f, -10f).Rot(ForearmR, 0.4f, -5f).Rot(ForearmR, 1f, -10f);
        s.Hold(UpperArmL, [0f, 1f], 3f, 0f, -6f).Hold(ForearmL, [0f, 1f], -10f);
        return s.Build("CloseDoor", 1f, loop: false);
    }

    /// <summary>Straight legs with the feet a little apart.</summary>
    private static void Standing(ClipSketch s, float[] times) =>
        s.Hold(ThighL, times, 0f, 0f, -2f).Hold(ThighR, times, 0f, 0f, 2f).Hold(ShinL, times, 0f).Hold(ShinR, times, 0f);

    /// <summary>One leg of a cycle, its keys given as fractions of the cycle and shifted by <paramref name="phase"/>; the cycle closes on its first key.</summary>
    private static void Leg(ClipSketch s, string thigh, string shin, string foot, float phase, float length,
        (float At, float Pitch)[] thighKeys, (float At, float Pitch)[] shinKeys, (float At, float Pitch)[] footKeys)
    {
        // All three joints take the same phase and length; shifting one alone would bend the knee
        // or foot at the wrong moment of the stride.
        Cycle(s, thigh, phase, length, thighKeys);
        Cycle(s, shin, phase, length, shinKeys);
        Cycle(s, foot, phase, length, footKeys);
    }

    /// <summary>
    /// Expects a non-empty table with fractions ascending from 0 and below 1, since PitchAt walks
    /// it in order and closes it on the first key.
    /// </summary>
    private static void Cycle(ClipSketch s, string bone, float phase, float length, (float At, float Pitch)[] keys)
    {
        // Shifted keys wrap round the cycle; the value at the seam is found on the unshifted curve.
        foreach (var (at, pitch) in keys)
        {
            // For the right leg's walk, the shin key at 0.65 moves to 1.15 and wraps to 0.15 of
            // the cycle.
            s.Rot(bone, ((at + phase) % 1f) * length, pitch);
        }

        // Clip time 0 shows the curve at 1 - phase; the remainder turns the 1 of an unshifted leg
        // back into 0.
        var seam = PitchAt(keys, (1f - phase) % 1f);
        // Writing the same pitch at both ends makes the loop seamless. A shifted key that already
        // fell on time 0 is simply replaced, because the sketch keeps one key per time.
        s.Rot(bone, 0f, seam).Rot(bone, length, seam);
    }

    /// <summary>
    /// Interpolates linearly between the two keys around a fraction. For the walking thigh at 0.9,
    /// between -10 at 0.75 and the first key's -25 at 1, that gives -10 - 15 * 0.6 = -19.
    /// </summary>
    private static float PitchAt((float At, float Pitch)[] keys, float at)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            // After the last key the curve heads back to the first one, placed at 1.
            var next = i + 1 < keys.Length ? keys[i + 1] : (1f, keys[0].Pitch);
            if (at >= keys[i].At && at <= next.Item1)
            {
                var span = next.Item1 - keys[i].At;
                // Two keys at the same fraction have no span to divide by, so the earlier one's
                // pitch is used.
                return span > 0f ? keys[i].Pitch + ((next.Item2 - keys[i].Pitch) * ((at - keys[i].At) / span)) : keys[i].Pitch;
            }
        }

        // Reached when the fraction lies outside the table, such as before a first key that is not
        // at 0.
        return keys[0].Pitch;
    }
}
