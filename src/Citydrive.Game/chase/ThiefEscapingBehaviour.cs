using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Tweens;
using Citydrive.Game.Core;

namespace Citydrive.Game.Chase;

/// <summary>
/// The escape check of a flight: a thief that stays far from the police car, or out of its field of view,
/// for <see cref="escapingTime"/> has escaped. Meanwhile the HUD's police star blinks, ever slower as the
/// escape comes near, and a thief heading straight at the police car is told to turn away.
/// </summary>
public sealed class ThiefEscapingBehaviour : Component
{
    public float escapingRadius = 50f;
    public float escapingFOVAngle = 45f;
    public float escapingFOVDistance = 100f;
    public float escapingTime = 25f;
    public float escapingBlinkInterval = 0.05f;
    public float changingDirectionDistance = 100f;
    public Sprite? spPoliceStar;
    public Label? lbMessage;

    /// <summary>The "heading towards you" warning, shown for <see cref="warningSeconds"/> when the thief turns away.</summary>
    public Label? lbWarning;
    public float warningSeconds = 2.5f;

    [RuntimeState]
    private float _blinkTimer;

    [RuntimeState]
    private float _timeToEscaping;

    [RuntimeState]
    private bool _changingDirection;

    [RuntimeState]
    private float _warningUntil;

    public event Action? onEscaped;

    public event Action<Vector3>? onGoingToPoliceDirection;

    /// <summary>Seconds left before the thief has escaped; 0 while it is not getting away.</summary>
    public float GetTimeToEscaping() => _timeToEscaping == 0f ? 0f : _timeToEscaping - Runtime.Clock.Time;

    /// <summary>Whether the thief, at <paramref name="thief"/>, is getting away from a police car at <paramref name="police"/> heading along <paramref name="heading"/>.</summary>
    public bool IsGettingAway(Vector3 thief, Vector3 police, Vector3 heading)
    {
        var relative = thief - police;
        var distanceSquared = relative.LengthSquared();
        var angle = CommonHelpers.Angle(relative, heading);
        return (distanceSquared > escapingRadius * escapingRadius && angle > escapingFOVAngle)
            || (angle < escapingFOVAngle && distanceSquared > escapingFOVDistance * escapingFOVDistance);
    }

    protected override void Awake() => spPoliceStar?.SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        _timeToEscaping = 0f;
        spPoliceStar?.SceneObject.SetActive(true);
        lbMessage?.SceneObject.SetActive(false);
        lbWarning?.SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        spPoliceStar?.SceneObject.SetActive(false);
        lbWarning?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        var player = ThiefListener.PlayerCar;
        if (player == null)
        {
            return;
        }

        Blink();
        if (_warningUntil > 0f && Runtime.Clock.Time > _warningUntil)
        {
            _warningUntil = 0f;
            lbWarning?.SceneObject.SetActive(false);
        }

        if (!HasEscaped(player))
        {
            CheckDirection(player);
        }
    }

    private void Blink()
    {
        if (spPoliceStar == null)
        {
            return;
        }

        var now = Runtime.Clock.Time;
        if (_blinkTimer == 0f)
        {
            _blinkTimer = now;
        }

        var passed = _timeToEscaping == 0f ? 0.001f : Math.Clamp((now - (_timeToEscaping - escapingTime)) / escapingTime, 0f, 1f);
        if (now - _blinkTimer > escapingBlinkInterval / (1.001f - passed))
        {
            spPoliceStar.Alpha = 1f - spPoliceStar.Alpha;
            _blinkTimer = 0f;
        }
    }

    private bool HasEscaped(Transform player)
    {
        if (!IsGettingAway(Transform.Position, player.Position, player.Forward))
        {
            _timeToEscaping = 0f;
            return false;
        }

        var now = Runtime.Clock.Time;
        if (_timeToEscaping == 0f)
        {
            _timeToEscaping = now + escapingTime;
        }

        if (now <= _timeToEscaping)
        {
            return false;
        }

        ShowMessage(lbMessage);
        Manager.Instance?.gameLogic?.TurnOffSirens();
        onEscaped?.Invoke();
        return true;
    }

    /// <summary>Fades the label in from the start of its alpha tween.</summary>
    private static void ShowMessage(Label? label)
    {
        if (label == null)
        {
            return;
        }

        label.SceneObject.SetActive(false);
        var tween = label.GetComponent<TweenAlpha>();
        tween?.ResetToBeginning();
        tween?.PlayForward();
        label.SceneObject.SetActive(true);
    }

    private void CheckDirection(Transform player)
    {
        var toPolice = player.Position - Transform.Position;
        if (CommonHelpers.Angle(toPolice, Transform.Forward) < escapingFOVAngle && toPolice.LengthSquared() < changingDirectionDistance * changingDirectionDistance)
        {
            if (!_changingDirection)
            {
                _changingDirection = true;
                ShowMessage(lbWarning);
                _warningUntil = Runtime.Clock.Time + warningSeconds;
                onGoingToPoliceDirection?.Invoke(Vector3.Normalize(toPolice));
            }

            return;
        }

        _changingDirection = false;
    }
}
