using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI.Tweens;

namespace Citydrive.Game.Gui;

/// <summary>Shows its widget for <see cref="timeout"/> seconds of game time each time it is enabled, then fades it out.</summary>
public sealed class SkeinHideTimeout : Component
{
    public float timeout = 5f;

    public float timeToHide;

    protected override void OnEnable()
    {
        if (GetComponent<TweenAlpha>() is { } tween)
        {
            tween.PlayForward();
            tween.ResetToBeginning();
        }

        timeToHide = GameTime.Time + timeout;
    }

    protected override void Update()
    {
        if (timeToHide == 0f || GameTime.Time <= timeToHide)
        {
            return;
        }

        timeToHide = 0f;
        if (GetComponent<TweenAlpha>() is { } tween)
        {
            tween.PlayReverse();
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDisable() => timeToHide = 0f;
}
