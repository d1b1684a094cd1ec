using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Challenges;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;
using Citydrive.Game.Core;

namespace Citydrive.Game.Content.Scenes;

/// <summary>
/// The checkpoint runs of the two maps, made once per run into templates the manager holds: a walk
/// along the road graph from the road the car starts on, one gate in the middle of each road it takes
/// after that one (a gate under the car at the start would be passed at once).
/// </summary>
public static class CheckpointTemplates
{
    public const string RootName = "Checkpoints";
    public const int CityGates = 10;
    public const int ForestGates = 8;

    private const float MinRoadLength = 30f;

    /// <summary>Gives the manager the run of the map being driven, if it has none yet.</summary>
    public static void Ensure(Manager manager, InfoCar.SceneMode map, MapLayout layout)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (map == InfoCar.SceneMode.City && !manager.checkpointsLogicCity.IsAlive())
        {
            manager.checkpointsLogicCity = Build(layout, CityGates);
        }
        else if (map == InfoCar.SceneMode.Forest && !manager.checkpointsLogicForest.IsAlive())
        {
            manager.checkpointsLogicForest = Build(layout, ForestGates);
        }
    }

    /// <summary>A template with the gates in run order under a <see cref="CheckpointLogic"/>, only gate 0 shown.</summary>
    public static SceneObject Build(MapLayout layout, int gates)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var template = SceneObject.CreateTemplate(RootName);
        var materials = new CheckpointGates.GateMaterials();
        var points = GatePoses(layout, gates);
        var sorted = new Transform[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var (position, heading, width) = points[i];
            var gate = CheckpointGates.AddGate(template, i.ToString(System.Globalization.CultureInfo.InvariantCulture), position, Rotations.LookRotation(heading), width, materials);
            gate.SetActive(i == 0);
            sorted[i] = gate.Transform;
        }

        var arrow = CheckpointGates.AddArrow(template, materials);
        template.AddComponent<CheckpointLogic>(l =>
        {
            l.checkpointsSorted = sorted;
            l.arrow = arrow;
        });
        return template;
    }

    /// <summary>Gate poses along a walk of the road graph that never takes a road twice.</summary>
    public static List<(Vector3 Position, Vector3 Heading, float Width)> GatePoses(MapLayout layout, int gates)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var roads = layout.Roads.Where(r => r.CarriesTraffic && RoadGeometry.Length(r.CentreLine) >= MinRoadLength).ToList();
        var poses = new List<(Vector3, Vector3, float)>();
        if (roads.Count == 0)
        {
            return poses;
        }

        var start = layout.StartPoint.Position;
        var road = roads.MinBy(r => Vector3.DistanceSquared(Middle(r), start))!;
        var node = road.EndNode;
        var used = new HashSet<int>();
        var random = new Random(layout.Seed);
        var forward = true;
        var first = true;
        while (poses.Count < gates && used.Add(road.Id))
        {
            if (!first)
            {
                var length = RoadGeometry.Length(road.CentreLine);
                var (point, heading) = RoadGeometry.PointAt(road.CentreLine, length / 2f);
                poses.Add((point, forward ? heading : -heading, road.Width));
            }

            first = false;
            var next = roads.Where(r => !used.Contains(r.Id) && (r.StartNode == node || (!r.OneWay && r.EndNode == node))).ToList();
            if (next.Count == 0)
            {
                break;
            }

            road = next[random.Next(next.Count)];
            forward = road.StartNode == node;
            node = forward ? road.EndNode : road.StartNode;
        }

        return poses;
    }

    private static Vector3 Middle(Road road) => RoadGeometry.PointAt(road.CentreLine, RoadGeometry.Length(road.CentreLine) / 2f).Point;
}
