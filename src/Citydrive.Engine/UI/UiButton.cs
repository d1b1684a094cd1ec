using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI;

public enum UiButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>
/// A pressable widget: it shows its state by colour (and scale if asked) and raises click, press
/// and drag events. States follow the pointer: hover when over it, pressed while held (normal again
/// if the drag leaves it), disabled when not interactable.
/// </summary>
public sealed class UiButton : Component, IUiPointerHandler
{
    private UiColor? normalColor;
    private bool interactable = true;

    [RuntimeState]
    private UiColor shownColor;

    [RuntimeState]
    private float shownScale = 1f;

    [RuntimeState]
    private Vector2 baseScale = Vector2.One;

    [RuntimeState]
    private UiColor fromColor;

    [RuntimeState]
    private float fromScale = 1f;

    [RuntimeState]
    private float transition = 1f;

    [RuntimeState]
    private bool held;

    [RuntimeState]
    private bool hovered;

    [RuntimeState]
    private bool ready;

    /// <summary>The widget that is tinted; null takes the widget of this object.</summary>
    public Widget? Target { get; set; }

    /// <summary>Colour at rest; null takes the target's colour when the button is created.</summary>
    public UiColor? NormalColor
    {
        get => normalColor;
        set
        {
            normalColor = value;
            if (ready && State != UiButtonState.Pressed)
            {
                Show(State, immediate: true);
            }
        }
    }

    /// <summary>Null brightens the normal colour a little.</summary>
    public UiColor? HoverColor { get; set; }

    /// <summary>Null darkens the normal colour.</summary>
    public UiColor? PressedColor { get; set; }

    /// <summary>Null greys the normal colour out.</summary>
    public UiColor? DisabledColor { get; set; }

    public float HoverScale { get; set; } = 1f;

    public float PressedScale { get; set; } = 1f;

    /// <summary>Seconds of real time a change of state takes to show.</summary>
    public float TransitionSeconds { get; set; } = 0.08f;

    /// <summary>Whether dragging off the button while it is held shows it as normal again.</summary>
    public bool ReactsToDragOut { get; set; } = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            if (!value)
            {
                EndPress();
            }

            Show(value ? (hovered ? UiButtonState.Hover : UiButtonState.Normal) : UiButtonState.Disabled, immediate: false);
        }
    }

    public UiButtonState State { get; private set; }

    /// <summary>True while a press on the button lasts.</summary>
    public bool IsHeld => held;

    public event Action? Clicked;

    /// <summary>True when pressed, false when the press ends (also when the button goes away mid-press).</summary>
    public event Action<bool>? PressChanged;

    /// <summary>Pointer movement while held, in virtual units.</summary>
    public event Action<Vector2>? Dragged;

    /// <summary>Shows a state, at once or with the usual transition.</summary>
    public void SetState(UiButtonState state, bool immediate) => Show(state, immediate);

    /// <summary>Runs the click as if the pointer had clicked (keyboard shortcuts, the back key).</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }

    void IUiPointerHandler.OnPointerPress(UiPointerEvent e)
    {
        if (!interactable)
        {
            return;
        }

        held = true;
        Show(UiButtonState.Pressed, immediate: false);
        PressChanged?.Invoke(true);
    }

    void IUiPointerHandler.OnPointerRelease(UiPointerEvent e)
    {
        if (EndPress())
        {
            Show(hovered && e.ObjectUnderPointer == SceneObject ? UiButtonState.Hover : UiButtonState.Normal, immediate: false);
        }
    }

    void IUiPointerHandler.OnPointerClick(UiPointerEvent e) => Click();

    void IUiPointerHandler.OnPointerDrag(UiPointerEvent e)
    {
        if (interactable)
        {
            Dragged?.Invoke(e.Delta);
        }
    }

    void IUiPointerHandler.OnPointerDragOut(UiPointerEvent e)
    {
        if (held && ReactsToDragOut)
        {
            Show(UiButtonState.Normal, immediate: false);
        }
    }

    void IUiPointerHandler.OnPointerDragOver(UiPointerEvent e)
    {
        if (held)
        {
            Show(UiButtonState.Pressed, immediate: false);
        }
    }

    void IUiPointerHandler.OnPointerEnter(UiPointerEvent e)
    {
        hovered = true;
        if (interactable && !held)
        {
            Show(UiButtonState.Hover, immediate: false);
        }
    }

    void IUiPointerHandler.OnPointerExit(UiPointerEvent e)
    {
        hovered = false;
        if (interactable && !held)
        {
            Show(UiButtonState.Normal, immediate: false);
        }
    }

    protected internal override void Awake()
    {
        Target ??= GetComponent<Widget>();
        normalColor ??= Target?.Color ?? UiColor.White;
        baseScale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        ready = true;
        Show(interactable ? UiButtonState.Normal : UiButtonState.Disabled, immediate: true);
    }

    protected internal override void Update()
    {
        if (transition >= 1f)
        {
            return;
        }

        transition = Math.Min(1f, transition + (Runtime.Clock.UnscaledDeltaTime / TransitionSeconds));
        shownColor = UiColor.Lerp(fromColor, ColorOf(State), transition);
        shownScale = fromScale + ((ScaleOf(State) - fromScale) * transition);
        ApplyColor();
        ApplyScale();
    }

    protected internal override void OnDisable()
    {
        hovered = false;
        EndPress();
        if (ready)
        {
            Show(interactable ? UiButtonState.Normal : UiButtonState.Disabled, immediate: true);
        }
    }

    /// <summary>Ends a running press; false when there was none.</summary>
    private bool EndPress()
    {
        if (!held)
        {
            return false;
        }

        held = false;
        PressChanged?.Invoke(false);
        return true;
    }

    private void Show(UiButtonState state, bool immediate)
    {
        State = interactable ? state : UiButtonState.Disabled;
        if (immediate || TransitionSeconds <= 0f)
        {
            transition = 1f;
            shownColor = ColorOf(State);
            shownScale = ScaleOf(State);
            ApplyColor();
            ApplyScale();
            return;
        }

        fromColor = shownColor;
        fromScale = shownScale;
        transition = 0f;
    }

    private UiColor ColorOf(UiButtonState state)
    {
        var normal = normalColor ?? UiColor.White;
        return state switch
        {
            UiButtonState.Hover => HoverColor ?? normal.Shade(0.15f),
            UiButtonState.Pressed => PressedColor ?? normal.Shade(-0.25f),
            UiButtonState.Disabled => DisabledColor ?? UiColor.Lerp(normal, new UiColor(0.5f, 0.5f, 0.5f, normal.A), 0.7f).Fade(0.6f),
            _ => normal,
        };
    }

    private float ScaleOf(UiButtonState state) => state switch
    {
        UiButtonState.Hover => HoverScale,
        UiButtonState.Pressed => PressedScale,
        _ => 1f,
    };

    private void ApplyColor()
    {
        if (Target != null)
        {
            Target.Color = shownColor;
        }
    }

    private void ApplyScale()
    {
        if (HoverScale != 1f || PressedScale != 1f)
        {
            Transform.LocalScale = new Vector3(baseScale * shownScale, Transform.LocalScale.Z);
        }
    }
}
