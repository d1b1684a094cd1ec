using Citydrive.Engine.Audio;

namespace Citydrive.Game.Vehicle;

/// <summary>The door sounds of getting in and out, and the music played in the car while the character drives.</summary>
public sealed class CarSoundSet
{
    public AudioClip? OpenDoor;
    public AudioClip? CloseDoor;
    public AudioClip? music;
}
