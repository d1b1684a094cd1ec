using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI.Tweens;

namespace Citydrive.Game.Gui;

/// <summary>Replays the object's alpha tween from the start every time the object is shown, so panels never pop in.</summary>
public sealed class FadeInWhenShown : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<TweenAlpha>() is { } tween)
        {
            tween.PlayForward();
            tween.ResetToBeginning();
        }
    }
}
