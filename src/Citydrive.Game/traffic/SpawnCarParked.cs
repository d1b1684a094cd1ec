/*
 * Fills a parking spot on request: InstantiateCar takes a car from the controller on the root
 * object, looked up in Awake, and activates it here unless a traffic car stands too close.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Traffic;

/// <summary>A parking spot: places a free pool car here, parked with its brakes held, when the spot is clear.</summary>
public sealed class SpawnCarParked : Component
{
    public int layerMask;
    public Transform? AIController;
    public AIContoller? ACScript;
    public float InstantiateTime;

    protected override void Awake()
    {
        layerMask = PhysicsLayers.GetMask(Manager.LAYER_TRAFFIC);
        AIController = Transform.Root;
        ACScript = AIController.SceneObject.GetComponent<AIContoller>();
    }

    public void InstantiateCar()
    {
        // Null when the root has no controller or no car is handed out; past the check below,
        // ACScript is known to be set.
        var car = ACScript?.GetCarForActiveTraffic();
        if (car == null)
        {
            return;
        }

        if (TrafficClearance.CarWithin(Transform.Position, ACScript!.stopDistanceParkCars, layerMask))
        {
            InstantiateTime = GameRandom.Range(1f, 2f);
            return;
        }

        // Pose and parked state are written before SetActive, so the car is already in place when
        // it becomes active.
        car.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        if (car.GetComponent<CarController>() is { } controller)
        {
            controller.carMode = CarMode.Empty;
            controller.carParked = true;
        }

        car.SetActive(true);
        InstantiateTime = GameRandom.Range(1f, 2f);
    }
}
