using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Garage;

/// <summary>Where a swipe event points, in screen terms (up is towards the top of the window).</summary>
public enum SwipeDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
    UpLeft,
    UpRight,
    DownLeft,
    DownRight,
}

/// <summary>One step of a swipe: the pointer's movement this frame (pixels, y down) and the frame's time.</summary>
public readonly record struct SwipeGesture(SwipeDirection swipe, Vector2 deltaPosition, float deltaTime)
{
    /// <summary>The eight-way direction of a movement; a movement shorter than half a pixel has none.</summary>
    public static SwipeDirection DirectionOf(Vector2 delta)
    {
        if (delta.LengthSquared() < 0.25f)
        {
            return SwipeDirection.None;
        }

        var sector = (int)MathF.Round(MathF.Atan2(-delta.Y, delta.X) / (MathF.PI / 4f));
        return (((sector % 8) + 8) % 8) switch
        {
            0 => SwipeDirection.Right,
            1 => SwipeDirection.UpRight,
            2 => SwipeDirection.Up,
            3 => SwipeDirection.UpLeft,
            4 => SwipeDirection.Left,
            5 => SwipeDirection.DownLeft,
            6 => SwipeDirection.Down,
            _ => SwipeDirection.DownRight,
        };
    }
}

/// <summary>
/// Turns a mouse drag (or a finger) into swipe events: once the pointer, pressed outside every button,
/// has moved past <see cref="startDistance"/>, each frame it is held reports a swipe step, and the
/// release reports the end.
/// </summary>
public sealed class MouseSwipe : Component
{
    public float startDistance = 8f;

    [RuntimeState]
    private Vector2? pressedAt;

    [RuntimeState]
    private Vector2 lastPosition;

    public event Action<SwipeGesture>? Swiped;

    public event Action<SwipeGesture>? SwipeEnded;

    /// <summary>True once the held pointer has moved far enough to count as a swipe.</summary>
    public bool Swiping { get; private set; }

    protected override void OnDisable()
    {
        pressedAt = null;
        Swiping = false;
    }

    protected override void Update()
    {
        var position = Input.MousePosition;
        if (Input.GetMouseButtonDown(MouseButton.Left) && !OverButton(position))
        {
            pressedAt = position;
            lastPosition = position;
        }

        if (pressedAt is not { } start)
        {
            return;
        }

        var delta = position - lastPosition;
        lastPosition = position;
        if (!Input.GetMouseButton(MouseButton.Left))
        {
            pressedAt = null;
            if (Swiping)
            {
                Swiping = false;
                SwipeEnded?.Invoke(new SwipeGesture(SwipeGesture.DirectionOf(delta), delta, Runtime.Clock.DeltaTime));
            }

            return;
        }

        Swiping |= Vector2.Distance(start, position) >= startDistance;
        if (Swiping)
        {
            Swiped?.Invoke(new SwipeGesture(SwipeGesture.DirectionOf(delta), delta, Runtime.Clock.DeltaTime));
        }
    }

    private bool OverButton(Vector2 position) =>
        Runtime.TryGetService<UiSystem>()?.TopmostAt(position)?.SceneObject.GetComponentInParent<UiButton>() != null;
}
