using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI.Tweens;

public enum TweenStyle
{
    /// <summary>Plays to the end, stops (disables itself) and raises <see cref="Tween.Finished"/>.</summary>
    Once,
    Loop,
    PingPong,
}

/// <summary>
/// Animates one property of its object from a start value to an end value. A tween plays while it
/// is enabled: enable it, or call <see cref="PlayForward"/> or <see cref="PlayReverse"/>. It runs on
/// game time (frozen while the game is paused) unless <see cref="UseRealTime"/> is set.
/// </summary>
public abstract class Tween : Component
{
    [RuntimeState]
    private float delayLeft;

    [RuntimeState]
    private int direction = 1;

    [RuntimeState]
    private bool delayArmed;

    /// <summary>Seconds from start to end; 0 jumps.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds to wait each time the tween is played.</summary>
    public float Delay { get; set; }

    public Easing Easing { get; set; } = Easing.Linear;

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Keeps running while the game is paused (menus, pause screens).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Progress 0 (start value) to 1 (end value), before easing.</summary>
    public float Factor { get; private set; }

    public bool IsPlayingForward => direction > 0;

    /// <summary>Raised when a <see cref="TweenStyle.Once"/> tween reaches the end it was playing toward.</summary>
    public event Action<Tween>? Finished;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        direction = forward ? 1 : -1;
        ArmDelay();
        Enabled = true;
    }

    /// <summary>Jumps back to where the current direction starts (the start value when playing forward) and shows it.</summary>
    public void ResetToBeginning()
    {
        Factor = direction > 0 ? 0f : 1f;
        ArmDelay();
        Apply(EasingCurves.Evaluate(Easing, Factor));
    }

    /// <summary>Shows the value at a progress, without playing.</summary>
    public void Sample(float factor)
    {
        Factor = Math.Clamp(factor, 0f, 1f);
        Apply(EasingCurves.Evaluate(Easing, Factor));
    }

    /// <summary>Sets the animated property for an eased progress (it may pass 1 with overshooting easings).</summary>
    protected abstract void Apply(float easedFactor);

    protected internal override void Awake() => ArmDelay();

    protected internal override void Update()
    {
        var clock = Runtime.Clock;
        var dt = UseRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (delayArmed)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }

            delayArmed = false;
            dt = -delayLeft;
        }

        var step = Duration > 0f ? dt / Duration : 1f;
        if (step <= 0f && Duration > 0f)
        {
            return;
        }

        Advance(step);
    }

    private void Advance(float step)
    {
        var factor = Factor + (step * direction);
        switch (Style)
        {
            case TweenStyle.Loop:
                Factor = factor - MathF.Floor(factor);
                break;
            case TweenStyle.PingPong:
                if (factor > 1f || factor < 0f)
                {
                    direction = -direction;
                    factor = factor > 1f ? 2f - factor : -factor;
                }

                Factor = Math.Clamp(factor, 0f, 1f);
                break;
            default:
                Factor = Math.Clamp(factor, 0f, 1f);
                break;
        }

        Apply(EasingCurves.Evaluate(Easing, Factor));
        var reachedEnd = direction > 0 ? Factor >= 1f : Factor <= 0f;
        if (Style == TweenStyle.Once && reachedEnd)
        {
            Enabled = false;
            Finished?.Invoke(this);
        }
    }

    private void ArmDelay()
    {
        delayLeft = Delay;
        delayArmed = Delay > 0f;
    }
}
