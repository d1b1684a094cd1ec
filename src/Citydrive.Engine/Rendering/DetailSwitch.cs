using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>Which of the two looks under a <see cref="DetailSwitch"/> a renderer is.</summary>
public enum DetailLevel
{
    /// <summary>The full mesh, drawn while the camera is near.</summary>
    Near,

    /// <summary>The plain stand-in, drawn from the switch distance on; it also throws the shadow of both.</summary>
    Far,
}

/// <summary>
/// One choice between a detailed look and its plain stand-in, shared by the renderers of both so they
/// always agree: the camera's distance to <see cref="Area"/> picks the level, and the choice only flips
/// back once the camera is <see cref="Hysteresis"/> metres past the switch distance the other way, so a
/// camera that hovers at the boundary does not make the look flicker. A switch with an <see cref="Outer"/>
/// one is a middle step: both its looks stand together as the outer switch's near look.
/// </summary>
public sealed class DetailSwitch(Bounds area, float distance, float hysteresis = 8f)
{
    private Camera? decidedFor;
    private int decidedPass = -1;
    private bool far;

    /// <summary>The box the distance is measured to (the nearest point of it): the union of both looks.</summary>
    public Bounds Area { get; set; } = area;

    public float Distance { get; } = distance;

    public float Hysteresis { get; } = hysteresis;

    /// <summary>The coarser choice this one sits under: while it shows far, neither look of this switch is drawn.</summary>
    public DetailSwitch? Outer { get; set; }

    /// <summary>Whether a renderer of <paramref name="level"/> under this switch is left out for <paramref name="camera"/> at <paramref name="eye"/>.</summary>
    internal bool Hides(DetailLevel level, Camera camera, int pass, Vector3 eye) =>
        ShowsFar(camera, pass, eye) != (level == DetailLevel.Far) || (Outer?.Hides(DetailLevel.Near, camera, pass, eye) ?? false);

    /// <summary>Whether the plain look shows for <paramref name="camera"/> at <paramref name="eye"/>; decided once per camera pass.</summary>
    internal bool ShowsFar(Camera camera, int pass, Vector3 eye)
    {
        if (pass == decidedPass && ReferenceEquals(camera, decidedFor))
        {
            return far;
        }

        var area = Area;
        var distanceSquared = Vector3.DistanceSquared(Vector3.Clamp(eye, area.Min, area.Max), eye);
        var edge = far ? Distance - Hysteresis : Distance + Hysteresis;
        far = distanceSquared >= edge * edge;
        decidedPass = pass;
        decidedFor = camera;
        return far;
    }
}
