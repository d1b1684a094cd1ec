using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Desktop.Benchmark;

/// <summary>How far ahead of the autopilot's car the nearest traffic or police car is, along its heading.</summary>
internal static class CarAheadSensor
{
    public const float Range = 30f;
    private const float Rise = 0.7f;
    private static readonly int CarLayers = (1 << PhysicsLayers.Traffic) | (1 << PhysicsLayers.Police);

    /// <summary>Metres from the car's centre to the car ahead, or infinity when none is within <see cref="Range"/>.</summary>
    public static float Gap(Transform car)
    {
        var body = car.SceneObject.GetComponent<Rigidbody>();
        var origin = car.Position + (Vector3.UnitY * Rise);
        var ahead = new Vector3(car.Forward.X, 0f, car.Forward.Z);
        if (body == null || ahead.LengthSquared() < 1e-4f)
        {
            return float.PositiveInfinity;
        }

        return Physics.Raycast(body, origin, Vector3.Normalize(ahead), out var hit, Range, CarLayers, QueryTriggerInteraction.Ignore) && hit.Rigidbody != null
            ? hit.Distance
            : float.PositiveInfinity;
    }
}
