using Citydrive.Engine.Audio;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Locomotion;

/// <summary>
/// A character motor that sounds footsteps: the feet choose the current pair of clips by the ground they
/// touch, and each "OnFootLift" message plays the next clip of the pair, alternating left and right.
/// </summary>
public sealed class FootstepMotor : CharacterMotor, IMessageReceiver
{
    public const string FootLiftMessage = "OnFootLift";

    public List<Footstep> footsteps = new();
    public AudioClip? step1c;
    public AudioClip? step2c;
    public AudioSource? audioSource;
    public float stepVolume = 0.7f;

    [RuntimeState]
    private bool secondFoot;

    /// <summary>The clip the last step played.</summary>
    public AudioClip? LastStep { get; private set; }

    public int StepCount { get; private set; }

    public void OnMessage(string message)
    {
        if (message != FootLiftMessage)
        {
            return;
        }

        var clip = secondFoot ? step2c ?? step1c : step1c ?? step2c;
        secondFoot = !secondFoot;
        if (clip == null)
        {
            return;
        }

        (audioSource ??= GetComponent<AudioSource>())?.PlayOneShot(clip, stepVolume);
        LastStep = clip;
        StepCount++;
    }
}
