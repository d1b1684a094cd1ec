/*
 * Calls the visibility callback on each live component in list order, logging what one throws so
 * that the others still hear of the change.
 */
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

/// <summary>Tells the components of an object that its renderer came into or went out of view.</summary>
internal static class VisibilityNotifier
{
    public static void Notify(SceneObject obj, bool visible)
    {
        var components = obj.Components;
        // Count is read again each turn, with no enumerator that a callback changing the list
        // could invalidate.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // An earlier callback in this loop may have destroyed it.
            if (component.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (visible)
                {
                    component.OnBecameVisible();
                }
                else
                {
                    component.OnBecameInvisible();
                }
            }
            catch (Exception e)
            {
                obj.Runtime.Log.Exception($"{component.GetType().Name}.{(visible ? "OnBecameVisible" : "OnBecameInvisible")}", e);
            }
        }
    }
}
