namespace Citydrive.Engine.Rendering;

/// <summary>The faces of an axis-aligned box by the way they face, for boxes partly buried in others.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,

    /// <summary>The face towards -X.</summary>
    Left = 1,

    /// <summary>The face towards +X.</summary>
    Right = 2,

    Bottom = 4,

    Top = 8,

    /// <summary>The face towards -Z.</summary>
    Back = 16,

    /// <summary>The face towards +Z.</summary>
    Front = 32,

    All = Left | Right | Bottom | Top | Back | Front,
}
