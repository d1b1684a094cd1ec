using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Menu;

/// <summary>A list that scrolls by itself, turning round at either end.</summary>
public sealed class AutoScroll : Component
{
    /// <summary>Virtual units per frame; the sign is the direction (positive moves the content down).</summary>
    public float scrollSpeed = 0.5f;

    [RuntimeState]
    public ScrollView? scrollView;

    protected override void Start()
    {
        scrollView = GetComponent<ScrollView>();
        if (scrollView is { DragEffect: ScrollDragEffect.MomentumAndSpring })
        {
            scrollView.DragEffect = ScrollDragEffect.Momentum;
        }
    }

    protected override void LateUpdate()
    {
        if (scrollView == null)
        {
            return;
        }

        if (scrollView.RestrictWithinBounds(instant: false))
        {
            scrollSpeed = -scrollSpeed;
        }
        else
        {
            scrollView.MoveRelative(new Vector2(0f, scrollSpeed));
        }
    }

    public void InvertScrollDirection() => scrollSpeed = -scrollSpeed;
}
