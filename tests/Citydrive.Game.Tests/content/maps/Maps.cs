using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Tests.Content.Maps;

/// <summary>Generated maps shared by the tests of one run (generation is deterministic and the layouts immutable).</summary>
internal static class Maps
{
    private static readonly Lazy<MapLayout> CityLayout = new(() => new CityMapGenerator(7).Generate());
    private static readonly Lazy<MapLayout> ForestLayout = new(() => new ForestMapGenerator(7).Generate());

    public static MapLayout City => CityLayout.Value;

    public static MapLayout Forest => ForestLayout.Value;

    public static MapLayout ByName(string name) => name == "City" ? City : Forest;
}
