using System.Numerics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI;

/// <summary>
/// The top of a screen's widget hierarchy. It lays its children out in a virtual space of
/// <see cref="VirtualResolution"/> scaled to fit the window: the scale keeps the whole virtual
/// resolution visible, and the spare room on a wider or taller window extends the virtual space,
/// so corner-anchored widgets move to the corners and centred ones stay centred on 16:9, 16:10 and 4:3.
/// </summary>
public sealed class UiRoot : Component
{
    [RuntimeState]
    private UiSystem? system;

    public Vector2 VirtualResolution { get; set; } = new(1280f, 720f);

    /// <summary>Roots with a higher depth draw above and take the pointer first.</summary>
    public int Depth { get; set; }

    /// <summary>Window pixels per virtual unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The virtual space the window shows: at least <see cref="VirtualResolution"/> on each axis.</summary>
    public Vector2 VirtualSize { get; private set; } = new(1280f, 720f);

    public Vector2 ScreenToVirtual(Vector2 screen) => screen / Scale;

    public Vector2 VirtualToScreen(Vector2 point) => point * Scale;

    internal void Fit(Display display)
    {
        var resolution = Vector2.Max(VirtualResolution, Vector2.One);
        Scale = MathF.Min(display.Width / resolution.X, display.Height / resolution.Y);
        VirtualSize = new Vector2(display.Width, display.Height) / Scale;
    }

    protected internal override void Awake() => Fit(Runtime.Display);

    protected internal override void OnEnable()
    {
        system = Runtime.TryGetService<UiSystem>();
        system?.AddRoot(this);
    }

    protected internal override void OnDisable() => system?.RemoveRoot(this);
}
