/*
 * Poses an AI car's axles in LateUpdate: the front pair yaws towards a steering lock and all four
 * move up and down in a narrow band. The front-left axle is the gauge for the rest: its yaw and
 * height are read, and the resulting yaw or shift is applied to the others too. Steering comes
 * either from the steering model's left and right flags or from the angle between the car's nose
 * and its velocity. When the car is too slow, the axles go back to their rest height and turn back
 * to straight.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Chase;

/// <summary>Turns the front axles of an AI car towards its steering lock and bobs all four axles like a suspension while it moves.</summary>
public sealed class TireSpringSimulation : Component
{
    public enum Type
    {
        SteeringSimulation = 0,
        Blend = 1,
    }

    public float steeringMaxAngle = 25f;
    /// <summary>
    /// Degrees per call, not per second: from straight ahead, the default lock of 25° takes 28
    /// frames at 0.9°, and the way back at twice the step takes 14.
    /// </summary>
    public float maxDegreeDelta = 0.9f;
    public float springSpeed = 1f;
    public float springSeparation = 0.01f;
    public Transform? tireAxisFL;
    public Transform? tireAxisFR;
    public Transform? tireAxisRL;
    public Transform? tireAxisRR;
    public Type type = Type.SteeringSimulation;

    /// <summary>
    /// Rest height of the front-left axle, read in Start before anything moves it; the band and the
    /// reset are measured from it.
    /// </summary>
    private float _centerWheelY;
    private float _sign = 1f;
    private float _lastSign;
    private Vector3 _deltaSpringMove;
    private Vector3 _blendVelocity;
    private SteeringSimulation? _steering;
    private NavAgent? _agent;
    private Rigidbody? _body;
    private MeshRenderer[] _wheels = [];

    protected override void Awake()
    {
        _steering = GetComponent<SteeringSimulation>();
        _agent = GetComponent<NavAgent>();
        _body = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        _centerWheelY = tireAxisFL?.LocalPosition.Y ?? 0f;
        _wheels = OutOfSight.RenderersOf(tireAxisFL, tireAxisFR, tireAxisRL, tireAxisRR);
    }

    protected override void LateUpdate()
    {
        // Axles nobody sees wait where they are and take up the steering and the bob when the car comes into view.
        if (tireAxisFL == null || OutOfSight.All(Runtime, _wheels))
        {
            return;
        }

        switch (type)
        {
            case Type.SteeringSimulation when _steering != null:
                if (_steering.CheckVelocityThreshold())
                {
                    SteerAxles(_steering.right, _steering.left);
                    MoveSprings(tireAxisFL);
                }
                else
                {
                    ResetSprings(tireAxisFL);
                    ResetAxleRotation(tireAxisFL);
                }

                break;
            case Type.Blend when _body != null && _agent != null:
                // The body's velocity stands in only when the agent's is exactly zero.
                _blendVelocity = _agent.Velocity != Vector3.Zero ? _agent.Velocity : _body.Velocity;
                if (_blendVelocity.LengthSquared() > 1f)
                {
                    BlendSteerAxles(tireAxisFL);
                    MoveSprings(tireAxisFL);
                }
                else
                {
                    ResetSprings(tireAxisFL);
                    ResetAxleRotation(tireAxisFL);
                }

                break;
        }
    }

    private void SteerAxles(bool right, bool left)
    {
        // With neither flag set the front axles hold the yaw they have; they straighten only once
        // the car falls below the velocity threshold.
        if (!right && !left)
        {
            return;
        }

        TurnTowardsLock(right ? 1f : -1f);
    }

    private void BlendSteerAxles(Transform axle)
    {
        var a = CommonHelpers.SignedAngle(Transform.Forward, _blendVelocity, Vector3.UnitY);
        // Within 2° of the nose the car counts as driving straight, so small wobbles do not throw
        // the wheels to a lock.
        if (MathF.Abs(a) <= 2f)
        {
            ResetAxleRotation(axle);
            return;
        }

        TurnTowardsLock(a >= 0f ? -1f : 1f);
    }

    private void TurnTowardsLock(float sign)
    {
        _sign = sign;
        // A change of side first takes one double step back to the centre, then the normal step
        // follows in the same call: a yaw of 10° bound for the other lock goes to 8.2° and then to
        // 7.3°.
        if (_sign != _lastSign)
        {
            ResetAxleRotation(tireAxisFL!);
        }

        SetFrontYaw(MoveTowardsAngle(Yaw(tireAxisFL!), _sign * steeringMaxAngle, maxDegreeDelta));
        _lastSign = _sign;
    }

    private void ResetAxleRotation(Transform axle) => SetFrontYaw(MoveTowardsAngle(Yaw(axle), 0f, 2f * maxDegreeDelta));

    private void MoveSprings(Transform axle)
    {
        var y = axle.LocalPosition.Y;
        // The direction flips only once the axle is outside the band, so it overshoots by up to
        // one step; inside the band the present direction is kept.
        if (y > _centerWheelY + springSeparation)
        {
            _sign = -1f;
        }
        else if (y < _centerWheelY - springSeparation)
        {
            _sign = 1f;
        }

        _deltaSpringMove = new Vector3(0f, _sign * springSpeed * GameTime.DeltaTime, 0f);
        TranslateAll();
    }

    private void ResetSprings(Transform axle)
    {
        // The front-left axle is back at rest height in a single step, and the others get the same
        // shift rather than one of their own.
        _deltaSpringMove = new Vector3(0f, _centerWheelY - axle.LocalPosition.Y, 0f);
        TranslateAll();
    }

    private void TranslateAll()
    {
        tireAxisFL?.Translate(_deltaSpringMove);
        tireAxisFR?.Translate(_deltaSpringMove);
        tireAxisRL?.Translate(_deltaSpringMove);
        tireAxisRR?.Translate(_deltaSpringMove);
    }

    private void SetFrontYaw(float yaw)
    {
        // Replaces the whole local rotation, so the front axles keep no pitch or roll of their
        // own.
        var rotation = Rotations.FromEuler(0f, yaw, 0f);
        tireAxisFL!.LocalRotation = rotation;
        tireAxisFR?.LocalRotation = rotation;
    }

    private static float Yaw(Transform axle) => Rotations.ToEuler(axle.LocalRotation).Y;

    /// <summary>Towards the target the shorter way round, by at most <paramref name="maxDelta"/>; exactly there when within it.</summary>
    private static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        // The signed difference deals with the wrap at 360°: from 350° to 0° it is +10, so a step
        // of 1.8 gives 351.8° and not a turn the long way back.
        var delta = Numeric.DeltaAngle(current, target);
        return MathF.Abs(delta) <= maxDelta ? target : current + (MathF.Sign(delta) * maxDelta);
    }
}
