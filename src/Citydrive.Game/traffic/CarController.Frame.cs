using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Game.Core;

namespace Citydrive.Game.Traffic;

/// <summary>The per-frame decisions of a traffic car: despawn, sensors, waypoints, red lights, crossings, steering.</summary>
public sealed partial class CarController
{
    private const int MaxExitDraws = 35;
    private const float SideRayX = 10f;
    private const float SideRaySpread = 1.5f;
    private const float SideRayLength = 6f;
    private const float CentreRayLength = 3f;

    /// <summary>The centre sensor's second ray, this much higher: one ray alone passes over or under a car ahead on a crest or in a dip.</summary>
    private const float CentreRayRise = 0.5f;

    /// <summary>
    /// The follow rays beside the centre one, straight ahead from just outside the nose's corners (sensor
    /// units, 10 is half the car's width): a car standing half a car-width to one side is still in this
    /// car's path, and one starting off in the lane ahead is followed, not squeezed past and cut up.
    /// </summary>
    private const float CornerRayX = 11f;

    /// <summary>Deceleration the centre sensor allows for: it looks as far ahead as the car needs to stop.</summary>
    private const float SensorBraking = 3f;

    private static readonly int SensorMask = ~(1 << PhysicsLayers.Wheel);

    /// <summary>Steering at a point further off straight ahead than 8°, the car looks where it steers as well.</summary>
    private static readonly float BendCosine = MathF.Cos(8f * MathF.PI / 180f);

    /// <summary>How far before a crossing's reach a car waits while a car from another road is still crossing (m).</summary>
    private const float YieldReach = 12f;

    /// <summary>The crossing the car is driving through, until it reaches its exit.</summary>
    private Crossing? crossingInside;

    /// <summary>The crossing the car is close to and queued for.</summary>
    private Crossing? waitingAt;

    /// <summary>The exit drawn for the crossing ahead as the car came close, so it can see whether that exit has room.</summary>
    private Crossing? plannedFor;
    private int plannedExit = 1;

    /// <summary>How far beyond a crossing's reach a lane car still counts as driving through it (m).</summary>
    private const float LaneCarJunctionMargin = 3f;

    private const float ExitProbeAhead = 3f;
    private const float ExitProbeRadius = 5f;
    private const float ExitStandingSpeed = 1.5f;

    /// <summary>The stop waypoint the car is approaching, and whether its light has been red ever since the car reached it.</summary>
    private float nextPlayerSearch;

    private TrafficWaypoint? redWatch;
    private bool redSinceReached;

    /// <summary>Smooth blend from <paramref name="a"/> to <paramref name="b"/>; t is clamped to [0, 1].</summary>
    public static float S(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return a + ((b - a) * t * t * (3f - (2f * t)));
    }

    protected override void Update()
    {
        speed = (rigidbody?.Velocity.Length() ?? 0f) * 3.6f;
        if (player is not { IsDestroyed: false } && GameTime.Time >= nextPlayerSearch)
        {
            // A search walks the whole scene: while there is no player, look again only once a second.
            player = TrafficRoots.Player();
            nextPlayerSearch = GameTime.Time + 1f;
        }

        var outOfRange = player != null && Vector3.DistanceSquared(Transform.Position, player.Transform.Position) > clearDistance * clearDistance;
        if (outOfRange || (carMode != CarMode.Player && OutOfTheWorld()))
        {
            ReturnToPool();
            return;
        }

        switch (carMode)
        {
            case CarMode.Player:
                return;
            case CarMode.Empty:
                brake = true;
                return;
        }

        var frameTime = GameTime.DeltaTime;
        if (steerEvent != 0f)
        {
            steerEvent = S(steerEvent, 0f, frameTime * 5f);
        }

        brake = NearPlayer(hitFront, 2f) || ((NearPlayer(hitRight, 1.5f) || NearPlayer(hitLeft, 1.5f)) && MathF.Abs(steer) > 0.1f);
        rotateSpeed = 1f;
        HeldByLight = false;
        Sense(frameTime);
        AIWayPoints();
        Aim();
        if (Stalled(frameTime))
        {
            brake = true;
        }

        if (Wedged(frameTime))
        {
            ReturnToPool();
        }
    }

    /// <summary>Waypoint following: advance the current point, choose an exit at crossings, hold at red lights.</summary>
    public void AIWayPoints()
    {
        if (next_point != null)
        {
            var reach = next_point.SceneObject.GetComponent<Crossing>() is { } crossing ? crossing.stopDistance : nextPointDistance;
            if (next_point != currentPoint && (Near(next_point, reach) || Passed(next_point, reach)))
            {
                Reach(next_point);
            }
        }

        if (currentPoint == null)
        {
            return;
        }

        if (currentPoint.SceneObject.GetComponent<Crossing>() is { } at)
        {
            // Inside the crossing the car drives on through: a light that turned red as it passed its stop
            // line must not leave it coasting to a stand in the middle, where every other road waits for it.
            pointspeed = 10f;
            if (!waysActive)
            {
                next_point = RandomWay(next_point, at.ways);
                waysActive = true;
            }

            return;
        }

        var waypoint = currentPoint.SceneObject.GetComponent<TrafficWaypoint>();
        pointspeed = 10f;
        if (waypoint != null && Guards(waypoint))
        {
            WatchLight(waypoint);
            if (waypoint.stop)
            {
                brake = true;
                HeldByLight = true;
                pointspeed = 0f;
            }
        }

        if (wayMove == WayMove.Left)
        {
            wayPoint2 = currentPoint;
            next_point = waypoint?.way_before;
        }
        else if (wayMove == WayMove.Right)
        {
            wayPoint2 = currentPoint;
            next_point = waypoint?.way_next;
        }

        waysActive = false;
        BrakeForRedAhead();
        YieldAtCrossing();
    }

    /// <summary>
    /// Brakes for a red stop waypoint ahead as soon as stopping for it takes all the road left: a car that
    /// only braked on reaching it would run the light coming downhill or fast.
    /// </summary>
    private void BrakeForRedAhead()
    {
        if (next_point?.SceneObject.GetComponent<TrafficWaypoint>() is not { stop: true } ahead || !Guards(ahead))
        {
            return;
        }

        var metresPerSecond = speed / 3.6f;
        var reach = nextPointDistance + (metresPerSecond * metresPerSecond / (2f * SensorBraking));
        if (Near(next_point, reach))
        {
            brake = true;
            HeldByLight = true;
        }
    }

    /// <summary>Waits short of a crossing while a car that came in from another road is still in it.</summary>
    private void YieldAtCrossing()
    {
        if (next_point?.SceneObject.GetComponent<Crossing>() is not { } crossing)
        {
            return;
        }

        var reach = crossing.stopDistance + YieldReach;
        if (pointspeed == 0f || !Near(next_point, reach))
        {
            crossing.Withdraw(this);
            return;
        }

        waitingAt = crossing;
        if (plannedFor != crossing)
        {
            plannedExit = DrawExit(crossing, crossing.ways);
            plannedFor = crossing;
        }

        var waits = crossing.BusyFor(this, GameTime.Time) || ExitBlocked(crossing, crossing.Way(plannedExit)) || LaneCarCrossing(crossing);
        brake |= waits;
        crossing.Go(this, !waits);
    }

    /// <summary>
    /// A car standing just inside the exit the car will take, facing away along it: going in would leave the
    /// car blocking the crossing. One waiting at the light of the oncoming lane faces the crossing and does
    /// not count: on a narrow road it stands within the probe, and two crossing streams each waiting for
    /// the other's queue to clear would never move again.
    /// </summary>
    private bool ExitBlocked(Crossing crossing, Transform? exit)
    {
        if (exit == null)
        {
            return false;
        }

        var into = exit.Position - crossing.Transform.Position;
        into.Y = 0f;
        if (into.LengthSquared() < 1e-4f)
        {
            return false;
        }

        into = Vector3.Normalize(into);
        var lane = LaneOffsetAt(exit);
        var probe = exit.Position + (new Vector3(into.Z, 0f, -into.X) * lane) + (into * ExitProbeAhead);
        foreach (var collider in Physics.OverlapSphere(probe, ExitProbeRadius, 1 << PhysicsLayers.Traffic, QueryTriggerInteraction.Ignore))
        {
            if (collider.AttachedRigidbody is { } body && body.SceneObject != SceneObject && body.Velocity.LengthSquared() < ExitStandingSpeed * ExitStandingSpeed
                && Vector3.Dot(body.Transform.Forward, into) > 0f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A car of Traffic mode's lane traffic is cleared for the crossing or driving through it: it keeps to
    /// its own lanes and lights and knows nothing of the crossing's turns, so the pool car waits until it is out.
    /// </summary>
    private static bool LaneCarCrossing(Crossing crossing)
    {
        if (crossing.LaneCarsClaim?.Invoke() == true)
        {
            return true;
        }

        foreach (var collider in Physics.OverlapSphere(crossing.Transform.Position, crossing.stopDistance + LaneCarJunctionMargin, 1 << PhysicsLayers.Traffic, QueryTriggerInteraction.Ignore))
        {
            if (collider.AttachedRigidbody is { IsKinematic: true } body && body.GetComponent<CarController>() == null)
            {
                return true;
            }
        }

        return false;
    }

    private void LeaveCrossing()
    {
        crossingInside?.Leave(this);
        crossingInside = null;
        waitingAt?.Withdraw(this);
        waitingAt = null;
    }

    /// <summary>The exit of the crossing at the current point: no U-turn and nothing far to the left, in at most 35 draws.</summary>
    public Transform? RandomWay(Transform? wayPoint, int ways)
    {
        if (currentPoint?.SceneObject.GetComponent<Crossing>() is not { } crossing)
        {
            return wayPoint;
        }

        var exit = plannedFor == crossing ? plannedExit : DrawExit(crossing, ways);
        plannedFor = null;
        waysRandom = exit;
        var chosen = crossing.Way(exit);
        if (chosen == null)
        {
            return wayPoint;
        }

        var farEnd = int.TryParse(chosen.SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number >= 2;
        wayMove = farEnd ? WayMove.Left : WayMove.Right;
        myStatue = chosen.SceneObject.GetComponent<TrafficWaypoint>()?.current ?? TrafficWaypoint.CURRENT_BEFORE;
        return chosen;
    }

    /// <summary>
    /// Up to 35 draws of an exit that is not the way back and not more than 10 m to the car's left. If none
    /// is, a drawn exit that is not the way back: at a corner whose one way on turns left, the last draw
    /// could otherwise send the car round in a U-turn across the lane of the cars coming the other way.
    /// </summary>
    private int DrawExit(Crossing crossing, int ways)
    {
        var exit = 1;
        if (ways == 1)
        {
            return exit;
        }

        var onward = 0;
        var left = -Transform.Right;
        var position = Transform.Position;
        for (var draw = 0; draw < MaxExitDraws; draw++)
        {
            if (draw >= 16)
            {
                ReportLongDecision(draw);
            }

            exit = GameRandom.Range(1, Math.Max(1, ways) + 1);
            var candidate = crossing.Way(exit);
            if (candidate == null || candidate == wayPoint2)
            {
                continue;
            }

            if (Vector3.Dot(left, position - candidate.Position) > -10f)
            {
                return exit;
            }

            onward = exit;
        }

        return onward != 0 ? onward : exit;
    }

    [Conditional("DEBUG")]
    private static void ReportLongDecision(int draw) =>
        Log.Info("La decision en los cruces ha tomado mas de 15 iteraciones, si esto ocurre con frecuencia hay que arreglarlo" + draw.ToString(CultureInfo.InvariantCulture));

    private Vector3 FrontPosition => (hitFront ?? Transform).Position;

    /// <summary>Whether the light of this waypoint applies to the car: it drives towards the crossing the waypoint guards.</summary>
    private bool Guards(TrafficWaypoint waypoint) =>
        (waypoint.current == TrafficWaypoint.CURRENT_NEXT && myStatue == TrafficWaypoint.CURRENT_BEFORE) ||
        (waypoint.current == TrafficWaypoint.CURRENT_BEFORE && myStatue == TrafficWaypoint.CURRENT_NEXT);

    private void WatchLight(TrafficWaypoint waypoint)
    {
        if (redWatch != waypoint)
        {
            redWatch = waypoint;
            redSinceReached = waypoint.stop;
        }
        else if (!waypoint.stop)
        {
            redSinceReached = false;
        }
    }

    private void Reach(Transform point)
    {
        if (point.SceneObject.GetComponent<Crossing>() != null && redWatch is { stop: true } && redSinceReached && currentPoint == redWatch.Transform && ACScript != null)
        {
            ACScript.redLightViolations++;
        }

        LeaveCrossing();
        if (point.SceneObject.GetComponent<Crossing>() is { } crossing)
        {
            redWatch = null;
            crossingInside = crossing;
            crossing.Enter(this);
        }

        currentPoint = point;
    }

    private bool Near(Transform point, float reach) => Vector3.DistanceSquared(FrontPosition, point.Position) < reach * reach;

    /// <summary>
    /// A point the car has already passed, no farther off than its lane offset: it counts as reached, so a
    /// car that swung wide out of a turn goes on instead of circling the point for ever.
    /// </summary>
    private bool Passed(Transform point, float reach)
    {
        var local = Transform.InverseTransformPoint(point.Position);
        var wide = reach + TWO_WAYS_CENTER_DISTANCE;
        return local.Z < 0f && (local.X * local.X) + (local.Z * local.Z) < wide * wide;
    }

    private bool NearPlayer(Transform? sensor, float distance) =>
        sensor != null && player != null && Vector3.DistanceSquared(sensor.Position, player.Transform.Position) < distance * distance;

    /// <summary>The sensor rays: swerve from cars front-left and front-right, brake for one anywhere across the car's width ahead.</summary>
    private void Sense(float frameTime)
    {
        if (hitFront == null)
        {
            return;
        }

        if (Ray(hitFront, -SideRayX, -SideRaySpread, SideRayLength, SideRayLength))
        {
            rotateSpeed = 3f;
            steerEvent = S(steerEvent, 60f, frameTime * 8f);
        }

        var metresPerSecond = speed / 3.6f;
        var centreLength = CentreRayLength + (metresPerSecond * metresPerSecond / (2f * SensorBraking));
        if (CarAhead(hitFront, centreLength) || CarInTheTurn(centreLength))
        {
            brake = true;
            QueueBehind(carHit);
        }

        if (Ray(hitFront, SideRayX, SideRaySpread, SideRayLength, SideRayLength))
        {
            rotateSpeed = 3f;
            steerEvent = S(steerEvent, -60f, frameTime * 8f);
        }
    }

    private bool CarAhead(Transform sensor, float length) =>
        Ray(sensor, 0f, 0f, CentreRayLength, length) ||
        Ray(sensor, 0f, 0f, CentreRayLength, length, CentreRayRise) ||
        Ray(sensor, -CornerRayX, 0f, CentreRayLength, length) ||
        Ray(sensor, CornerRayX, 0f, CentreRayLength, length);

    /// <summary>
    /// In a turn or a bend, a ray from the nose towards the point the car steers at finds a car going the
    /// same way: one that stopped just round the corner is beside the nose, where the straight rays never
    /// look. A car facing the other way (waiting at its stop line across the turn) is not in the car's path.
    /// </summary>
    private bool CarInTheTurn(float length)
    {
        if (next_point == null || hitFront == null)
        {
            return false;
        }

        var origin = hitFront.Position;
        var towards = Flat(LanePoint(next_point) - origin);
        var ahead = Flat(Transform.Forward);
        if (towards.LengthSquared() < 1e-4f || ahead.LengthSquared() < 1e-4f)
        {
            return false;
        }

        towards = Vector3.Normalize(towards);
        if (Vector3.Dot(towards, Vector3.Normalize(ahead)) > BendCosine ||
            !SensedCar(origin, towards, length, out var hit, out var owner) ||
            Vector3.Dot(Flat(owner.Transform.Forward), towards) <= 0f)
        {
            return false;
        }

        carHit = hit;
        return true;
    }

    /// <summary>A ray from (x, 0, 0) along (c, 0, run) in the sensor's frame, <paramref name="rise"/> metres up, cast over <paramref name="length"/>.</summary>
    private bool Ray(Transform sensor, float x, float c, float run, float length, float rise = 0f)
    {
        var origin = sensor.TransformPoint(new Vector3(x, 0f, 0f)) + (sensor.Up * rise);
        var direction = sensor.TransformDirection(Vector3.Normalize(new Vector3(c, 0f, run)));
        if (!SensedCar(origin, direction, length, out var hit, out _))
        {
            return false;
        }

        carHit = hit;
        return true;
    }

    /// <summary>A sensor ray that met another car or the player; <paramref name="owner"/> is the object its body belongs to.</summary>
    private bool SensedCar(Vector3 origin, Vector3 direction, float length, out RaycastHit hit, out SceneObject owner)
    {
        owner = SceneObject;
        if (!Physics.Raycast(origin, direction, out hit, length, SensorMask, QueryTriggerInteraction.Ignore))
        {
            return false;
        }

        owner = hit.Rigidbody?.SceneObject ?? hit.Collider.SceneObject;
        return owner != SceneObject && (IsCarOrPlayer(hit.Collider.SceneObject) || IsCarOrPlayer(owner));
    }

    private static bool IsCarOrPlayer(SceneObject obj) => obj.CompareTag(Manager.TAG_CAR) || obj.CompareTag(Manager.TAG_PLAYER_CAR);

    /// <summary>Steers at the next point, 4 m to its right on two-way roads, plus the avoidance bias.</summary>
    private void Aim()
    {
        if (next_point == null)
        {
            return;
        }

        var p = Transform.InverseTransformPoint(LanePoint(next_point));
        sideLength = LaneOffsetAt(next_point);
        targetAngle = Math.Clamp((MathF.Atan2(p.X, p.Z) * (180f / MathF.PI)) + steerEvent, -65f, 65f);
        steer = S(steer, targetAngle / 60f, steerSpeed / 3f);
        SlowForTurn();
    }
}
