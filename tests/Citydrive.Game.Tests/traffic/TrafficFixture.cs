using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

/// <summary>A traffic root with a small pool of one real traffic car model on flat ground, and helpers to lay out roads.</summary>
public sealed class TrafficFixture : IDisposable
{
    public TrafficFixture(int maxCars = 4, int seed = 3)
    {
        Runtime = new GameRuntime(new RuntimeOptions { Seed = seed });
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(1000f, 1f, 1000f));
        new SceneObject(AIContoller.NAME_GAME_OBJECT_CARS_PARENT);
        Root = new SceneObject(Citydrive.Game.Core.GameLogic.AI_CONTROLLER_CITY);
        Root.AddComponent<CarsColors>(c => c.colorGroup0 = [Engine.Rendering.Color.Red]);
        Controller = Root.AddComponent<AIContoller>(c =>
        {
            c.maxCars = maxCars;
            c.aiCarTemplates = [TrafficCarTemplates.Build(CarCatalogue.All[1])];
        });
    }

    public GameRuntime Runtime { get; }

    public SceneObject Root { get; }

    public AIContoller Controller { get; }

    public IEnumerable<CarController> ActiveCars => Controller.aiCarsInstantiated.Where(c => c is { ActiveSelf: true }).Select(c => c!.GetComponent<CarController>()!);

    public void Dispose() => Runtime.Dispose();

    /// <summary>A one-way road along +Z of waypoints "1", "2", ... at the given z, linked by the path.</summary>
    public TrafficWaypoint[] Road(string name, float x, params float[] zs) => Path(name, zs.Select(z => new Vector3(x, 0f, z)).ToArray());

    /// <summary>A one-way road through the points, in order.</summary>
    public TrafficWaypoint[] Path(string name, params Vector3[] points)
    {
        var path = Root.AddChild(name);
        foreach (var position in points)
        {
            var point = path.AddChild("w");
            point.Transform.Position = position;
            point.AddComponent<SphereCollider>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 2.5f;
            });
        }

        path.AddComponent<TrafficPaths>().LinkWaypoints();
        var waypoints = path.Transform.Children.Select(c => c.SceneObject.GetComponent<TrafficWaypoint>()!).ToArray();
        foreach (var waypoint in waypoints)
        {
            waypoint.onlyOneWay = true;
        }

        return waypoints;
    }

    /// <summary>A crossing at <paramref name="position"/> that the last waypoint of <paramref name="road"/> leads to.</summary>
    public Crossing CrossingAfter(TrafficWaypoint[] road, Vector3 position, Action<Crossing> configure)
    {
        var holder = Root.AddChild("Crossing");
        holder.Transform.Position = position;
        var crossing = holder.AddComponent<Crossing>(configure);
        road[^1].way_next = holder.Transform;
        road[^1].current = TrafficWaypoint.CURRENT_NEXT;
        return crossing;
    }

    /// <summary>A crossing after the last waypoint of <paramref name="road"/> with one light group, that road, held red.</summary>
    public Crossing RedLightAfter(TrafficWaypoint[] road, Vector3 position) => CrossingAfter(road, position, c =>
    {
        c.ways = 1;
        c.way1 = road[^1].Transform;
        c.stopDistance = 6f;
        c.trafficControl = true;
        c.TrafficTime = 10f;
        c.TrafficWays1 = [road[^1]];
        c.stop = true;
    });

    public SpawnCarParked ParkingSpot(Vector3 position)
    {
        var spot = Root.AddChild("Parking");
        spot.Transform.Position = position;
        spot.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 1.5f;
        });
        return spot.AddComponent<SpawnCarParked>();
    }

    public InstantiateAICar Spawner(Vector3 position)
    {
        var holder = new SceneObject("Spawner");
        holder.Transform.Position = position;
        return holder.AddComponent<InstantiateAICar>();
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> done, float seconds) => Runtime.RunUntil(done, (int)(seconds * 50f), 0.02f);
}

/// <summary>Counts the contacts of a car with other traffic cars.</summary>
public sealed class CarContacts : Component
{
    public int WithCars { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody?.GetComponent<CarController>() != null)
        {
            WithCars++;
        }
    }
}

/// <summary>Counts a car's touches of kinematic bodies (lane cars, stranded cars), each body once a second at most.</summary>
public sealed class KinematicContacts : Component
{
    private readonly Dictionary<Rigidbody, float> last = [];

    public int Touches { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is { IsKinematic: true } body)
        {
            var now = Engine.Timing.GameTime.Time;
            Touches += last.TryGetValue(body, out var at) && now - at < 1f ? 0 : 1;
            last[body] = now;
        }
    }
}
