using Citydrive.Engine.Audio;

namespace Citydrive.Engine.Locomotion;

/// <summary>The two alternating step sounds of one kind of ground, named by the ground object's tag.</summary>
public sealed class Footstep
{
    public AudioClip? step1;
    public AudioClip? step2;
    public string tag = "Untagged";
}
