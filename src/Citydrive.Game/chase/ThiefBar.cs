using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Chase;

/// <summary>
/// The catch bar of a flight: full at the start, it drains while the police car stays close to a slow
/// thief and drops in animated steps on hard rams. Empty means arrested, announced once per flight.
/// </summary>
public sealed class ThiefBar : Component
{
    public float defaultValue = 1f;
    public float decreasingSpeedRadius = 5f;
    public float decreasingSpeedThreshold = 10f;
    public float decreasingSpeedVelocity = 0.05f;
    public float decreasingMinSpeedSmash = 8f;
    public float decreasingMaxSpeedSmash = 70f;
    public float decreasingSpeedMultiplier = 0.01f;
    public float barAnimationSpeed = 0.1f;
    public float delayDecreasingTime = 5f;
    public Sprite? spHealth;

    [RuntimeState]
    public float value;

    [RuntimeState]
    private bool _doBarAnimation;

    [RuntimeState]
    private float _from;

    [RuntimeState]
    private float _to;

    [RuntimeState]
    private bool _notified;

    [RuntimeState]
    private float _timeToDecresingByCollision;

    [RuntimeState]
    private ThiefListener? _listener;

    public event Action? onBarFinished;

    /// <summary>
    /// A ram by another car's body: the faster the rammer came, the bigger the drop. Its speed is taken from
    /// before the impact (the contact has already slowed it when it is reported); a collider without a body counts for nothing.
    /// </summary>
    public void DecreaseSpeedVelocitySmash(Collision collision)
    {
        if (collision.Rigidbody != null)
        {
            DecreaseSpeedVelocitySmash((collision.RelativeVelocity + (_listener?.VelocityBeforeStep ?? Vector3.Zero)).Length());
        }
    }

    /// <summary>The drop for a ram at <paramref name="rammerSpeed"/> m/s; nothing in the grace time or at <see cref="decreasingMinSpeedSmash"/> or slower.</summary>
    public void DecreaseSpeedVelocitySmash(float rammerSpeed)
    {
        if (InGraceTime || rammerSpeed <= decreasingMinSpeedSmash)
        {
            return;
        }

        var smash = MathF.Min(rammerSpeed, decreasingMaxSpeedSmash);
        _from = _doBarAnimation ? _to : value;
        _to = Numeric.Clamp01(value - (smash * decreasingSpeedMultiplier));
        _doBarAnimation = _from > _to;
    }

    protected override void Awake()
    {
        _listener = GetComponent<ThiefListener>();
        ShowBar(false);
    }

    protected override void OnEnable()
    {
        ShowBar(true);
        value = defaultValue;
        ShowValue();
        _doBarAnimation = false;
        _notified = false;
        _timeToDecresingByCollision = Runtime.Clock.Time + delayDecreasingTime;
    }

    protected override void OnDisable()
    {
        ShowBar(false);
        _timeToDecresingByCollision = 0f;
    }

    protected override void Update()
    {
        if (!InGraceTime && ThiefIsSlowAndClose())
        {
            value = Numeric.Clamp01(value - (decreasingSpeedVelocity * Runtime.Clock.DeltaTime));
            ShowValue();
        }

        if (value == 0f && !_notified)
        {
            _notified = true;
            onBarFinished?.Invoke();
        }

        if (_doBarAnimation)
        {
            value -= barAnimationSpeed * Runtime.Clock.DeltaTime;
            if (value <= _to)
            {
                value = _to;
                _doBarAnimation = false;
            }

            ShowValue();
        }
    }

    private bool InGraceTime => Runtime.Clock.Time <= _timeToDecresingByCollision;

    private bool ThiefIsSlowAndClose()
    {
        var player = ThiefListener.PlayerCar;
        return player != null
            && (Transform.Position - player.Position).LengthSquared() < decreasingSpeedRadius * decreasingSpeedRadius
            && (_listener?.ThiefSpeed ?? 0f) < decreasingSpeedThreshold;
    }

    private void ShowValue()
    {
        if (spHealth != null)
        {
            spHealth.FillAmount = value;
        }
    }

    private void ShowBar(bool show) => spHealth?.SceneObject.SetActive(show);
}
