using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>
/// The thief's flee targets for a map: the layout's own tracking points, topped up along the roads wherever a
/// stretch of road lies farther than <see cref="Reach"/> from every point, so no part of the map is out of its reach.
/// </summary>
public static class TrackingPointCoverage
{
    public const float Reach = 120f;
    private const float SampleStep = 20f;

    public static IReadOnlyList<Vector3> Spread(MapLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var points = new List<Vector3>(layout.TrackingPoints);
        foreach (var road in layout.Roads)
        {
            var length = RoadGeometry.Length(road.CentreLine);
            for (var along = SampleStep; along < length - SampleStep; along += SampleStep)
            {
                var (point, _) = RoadGeometry.PointAt(road.CentreLine, along);
                if (points.TrueForAll(p => Vector3.Distance(p, point) > Reach))
                {
                    points.Add(point);
                }
            }
        }

        return points;
    }
}
