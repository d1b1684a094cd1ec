using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Traffic;

/// <summary>The palette traffic cars are painted from.</summary>
public sealed class CarsColors : Component
{
    public static readonly Color Magenta = new(1f, 0f, 1f, 1f);

    public Color[] colorGroup0 = [];
    public Color[] colorGroup1 = [];
    public Color[] colorGroup2 = [];
    public PaintCar? paintCar;

    public Color GetColorGroup(SceneObject car)
    {
        paintCar = car.GetComponent<PaintCar>();
        return GetColorGroup(paintCar);
    }

    /// <summary>Magenta for a car outside group 0; otherwise a colour of group 0 (white when the group is empty).</summary>
    public Color GetColorGroup(PaintCar? paint)
    {
        if (paint != null && paint.paintGroup != 0)
        {
            return Magenta;
        }

        return colorGroup0.Length == 0 ? Color.White : colorGroup0[GameRandom.Range(0, colorGroup0.Length)];
    }
}
