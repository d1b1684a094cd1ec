namespace Citydrive.Engine.Navigation;

/// <summary>The areas a navigation mesh knows, by index (0 to 31) and name. Area 0 is "Walkable".</summary>
public sealed class NavAreaTable
{
    public const int MaxAreas = 32;
    public const int WalkableArea = 0;
    public const string WalkableName = "Walkable";

    private readonly List<NavArea> areas = [new NavArea(WalkableArea, WalkableName, 1f)];

    public IReadOnlyList<NavArea> Areas => areas;

    /// <summary>Adds an area and returns its index.</summary>
    public int Define(string name, float cost = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"The navigation area \"{name}\" is already defined", nameof(name));
        }

        if (areas.Count == MaxAreas)
        {
            throw new InvalidOperationException($"A navigation mesh has at most {MaxAreas} areas");
        }

        // Costs below 1 would make the straight-line estimate of the planner overshoot.
        if (!(cost >= 1f) || !float.IsFinite(cost))
        {
            throw new ArgumentOutOfRangeException(nameof(cost), cost, "Area costs are finite and at least 1");
        }

        areas.Add(new NavArea(areas.Count, name, cost));
        return areas.Count - 1;
    }

    /// <summary>The index of the area called <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < areas.Count; i++)
        {
            if (areas[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The mask of the named areas; unknown names add nothing.</summary>
    public int MaskOf(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var index = IndexOf(name);
            if (index >= 0)
            {
                mask |= 1 << index;
            }
        }

        return mask;
    }

    public float CostOf(int index) => areas[index].Cost;

    internal float[] CostsByIndex() => areas.Select(a => a.Cost).ToArray();
}
