using System.Numerics;
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Input;

/// <summary>
/// Everything the game reads about its input this frame. Once per frame every source writes what it
/// holds; edges ("went down this frame") compare with the previous frame, axes ramp, and the mouse's
/// left button becomes the primary touch. Positions are window pixels with y down.
/// </summary>
public sealed class InputState
{
    public const int MaxGamepads = 4;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;

    private readonly EngineLog log;
    private readonly List<IInputSource> sources = new();
    private readonly List<IInputSource> polling = new();
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];
    private readonly bool[] mouseButtons = new bool[MouseButtonCount];
    private readonly bool[] previousMouseButtons = new bool[MouseButtonCount];
    private readonly GamepadState[] gamepads = [new(), new(), new(), new()];
    private readonly Dictionary<string, AxisRamp> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputButton> buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknownNames = new(StringComparer.Ordinal);
    private AxisRamp tilt = new(InputAxis.Tilt);
    private Vector2 previousMousePosition;
    private Touch? primaryTouch;

    public InputState(EngineLog log)
    {
        this.log = log;
        DefineAxis(InputAxis.Horizontal);
        DefineAxis(InputAxis.Vertical);
        DefineButton(InputButton.Jump);
    }

    public Vector2 MousePosition { get; private set; }

    /// <summary>How every stick is read: the player's dead zone and sensitivity.</summary>
    public StickTuning StickTuning { get; set; } = new();

    /// <summary>Wheel notches turned this frame; positive away from the user.</summary>
    public float MouseScroll { get; private set; }

    public int TouchCount => primaryTouch.HasValue ? 1 : 0;

    /// <summary>
    /// Gravity as a phone lying face up would feel it, in g: (0, 0, −1) when level. Tilting right
    /// moves x towards 1 (E key, left stick right), tilting forward moves y towards 1 (left stick up).
    /// </summary>
    public Vector3 Acceleration { get; private set; } = new(0f, 0f, -1f);

    /// <summary>Escape, or a pad's Back button, went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || AnyPadButton(GamepadButton.Back, ButtonEdge.Down, connectedOnly: false);

    public bool AnyKey => Array.IndexOf(keys, true) >= 0;

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 0; i < KeyCount; i++)
            {
                if (keys[i] && !previousKeys[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void AddSource(IInputSource source) => sources.Add(source);

    public void RemoveSource(IInputSource source) => sources.Remove(source);

    /// <summary>Adds or replaces an axis by name.</summary>
    public void DefineAxis(InputAxis axis) => axes[axis.Name] = new AxisRamp(axis);

    /// <summary>The keys that lean the emulated device left and right.</summary>
    public void SetTiltKeys(IReadOnlyList<Key> left, IReadOnlyList<Key> right) =>
        tilt = new AxisRamp(InputAxis.Tilt with { NegativeKeys = left, PositiveKeys = right });

    /// <summary>Adds or replaces a button by name.</summary>
    public void DefineButton(InputButton button) => buttons[button.Name] = button;

    public bool GetKey(Key key) => keys[(int)key];

    public bool GetKeyDown(Key key) => keys[(int)key] && !previousKeys[(int)key];

    public bool GetKeyUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public bool GetMouseButton(MouseButton button) => mouseButtons[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => mouseButtons[(int)button] && !previousMouseButtons[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => !mouseButtons[(int)button] && previousMouseButtons[(int)button];

    /// <summary>The smoothed value −1..1 of a named axis; an unknown name is logged once and reads 0.</summary>
    public float GetAxis(string name) => FindAxis(name)?.Value ?? 0f;

    /// <summary>−1, 0 or 1 from keys, or the stick as it stands.</summary>
    public float GetAxisRaw(string name) => FindAxis(name)?.Raw ?? 0f;

    public bool GetButton(string name) => FindButton(name) is { } b && IsButton(b, ButtonEdge.Held);

    public bool GetButtonDown(string name) => FindButton(name) is { } b && IsButton(b, ButtonEdge.Down);

    public bool GetButtonUp(string name) => FindButton(name) is { } b && IsButton(b, ButtonEdge.Up);

    public Touch GetTouch(int index)
    {
        if (index != 0 || primaryTouch is not { } touch)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame");
        }

        return touch;
    }

    public GamepadState GetGamepad(int index) => gamepads[index];

    /// <summary>The first connected pad, if any.</summary>
    public GamepadState? FirstGamepad => Array.Find(gamepads, p => p.Connected);

    // Sources call these while they are polled.

    /// <summary>The key is held in this poll.</summary>
    public void HoldKey(Key key)
    {
        if (key != Key.None)
        {
            keys[(int)key] = true;
        }
    }

    public void HoldMouseButton(MouseButton button) => mouseButtons[(int)button] = true;

    public void SetMousePosition(Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            MousePosition = position;
        }
    }

    public void AddMouseScroll(float notches)
    {
        if (float.IsFinite(notches))
        {
            MouseScroll += notches;
        }
    }

    public void SetGamepad(int index, in GamepadReading reading)
    {
        if (index >= 0 && index < MaxGamepads)
        {
            gamepads[index].Write(reading);
        }
    }

    /// <summary>A stick of the first connected pad as it stands, before tuning; 0 without a pad.</summary>
    public float StickValue(StickAxis stick)
    {
        if (stick == StickAxis.None || FirstGamepad is not { } pad)
        {
            return 0f;
        }

        return stick switch
        {
            StickAxis.LeftX => pad.LeftStick.X,
            StickAxis.LeftY => pad.LeftStick.Y,
            StickAxis.RightX => pad.RightStick.X,
            _ => pad.RightStick.Y,
        };
    }

    /// <summary>Polls every source and derives this frame's edges, axes, touch and tilt.</summary>
    internal void Update(float unscaledDeltaSeconds)
    {
        BeginPoll();
        // A source may add or remove sources while it polls; this frame polls the ones there were.
        polling.Clear();
        polling.AddRange(sources);
        foreach (var source in polling)
        {
            try
            {
                source.Poll(this);
            }
            catch (Exception e)
            {
                log.Exception($"Input source {source.GetType().Name}", e);
            }
        }

        foreach (var axis in axes.Values)
        {
            axis.Update(this, unscaledDeltaSeconds);
        }

        tilt.Update(this, unscaledDeltaSeconds);
        Acceleration = TiltToGravity(new Vector2(tilt.Value, StickValue(StickAxis.LeftY)));
        primaryTouch = TouchFromMouse();
    }

    private void BeginPoll()
    {
        Array.Copy(keys, previousKeys, KeyCount);
        Array.Clear(keys);
        Array.Copy(mouseButtons, previousMouseButtons, MouseButtonCount);
        Array.Clear(mouseButtons);
        previousMousePosition = MousePosition;
        MouseScroll = 0f;
        foreach (var pad in gamepads)
        {
            pad.BeginPoll();
        }
    }

    private Touch? TouchFromMouse()
    {
        var held = mouseButtons[(int)MouseButton.Left];
        var was = previousMouseButtons[(int)MouseButton.Left];
        var delta = MousePosition - previousMousePosition;
        if (held && !was)
        {
            return new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began);
        }

        if (held)
        {
            return new Touch(0, MousePosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }

        return was ? new Touch(0, MousePosition, delta, TouchPhase.Ended) : null;
    }

    // Gravity keeps a length of 1 g however the phone is turned.
    private static Vector3 TiltToGravity(Vector2 tilt)
    {
        var lengthSquared = tilt.LengthSquared();
        if (lengthSquared > 1f)
        {
            tilt /= MathF.Sqrt(lengthSquared);
            lengthSquared = 1f;
        }

        return new Vector3(tilt, -MathF.Sqrt(1f - lengthSquared));
    }

    private AxisRamp? FindAxis(string name)
    {
        if (axes.TryGetValue(name, out var axis))
        {
            return axis;
        }

        ReportUnknown("axis", name);
        return null;
    }

    private InputButton? FindButton(string name)
    {
        if (buttons.TryGetValue(name, out var button))
        {
            return button;
        }

        ReportUnknown("button", name);
        return null;
    }

    private bool IsButton(InputButton button, ButtonEdge edge)
    {
        for (var i = 0; i < button.Keys.Count; i++)
        {
            var key = button.Keys[i];
            if (edge switch { ButtonEdge.Held => GetKey(key), ButtonEdge.Down => GetKeyDown(key), _ => GetKeyUp(key) })
            {
                return true;
            }
        }

        for (var i = 0; i < button.PadButtons.Count; i++)
        {
            if (AnyPadButton(button.PadButtons[i], edge, connectedOnly: true))
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyPadButton(GamepadButton button, ButtonEdge edge, bool connectedOnly)
    {
        foreach (var pad in gamepads)
        {
            if ((!connectedOnly || pad.Connected) &&
                edge switch { ButtonEdge.Held => pad.GetButton(button), ButtonEdge.Down => pad.GetButtonDown(button), _ => pad.GetButtonUp(button) })
            {
                return true;
            }
        }

        return false;
    }

    private void ReportUnknown(string kind, string name)
    {
        if (reportedUnknownNames.Add(kind + ":" + name))
        {
            log.Error($"Input {kind} \"{name}\" is not defined");
        }
    }

    private enum ButtonEdge
    {
        Held,
        Down,
        Up,
    }
}
