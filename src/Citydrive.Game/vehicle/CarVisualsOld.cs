/*
 * Paints an older car's body by giving one colour to the material of each renderer in
 * paintableLODMesh, and hands layer changes to LayerHierarchy.
 */
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>The visuals of older car templates: the paintable body at each level of detail and a few markers.</summary>
public sealed class CarVisualsOld : Component
{
    public MeshRenderer?[] paintableLODMesh = [];
    public SceneObject? exteriorRoot;
    public SceneObject? interiorRoot;
    public SceneObject? radarMarker;
    public SceneObject? nameMarker;
    public SceneObject? iconMarker;
    public Collider? colliderBase;

    /// <summary>
    /// Colouring all levels of detail together keeps the car from changing colour as the level
    /// switches; empty slots are skipped.
    /// </summary>
    public void SetCarColor(Color newColor)
    {
        foreach (var renderer in paintableLODMesh)
        {
            if (renderer != null)
            {
                renderer.Material.Color = newColor;
            }
        }
    }

    public void ReplaceLayerHierarchically(Transform parentTransform, string previousLayerName, string newLayerName) =>
        LayerHierarchy.Replace(parentTransform, previousLayerName, newLayerName);
}
