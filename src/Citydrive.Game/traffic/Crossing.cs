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
