using Citydrive.Engine.Rendering;

namespace Citydrive.Game.World;

/// <summary>The materials that follow the cycle through "_DayNight".</summary>
public sealed partial class RealTimeLight
{
    /// <summary>Sets "_DayNight" on every registered material that is still there.</summary>
    public void SetDayNight(float value)
    {
        for (var i = 0; i < allDNMaterials.Count; i++)
        {
            allDNMaterials[i]?.SetFloat(Material.DayNightProperty, value);
        }
    }

    public void AddFixedMaterials() => AddDNMaterials(fixedMaterials, []);

    /// <summary>
    /// Registers the materials of both lists not yet registered, scene list first. A material registered
    /// between fades takes the current look at once, so a car spawned at night has its lamps lit.
    /// </summary>
    public void AddDNMaterials(IReadOnlyList<Material?> sceneMaterials, IReadOnlyList<Material?> commonMaterials)
    {
        Register(sceneMaterials);
        Register(commonMaterials);
    }

    public void RemoveDNMaterials(IReadOnlyList<Material?> sceneMaterials)
    {
        foreach (var material in sceneMaterials)
        {
            if (material != null && registered.Remove(material))
            {
                allDNMaterials.Remove(material);
            }
        }
    }

    private void Register(IReadOnlyList<Material?> materials)
    {
        foreach (var material in materials)
        {
            if (material != null && registered.Add(material))
            {
                allDNMaterials.Add(material);
                material.SetFloat(Material.DayNightProperty, time);
            }
        }
    }
}
