using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Gui;

/// <summary>Marks an information arrow; its pointer child is found through <see cref="childArrowPointer"/>.</summary>
public sealed class InfoArrowPointer : Component
{
    public SceneObject? childArrowPointer;
}
