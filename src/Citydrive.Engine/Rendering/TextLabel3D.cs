using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

public enum TextAnchor
{
    MiddleCenter,
    LowerCenter,
    MiddleLeft,
}

/// <summary>
/// Text drawn on a quad in the world, in its object's XY plane, readable from a camera looking along
/// the object's forward axis (or always facing the camera with <see cref="FaceCamera"/>).
/// </summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line of text in metres.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public bool FaceCamera { get; set; }

    protected internal override void OnEnable() => RenderRegistry.Of(Runtime).Labels.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Runtime).Labels.Remove(this);
}
