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

    public Transform? PlayerCar { get; set; }

    /// <summary>Contacts with traffic cars that nobody pushed into them, described.</summary>
    public List<string> Contacts { get; } = [];

    /// <summary>Contacts left out as the player's doing.</summary>
    public int ByPlayer { get; private set; }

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
            Contacts.Add($"{Describe(this)} touched {(other == null ? DescribeLaneCar(body) : Describe(other))} at {now:F1} s");
        }
    }

    private static string Describe(Component car)
    {
        var c = car.GetComponent<CarController>()!;
        return $"{car.SceneObject.Name} ({c.speed:F0} km/h {c.carMode}, from {c.currentPoint?.SceneObject.Name} to {c.next_point?.SceneObject.Name} at {car.Transform.Position:F1} facing {car.Transform.Forward:F1})";
    }

    private static string DescribeLaneCar(Rigidbody body)
    {
        var vehicle = body.Transform.Parent!.SceneObject.GetComponent<LaneTraffic>()!.Vehicles.FirstOrDefault(v => v.Car == body.SceneObject);
        return $"lane car {body.SceneObject.Name} ({(vehicle?.Speed ?? 0f) * 3.6f:F0} km/h at {body.Transform.Position:F1} facing {body.Transform.Forward:F1})";
    }
}
