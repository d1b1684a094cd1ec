/*
 * Times MinimapScreen.Picture for the city layout and then the forest layout, in five rounds of
 * three calls at size 360, and yields one figure per map.
 */
using Citydrive.Game.Content.UI;
using Citydrive.Game.Content.World;

namespace Citydrive.Bench.World;

/// <summary>Drawing the minimap's road picture, which every drive does once when its scene loads.</summary>
public sealed class MinimapPictureBenchmark : IBenchmark
{
    public string Name => "minimap-picture";

    public string Description => "ms to draw the minimap road picture of the city and of the forest (once per drive load)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        foreach (var (name, layout) in new[] { ("city", WorldMaps.CityLayout), ("forest", WorldMaps.ForestLayout) })
        {
            var seconds = Measure.SecondsPerCall(() => MinimapScreen.Picture(layout, 360f), callsPerRound: 3, rounds: 5);
            // Seconds per call become milliseconds: 0.012 s is reported as 12 ms.
            yield return new BenchmarkFigure($"minimap-picture-{name}", seconds * 1000.0, "ms");
        }
    }
}
