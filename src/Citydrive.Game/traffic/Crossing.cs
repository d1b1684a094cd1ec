using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Traffic;

/// <summary>
/// A node where up to four waypoint roads meet: the exits a traffic car may take, how close it must come
/// before choosing, and, with traffic lights, the approach groups it turns green one after another.
/// </summary>
public sealed class Crossing : Component
{
    public const float TIME_FOR_UPDATE_LOGIC_SEMAPHORE = 0.35f;
    public const float TIME_FOR_UPDATE_TEXTURE_SEMAPHORE = 0.4f;

    public int ways = 1;
    public Transform? way1;
    public Transform? way2;
    public Transform? way3;
    public Transform? way4;
    public float stopDistance = 4f;
    public bool trafficControl;
    public TrafficWaypoint[] TrafficWays1 = [];
    public TrafficWaypoint[] TrafficWays2 = [];
    public TrafficWaypoint[] TrafficWays3 = [];
    public float TrafficTime;
    public bool stop;
    public float size = 1f;
    public Transform? player;

    public int TrafficNumber = 1;
    public float TrafficTimer;

    /// <summary>Traffic cars between reaching the crossing and reaching their exit.</summary>
    private readonly List<CarController> inside = [];

    /// <summary>Cars close to the crossing that may go, with the time each of them arrived: the first to arrive goes first.</summary>
    private readonly Dictionary<CarController, float> arrived = [];

    /// <summary>Cars close to the crossing that have their turn and drive in.</summary>
    private readonly HashSet<CarController> going = [];

    /// <summary>Whether cars of Traffic mode's lane traffic are cleared for or driving through this crossing; null without lane traffic.</summary>
    internal Func<bool>? LaneCarsClaim { get; set; }

    /// <summary>Traffic cars are driving through the crossing or about to: the lane traffic waits for them.</summary>
    internal bool HeldByTrafficCars => inside.Count > 0 || going.Count > 0;

    protected override void Awake()
    {
        player ??= SceneObject.Find("/Player")?.Transform;
    }

    protected override void OnEnable()
    {
        if (trafficControl)
        {
            InvokeRepeating(nameof(UpdateTrafficConttrol), 0f, TIME_FOR_UPDATE_LOGIC_SEMAPHORE);
        }
    }

    protected override void Start()
    {
        if (trafficControl)
        {
            TrafficTimer = TrafficTime;
            TrafficController();
        }
    }

    protected override void OnDisable() => CancelInvoke(nameof(UpdateTrafficConttrol));

    /// <summary>Exit number <paramref name="k"/> (1 to 4).</summary>
    public Transform? Way(int k) => k switch
    {
        1 => way1,
        2 => way2,
        3 => way3,
        4 => way4,
        _ => null,
    };

    /// <summary>
    /// Whether <paramref name="asking"/>, close to the crossing, must let another road go first: a car from
    /// another road is still crossing, or one arrived earlier and is waiting to.
    /// </summary>
    public bool BusyFor(CarController asking, float now)
    {
        foreach (var car in inside)
        {
            if (car != asking && car.wayPoint2 != asking.wayPoint2)
            {
                return true;
            }
        }

        if (!arrived.TryGetValue(asking, out var since))
        {
            arrived[asking] = since = now;
        }

        foreach (var (car, time) in arrived)
        {
            if (car != asking && time < since && car.wayPoint2 != asking.wayPoint2)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The car is held by something else (a red light): it no longer keeps its turn.</summary>
    internal void Withdraw(CarController car)
    {
        arrived.Remove(car);
        going.Remove(car);
    }

    /// <summary>The car close to the crossing goes in now, or waits.</summary>
    internal void Go(CarController car, bool goes)
    {
        if (goes)
        {
            going.Add(car);
        }
        else
        {
            going.Remove(car);
        }
    }

    internal void Enter(CarController car)
    {
        arrived.Remove(car);
        going.Remove(car);
        if (!inside.Contains(car))
        {
            inside.Add(car);
        }
    }

    internal void Leave(CarController car)
    {
        inside.Remove(car);
        arrived.Remove(car);
        going.Remove(car);
    }

    /// <summary>Opens the green group (unless the crossing holds every group red) and closes the others.</summary>
    public void TrafficController()
    {
        Apply(TrafficWays1, TrafficNumber == 1);
        Apply(TrafficWays2, TrafficNumber == 2);
        Apply(TrafficWays3, TrafficNumber == 3);
    }

    public void UpdateTrafficConttrol()
    {
        if (!trafficControl)
        {
            return;
        }

        TrafficTimer = TrafficTimer <= TIME_FOR_UPDATE_LOGIC_SEMAPHORE ? 0f : TrafficTimer - TIME_FOR_UPDATE_LOGIC_SEMAPHORE;
        if (TrafficTimer != 0f)
        {
            TrafficController();
            return;
        }

        TrafficNumber++;
        if ((TrafficNumber == 3 && TrafficWays3.Length == 0) || TrafficNumber >= 4)
        {
            TrafficNumber = 1;
        }

        TrafficTimer = TrafficTime;
        TrafficController();
    }

    private void Apply(TrafficWaypoint[] group, bool green)
    {
        foreach (var waypoint in group)
        {
            waypoint.stop = green ? stop : true;
        }
    }
}
