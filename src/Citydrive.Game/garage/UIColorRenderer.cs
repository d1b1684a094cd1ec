using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Garage;

/// <summary>A swatch in the world (a paint tin) showing the colour a picker reports.</summary>
public sealed class UIColorRenderer : Component
{
    public MeshRenderer? meshRenderer;

    protected override void Awake() => meshRenderer ??= GetComponent<MeshRenderer>();

    /// <summary>Called from a picker's change report.</summary>
    public void OnChange()
    {
        if (meshRenderer?.SharedMaterial is { } material && UIColorPicker.current is { } picker)
        {
            var c = picker.value;
            material.Color = new Color(c.R, c.G, c.B, c.A);
        }
    }
}
