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

    /// <summary>
    /// Starts generating both maps on a worker thread, the one a drive asked for on the command line first,
    /// and draws their minimap pictures; then builds that map's main zone once in a scratch runtime of its
    /// own, so the code that builds and steps a zone is compiled before the player's click, and makes the
    /// other map's tree and terrain meshes (at most once a process; one zone, to keep the peak memory down;
    /// neither for a drive asked for on the command line, which builds its zone at once). Other workers
    /// meanwhile make the sounds and animations every drive shares, compile the game's code for the drive
    /// scene (<see cref="CodeWarmUp"/>) and drive a car kit in a private physics world (<see cref="PhysicsWarmUp"/>).
    /// Generation and the scratch builds touch nothing of the game's runtime; a generation failure surfaces on
    /// the game thread when the map is first used.
    /// </summary>
    public static void PrepareInBackground(bool forestFirst = false, bool warmUp = true)
    {
        if (Interlocked.Exchange(ref preparing, 1) == 0)
        {
            ThreadPool.QueueUserWorkItem(_ => Prepare(forestFirst, warmUp));
            if (warmUp)
            {
                ThreadPool.QueueUserWorkItem(_ =>
                {
                    SharedContentWarmUp.Run();
                    CodeWarmUp.Run(typeof(WorldMaps).Assembly, typeof(Engine.Runtime.GameRuntime).Assembly, typeof(Jitter2.World).Assembly);
                });
            }

            // Small enough for a drive asked for on the command line too, whose first steps would compile the same code.
            ThreadPool.QueueUserWorkItem(_ => RunPhysicsWarmUp());
        }
    }

    private static int preparing;

    private static void Prepare(bool forestFirst, bool warmUp)
    {
        try
        {
            var first = forestFirst ? ZoneScenes.Forest : ZoneScenes.City;
            var (layout, nav) = ForZone(first);
            var (other, _) = ForZone(forestFirst ? ZoneScenes.City : ZoneScenes.Forest);
            _ = UI.MinimapScreen.SharedPicture(layout);
            _ = UI.MinimapScreen.SharedPicture(other);
            if (warmUp)
            {
                ZoneWarmUp.Build(layout, first, nav);

                // The other map's trees and terrain too: they are the bulk of a forest build, and the player may pick either map.
                foreach (var zone in other.Zones)
                {
                    _ = ZoneTrees.Of(other, zone.Name);
                }

                if (other.Terrain is { } field)
                {
                    _ = TerrainBuilder.ChunksOf(other, field);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Lazy keeps a generation failure and throws it again on the game thread's first use;
            // the warm-up only saves time, so its own failure changes nothing.
        }
    }

    private static void RunPhysicsWarmUp()
    {
        try
        {
            _ = PhysicsWarmUp.Run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The warm-up only saves time: the drive meets the same code, compiled at its first step instead.
        }
    }

    /// <summary>The layout and navigation mesh of the map holding zone <paramref name="zone"/>.</summary>
    public static (MapLayout Layout, MapNavMesh Nav) ForZone(string zone) => zone switch
    {
        ZoneScenes.Forest => Forest.Value,
        ZoneScenes.City or ZoneScenes.Airport => City.Value,
        _ => throw new ArgumentException($"No map has a zone {zone}", nameof(zone)),
    };

    private static (MapLayout, MapNavMesh) WithNav(MapLayout layout) => (layout, MapNavMesh.Build(layout));
}
