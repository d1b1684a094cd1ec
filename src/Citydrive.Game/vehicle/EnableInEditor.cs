using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>Hides an object that only helps while a scene is laid out (markers, guides): it switches its object off as soon as the game creates it.</summary>
public sealed class EnableInEditor : Component
{
    protected override void Awake() => SceneObject.SetActive(false);
}
