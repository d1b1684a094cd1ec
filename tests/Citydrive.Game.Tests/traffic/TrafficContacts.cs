using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.Traffic;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

/// <summary>
/// Records a pool car's contacts with other traffic cars, pool or lane cars, each pair once. A contact the
/// player caused is left out: one with a car that the player's car touched in the last seconds, or that
/// such a car touched in turn.
/// </summary>
public sealed class TrafficContacts : Component
{
    private const float PlayerWindow = 5f;

    /// <summary>Touches of one pair closer together than this (s) are one collision: each collider of a body reports its own.</summary>
    private const float SameCollision = 1f;

    private readonly Dictionary<Rigidbody, float> lastTouch = [];
    private float disturbedUntil = float.NegativeInfinity;
    private float placedAt;

    public Transform? PlayerCar { get; set; }

    /// <summary>Contacts with traffic cars that nobody pushed into them, described.</summary>
    public List<string> Contacts { get; } = [];

    /// <summary>Contacts left out as the player's doing.</summary>
    public int ByPlayer { get; private set; }

    /// <summary>Each time the pool hands the car out again, somewhere else, it starts afresh.</summary>
    protected override void OnEnable()
    {
        placedAt = GameTime.Time;
        disturbedUntil = float.NegativeInfinity;
        lastTouch.Clear();
    }

    /// <summary>The player pushing the car along for longer than the window keeps it the player's doing.</summary>
    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.Rigidbody is { } body && body.Transform == PlayerCar)
        {
            disturbedUntil = GameTime.Time + PlayerWindow;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = collision.Rigidbody;
        if (body == null)
        {
            return;
        }

        var now = GameTime.Time;
        if (body.Transform == PlayerCar)
        {
            disturbedUntil = now + PlayerWindow;
            return;
        }

        var other = body.GetComponent<TrafficContacts>();
        var laneCar = body.IsKinematic && body.Transform.Parent?.SceneObject.GetComponent<LaneTraffic>() != null;
        if (other == null && !laneCar)
        {
            return;
        }

        var repeated = lastTouch.TryGetValue(body, out var last) && now - last < SameCollision;
        lastTouch[body] = now;
        if (repeated)
        {
            return;
        }

        if (now < disturbedUntil || (other != null && now < other.disturbedUntil))
        {
            disturbedUntil = MathF.Max(disturbedUntil, now + PlayerWindow);
            ByPlayer++;
            return;
        }

        if (other == null || string.CompareOrdinal(SceneObject.Name, other.SceneObject.Name) < 0)
        {
            var where = Transform.InverseTransformPoint(body.Transform.Position);
            Contacts.Add($"{Describe(this, now)} touched {(other == null ? DescribeLaneCar(body) : Describe(other, now))}, {where.X:F1} m right and {where.Z:F1} m ahead of it, at {now:F1} s");
        }
    }

    private static string Describe(TrafficContacts car, float now)
    {
        var c = car.GetComponent<CarController>()!;
        var doing = string.Join(' ', new[]
        {
            c.brake ? "braking" : "driving",
            c.HeldByLight ? "held by a light" : null,
            MathF.Abs(c.steerEvent) > 5f ? $"swerving {c.steerEvent:F0}" : null,
            $"steer {c.steer:F2}",
            $"{c.wayMove}",
            $"{now - car.placedAt:F1} s on the road",
        }.OfType<string>());
        return $"{car.SceneObject.Name} ({c.speed:F0} km/h {c.carMode}, {doing}, from {Point(c.currentPoint)} to {Point(c.next_point)} at {car.Transform.Position:F1} facing {car.Transform.Forward:F1})";
    }

    private static string? Point(Transform? point) => point == null ? null : point.Parent?.SceneObject.Name + "/" + point.SceneObject.Name;

    private static string DescribeLaneCar(Rigidbody body)
    {
        var vehicle = body.Transform.Parent!.SceneObject.GetComponent<LaneTraffic>()!.Vehicles.FirstOrDefault(v => v.Car == body.SceneObject);
        var lane = vehicle?.Lane is { IsJunction: true } ? "in a junction" : vehicle?.Committed == true ? "cleared for the junction" : "on a road lane";
        return $"lane car {body.SceneObject.Name} ({(vehicle?.Speed ?? 0f) * 3.6f:F0} km/h {lane}, {vehicle?.Distance:F1} of {vehicle?.Lane?.Length:F1} m, at {body.Transform.Position:F1} facing {body.Transform.Forward:F1})";
    }
}
