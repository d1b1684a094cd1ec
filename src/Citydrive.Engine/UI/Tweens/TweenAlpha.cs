namespace Citydrive.Engine.UI.Tweens;

/// <summary>Fades the widget (and everything under it) on the same object.</summary>
public sealed class TweenAlpha : Tween
{
    public float From { get; set; }

    public float To { get; set; } = 1f;

    protected override void Apply(float easedFactor)
    {
        if (GetComponent<Widget>() is { } widget)
        {
            widget.Alpha = From + ((To - From) * easedFactor);
        }
    }
}
