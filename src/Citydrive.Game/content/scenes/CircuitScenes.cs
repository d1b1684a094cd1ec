using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Content.Scenes;

/// <summary>
/// Scenes 18 and 19: two small challenge circuits, a rounded oval and a figure of hairpins, each laid out
/// as a tiny map (a closed road with cones and barriers) and built by the world builder.
/// </summary>
public static class CircuitScenes
{
    public const int OvalBuildIndex = 18;
    public const int HairpinBuildIndex = 19;
    public const string OvalName = "CircuitOval";
    public const string HairpinName = "CircuitHairpins";
    public const string StartingPointName = "StartingPoint";

    private const float TrackWidth = 12f;

    public static void Build(string name)
    {
        var layout = Layout(name);
        WorldBuilder.BuildZone(layout, name, MapNavMesh.Build(layout));
        var start = new SceneObject(StartingPointName);
        start.Transform.Position = layout.StartPoint.Position;
        start.Transform.Rotation = Rotations.FromEuler(0f, layout.StartPoint.Yaw, 0f);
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
        var (startPoint, heading) = RoadGeometry.PointAt(line, 10f);
        var extent = new Vector2(180f);
        return new MapLayout
        {
            Name = name,
            Seed = 0,
            Min = -extent,
            Max = extent,
            Nodes = [node],
            Roads = [road],
            Crossings = [],
            TrafficPaths = [],
            Props = Markers(line),
            Workshops = [],
            StartPoint = new MapPose(startPoint + new Vector3(0f, 0.5f, 0f), RoadGeometry.YawOf(heading)),
            RespawnPoint = startPoint + new Vector3(0f, 3f, 0f),
            TrackingPoints = [],
            Zones = [new NamedVolume(name, new BoxVolume(new Vector3(0f, 50f, 0f), new Vector3(2f * extent.X, 300f, 2f * extent.Y), 0f))],
        };
    }

    private static List<Vector3> Loop(Func<float, Vector2> curve, int points)
    {
        var line = new List<Vector3>();
        for (var i = 0; i < points; i++)
        {
            var p = curve(MathF.Tau * i / points);
            line.Add(new Vector3(p.X, 0f, p.Y));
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
