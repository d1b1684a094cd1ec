using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Challenges;

/// <summary>
/// A challenge circuit: watches a sphere around its activation point and raises enter, stay and exit
/// events as the player's car comes and goes; loads the circuit's own scene and puts the car on the
/// circuit's starting point on request.
/// </summary>
public sealed class ChallangeCircuit : Component
{
    public float value;
    public float reward = 50f;
    public Transform? startingPoint;
    public Transform? activationZone;
    public float activationZoneRadius = 50f;
    public int sceneIndex;
    public ChallangeMaster? challangeMaster;
    public bool isInActivationZone;

    [RuntimeState]
    private float _sqrtActivationZoneRadius;

    [RuntimeState]
    private bool _hasEnteredInActivationZone;

    [RuntimeState]
    private SceneLoadOperation? _asyncOperation;

    [RuntimeState]
    private ChallangeCircuitEventCallback? onEnter;

    [RuntimeState]
    private ChallangeCircuitEventCallback? onStay;

    [RuntimeState]
    private ChallangeCircuitEventCallback? onExit;

    [RuntimeState]
    private ChallangeCircuitEventCallback? onAsyncLevelLoaded;

    public event ChallangeCircuitEventCallback OnEnterInActivationZoneEvent
    {
        add => Subscribe(ref onEnter, value);
        remove => Unsubscribe(ref onEnter, value);
    }

    public event ChallangeCircuitEventCallback OnStayInActivationZoneEvent
    {
        add => Subscribe(ref onStay, value);
        remove => Unsubscribe(ref onStay, value);
    }

    public event ChallangeCircuitEventCallback OnExitInActivationZoneEvent
    {
        add => Subscribe(ref onExit, value);
        remove => Unsubscribe(ref onExit, value);
    }

    public event ChallangeCircuitEventCallback OnAsyncLevelLoadedEvent
    {
        add => Subscribe(ref onAsyncLevelLoaded, value);
        remove => Unsubscribe(ref onAsyncLevelLoaded, value);
    }

    /// <summary>True while a scene load asked by <see cref="LoadSceneAsync"/> has not been reported yet.</summary>
    public bool IsLoading => _asyncOperation != null;

    protected override void Awake() => challangeMaster ??= GetComponentInParent<ChallangeMaster>();

    protected override void Start() => _sqrtActivationZoneRadius = activationZoneRadius * activationZoneRadius;

    protected override void Update()
    {
        CheckIsInActivationZone();
        CheckAsyncOperation();
    }

    /// <summary>Adds the circuit's scene to the open ones, and puts the car on the starting point when asked.</summary>
    public void LoadScene(bool spawnOnStartingPoint)
    {
        Runtime.SceneManager.LoadScene(sceneIndex, LoadSceneMode.Additive);
        if (spawnOnStartingPoint)
        {
            SpawnOnStartingPoint();
        }
    }

    /// <summary>Loads the circuit's scene in place of this one; only the listener given here hears that it is done.</summary>
    public void LoadSceneAsync(ChallangeCircuitEventCallback? OnAsyncLevelLoaded)
    {
        Interlocked.Exchange(ref onAsyncLevelLoaded, null);
        if (OnAsyncLevelLoaded != null)
        {
            OnAsyncLevelLoadedEvent += OnAsyncLevelLoaded;
        }

        _asyncOperation = Runtime.SceneManager.LoadSceneAsync(sceneIndex);
    }

    /// <summary>Puts the player's car, stopped, on the starting point.</summary>
    public void SpawnOnStartingPoint()
    {
        var car = Car;
        if (car == null || startingPoint == null)
        {
            return;
        }

        car.SetPositionAndRotation(startingPoint.Position, startingPoint.Rotation);
        if (car.SceneObject.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }

    public bool IsInActivationZone(System.Numerics.Vector3 position) =>
        activationZone != null && System.Numerics.Vector3.DistanceSquared(position, activationZone.Position) <= _sqrtActivationZoneRadius;

    public void CheckIsInActivationZone()
    {
        var car = Car;
        if (car != null && IsInActivationZone(car.Position))
        {
            isInActivationZone = true;
            if (!_hasEnteredInActivationZone)
            {
                _hasEnteredInActivationZone = true;
                Volatile.Read(ref onEnter)?.Invoke(this);
            }
            else
            {
                Volatile.Read(ref onStay)?.Invoke(this);
            }
        }
        else
        {
            isInActivationZone = false;
            if (_hasEnteredInActivationZone)
            {
                _hasEnteredInActivationZone = false;
                Volatile.Read(ref onExit)?.Invoke(this);
            }
        }
    }

    public void CheckAsyncOperation()
    {
        if (_asyncOperation is { IsDone: true })
        {
            _asyncOperation = null;
            Volatile.Read(ref onAsyncLevelLoaded)?.Invoke(this);
        }
    }

    /// <summary>The master may come after its circuits; it is looked up again until found.</summary>
    private Transform? Car => (challangeMaster ??= GetComponentInParent<ChallangeMaster>())?.gameLogic is { IsDestroyed: false, car: { } car } ? car : null;

    private static void Subscribe(ref ChallangeCircuitEventCallback? field, ChallangeCircuitEventCallback? handler) => Swap(ref field, handler, add: true);

    private static void Unsubscribe(ref ChallangeCircuitEventCallback? field, ChallangeCircuitEventCallback? handler) => Swap(ref field, handler, add: false);

    /// <summary>Swaps in the changed list only if no other change came in between, so listeners may be added from any thread.</summary>
    private static void Swap(ref ChallangeCircuitEventCallback? field, ChallangeCircuitEventCallback? handler, bool add)
    {
        ChallangeCircuitEventCallback? seen;
        var current = Volatile.Read(ref field);
        do
        {
            seen = current;
            var changed = add ? Delegate.Combine(seen, handler) : Delegate.Remove(seen, handler);
            current = Interlocked.CompareExchange(ref field, (ChallangeCircuitEventCallback?)changed, seen);
        }
        while (!ReferenceEquals(current, seen));
    }
}
