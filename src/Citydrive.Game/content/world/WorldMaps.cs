using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.Scenes;

namespace Citydrive.Game.Content.World;

/// <summary>
/// The game's two maps, generated once per process from fixed seeds (the world is content, the same every
/// run) with their navigation meshes. Layouts are immutable, so every runtime may share them.
/// </summary>
public static class WorldMaps
{
    public const int CitySeed = 1;
    public const int ForestSeed = 1;

    private static readonly Lazy<(MapLayout Layout, MapNavMesh Nav)> City = new(() => WithNav(new CityMapGenerator(CitySeed).Generate()));
    private static readonly Lazy<(MapLayout Layout, MapNavMesh Nav)> Forest = new(() => WithNav(new ForestMapGenerator(ForestSeed).Generate()));

    public static MapLayout CityLayout => City.Value.Layout;

    public static MapLayout ForestLayout => Forest.Value.Layout;

    /// <summary>The layout and navigation mesh of the map holding zone <paramref name="zone"/>.</summary>
    public static (MapLayout Layout, MapNavMesh Nav) ForZone(string zone) => zone switch
    {
        ZoneScenes.Forest => Forest.Value,
        ZoneScenes.City or ZoneScenes.Airport => City.Value,
        _ => throw new ArgumentException($"No map has a zone {zone}", nameof(zone)),
    };

    private static (MapLayout, MapNavMesh) WithNav(MapLayout layout) => (layout, MapNavMesh.Build(layout));
}
