using System.Globalization;
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Challenges;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Content.Scenes;

/// <summary>
/// Scenes 18 and 19: two small challenge circuits, a rounded oval and a figure of hairpins, each laid out
/// as a tiny map (a closed road with cones and barriers) and built by the world builder, with a lap of
/// checkpoint arches. They lie far outside both maps, so either can be added to a drive.
/// </summary>
public static class CircuitScenes
{
    public const int OvalBuildIndex = 18;
    public const int HairpinBuildIndex = 19;
    public const string OvalName = "CircuitOval";
    public const string HairpinName = "CircuitHairpins";
    public const string StartingPointName = "StartingPoint";
    public const string CheckpointsName = "CircuitCheckpoints";

    /// <summary>Where both circuits are laid out; only one is ever loaded at a time.</summary>
    public static readonly Vector3 Origin = new(4000f, 0f, 4000f);

    private const float TrackWidth = 12f;
    private const float StartDistance = 10f;
    private const float CheckpointSpacing = 60f;

    public static void Build(string name)
    {
        var layout = Layout(name);
        var root = WorldBuilder.BuildZone(layout, name, MapNavMesh.Build(layout));

        // Added to a drive, the circuit must not take the map's navigation mesh away from it.
        EngineObject.DestroyImmediate(root.GetComponent<ZoneNavMesh>());
        var start = new SceneObject(StartingPointName);
        start.Transform.Position = layout.StartPoint.Position;
        start.Transform.Rotation = Rotations.FromEuler(0f, layout.StartPoint.Yaw, 0f);
        AddCheckpoints(layout.Roads[0].CentreLine);
    }

    /// <summary>Where a car is put to drive the circuit <paramref name="name"/>.</summary>
    public static MapPose StartingPose(string name) => Layout(name).StartPoint;

    /// <summary>A lap of boxes named "01", "02"... in driving order, the last one on the start line.</summary>
    private static void AddCheckpoints(IReadOnlyList<Vector3> line)
    {
        var master = new SceneObject(CheckpointsName);
        var materials = new CheckpointGates.GateMaterials(new Color(0.1f, 0.75f, 1f));
        var length = RoadGeometry.Length(line);
        var count = Math.Max(2, (int)MathF.Round(length / CheckpointSpacing));
        for (var i = 1; i <= count; i++)
        {
            var (point, heading) = RoadGeometry.PointAt(line, (StartDistance + (i * length / count)) % length);
            var name = i.ToString("00", CultureInfo.InvariantCulture);
            CheckpointGates.AddArch(master, name, point, Rotations.LookRotation(heading), TrackWidth, materials).AddComponent<CheckpointScript>();
        }

        master.AddComponent<CheckpointMaster>(m =>
        {
            m.orderBy = CheckpointOrderBy.ByName;
            m.defaultCheckpointRadius = new Vector3(TrackWidth / 2f, 3f, TrackWidth / 2f);
            m.defaultCheckpointOffset = new Vector3(0f, 1f, 0f);
        });
    }

    /// <summary>The circuit as a map layout: one closed road, its kerbside cones and barriers, and a start on the straight.</summary>
    public static MapLayout Layout(string name)
    {
        var line = name switch
        {
            OvalName => Loop(t => new Vector2(110f * MathF.Cos(t), 60f * MathF.Sin(t)), 72),
            HairpinName => Loop(t => new Vector2(120f * MathF.Cos(t), (55f * MathF.Sin(t)) + (25f * MathF.Sin(3f * t))), 96),
            _ => throw new ArgumentException($"No circuit is named {name}", nameof(name)),
        };
        var node = new RoadNode(0, line[0]);
        var road = new Road(0, 0, 0, line, OneWay: true, TrackWidth, SidewalkWidth: 0f, KerbHeight: 0f, CarriesTraffic: false);
        var (startPoint, heading) = RoadGeometry.PointAt(line, StartDistance);
        var extent = new Vector2(180f);
        var centre = new Vector2(Origin.X, Origin.Z);
        return new MapLayout
        {
            Name = name,
            Seed = 0,
            Min = centre - extent,
            Max = centre + extent,
            Nodes = [node],
            Roads = [road],
            Crossings = [],
            TrafficPaths = [],
            Props = Markers(line),
            Workshops = [],
            StartPoint = new MapPose(startPoint + new Vector3(0f, 0.5f, 0f), RoadGeometry.YawOf(heading)),
            RespawnPoint = startPoint + new Vector3(0f, 3f, 0f),
            TrackingPoints = [],
            Zones = [new NamedVolume(name, new BoxVolume(Origin + new Vector3(0f, 50f, 0f), new Vector3(2f * extent.X, 300f, 2f * extent.Y), 0f))],
        };
    }

    private static List<Vector3> Loop(Func<float, Vector2> curve, int points)
    {
        var line = new List<Vector3>();
        for (var i = 0; i < points; i++)
        {
            var p = curve(MathF.Tau * i / points);
            line.Add(Origin + new Vector3(p.X, 0f, p.Y));
        }

        // Closing on the very first point, not on a recomputed one, leaves no gap at the start line.
        line.Add(line[0]);
        return line;
    }

    /// <summary>Cones along both edges and a barrier on the outside of every tight bend.</summary>
    private static List<PropLayout> Markers(List<Vector3> line)
    {
        var props = new List<PropLayout>();
        var length = RoadGeometry.Length(line);
        for (var d = 0f; d < length; d += 12f)
        {
            var (point, heading) = RoadGeometry.PointAt(line, d);
            var (ahead, nextHeading) = RoadGeometry.PointAt(line, d + 12f);
            var right = RoadGeometry.RightOf(heading);
            var turn = (heading.X * nextHeading.Z) - (heading.Z * nextHeading.X);
            props.Add(new PropLayout(PropKind.Cone, new MapPose(point + (right * ((TrackWidth / 2f) + 0.8f)), 0f)));
            props.Add(new PropLayout(PropKind.Cone, new MapPose(point - (right * ((TrackWidth / 2f) + 0.8f)), 0f)));
            if (MathF.Abs(turn) > 0.12f)
            {
                var outside = turn > 0f ? right : -right;
                props.Add(new PropLayout(PropKind.Barrier, new MapPose(((point + ahead) / 2f) + (outside * ((TrackWidth / 2f) + 3f)), RoadGeometry.YawOf(heading) + 90f)));
            }
        }

        return props;
    }
}
