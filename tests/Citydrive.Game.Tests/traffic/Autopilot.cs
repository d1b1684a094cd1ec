using System.Globalization;
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.Traffic;
using Citydrive.Game.Challenges;
using Citydrive.Game.Core;
using Citydrive.Game.Garage;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

/// <summary>
/// Drives the player's car with the keyboard along the waypoint roads in the right-hand lane, turning at
/// crossings by a seeded draw, at town speed, queueing behind cars; a car wedged, or held by traffic for
/// long, is put back in its lane further along the loop. The loop
/// stays on the map: the challenge arches and workshop doors, which would take the car to a circuit or the
/// workshop, are shut, and a full-screen ad is closed as soon as it shows.
/// </summary>
public sealed class Autopilot(CityDrive drive, int seed)
{
    private const float CruiseKmh = 30f;
    private const float FollowGap = 8f;
    private const float Braking = 4f;

    /// <summary>Seconds the player stands wedged, or queued behind a car, before it is put back on its loop further on.</summary>
    private const float StuckPatience = 6f;
    private const float QueuePatience = 40f;

    /// <summary>No traffic car closer than this (m) to where the player is put.</summary>
    private const float RelocateClearance = 15f;

    private readonly RandomSource random = new(seed);
    private Transform? target;
    private bool towardsNext = true;
    private Transform? cameFrom;
    private float standingSeconds;

    public int Resets { get; private set; }

    public void Step(float dt)
    {
        var car = drive.Logic.car!;

        // A full-screen ad freezes the game; the player closes it at once.
        if (GameTime.TimeScale == 0f && Manager.Instance is { paused: false } manager)
        {
            manager.AdsEnded();
        }

        if (target == null)
        {
            ShutSideTrips();
            target = Ahead(car);
        }

        if (target == null)
        {
            return;
        }

        var aim = Aim(car);
        if (Vector3.Distance(Flat(car.Position), Flat(aim)) < 9f)
        {
            Advance();
            aim = Aim(car);
        }

        var local = car.InverseTransformPoint(aim);
        var angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        var speed = drive.Logic.GetSpeed() / 1.2f;
        Set(Key.D, angle > 4f);
        Set(Key.A, angle < -4f);
        var held = CarAhead(car, speed / 3.6f);
        Set(Key.W, speed < CruiseKmh && MathF.Abs(angle) < 60f && !held);
        Set(Key.S, speed > CruiseKmh + 10f || (MathF.Abs(angle) > 60f && speed > 10f) || (held && speed > 2f));

        standingSeconds = speed < 2f ? standingSeconds + dt : 0f;

        // Cars that yield to the player and a player that queues behind them could wait for each other for ever.
        if ((standingSeconds > StuckPatience && !held) || standingSeconds > QueuePatience)
        {
            Relocate(car);
            standingSeconds = 0f;
            Resets++;
        }
    }

    /// <summary>Puts the car, at rest, in its lane on the first waypoint further along its loop with no traffic car near.</summary>
    private void Relocate(Transform car)
    {
        for (var tries = 0; tries < 12; tries++)
        {
            Advance();
            if (target!.SceneObject.GetComponent<TrafficWaypoint>() is { } waypoint && !TrafficNear(Aim(car)))
            {
                var along = towardsNext ? Direction(waypoint.way_next, target) : Direction(waypoint.way_before, target);
                car.SetPositionAndRotation(Aim(car) + (Vector3.UnitY * 0.5f), Engine.Mathematics.Rotations.LookRotation(along));
                if (car.SceneObject.GetComponent<Engine.Physics.Rigidbody>() is { } body)
                {
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }

                Advance();
                return;
            }
        }
    }

    private bool TrafficNear(Vector3 point) =>
        drive.ActiveCars.Any(c => Vector3.Distance(c.Transform.Position, point) < RelocateClearance) ||
        (Engine.Scenes.SceneObject.FindObjectOfType<LaneTraffic>()?.Vehicles.Any(v => v.Car.ActiveSelf && Vector3.Distance(v.Car.Transform.Position, point) < RelocateClearance) ?? false);

    /// <summary>A traffic car in the lane ahead, within braking distance and a margin: the player queues behind it.</summary>
    private bool CarAhead(Transform car, float metresPerSecond)
    {
        var reach = FollowGap + (metresPerSecond * metresPerSecond / (2f * Braking));
        var lanes = Engine.Scenes.SceneObject.FindObjectOfType<LaneTraffic>();
        var others = drive.ActiveCars.Select(c => c.Transform.Position)
            .Concat(lanes?.Vehicles.Where(v => v.Car.ActiveSelf).Select(v => v.Car.Transform.Position) ?? []);
        foreach (var position in others)
        {
            var local = car.InverseTransformPoint(position);
            if (local.Z > 0f && local.Z < reach && MathF.Abs(local.X) < 2.2f)
            {
                return true;
            }
        }

        return false;
    }

    private Vector3 Aim(Transform car)
    {
        if (target!.SceneObject.GetComponent<Crossing>() != null)
        {
            return target.Position;
        }

        var waypoint = target.SceneObject.GetComponent<TrafficWaypoint>()!;
        var along = towardsNext ? Direction(waypoint.way_next, target) : Direction(waypoint.way_before, target);
        var right = new Vector3(along.Z, 0f, -along.X);
        return target.Position + (right * (waypoint.onlyOneWay ? 0f : waypoint.laneOffset));
    }

    private static Vector3 Direction(Transform? to, Transform from) =>
        to == null ? Vector3.UnitZ : Vector3.Normalize(Flat(to.Position - from.Position) + new Vector3(0f, 0f, 1e-4f));

    private void Advance()
    {
        if (target!.SceneObject.GetComponent<Crossing>() is { } crossing)
        {
            var exits = Enumerable.Range(1, crossing.ways).Select(crossing.Way).OfType<Transform>().Where(e => e != cameFrom).ToList();
            var exit = exits.Count == 0 ? cameFrom : exits[random.Range(0, exits.Count)];
            if (exit == null)
            {
                return;
            }

            towardsNext = !(int.Parse(exit.SceneObject.Name, CultureInfo.InvariantCulture) >= 2);
            target = exit;
            return;
        }

        var waypoint = target.SceneObject.GetComponent<TrafficWaypoint>()!;
        var next = towardsNext ? waypoint.way_next : waypoint.way_before;
        cameFrom = target;
        target = next ?? target;
    }

    /// <summary>
    /// The nearest two-way waypoint ahead of the car on a road running the way it faces, driven in that
    /// direction: the start leaves the car on a lane, and a target behind it could only be
    /// reached by turning round on the spot.
    /// </summary>
    private Transform? Ahead(Transform car)
    {
        var forward = Vector3.Normalize(Flat(car.Forward) + new Vector3(0f, 0f, 1e-4f));
        var waypoints = Engine.Scenes.SceneObject.FindObjectsOfType<TrafficWaypoint>().Where(w => !w.onlyOneWay).ToList();
        var best = waypoints
            .Where(w => car.InverseTransformPoint(w.Transform.Position) is { Z: > 6f, Z: < 80f } local && MathF.Abs(local.X) < 12f
                && MathF.Abs(Vector3.Dot(Direction(w.way_next, w.Transform), forward)) > 0.7f)
            .OrderBy(w => Vector3.DistanceSquared(w.Transform.Position, car.Position)).FirstOrDefault()
            ?? waypoints.OrderBy(w => Vector3.DistanceSquared(w.Transform.Position, car.Position)).FirstOrDefault();
        towardsNext = best == null || Vector3.Dot(Direction(best.way_next, best.Transform), forward) >= 0f;
        return best?.Transform;
    }

    private static void ShutSideTrips()
    {
        foreach (var master in Engine.Scenes.SceneObject.FindObjectsOfType<ChallangeMaster>())
        {
            master.SceneObject.SetActive(false);
        }

        foreach (var zone in Engine.Scenes.SceneObject.FindObjectsOfType<WorkshopDoorEventTrigger>())
        {
            zone.SceneObject.SetActive(false);
        }
    }

    private void Set(Key key, bool held)
    {
        if (held)
        {
            drive.Device.Press(key);
        }
        else
        {
            drive.Device.Release(key);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
