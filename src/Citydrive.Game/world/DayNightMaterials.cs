using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.World;

/// <summary>
/// Hands the materials of its object (a zone, a car, a set of traffic lights) to the scene's day/night
/// cycle while the object lives, so lit windows, street lamps and car lamps glow at night. Per-renderer
/// copies of these materials follow them. Copies of one template share their materials, so a material
/// leaves the cycle only when the last object holding it goes.
/// </summary>
public sealed class DayNightMaterials : Component
{
    public List<Material> materials = new();

    private RealTimeLight? cycle;

    protected override void Start()
    {
        if (SceneObject.FindObjectOfType<RealTimeLight>() is { } light)
        {
            Join(light);
        }
    }

    /// <summary>Hands the materials to <paramref name="light"/> once; a cycle that starts later calls this itself.</summary>
    public void Join(RealTimeLight light)
    {
        if (cycle != null)
        {
            return;
        }

        cycle = light;
        var holders = Holders.Of(Runtime);
        var added = materials.Where(holders.Take).ToArray();
        cycle.AddDNMaterials(added, []);
    }

    protected override void OnDestroy()
    {
        if (cycle == null)
        {
            return;
        }

        var holders = Holders.Of(Runtime);
        var released = materials.Where(holders.Release).ToArray();
        if (cycle.IsAlive())
        {
            cycle.RemoveDNMaterials(released);
        }
    }

    /// <summary>How many live objects hold each material, per running game.</summary>
    private sealed class Holders
    {
        private readonly Dictionary<Material, int> counts = new(ReferenceEqualityComparer.Instance);

        public static Holders Of(GameRuntime runtime) => runtime.TryGetService<Holders>() ?? runtime.AddService(new Holders());

        /// <summary>True for the first holder.</summary>
        public bool Take(Material material)
        {
            var count = counts.GetValueOrDefault(material);
            counts[material] = count + 1;
            return count == 0;
        }

        /// <summary>True when the last holder lets go.</summary>
        public bool Release(Material material)
        {
            var count = counts.GetValueOrDefault(material) - 1;
            if (count > 0)
            {
                counts[material] = count;
                return false;
            }

            counts.Remove(material);
            return true;
        }
    }
}
