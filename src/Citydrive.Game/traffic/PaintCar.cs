using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Traffic;

/// <summary>The painted body of a traffic car; it takes a new colour from the game's palette at every appearance.</summary>
public sealed class PaintCar : Component
{
    public MeshRenderer[] carRenderer = [];
    public int paintGroup;

    protected override void OnEnable()
    {
        if (Manager.Instance?.carsColors is { } palette)
        {
            IniPaintMaterials(palette.GetColorGroup(this));
        }
    }

    public void IniPaintMaterials(Color color)
    {
        foreach (var renderer in carRenderer)
        {
            renderer.Material.SetColor(Material.ColorProperty, color);
        }
    }
}
