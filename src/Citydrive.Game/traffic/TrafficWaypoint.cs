using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Traffic;

/// <summary>
/// A node of a waypoint road: its neighbours along the path (or the crossing at a path's end), the red
/// light a crossing writes into it, and one spawn attempt of a pool car when the spawner asks.
/// </summary>
public sealed class TrafficWaypoint : Component
{
    public const float TWO_WAYS_CENTER_DISTANCE = 4f;
    public const string CURRENT_NEXT = "next";
    public const string CURRENT_BEFORE = "before";

    public enum TrafficDensity
    {
        Normal = 0,
        Low = 1,
        None = 2,
        High = 3,
        trafficJam = 4,
    }

    public TrafficDensity trafficDensity = TrafficDensity.Normal;
    public int layerMask;
    public Transform? way_next;
    public Transform? way_before;
    public bool onlyOneWay;

    /// <summary>How far right of this point a car drives on a two-way road: half a lane's width.</summary>
    public float laneOffset = TWO_WAYS_CENTER_DISTANCE;
    public bool stop;
    public string current = CURRENT_BEFORE;
    public Transform? AIController;
    public AIContoller? ACScript;
    public float stopDistance = 15f;
    public float random;
    public float InstantiateTime;

    /// <summary>The clearance radius of a density: smaller means denser traffic; unknown values never spawn.</summary>
    public static int DensityCarController(TrafficDensity trafficDensity) => trafficDensity switch
    {
        TrafficDensity.Normal => 25,
        TrafficDensity.Low => 50,
        TrafficDensity.None => 1000,
        TrafficDensity.High => 15,
        TrafficDensity.trafficJam => 5,
        _ => 1000,
    };

    protected override void Awake()
    {
        layerMask = PhysicsLayers.GetMask(Manager.LAYER_TRAFFIC);
        current = way_next != null && way_next.SceneObject.GetComponent<Crossing>() != null ? CURRENT_NEXT : CURRENT_BEFORE;
        AIController = Transform.Root;
        ACScript = AIController.SceneObject.GetComponent<AIContoller>();
    }

    /// <summary>One spawn attempt: a free pool car is placed here when no traffic car is within the clearance radius.</summary>
    public void InstantiateCar()
    {
        stopDistance = DensityCarController(trafficDensity);
        if (ACScript == null)
        {
            return;
        }

        var car = ACScript.GetCarForActiveTraffic();
        if (car == null)
        {
            return;
        }

        // Kept as a record of the last attempt; the clearance radius already spaces the cars out, so no attempt waits for it.
        InstantiateTime = MathF.Max(0f, InstantiateTime - Engine.Timing.GameTime.DeltaTime);
        if (TrafficClearance.CarWithin(Transform.Position, stopDistance, layerMask))
        {
            return;
        }

        if (ACScript.numCars < ACScript.maxCars - 1)
        {
            Place(car);
        }

        InstantiateTime = Engine.Diagnostics.GameRandom.Range(1f, 2f);
    }

    private void Place(SceneObject car)
    {
        var controller = car.GetComponent<CarController>();
        car.Transform.SetPositionAndRotation(Transform.Position, System.Numerics.Quaternion.Identity);
        if (controller == null)
        {
            car.SetActive(true);
            return;
        }

        controller.carMode = CarMode.AICar;
        controller.carParked = false;
        if (onlyOneWay)
        {
            controller.randomStart = 0;
            controller.myStatue = CURRENT_BEFORE;
            controller.next_point = way_next;
        }
        else
        {
            random = Engine.Diagnostics.GameRandom.Range(-1f, 1f);
            if (random > 0f)
            {
                controller.randomStart = 1;
                controller.myStatue = CURRENT_NEXT;
            }
            else
            {
                controller.randomStart = 2;
                controller.myStatue = CURRENT_BEFORE;
            }

            controller.next_point = way_before;
        }

        controller.currentPoint = Transform;
        car.SetActive(true);
    }
}
