using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// Seated, the figure sits behind tinted glass inside the car's own shadow: it throws no shadow, and it
/// is drawn only for a camera inside the car, until it gets out again.
/// </summary>
public sealed partial class CharacterInCar
{
    /// <summary>How near the figure a camera must be to draw it while seated: the driver's own view.</summary>
    public const float SEATED_SEEN_WITHIN = 1.5f;

    [RuntimeState]
    private bool seatedLook;

    private void SetSeatedLook(bool seated)
    {
        if (seatedLook == seated)
        {
            return;
        }

        seatedLook = seated;
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.CastShadows = !seated;
            renderer.MaxViewDistance = seated ? SEATED_SEEN_WITHIN : float.PositiveInfinity;
        }
    }
}
