/*
 * Drives a car by rewriting its throttle, reverse and steering input in LateUpdate. A frame runs
 * in a fixed order: swap a goal that is nearly reached, replan the path when it is due, judge
 * whether the car is stuck, then steer at the corner Aim returns. The goal, the path and the
 * timers are shared between these steps, and PickGoal zeroes nextPlan so that a new goal is
 * planned for without waiting out the period.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Chase;

namespace Citydrive.Game.Tests.Chase;

/// <summary>
/// A scripted player who drives away from the police on the roads: it picks a road point far from every
/// unit, follows the navigation mesh there with throttle and steering, and backs up when it is stuck.
/// </summary>
public sealed class FleeingDriver : Component
{
    private const float ReplanPeriod = 1f;
    private const float LookAhead = 10f;
    private const float StuckSpeed = 1f;
    private const float StuckTime = 2.5f;
    private const float ReverseTime = 1.5f;

    private readonly NavMeshPath path = new();
    private VehicleStandardInput? input;
    private Rigidbody? body;
    private Vector3 goal;
    private float nextPlan;
    /// <summary>
    /// Game time at which the car became slow; 0 means no slow spell is being timed.
    /// </summary>
    private float slowSince;
    private float reverseUntil;
    private int stuckInARow;

    public IReadOnlyList<Vector3> Goals { get; set; } = [];

    public PoliceTeamAI? Team { get; set; }

    public float TopSpeed { get; set; } = 28f;

    protected override void Start()
    {
        input = GetComponent<VehicleStandardInput>();
        body = GetComponent<Rigidbody>();
        PickGoal();
    }

    protected override void LateUpdate()
    {
        if (input == null || body == null)
        {
            return;
        }

        var now = GameTime.Time;
        var position = Transform.Position;
        if (Planar(position, goal) < 20f)
        {
            PickGoal();
        }

        if (now >= nextPlan)
        {
            // Off the roads there is no plan: head back to the nearest road first.
            if (!NavMesh.CalculatePath(position, goal, NavMesh.AllAreas, path) && NavMesh.SamplePosition(position, out var road, 80f, NavMesh.AllAreas))
            {
                NavMesh.CalculatePath(road.Position, goal, NavMesh.AllAreas, path);
            }

            nextPlan = now + ReplanPeriod;
        }

        var speed = body.Velocity.Length();
        // The slow timer does not start while the car is backing up. If the car first slows at 10
        // s and never gets free, the stuck branch is reached near 12.5, 16.5 and 20.5 s, and the
        // third time it is set back on the road. Reaching StuckSpeed, even in reverse, clears the
        // count.
        if (speed < StuckSpeed && now > reverseUntil)
        {
            if (slowSince == 0f)
            {
                slowSince = now;
            }
            else if (now - slowSince > StuckTime)
            {
                reverseUntil = now + ReverseTime;
                slowSince = 0f;
                if (++stuckInARow >= 3)
                {
                    BackOnTheRoad(body);
                }

                PickGoal();
            }
        }
        else if (speed >= StuckSpeed)
        {
            slowSince = 0f;
            stuckInARow = 0;
        }

        var towards = Aim(position) - position;
        towards.Y = 0f;
        var angle = CommonHelpers.SignedAngle(Transform.Forward, towards, Vector3.UnitY);
        if (now < reverseUntil)
        {
            input.ForwardInput = 0f;
            input.ReverseInput = 1f;
            // The sign is flipped because a car backing up swings its nose the other way for the
            // same wheel angle. Full lock comes at 30 degrees, so 15 degrees gives -0.5.
            input.SteerInput = -Math.Clamp(angle / 30f, -1f, 1f);
            return;
        }

        input.SteerInput = Math.Clamp(angle / 25f, -1f, 1f);
        var wanted = MathF.Abs(angle) > 40f ? 9f : TopSpeed;
        input.ForwardInput = speed < wanted ? 1f : 0f;
        // Between the wanted speed and 4 above it the car coasts, which keeps it from flicking
        // between throttle and reverse. At a wanted speed of 9, throttle ends at 9 and reverse
        // starts above 13.
        input.ReverseInput = speed > wanted + 4f ? 0.6f : 0f;
        input.HandbrakeInput = 0f;
    }

    /// <summary>Wedged for good (a ditch, a tree): the car is set down on the nearest road, as a player would start over.</summary>
    private void BackOnTheRoad(Rigidbody body)
    {
        // Reset even when no road is found within 60 m, so another attempt needs three more stuck
        // detections.
        stuckInARow = 0;
        if (NavMesh.SamplePosition(Transform.Position, out var road, 60f, NavMesh.AllAreas))
        {
            body.Position = road.Position + new Vector3(0f, 0.5f, 0f);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    private Vector3 Aim(Vector3 position)
    {
        var corners = path.Corners;
        for (var i = 0; i < corners.Count; i++)
        {
            // The last corner is taken however near it is; without any corners the car heads
            // straight for the goal.
            if (Planar(corners[i], position) > LookAhead || i == corners.Count - 1)
            {
                return corners[i];
            }
        }

        return goal;
    }

    /// <summary>The road point farthest from every unit among those well away from the car.</summary>
    private void PickGoal()
    {
        var position = Transform.Position;
        var units = Team?.policies ?? [];
        // With no candidate at least 150 m away, the goal becomes the car's own position, which
        // the arrival check in LateUpdate sees as reached, so it picks again on the next frame.
        var best = position;
        var bestScore = float.MinValue;
        foreach (var candidate in Goals)
        {
            if (Planar(candidate, position) < 150f)
            {
                continue;
            }

            // A candidate is worth its distance to the nearest unit: with units 40 and 300 m away
            // it scores 40 and loses to one whose nearest unit is 90 m away.
            var score = units.Count == 0 ? Planar(candidate, position) : units.Min(u => Planar(u.Transform.Position, candidate));
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        goal = best;
        nextPlan = 0f;
    }

    private static float Planar(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
