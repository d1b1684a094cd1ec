namespace Citydrive.Engine.Scenes;

/// <summary>
/// Marks a class whose instances copies of a template share (meshes, materials, clips) instead of
/// getting their own copy. Other classes of the game held by components are copied with them.
/// </summary>
public interface ISharedAsset
{
}
