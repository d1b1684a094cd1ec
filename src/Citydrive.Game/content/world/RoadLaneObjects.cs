using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Core;

namespace Citydrive.Game.Content.World;

/// <summary>The lanes of the layout's roads as the rescue reads them: two-way roads keep to the right, one-way roads drive their centre line.</summary>
public static class RoadLaneObjects
{
    public const string Name = "RoadLanes";

    public static RoadLanes Place(MapLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var lanes = new List<Vector3[]>();
        foreach (var road in layout.Roads)
        {
            if (road.OneWay)
            {
                lanes.Add([.. road.CentreLine]);
                continue;
            }

            lanes.Add(Offset(road.CentreLine, MapLayout.LaneOffset));
            var back = road.CentreLine.Reverse().ToList();
            lanes.Add(Offset(back, MapLayout.LaneOffset));
        }

        return new SceneObject(Name).AddComponent<RoadLanes>(r =>
        {
            r.lanes = lanes;
            if (layout.Edge is { } edge)
            {
                r.edgeMin = edge.Min;
                r.edgeMax = edge.Max;
            }
        });
    }

    /// <summary>The line moved <paramref name="offset"/> metres to the right of its direction of travel.</summary>
    private static Vector3[] Offset(IReadOnlyList<Vector3> line, float offset)
    {
        var sections = RoadGeometry.CrossSections(line, 2f * offset);
        return [.. sections.Select(s => s.Right)];
    }
}
