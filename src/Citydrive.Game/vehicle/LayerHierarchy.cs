using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>Moves the objects below a parent from one named layer to another.</summary>
public static class LayerHierarchy
{
    /// <summary>Depth first through every child (changed or not); the parent itself keeps its layer.</summary>
    public static void Replace(Transform parent, string previousLayerName, string newLayerName)
    {
        var newLayer = PhysicsLayers.NameToLayer(newLayerName);
        foreach (var child in parent.Children)
        {
            if (newLayer >= 0 && PhysicsLayers.LayerToName(child.SceneObject.Layer) == previousLayerName)
            {
                child.SceneObject.Layer = newLayer;
            }

            Replace(child, previousLayerName, newLayerName);
        }
    }
}
