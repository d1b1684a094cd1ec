using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Tests.Chase;

/// <summary>
/// A scripted player who chases the thief with the keyboard: it plans a route on the navigation mesh to the
/// thief every second and steers, throttles and brakes with W, A, S, D towards the next corner. While the
/// thief approaches it waits for it. A car stuck for a few seconds is put back on the nearest road.
/// </summary>
public sealed class KeyboardPursuer(VirtualInputDevice keys)
{
    private readonly NavMeshPath path = new();
    private readonly HashSet<Key> held = [];
    private float nextPlan;
    private float stillSince = -1f;

    public void Drive(Transform car, Vector3 thief, bool thiefFlees, float speed, float now)
    {
        if (!thiefFlees)
        {
            Hold(Key.W, false);
            Hold(Key.A, false);
            Hold(Key.D, false);
            Hold(Key.S, speed > 0.5f);
            stillSince = -1f;
            return;
        }

        if (now >= nextPlan)
        {
            NavMesh.CalculatePath(car.Position, thief, NavMesh.AllAreas, path);
            nextPlan = now + 1f;
        }

        if (speed > 2f)
        {
            stillSince = -1f;
        }
        else if (stillSince < 0f)
        {
            stillSince = now;
        }
        else if (now - stillSince > 4f)
        {
            BackOnTheRoad(car);
            stillSince = -1f;
        }

        var target = NextCorner(car.Position) ?? thief;
        var to = new Vector3(target.X - car.Position.X, 0f, target.Z - car.Position.Z);
        var angle = Numeric.SignedAngle(new Vector3(car.Forward.X, 0f, car.Forward.Z), to, Vector3.UnitY);
        var sharp = MathF.Abs(angle) > 50f;
        Hold(Key.D, angle > 4f);
        Hold(Key.A, angle < -4f);
        Hold(Key.S, sharp && speed > 12f);
        Hold(Key.W, !(sharp && speed > 12f) && speed < 35f);
    }

    public void ReleaseAll()
    {
        foreach (var key in held)
        {
            keys.Release(key);
        }

        held.Clear();
    }

    private Vector3? NextCorner(Vector3 position)
    {
        foreach (var corner in path.Corners)
        {
            if (new Vector2(corner.X - position.X, corner.Z - position.Z).LengthSquared() > 64f)
            {
                return corner;
            }
        }

        return null;
    }

    private void BackOnTheRoad(Transform car)
    {
        if (NavMesh.SamplePosition(car.Position, out var hit, 60f, NavMesh.AllAreas) && car.SceneObject.GetComponent<Rigidbody>() is { } body)
        {
            var ahead = path.Corners.Count > 1 ? path.Corners[1] - path.Corners[0] : car.Forward;
            body.Position = hit.Position + Vector3.UnitY;
            body.Rotation = Rotations.LookRotation(new Vector3(ahead.X, 0f, ahead.Z));
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            nextPlan = 0f;
        }
    }

    private void Hold(Key key, bool down)
    {
        if (down && held.Add(key))
        {
            keys.Press(key);
        }
        else if (!down && held.Remove(key))
        {
            keys.Release(key);
        }
    }
}
