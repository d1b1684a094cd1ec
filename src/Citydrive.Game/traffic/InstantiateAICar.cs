using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Traffic;

/// <summary>
/// The traffic spawner: four times a second it asks the waypoints and parking spots in the ring between
/// the controller's inner and outer radius around this object to place a pool car.
/// </summary>
public sealed class InstantiateAICar : Component
{
    public const string NO_ROUTES_ERROR = "La escena no tiene configuradas las rutas para el trafico";

    public int layerMask = ~0;
    public SceneObject? aiContoller;
    public AIContoller? ACScript;

    private SceneObject? player;

    protected override void OnEnable()
    {
        if (!FindController())
        {
            return;
        }

        InvokeRepeating(nameof(UpdateTrafficInstantiate), 0f, ACScript!.timeForUpdateTrafficInstantiate);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(UpdateTrafficInstantiate));
        if (ACScript is { IsDestroyed: false } controller)
        {
            controller.SetAllCarForInactiveTraffic();
        }
        else if (ACScript != null)
        {
            Log.Error(NO_ROUTES_ERROR);
        }
    }

    public void UpdateTrafficInstantiate()
    {
        if (ACScript == null)
        {
            return;
        }

        var centre = Transform.Position;
        var found = Physics.OverlapSphere(centre, ACScript.bigWaypointsDetectionArea, layerMask, QueryTriggerInteraction.Collide);
        if (ACScript.numCars >= ACScript.maxCars)
        {
            return;
        }

        var inner = ACScript.smallWaypointsDetectionArea;
        var outer = ACScript.bigWaypointsDetectionArea;
        var player = Player();
        foreach (var collider in found)
        {
            var distance = System.Numerics.Vector3.Distance(centre, collider.Transform.Position);
            if (distance <= inner || distance >= outer || OutOfPlayersRange(collider.Transform.Position, player, outer))
            {
                continue;
            }

            if (collider.SceneObject.GetComponent<TrafficWaypoint>() is { } waypoint)
            {
                waypoint.InstantiateCar();
            }
            else if (collider.SceneObject.GetComponent<SpawnCarParked>() is { } spot)
            {
                spot.InstantiateCar();
            }
        }
    }

    /// <summary>
    /// Beyond this distance of the player a traffic car is taken off the road at once; the spawner rides
    /// with the camera, behind the player, so the far side of its ring would hand out cars that vanish
    /// the next frame, again and again.
    /// </summary>
    private static bool OutOfPlayersRange(System.Numerics.Vector3 point, SceneObject? player, float range) =>
        player != null && System.Numerics.Vector3.DistanceSquared(point, player.Transform.Position) >= range * range;

    /// <summary>The player's car, looked for again only once it is gone: a search walks the whole scene.</summary>
    private SceneObject? Player()
    {
        if (player is not { IsDestroyed: false })
        {
            player = TrafficRoots.Player();
        }

        return player;
    }

    private bool FindController()
    {
        aiContoller = SceneObject.Find("/" + GameLogic.AI_CONTROLLER_CITY);
        if (SceneObject.Find("/" + GameLogic.AI_CONTROLLER_FOREST) is { } forest)
        {
            aiContoller = forest;
        }

        ACScript = aiContoller?.GetComponent<AIContoller>();
        if (ACScript != null)
        {
            return true;
        }

        Log.Error(NO_ROUTES_ERROR);
        Enabled = false;
        return false;
    }
}
