using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Vehicles;

/// <summary>The older vehicle kit's car visuals: the painted body renderers.</summary>
public sealed class KitCarVisuals : Component
{
    public MeshRenderer[] Body { get; set; } = [];

    public void Paint(Color color)
    {
        foreach (var renderer in Body)
        {
            renderer.Material.Color = color;
        }
    }
}
