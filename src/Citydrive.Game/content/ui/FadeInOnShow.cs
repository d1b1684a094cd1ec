using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI.Tweens;

namespace Citydrive.Game.Content.UI;

/// <summary>Fades its panel in each time it is shown, so switching panels never flashes.</summary>
public sealed class FadeInOnShow : Component
{
    public float seconds = 0.18f;

    protected override void OnEnable()
    {
        var tween = GetComponent<TweenAlpha>() ?? SceneObject.AddComponent<TweenAlpha>(t => t.Enabled = false);
        tween.From = 0f;
        tween.To = 1f;
        tween.Duration = seconds;
        tween.UseRealTime = true;
        tween.Easing = Easing.EaseOut;
        tween.Play(forward: true);
        tween.ResetToBeginning();
    }
}
