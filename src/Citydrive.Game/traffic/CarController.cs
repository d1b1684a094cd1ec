using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Core;

namespace Citydrive.Game.Traffic;

/// <summary>
/// The driver of a traffic car. It builds the car's four wheel colliders from the wheel models; every
/// frame it decides (waypoints, red lights, crossings, sensors, steering target) and every physics step
/// it turns those decisions into gears, motor and brake torques and steering on the wheel colliders.
/// </summary>
public sealed partial class CarController : Component
{
    public const float TWO_WAYS_CENTER_DISTANCE = 4f;
    public const float LOOK_AT_TIME = 0.25f;
    public const string WHEEL_NOT_CONNECTED = "wheel not connected to script!";
    public const string NO_AUDIO_SOURCE = "No audio source, add one to the car with looping engine noise (but can be turned off";

    public enum WayMove
    {
        Center = 1,
        Right = 2,
        Left = 3,
    }

    public enum JWheelDrive
    {
        Front = 0,
        Back = 1,
        All = 2,
    }

    public CarMode carMode = CarMode.AICar;
    public bool carParked;
    public SceneObject? checkForActive;
    public Transform? wheelFR_LOD0;
    public Transform? wheelFL_LOD0;
    public Transform? wheelRR_LOD0;
    public Transform? wheelRL_LOD0;
    public float suspensionDistance = 0.2f;
    public float springs = 1000f;
    public float dampers = 2f;
    public bool AutomaticWheelRadius = true;
    public float wheelRadius = 0.1f;
    public float torque = 100f;
    public float brakeTorque = 2000f;
    public float wheelWeight = 3f;
    public Vector3 shiftCentre = new(0f, -0.25f, 0f);
    public float maxSteerAngle = 30f;
    public float steerSpeed = 3f;
    public JWheelDrive wheelDrive = JWheelDrive.Front;
    public float stiffness = 0.1f;
    public float clearDistance = 110f;
    public float nextPointDistance = 5f;
    public Transform? hitFront;
    public Transform? hitRight;
    public Transform? hitLeft;
    public bool automatic = true;
    public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
    public float[] efficiencyTable = [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f];
    public float efficiencyTableStep = 250f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 2500f;
    public float idleRPM = 500f;
    public AudioClip? brakeSound;

    /// <summary>Tyre curves the friction stiffness scales; our curves give a friction coefficient.</summary>
    public WheelFrictionCurve forwardCurve = CarPhysicsBuilder.RoadTyreForward;
    public WheelFrictionCurve sidewaysCurve = CarPhysicsBuilder.RoadTyreSideways;

    public AIContoller? ACScript;
    public SceneObject? player;
    public Rigidbody? rigidbody;
    public AudioSource? audioSource;
    public WheelData[] wheels = [];
    public SceneObject?[] Particle = new SceneObject?[4];
    public float speed = 5f;
    public float steer;
    public float accel;
    public bool brake;
    public float steerEvent;
    public float rotateSpeed = 1f;
    public float pointspeed = 10f;
    public float targetAngle;
    public float sideLength;
    public Transform? currentPoint;
    public Transform? next_point;
    public Transform? wayPoint2;
    public int randomStart;
    public string myStatue = string.Empty;
    public WayMove wayMove = WayMove.Center;
    public bool wayActive;
    public bool waysActive;
    public int waysRandom;
    public RaycastHit carHit;
    public int currentGear = 1;
    public float shiftDelay;
    public float motorRPM;
    public float wantedRPM;
    public float brackF;
    public float curRotation;

    private const float GroundSearch = 3f;

    private static readonly int GroundMask = ~((1 << PhysicsLayers.Traffic) | (1 << PhysicsLayers.Wheel) | (1 << PhysicsLayers.IgnoreRaycast));

    private Vector3 appliedCentre = new(float.NaN);

    protected override void Awake()
    {
        ACScript = TrafficRoots.Controller();
        rigidbody = GetComponent<Rigidbody>();
        player = TrafficRoots.Player();
        var frontDriven = wheelDrive is JWheelDrive.Front or JWheelDrive.All;
        var rearDriven = wheelDrive is JWheelDrive.Back or JWheelDrive.All;
        wheels =
        [
            SetWheelParams(wheelFR_LOD0, maxSteerAngle, frontDriven),
            SetWheelParams(wheelFL_LOD0, maxSteerAngle, frontDriven),
            SetWheelParams(wheelRR_LOD0, 0f, rearDriven),
            SetWheelParams(wheelRL_LOD0, 0f, rearDriven),
        ];

        foreach (var wheel in wheels)
        {
            var col = wheel.col!;
            col.SuspensionDistance = suspensionDistance;
            col.SuspensionSpring = col.SuspensionSpring with { Spring = springs, Damper = dampers };
            if (!AutomaticWheelRadius)
            {
                col.Radius = wheelRadius;
            }

            col.Mass = wheelWeight;
            col.ForwardFriction = forwardCurve with { Stiffness = stiffness };
            col.SidewaysFriction = sidewaysCurve with { Stiffness = stiffness };
        }

        audioSource = GetComponent<AudioSource>();
        if (audioSource == null)
        {
            Log.Info(NO_AUDIO_SOURCE);
        }
    }

    protected override void OnEnable()
    {
        if (ACScript != null)
        {
            ACScript.numCars++;
            clearDistance = ACScript.bigWaypointsDetectionArea;
        }

        CancelInvoke(nameof(LookAtNextPoint));
        standingTime = 0f;
        pushingTime = 0f;
        HeldByLight = false;
        wayMove = randomStart == 1 ? WayMove.Left : WayMove.Right;
        if (carMode == CarMode.AICar)
        {
            Invoke(nameof(LookAtNextPoint), LOOK_AT_TIME);
        }
    }

    protected override void OnDisable()
    {
        if (ACScript != null)
        {
            ACScript.numCars--;
        }

        currentPoint = null;
        wayPoint2 = null;
        randomStart = 0;
        myStatue = string.Empty;
        redWatch = null;
        plannedFor = null;
        LeaveCrossing();
    }

    /// <summary>
    /// A wheel collider for a wheel model: on a child of the car at the model's position, raised by the
    /// spring's rest travel so the car rests where it was drawn, with a radius measured from the model.
    /// </summary>
    public WheelData SetWheelParams(Transform? wheel, float maxSteer, bool motor)
    {
        if (wheel == null)
        {
            throw new InvalidOperationException(WHEEL_NOT_CONNECTED);
        }

        var holder = SceneObject.AddChild(wheel.SceneObject.Name + " WheelCollider");
        holder.Layer = PhysicsLayers.Wheel;
        var restTravel = suspensionDistance * 0.5f;
        holder.Transform.SetPositionAndRotation(wheel.Position + (Transform.Up * restTravel), Transform.Rotation);
        holder.Transform.LocalScale = wheel.LocalScale;
        var col = holder.AddComponent<WheelCollider>(c =>
        {
            c.Radius = MeasuredRadius(wheel);
            c.MotorTorque = 100f;
        });
        return new WheelData
        {
            transform = wheel,
            go = holder,
            col = col,
            startPos = wheel.LocalPosition,
            maxSteer = maxSteer,
            motor = motor,
            curY = wheel.LocalPosition.Y,
        };
    }

    /// <summary>Turns the car to its next point and, on a two-way road, moves it into its lane.</summary>
    public void LookAtNextPoint()
    {
        if (next_point == null)
        {
            return;
        }

        var target = next_point.Position;
        var position = Transform.Position;
        var flat = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Engine.Mathematics.Rotations.LookRotation(Vector3.Normalize(flat));
        }

        var lane = LaneOffsetAt(next_point);
        if (lane > 0f)
        {
            Transform.Position = OnGround(Transform.TransformPoint(new Vector3(lane, 0f, 0f)));
        }
    }

    /// <summary>
    /// The point at the height of the ground under it: on a sloping or cambered road the lane beside the
    /// centre line is higher or lower, and a car put inside the ground is thrown out of it.
    /// </summary>
    private static Vector3 OnGround(Vector3 point)
    {
        var from = point + (Vector3.UnitY * GroundSearch);
        return Physics.Raycast(from, -Vector3.UnitY, out var hit, GroundSearch * 2f, GroundMask, QueryTriggerInteraction.Ignore)
            ? point with { Y = hit.Point.Y }
            : point;
    }

    /// <summary>
    /// How far right of <paramref name="point"/> the car drives: none on a one-way road, half a lane on a
    /// two-way one; towards a crossing it keeps the lane of the road it is on.
    /// </summary>
    private float LaneOffsetAt(Transform point)
    {
        if (point.SceneObject.GetComponent<TrafficWaypoint>() is { } waypoint)
        {
            return waypoint.onlyOneWay ? 0f : waypoint.laneOffset;
        }

        return currentPoint?.SceneObject.GetComponent<TrafficWaypoint>() is { onlyOneWay: false } last ? last.laneOffset : TWO_WAYS_CENTER_DISTANCE;
    }

    /// <summary>Half the larger of the model's height and length, from its drawn meshes.</summary>
    private static float MeasuredRadius(Transform wheel)
    {
        var radius = 0f;
        foreach (var renderer in wheel.SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (renderer.Mesh is { } mesh)
            {
                var size = mesh.Bounds.Size * renderer.Transform.LossyScale;
                radius = MathF.Max(radius, MathF.Max(size.Y, size.Z) / 2f);
            }
        }

        return radius > 0f ? radius : 0.3f;
    }
}
