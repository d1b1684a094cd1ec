using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>The parts of a car that the on-foot character uses to get in: door handle, door and seat.</summary>
public sealed class CarComponent : Component
{
    public CarComponentSet CarComponents = new();

    /// <summary>The left door handle also carries the audio source the character's music plays on.</summary>
    public sealed class CarComponentSet
    {
        public SceneObject? LeftDHandle;
        public SceneObject? LeftDoor;
        public SceneObject? LeftChair;
    }
}
