/*
 * Start plans the route once from From to To, so both must be set before it runs. FixedUpdate then
 * adds up the distance travelled, folds it into a there-and-back position and asks PointAt for the
 * place and heading on the route.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Bench.Chase;

/// <summary>Moves its kinematic car to and fro along a planned road route at a steady speed, so the police always have a moving target.</summary>
internal sealed class RoadLoopMotion : Component
{
    private readonly List<Vector3> route = [];
    private float travelled;
    private float length;

    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    public float Speed { get; set; } = 20f;

    protected internal override void Start()
    {
        var path = new NavMeshPath();
        if (NavMesh.CalculatePath(From, To, NavMesh.AllAreas, path))
        {
            route.AddRange(path.Corners);
            length = path.Length;
        }

        GetComponent<Rigidbody>()?.IsKinematic = true;
    }

    protected internal override void FixedUpdate()
    {
        // When no path was found the route stays empty and the car is left where it is.
        if (route.Count < 2 || GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        travelled += Speed * GameTime.DeltaTime;
        // One lap is out and back. With a length of 100, 130 travelled lies on the way back, 200 -
        // 130 = 70 from the start and with the heading reversed; 230 wraps to 30 on the way out.
        var along = travelled % (2f * length);
        var (point, heading) = PointAt(along <= length ? along : (2f * length) - along);
        body.MovePosition(point + new Vector3(0f, 0.1f, 0f));
        body.MoveRotation(Rotations.LookRotation(along <= length ? heading : -heading));
    }

    private (Vector3 Point, Vector3 Heading) PointAt(float distance)
    {
        for (var i = 1; i < route.Count; i++)
        {
            var segment = Vector3.Distance(route[i - 1], route[i]);
            // The last segment takes whatever distance is left, and the clamp below keeps a
            // rounding overshoot on the final corner.
            if (distance <= segment || i == route.Count - 1)
            {
                var heading = segment > 1e-4f ? (route[i] - route[i - 1]) / segment : Vector3.UnitZ;
                return (Vector3.Lerp(route[i - 1], route[i], Math.Clamp(distance / MathF.Max(segment, 1e-4f), 0f, 1f)), heading);
            }

            distance -= segment;
        }

        return (route[^1], Vector3.UnitZ);
    }
}
