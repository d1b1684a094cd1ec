using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Chase;

/// <summary>
/// A transition volume between navigation areas: when <see cref="car"/> drives in, its agent may walk only
/// the areas named by this trigger's own object name.
/// </summary>
public sealed class AtrapadoTrigger : Component
{
    public const string INTERMEDIO = "Intermedio";
    public const string BAKED = "Baked";
    public const string BAKED2 = "Baked2";

    public SceneObject? car;

    /// <summary>The areas a trigger of this name leaves walkable; null for names that change nothing.</summary>
    public static string[]? AreasAfter(string triggerName) => triggerName switch
    {
        "ToBaked" => [INTERMEDIO, BAKED],
        "ToBacked2" => [INTERMEDIO, BAKED2],
        "ToIntermedio" or "ToIntermedio2" => [INTERMEDIO],
        _ => null,
    };

    protected override void OnTriggerEnter(Collider other)
    {
        if (car == null || !other.Transform.IsChildOf(car.Transform) || AreasAfter(SceneObject.Name) is not { } areas)
        {
            return;
        }

        var agent = car.GetComponent<NavAgent>();
        var navigation = Runtime.TryGetService<NavigationWorld>();
        if (agent == null || navigation == null)
        {
            return;
        }

        var mask = 0;
        foreach (var area in areas)
        {
            var index = navigation.GetAreaFromName(area);
            if (index >= 0)
            {
                mask |= 1 << index;
            }
        }

        agent.AreaMask = mask;
    }
}
