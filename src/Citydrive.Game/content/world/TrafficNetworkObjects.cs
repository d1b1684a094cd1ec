using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>The traffic root of a map and its path, waypoint, crossing and parking objects, found by layout reference.</summary>
public sealed class TrafficNetworkObjects(SceneObject root)
{
    private readonly Dictionary<TrafficPointRef, SceneObject> points = [];

    public SceneObject Root { get; } = root;

    public List<SceneObject> Paths { get; } = [];

    public List<SceneObject> Crossings { get; } = [];

    public List<SceneObject> ParkingSpots { get; } = [];

    /// <summary>The waypoint or crossing object a layout reference names; null when the layout names none.</summary>
    public SceneObject? Resolve(TrafficPointRef point) => points.GetValueOrDefault(point);

    internal void Register(TrafficPointRef point, SceneObject obj) => points[point] = obj;
}

/// <summary>What scene 2 attaches to the objects of the traffic network as they are placed (all objects exist by then).</summary>
public sealed record TrafficNetworkHooks
{
    public Action<SceneObject>? Root { get; init; }

    public Action<SceneObject, TrafficPathLayout>? Path { get; init; }

    /// <summary>Each waypoint with its layout; links resolve through the network objects.</summary>
    public Action<SceneObject, TrafficWaypointLayout, TrafficNetworkObjects>? Waypoint { get; init; }

    public Action<SceneObject, CrossingLayout, TrafficNetworkObjects>? Crossing { get; init; }

    public Action<SceneObject, ParkingBay>? ParkingSpot { get; init; }
}
