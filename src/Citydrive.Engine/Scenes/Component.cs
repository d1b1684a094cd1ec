using System.Collections;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is created on an active object. When a scene
/// loads or a template is instantiated, every component of it is created (and enabled) before any
/// of them starts.</item>
/// <item><see cref="OnEnable"/> after Awake and whenever it becomes enabled and active again.</item>
/// <item><see cref="Start"/> once, just before its first fixed update or update.</item>
/// <item>Every frame: <see cref="FixedUpdate"/> per fixed step (0.02 s), then <see cref="Update"/>,
/// then <see cref="LateUpdate"/>; only while enabled and active in the hierarchy.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed while enabled.</item>
/// <item><see cref="OnDestroy"/> when destroyed (at the end of the frame), if it was ever created.</item>
/// </list>
/// Contacts and trigger volumes are reported after each physics step through OnCollisionEnter/Stay/Exit and
/// OnTriggerEnter/Stay/Exit, to the components of the collider's object and of its body's object; each
/// pair enters once and exits once, also when one side is disabled or destroyed.
/// Deactivating the object stops its routines; disabling the component alone does not.
/// Named timers run until cancelled or until the component is destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabledFlag = true;

    internal SceneObject? owner;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool pendingStart;
    /// <summary>Its running routines: a set, since one component may run hundreds at once that end in any order.</summary>
    internal HashSet<Routine>? routines;
    internal bool tracked;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public Transform Transform => SceneObject.Transform;

    public GameRuntime Runtime => SceneObject.Runtime;

    public string Tag => SceneObject.Tag;

    public override string Name
    {
        get => owner?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    /// <summary>Whether this component takes part in updates; an inactive object keeps the flag.</summary>
    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }

            enabledFlag = value;
            owner?.Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledFlag && owner is { ActiveInHierarchy: true } && !IsDestroyed;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A renderer on this object came into view of a camera (none saw it the frame before).</summary>
    protected internal virtual void OnBecameVisible()
    {
    }

    /// <summary>No camera sees the renderers of this object any more.</summary>
    protected internal virtual void OnBecameInvisible()
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>Calls the parameterless method <paramref name="methodName"/> once after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Timers.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="period"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float period)
    {
        if (period <= 0f)
        {
            Runtime.Log.Error($"InvokeRepeating {methodName}: the period must be positive, got {period}");
            return;
        }

        Runtime.Timers.Schedule(this, methodName, delay, period);
    }

    public void CancelInvoke(string methodName) => Runtime.Timers.Cancel(this, methodName);

    public void CancelInvoke() => Runtime.Timers.Cancel(this, null);

    public bool IsInvoking(string methodName) => Runtime.Timers.IsScheduled(this, methodName);

    public bool IsInvoking() => Runtime.Timers.IsScheduled(this, null);

    /// <summary>Runs <paramref name="routine"/> up to its first wait now and resumes it as its waits end.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    internal void ResetForClone()
    {
        owner = null;
        awoken = false;
        started = false;
        enableCalled = false;
        pendingStart = false;
        routines = null;
        tracked = false;
        ResetDestroyed();
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();
}
