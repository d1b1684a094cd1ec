using System.Numerics;
using Citydrive.Engine.Physics;

namespace Citydrive.Game.Traffic;

/// <summary>The clearance test of spawn points: is a traffic car's clearance collider within the radius?</summary>
internal static class TrafficClearance
{
    public const string CAR_COLLIDER_TAG = "carcollider";

    public static bool CarWithin(Vector3 position, float radius, int layerMask)
    {
        foreach (var collider in Physics.OverlapSphere(position, radius, layerMask, QueryTriggerInteraction.Collide))
        {
            if (collider.SceneObject.CompareTag(CAR_COLLIDER_TAG))
            {
                return true;
            }
        }

        return false;
    }
}
