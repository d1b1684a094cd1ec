using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Traffic;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Content.Scenes;

/// <summary>
/// The lane traffic that Traffic mode adds on the city: a lane each way on two-way roads (4 m right of the
/// centre line), one on one-way roads, curved connectors through every crossing (no U-turns unless the
/// road ends there), and the stop lines held by the crossings' lights.
/// </summary>
public static class LaneTrafficSetup
{
    public const string ContainerName = "TrafficContainer";
    public const int CarCount = 30;
    public const float SpeedLimit = 11f;

    private const int ConnectorPoints = 8;

    /// <summary>The template Traffic mode instantiates: one lane traffic driving the map's lanes.</summary>
    public static SceneObject Container(MapLayout layout, TrafficNetworkObjects network)
    {
        var container = SceneObject.CreateTemplate(ContainerName);
        var graph = new LaneGraph(BuildLanes(layout, network));
        var templates = CarCatalogue.All.Where(d => !d.Police).Select(TrafficCarTemplates.BuildBody).ToArray();
        var holder = container.AddChild("Lane traffic");
        holder.AddComponent<LaneTraffic>(t =>
        {
            t.Graph = graph;
            t.CarTemplates = templates;
            t.CarCount = CarCount;
            // Knocked-loose props are no obstacle: traffic drives through them (see Crashable).
            t.ObstacleMask = ~((1 << PhysicsLayers.Building) | (1 << PhysicsLayers.Terrain) | (1 << PhysicsLayers.Wheel) | (1 << PhysicsLayers.CrashableActive));
        });
        holder.AddComponent<LaneTrafficCrossings>(c => c.crossings = CrossingsByJunction(layout, network));
        return container;
    }

    public static IReadOnlyList<Lane> BuildLanes(MapLayout layout, TrafficNetworkObjects? network)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var lanes = new List<Lane>();
        var arriving = new Dictionary<int, List<(Lane Lane, Road Road)>>();
        var leaving = new Dictionary<int, List<(Lane Lane, Road Road)>>();
        foreach (var road in layout.Roads.Where(r => r.CarriesTraffic && r.CentreLine.Count >= 2))
        {
            AddLane(road, road.CentreLine, road.OneWay ? 0f : MapLayout.LaneOffset, road.StartNode, road.EndNode);
            if (!road.OneWay)
            {
                AddLane(road, road.CentreLine.Reverse().ToList(), MapLayout.LaneOffset, road.EndNode, road.StartNode);
            }
        }

        foreach (var (node, incoming) in arriving)
        {
            var outgoing = leaving.GetValueOrDefault(node) ?? [];
            foreach (var (lane, road) in incoming)
            {
                var exits = outgoing.Where(o => o.Road.Id != road.Id).ToList();
                if (exits.Count == 0)
                {
                    exits = outgoing;
                }

                foreach (var (exit, _) in exits)
                {
                    var connector = new Lane(Connector(lane, exit), SpeedLimit * 0.7f, node);
                    connector.Next.Add(exit);
                    lane.Next.Add(connector);
                    lanes.Add(connector);
                }

                lane.Red = Signal(layout, network, node, road);
            }
        }

        return lanes;

        void AddLane(Road road, IReadOnlyList<Vector3> line, float offset, int from, int to)
        {
            var lane = new Lane(Offset(line, offset), SpeedLimit);
            lanes.Add(lane);
            Add(arriving, to, (lane, road));
            Add(leaving, from, (lane, road));
        }
    }

    private static void Add(Dictionary<int, List<(Lane, Road)>> byNode, int node, (Lane, Road) entry)
    {
        if (!byNode.TryGetValue(node, out var list))
        {
            byNode[node] = list = [];
        }

        list.Add(entry);
    }

    /// <summary>The crossing objects by node: a lane junction has its node's number.</summary>
    private static Dictionary<int, Crossing> CrossingsByJunction(MapLayout layout, TrafficNetworkObjects network) =>
        layout.Crossings
            .Select(c => (c.NodeId, Crossing: network.Resolve(TrafficPointRef.Crossing(c.NodeId))?.GetComponent<Crossing>()))
            .Where(c => c.Crossing != null)
            .ToDictionary(c => c.NodeId, c => c.Crossing!);

    /// <summary>The red light of the road's stop waypoint at the node, when the node's crossing has lights.</summary>
    private static Func<bool>? Signal(MapLayout layout, TrafficNetworkObjects? network, int node, Road road)
    {
        var crossing = layout.Crossings.FirstOrDefault(c => c.NodeId == node);
        if (crossing is not { TrafficControl: true } || network == null)
        {
            return null;
        }

        var path = layout.TrafficPaths[road.Id];
        var near = TrafficPointRef.Waypoint(road.Id, road.EndNode == node ? path.Waypoints.Count - 1 : 0);
        if (!crossing.LightGroups.Any(g => g.Contains(near)))
        {
            return null;
        }

        var waypoint = network.Resolve(near)?.GetComponent<TrafficWaypoint>();
        return waypoint == null ? null : () => waypoint.stop;
    }

    /// <summary>The line moved <paramref name="offset"/> metres to the right of its driving direction.</summary>
    private static List<Vector3> Offset(IReadOnlyList<Vector3> line, float offset)
    {
        var result = new List<Vector3>(line.Count);
        for (var i = 0; i < line.Count; i++)
        {
            var ahead = line[Math.Min(i + 1, line.Count - 1)] - line[Math.Max(i - 1, 0)];
            var heading = RoadGeometry.SafeNormalise(RoadGeometry.Flat(ahead));
            result.Add(line[i] + (RoadGeometry.RightOf(heading) * offset));
        }

        return result;
    }

    /// <summary>A curve from the end of one lane to the start of another, leaving and joining along their directions.</summary>
    private static List<Vector3> Connector(Lane from, Lane to)
    {
        var start = from.Points[^1];
        var end = to.Points[0];
        var (_, outDirection) = from.PoseAt(from.Length);
        var (_, inDirection) = to.PoseAt(0f);
        var reach = Vector3.Distance(start, end) / 3f;
        var c1 = start + (outDirection * reach);
        var c2 = end - (inDirection * reach);
        var points = new List<Vector3>(ConnectorPoints + 1);
        for (var i = 0; i <= ConnectorPoints; i++)
        {
            var t = i / (float)ConnectorPoints;
            var u = 1f - t;
            points.Add((u * u * u * start) + (3f * u * u * t * c1) + (3f * u * t * t * c2) + (t * t * t * end));
        }

        return points;
    }
}
