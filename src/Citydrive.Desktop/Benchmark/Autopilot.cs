using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;

namespace Citydrive.Desktop.Benchmark;

/// <summary>
/// Drives the player's car along a route with the keys a player would hold: throttle up to a cruising
/// speed (less in bends), brake when far too fast, and steer towards a point ahead on the route. The keys
/// ramp the steering as they do for a player, so the car weaves a little; that is fine for a benchmark.
/// A car that stays stuck while it should drive (against a wall or a car) backs off, steering the other
/// way, and drives on: the benchmark measures a drive, not a car spinning its wheels at a wall.
/// </summary>
internal sealed class Autopilot(IReadOnlyList<Vector3> route) : IInputSource
{
    private const float CruiseSpeed = 14f;
    private const float BendSpeed = 8f;
    private const float SteerDeadband = 4f;
    private const float StuckSpeed = 1f;
    private const float StuckSeconds = 2f;
    private const float BackOffSeconds = 1.5f;

    private readonly VirtualInputDevice keys = new();
    private int nearest;
    private float stuckFor;
    private float backingOffFor;

    /// <summary>The car to drive; null until the drive has one (the keys stay up).</summary>
    public Transform? Car { get; set; }

    /// <summary>The car's speed along its heading, m/s, as the game measures it.</summary>
    public Func<float> Speed { get; set; } = () => 0f;

    /// <summary>Seconds since the last poll.</summary>
    public Func<float> FrameSeconds { get; set; } = () => 0f;

    public void Poll(InputState state)
    {
        if (Car is { SceneObject.IsDestroyed: false } car && route.Count > 1)
        {
            Drive(car.Position, car.Forward, Speed());
        }
        else
        {
            Hold(Key.W, false);
            Hold(Key.S, false);
            Hold(Key.A, false);
            Hold(Key.D, false);
        }

        keys.Poll(state);
    }

    private void Drive(Vector3 position, Vector3 forward, float speed)
    {
        AdvanceNearest(position);
        var target = PointAhead(Math.Max(9f, speed * 1.1f));
        if (BacksOff(speed, SignedAngle(forward, target - position)))
        {
            return;
        }

        var bendAngle = MathF.Abs(SignedAngle(Direction(nearest, 4), Direction(Math.Min(nearest + 6, route.Count - 2), 4)));
        var wanted = bendAngle > 25f ? BendSpeed : CruiseSpeed;
        Hold(Key.W, speed < wanted);
        Hold(Key.S, speed > wanted + 6f);

        var angle = SignedAngle(forward, target - position);
        Hold(Key.D, angle > SteerDeadband);
        Hold(Key.A, angle < -SteerDeadband);
    }

    /// <summary>Holds reverse and the opposite lock while backing off; true while it does.</summary>
    private bool BacksOff(float speed, float angleToTarget)
    {
        var seconds = FrameSeconds();
        if (backingOffFor > 0f)
        {
            backingOffFor -= seconds;
            Hold(Key.W, false);
            Hold(Key.S, true);
            Hold(Key.A, angleToTarget > 0f);
            Hold(Key.D, angleToTarget <= 0f);
            return true;
        }

        stuckFor = MathF.Abs(speed) < StuckSpeed ? stuckFor + seconds : 0f;
        if (stuckFor < StuckSeconds)
        {
            return false;
        }

        stuckFor = 0f;
        backingOffFor = BackOffSeconds;
        return BacksOff(speed, angleToTarget);
    }

    private void AdvanceNearest(Vector3 position)
    {
        var best = Vector3.DistanceSquared(Flat(route[nearest]), Flat(position));
        for (var i = nearest + 1; i < Math.Min(nearest + 12, route.Count); i++)
        {
            var d = Vector3.DistanceSquared(Flat(route[i]), Flat(position));
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
    }

    private Vector3 PointAhead(float distance)
    {
        var i = nearest;
        while (i + 1 < route.Count && distance > 0f)
        {
            distance -= Vector3.Distance(route[i], route[i + 1]);
            i++;
        }

        return route[i];
    }

    private Vector3 Direction(int from, int span) => route[Math.Min(from + span, route.Count - 1)] - route[from];

    private void Hold(Key key, bool down)
    {
        if (down)
        {
            keys.Press(key);
        }
        else if (keys.IsHeld(key))
        {
            keys.Release(key);
        }
    }

    /// <summary>Degrees about the up axis from <paramref name="a"/> to <paramref name="b"/>, positive to the right.</summary>
    private static float SignedAngle(Vector3 a, Vector3 b)
    {
        var cross = (a.Z * b.X) - (a.X * b.Z);
        var dot = (a.X * b.X) + (a.Z * b.Z);
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
