/*
 * Registers a scene per level zone with the scene manager, pairing a build index with a name. The
 * callback uses that name to fetch the zone's layout and navigation from WorldMaps, then passes
 * them to WorldBuilder.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Content.Scenes;

/// <summary>The level-zone scenes added to the driving scene; each holds one root object named like the scene.</summary>
public static class ZoneScenes
{
    public const string City = "City";
    public const string Airport = "Airport";
    public const string Forest = "Forest";

    public const int CityBuildIndex = 10;
    public const int AirportBuildIndex = 11;
    public const int ForestBuildIndex = 12;

    public static void Register(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var (index, name) in new[] { (CityBuildIndex, City), (AirportBuildIndex, Airport), (ForestBuildIndex, Forest) })
        {
            runtime.SceneManager.Register(index, name, _ =>
            {
                // The scene name doubles as the map key, so changing one of the constants also
                // changes the lookup.
                var (layout, nav) = WorldMaps.ForZone(name);
                WorldBuilder.BuildZone(layout, name, nav);
            });
        }
    }
}
