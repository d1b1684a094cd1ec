namespace Citydrive.Engine.UI.Tweens;

/// <summary>Changes the colour of the widget on the same object.</summary>
public sealed class TweenColor : Tween
{
    public UiColor From { get; set; } = UiColor.White;

    public UiColor To { get; set; } = UiColor.White;

    protected override void Apply(float easedFactor)
    {
        if (GetComponent<Widget>() is { } widget)
        {
            widget.Color = UiColor.Lerp(From, To, easedFactor);
        }
    }
}
