using System.Globalization;
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

/// <summary>
/// Drives the player's car with the keyboard along the waypoint roads in the right-hand lane, turning at
/// crossings by a seeded draw, at town speed; puts the car back on its wheels when it is stuck.
/// </summary>
public sealed class Autopilot(CityDrive drive, int seed)
{
    private const float CruiseKmh = 30f;
    private readonly RandomSource random = new(seed);
    private Transform? target;
    private bool towardsNext = true;
    private Transform? cameFrom;
    private float stuckSeconds;

    public int Resets { get; private set; }

    public void Step(float dt)
    {
        var car = drive.Logic.car!;
        target ??= Nearest(car.Position);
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
        Set(Key.W, speed < CruiseKmh && MathF.Abs(angle) < 60f);
        Set(Key.S, speed > CruiseKmh + 10f || (MathF.Abs(angle) > 60f && speed > 10f));

        stuckSeconds = speed < 2f ? stuckSeconds + dt : 0f;
        if (stuckSeconds > 6f)
        {
            drive.Logic.Reset();
            stuckSeconds = 0f;
            Resets++;
            target = Nearest(car.Position);
        }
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
        return target.Position + (right * (waypoint.onlyOneWay ? 0f : 4f));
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

    private Transform? Nearest(Vector3 position)
    {
        var best = Engine.Scenes.SceneObject.FindObjectsOfType<TrafficWaypoint>().Where(w => !w.onlyOneWay)
            .OrderBy(w => Vector3.DistanceSquared(w.Transform.Position, position)).FirstOrDefault();
        towardsNext = true;
        return best?.Transform;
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
