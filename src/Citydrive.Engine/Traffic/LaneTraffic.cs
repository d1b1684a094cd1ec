using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Traffic;

/// <summary>
/// A dense traffic of kinematic cars on a lane graph around a viewer. Each physics step every car follows
/// the car ahead (intelligent-driver model), waits at red lights and for a busy junction or a full exit,
/// brakes for any body its nose ray finds, and is moved back near the viewer when it falls out of range.
/// </summary>
public sealed class LaneTraffic : Component
{
    private const float MaxAcceleration = 2f;
    private const float ComfortableBraking = 3f;
    private const float MaxBraking = 8f;
    private const float Headway = 1.2f;
    private const float StandstillGap = 2.5f;
    private const float SpawnSpacing = 14f;
    private const int SpawnAttempts = 40;
    private const float RayHeight = 0.7f;

    /// <summary>
    /// Radius of the sphere swept ahead of a car's nose: a thin ray passes beside a waiting car that stands
    /// half in the lane, and a kinematic car that does not see it shoves it aside. Under the ray height, so
    /// it clears the road.
    /// </summary>
    private const float NoseRadius = 0.6f;

    /// <summary>
    /// A car that has stood this long (s), with no red light before it now, is jammed for good (by a car its nose ray
    /// misses, or one that will not move): it is put elsewhere. Longer than a red light lasts.
    /// </summary>
    private const float JammedTime = 25f;

    /// <summary>Slower than this (m/s) a car stands: one creeping up behind a jam it will never get through is jammed too.</summary>
    private const float CrawlSpeed = 0.3f;

    /// <summary>Ways through a junction closer than this somewhere are not driven at the same time (m).</summary>
    private const float ConflictDistance = 3f;

    private readonly List<LaneVehicle> vehicles = [];
    private readonly Dictionary<Lane, List<LaneVehicle>> occupants = [];
    private readonly Dictionary<Lane, int> users = [];

    /// <summary>Cars cleared for or driving through each junction, by junction number.</summary>
    private readonly Dictionary<int, int> claims = [];
    private readonly Dictionary<Lane, List<Lane>> conflicts = [];
    private readonly List<Lane> roadLanes = [];
    private Transform? viewer;

    /// <summary>The lanes cars drive on.</summary>
    public LaneGraph? Graph { get; set; }

    /// <summary>Car bodies to copy; each needs a rigidbody, which is made kinematic.</summary>
    public IReadOnlyList<SceneObject> CarTemplates { get; set; } = [];

    public int CarCount { get; set; } = 30;

    /// <summary>Cars live within this distance of the viewer (m).</summary>
    public float Radius { get; set; } = 150f;

    /// <summary>Cars are never put closer than this to the viewer (m).</summary>
    public float KeepClear { get; set; } = 35f;

    /// <summary>Bumper-to-bumper length a car takes on a lane (m).</summary>
    public float CarLength { get; set; } = 5f;

    /// <summary>Layers of the bodies a car brakes for when its nose ray finds them.</summary>
    public int ObstacleMask { get; set; } = ~0;

    public IReadOnlyList<LaneVehicle> Vehicles => vehicles;

    /// <summary>
    /// Whether cars of another traffic hold junction number N (they are crossing it or about to): no lane
    /// car is cleared into it meanwhile, as the other traffic waits for <see cref="JunctionClaimed"/>.
    /// </summary>
    public Func<int, bool>? JunctionHeld { get; set; }

    /// <summary>A lane car is cleared for junction <paramref name="junction"/> or driving through it.</summary>
    public bool JunctionClaimed(int junction) => claims.GetValueOrDefault(junction) > 0;

    /// <summary>Creates the cars and puts them on lanes around <paramref name="viewerPose"/>, which they then follow.</summary>
    public void Initialise(Transform viewerPose)
    {
        viewer = viewerPose;
        roadLanes.Clear();
        var lanes = Graph?.Lanes ?? [];
        roadLanes.AddRange(lanes.Where(l => !l.IsJunction));
        foreach (var lane in lanes)
        {
            occupants.TryAdd(lane, []);
        }

        FindConflicts(lanes);

        if (CarTemplates.Count == 0 || roadLanes.Count == 0)
        {
            return;
        }

        for (var i = vehicles.Count; i < CarCount; i++)
        {
            var car = Instantiate(CarTemplates[i % CarTemplates.Count], Transform);
            var body = car.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.IsKinematic = true;
            }

            var vehicle = new LaneVehicle(car, body);
            vehicles.Add(vehicle);
            Place(vehicle);
        }
    }

    protected internal override void FixedUpdate()
    {
        if (viewer == null)
        {
            return;
        }

        var dt = GameTime.FixedDeltaTime;
        Sort();
        foreach (var vehicle in vehicles)
        {
            var away = Vector3.DistanceSquared(vehicle.Car.Transform.Position, viewer.Position);
            if (vehicle.Lane == null || away > Radius * Radius || (Jammed(vehicle) && away > KeepClear * KeepClear))
            {
                Place(vehicle);
                continue;
            }

            Drive(vehicle, dt);
        }
    }

    private void Drive(LaneVehicle vehicle, float dt)
    {
        var lane = vehicle.Lane!;
        var (gap, leaderSpeed) = Leader(vehicle);
        var line = StopLine(vehicle);
        if (line < gap)
        {
            (gap, leaderSpeed) = (line, 0f);
        }

        var ahead = Obstacle(vehicle);
        if (ahead < gap)
        {
            (gap, leaderSpeed) = (ahead, 0f);
        }

        var v = vehicle.Speed;
        var desired = StandstillGap + (v * Headway) + (v * (v - leaderSpeed) / (2f * MathF.Sqrt(MaxAcceleration * ComfortableBraking)));
        var free = 1f - MathF.Pow(v / MathF.Max(1f, lane.SpeedLimit), 4f);
        var interaction = float.IsPositiveInfinity(gap) ? 0f : (desired / MathF.Max(0.1f, gap)) * (desired / MathF.Max(0.1f, gap));
        var acceleration = Math.Clamp(MaxAcceleration * (free - interaction), -MaxBraking, MaxAcceleration);
        vehicle.Speed = MathF.Max(0f, v + (acceleration * dt));
        vehicle.StandingTime = vehicle.Speed < CrawlSpeed ? vehicle.StandingTime + dt : 0f;
        var travelled = vehicle.Speed * dt;

        // A car that has not been cleared never passes its stop line, whatever the integration step did.
        if (!vehicle.Committed && vehicle.NextLane is { IsJunction: true } && !lane.IsJunction)
        {
            travelled = MathF.Min(travelled, MathF.Max(0f, lane.Length - 0.5f - vehicle.Distance));
        }

        Advance(vehicle, travelled);
        Pose(vehicle);
    }

    private static bool Jammed(LaneVehicle vehicle) => vehicle.StandingTime > JammedTime && vehicle.Lane?.Red?.Invoke() != true;

    /// <summary>Free distance to the car ahead on this lane or the next one, and its speed.</summary>
    private (float Gap, float Speed) Leader(LaneVehicle vehicle)
    {
        var lane = vehicle.Lane!;
        var here = occupants[lane];
        var index = here.IndexOf(vehicle);
        if (index >= 0 && index + 1 < here.Count)
        {
            var leader = here[index + 1];
            return (leader.Distance - vehicle.Distance - CarLength, leader.Speed);
        }

        var remaining = lane.Length - vehicle.Distance;

        // Every way out of a junction starts where this lane ends: a car turning off another way is still ahead.
        if (lane.Next.Count > 1)
        {
            var nearest = NearestStart(lane.Next);
            if (nearest != null)
            {
                return (remaining + nearest.Distance - CarLength, nearest.Speed);
            }
        }

        var next = vehicle.NextLane;
        for (var depth = 0; next != null && depth < 2; depth++)
        {
            var there = occupants[next];
            if (there.Count > 0)
            {
                return (remaining + there[0].Distance - CarLength, there[0].Speed);
            }

            remaining += next.Length;
            next = next.Next.Count == 1 ? next.Next[0] : null;
        }

        return (float.PositiveInfinity, 0f);
    }

    private LaneVehicle? NearestStart(List<Lane> lanes)
    {
        LaneVehicle? nearest = null;
        foreach (var lane in lanes)
        {
            var there = occupants[lane];
            if (there.Count > 0 && (nearest == null || there[0].Distance < nearest.Distance))
            {
                nearest = there[0];
            }
        }

        return nearest;
    }

    /// <summary>
    /// Distance to the stop line when the car must wait there (red, a junction used by another stream, or
    /// no room behind it); infinity once it is cleared. It is cleared as the line comes within braking
    /// reach, and also on a red it can no longer stop for, which it then runs as if it were amber.
    /// </summary>
    private float StopLine(LaneVehicle vehicle)
    {
        var lane = vehicle.Lane!;
        if (vehicle.Committed || lane.IsJunction || vehicle.NextLane is not { IsJunction: true } connector)
        {
            return float.PositiveInfinity;
        }

        var toLine = lane.Length - vehicle.Distance;
        var v = vehicle.Speed;
        var reach = (v * v / (2f * ComfortableBraking)) + CarLength + StandstillGap;
        var red = lane.Red?.Invoke() ?? false;
        if (toLine <= reach && !red && JunctionFree(connector) && ExitHasRoom(connector) && JunctionHeld?.Invoke(connector.Junction) != true)
        {
            Commit(vehicle, connector);
            return float.PositiveInfinity;
        }

        if (red && JunctionFree(connector) && JunctionHeld?.Invoke(connector.Junction) != true && v * v / (2f * MaxBraking) > toLine - 0.5f)
        {
            Commit(vehicle, connector);
            return float.PositiveInfinity;
        }

        return MathF.Max(0f, toLine - 0.5f);
    }

    /// <summary>No car is cleared onto or driving a way through the junction that crosses or merges with <paramref name="connector"/>.</summary>
    private bool JunctionFree(Lane connector)
    {
        foreach (var other in conflicts[connector])
        {
            if (users.GetValueOrDefault(other) > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Ways through one junction conflict when they come within a car's width of each other, except ways
    /// out of the same lane, whose cars follow one another.
    /// </summary>
    private void FindConflicts(IReadOnlyList<Lane> lanes)
    {
        conflicts.Clear();
        var ways = lanes.Where(l => l.IsJunction).ToList();
        var entries = new Dictionary<Lane, Lane>();
        foreach (var lane in lanes)
        {
            foreach (var next in lane.Next.Where(n => n.IsJunction))
            {
                entries[next] = lane;
            }
        }

        foreach (var way in ways)
        {
            conflicts[way] = ways.Where(other => other != way && other.Junction == way.Junction &&
                (!entries.TryGetValue(way, out var a) || !entries.TryGetValue(other, out var b) || a != b) &&
                Closest(way, other) < ConflictDistance).ToList();
        }
    }

    private static float Closest(Lane a, Lane b)
    {
        var closest = float.PositiveInfinity;
        for (var i = 0; i < 16; i++)
        {
            var p = a.PoseAt(a.Length * i / 15f).Point;
            for (var j = 0; j < 16; j++)
            {
                closest = MathF.Min(closest, Vector3.Distance(p, b.PoseAt(b.Length * j / 15f).Point));
            }
        }

        return closest;
    }

    private bool ExitHasRoom(Lane connector)
    {
        if (connector.Next.Count == 0)
        {
            return true;
        }

        var exit = occupants[connector.Next[0]];
        return exit.Count == 0 || exit[0].Distance > CarLength + StandstillGap + occupants[connector].Count * CarLength;
    }

    private void Commit(LaneVehicle vehicle, Lane connector)
    {
        vehicle.Committed = true;
        users[connector] = users.GetValueOrDefault(connector) + 1;
        claims[connector.Junction] = claims.GetValueOrDefault(connector.Junction) + 1;
    }

    /// <summary>Distance to a body other than a lane car that the sphere swept from the nose finds in the car's path.</summary>
    private float Obstacle(LaneVehicle vehicle)
    {
        var transform = vehicle.Car.Transform;
        var forward = transform.Forward;
        var v = vehicle.Speed;
        var length = (v * v / (2f * ComfortableBraking)) + (CarLength * 2f);
        var origin = transform.Position + (Vector3.UnitY * RayHeight) + (forward * ((CarLength * 0.5f) + NoseRadius));
        if (!Physics.Physics.SphereCast(origin, NoseRadius, forward, out var hit, length, ObstacleMask, QueryTriggerInteraction.Ignore))
        {
            return float.PositiveInfinity;
        }

        var body = hit.Rigidbody;
        return body == null || body == vehicle.Body || (body.IsKinematic && body.Transform.Parent == Transform) ? float.PositiveInfinity : MathF.Max(0f, hit.Distance - 1f);
    }

    private void Advance(LaneVehicle vehicle, float travelled)
    {
        vehicle.Distance += travelled;
        while (vehicle.Lane != null && vehicle.Distance > vehicle.Lane.Length)
        {
            var from = vehicle.Lane;
            var next = vehicle.NextLane;
            if (next == null)
            {
                Place(vehicle);
                return;
            }

            vehicle.Distance -= from.Length;
            if (from.IsJunction && !next.IsJunction)
            {
                Release(from);
                vehicle.Committed = false;
            }

            Move(vehicle, next);
        }
    }

    private void Release(Lane connector)
    {
        if (users.GetValueOrDefault(connector) > 0)
        {
            users[connector]--;
            claims[connector.Junction]--;
        }
    }

    private void Move(LaneVehicle vehicle, Lane lane)
    {
        if (vehicle.Lane != null)
        {
            occupants[vehicle.Lane].Remove(vehicle);
        }

        vehicle.Lane = lane;
        vehicle.NextLane = lane.Next.Count == 0 ? null : lane.Next[GameRandom.Range(0, lane.Next.Count)];
        var list = occupants[lane];
        var at = 0;
        while (at < list.Count && list[at].Distance < vehicle.Distance)
        {
            at++;
        }

        list.Insert(at, vehicle);
    }

    private void Pose(LaneVehicle vehicle)
    {
        var (point, rotation) = PoseOf(vehicle);
        if (vehicle.Body is { } body)
        {
            body.MovePosition(point);
            body.MoveRotation(rotation);
        }
        else
        {
            vehicle.Car.Transform.SetPositionAndRotation(point, rotation);
        }
    }

    private static (Vector3 Point, Quaternion Rotation) PoseOf(LaneVehicle vehicle)
    {
        var (point, direction) = vehicle.Lane!.PoseAt(vehicle.Distance);
        var flat = new Vector3(direction.X, 0f, direction.Z);
        var rotation = flat.LengthSquared() > 1e-6f ? Rotations.LookRotation(Vector3.Normalize(flat)) : vehicle.Car.Transform.Rotation;
        return (point, rotation);
    }

    /// <summary>Puts a car on a free stretch of road lane inside the ring around the viewer, at rest.</summary>
    private void Place(LaneVehicle vehicle)
    {
        if (vehicle.Committed && vehicle.Lane is { } held)
        {
            Release(held.IsJunction ? held : vehicle.NextLane!);
        }

        vehicle.Committed = false;
        vehicle.Speed = 0f;
        vehicle.StandingTime = 0f;
        var centre = viewer?.Position ?? Vector3.Zero;
        for (var attempt = 0; attempt < SpawnAttempts; attempt++)
        {
            var lane = roadLanes[GameRandom.Range(0, roadLanes.Count)];
            var distance = GameRandom.Range(0f, MathF.Max(0f, lane.Length - CarLength));
            var (point, _) = lane.PoseAt(distance);
            var away = Vector3.Distance(point, centre);
            if (away < KeepClear || away > Radius * 0.9f || !Clear(vehicle, point))
            {
                continue;
            }

            vehicle.Distance = distance;
            Move(vehicle, lane);

            // A jump, not a drive: moved at once, so nothing it passes over is hit.
            var (at, rotation) = PoseOf(vehicle);
            vehicle.Car.Transform.SetPositionAndRotation(at, rotation);
            vehicle.Car.SetActive(true);
            return;
        }

        if (vehicle.Lane == null)
        {
            vehicle.Car.SetActive(false);
        }
    }

    /// <summary>
    /// No other car of the traffic within the spawn spacing of <paramref name="point"/>, on any lane, and no
    /// other moving body (a car of another traffic, the player's) within two car lengths: a car put on top of
    /// one, or just before its bumper, is driven into at once.
    /// </summary>
    private bool Clear(LaneVehicle placing, Vector3 point)
    {
        foreach (var other in vehicles)
        {
            if (other != placing && other.Lane != null && Vector3.DistanceSquared(other.Car.Transform.Position, point) < SpawnSpacing * SpawnSpacing)
            {
                return false;
            }
        }

        foreach (var collider in Physics.Physics.OverlapSphere(point, CarLength * 2f, ObstacleMask, QueryTriggerInteraction.Ignore))
        {
            if (collider.AttachedRigidbody is { } body && !(body.IsKinematic && body.Transform.Parent == Transform))
            {
                return false;
            }
        }

        return true;
    }

    private void Sort()
    {
        foreach (var list in occupants.Values)
        {
            if (list.Count > 1)
            {
                list.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
            }
        }
    }
}
