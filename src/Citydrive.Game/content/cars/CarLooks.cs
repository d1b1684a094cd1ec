using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// A car's near and far looks: past <see cref="PlainFrom"/> metres from the body the small parts (rims,
/// mirrors, plates, grips, the steering wheel) are a few pixels, so they switch off, and the body, glass,
/// trim, lamps and wheels switch to plain stand-ins (<see cref="CarPlainLook"/>). One switch per car,
/// following its body, so all parts agree.
/// </summary>
public sealed class CarLooks : Component
{
    /// <summary>Where a car turns plain: a mirror is about four pixels wide on 720 lines there.</summary>
    public const float PlainFrom = 30f;

    /// <summary>How far past <see cref="PlainFrom"/> the camera must go back before the look flips again.</summary>
    public const float Hysteresis = 4f;

    /// <summary>The car's switch; a copy of the car gets its own, following its own body.</summary>
    public DetailSwitch? Switch { get; set; }

    /// <summary>Starts the car's looks under <paramref name="root"/>, measured to <paramref name="body"/>.</summary>
    public static void Add(SceneObject root, MeshRenderer body) =>
        root.AddComponent<CarLooks>(l => l.Switch = new DetailSwitch(body, PlainFrom, Hysteresis));

    /// <summary>Shows <paramref name="renderer"/> only near (or only far) on its car's switch.</summary>
    public static MeshRenderer Only(DetailLevel level, MeshRenderer renderer)
    {
        var looks = renderer.SceneObject.GetComponentInParent<CarLooks>()
            ?? throw new InvalidOperationException($"{renderer.SceneObject.Name} is not on a car with looks");
        renderer.Detail = looks.Switch;
        renderer.DetailLevel = level;
        return renderer;
    }
}
