/*
 * Turns an AI car's wheel models in LateUpdate by an angle computed from the velocity of the
 * source that the type selects. Awake looks up the possible sources and Start collects the
 * renderers that decide whether the work can be skipped. The front-left wheel carries the rotation
 * and the others copy it, so without that wheel none of them turns.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Chase;

/// <summary>Spins the four wheel models of an AI car about their axles, from the velocity of its steering model, body or navigation agent.</summary>
public sealed class TireRotateSimulation : Component
{
    public enum Type
    {
        SteeringSimulation = 0,
        PhysicsBody = 1,
        NavigationAgent = 2,
        Blend = 3,
    }

    public float simulationAngularSpeed = 1000f;
    public Transform? tireFL;
    public Transform? tireFR;
    public Transform? tireRL;
    public Transform? tireRR;
    public Type type = Type.SteeringSimulation;

    /// <summary>Scale of the body and agent spin; the thief's listener writes its agent's top speed here.</summary>
    [RuntimeState]
    public float maxSpeed;

    /// <summary>
    /// Degrees to turn in this frame, negative in reverse.
    /// </summary>
    private float _deltaSpeed;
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

    protected override void Start() => _wheels = OutOfSight.RenderersOf(tireFL, tireFR, tireRL, tireRR);

    protected override void LateUpdate()
    {
        // A spin nobody sees is not missed: the wheels go on from wherever they stand.
        if (OutOfSight.All(Runtime, _wheels))
        {
            return;
        }

        var dt = GameTime.DeltaTime;
        switch (type)
        {
            // Despite its name, speed holds the squared length of the velocity; without a body it
            // is zero and the wheels stand still.
            case Type.SteeringSimulation when _steering != null && _steering.CheckVelocityThreshold():
                var speed = (_body?.Velocity ?? Vector3.Zero).LengthSquared();
                _deltaSpeed = _steering.isForwarding
                    ? dt * simulationAngularSpeed * speed * _steering.maxSpeed * _steering.maxSpeed
                    : -(dt * simulationAngularSpeed * speed * _steering.maxReverseSpeed * _steering.maxReverseSpeed);
                break;
            case Type.PhysicsBody when _body != null && _body.Velocity.LengthSquared() > 1f:
                _deltaSpeed = Spin(_body.Velocity, dt);
                break;
            case Type.NavigationAgent when _agent != null && _agent.Velocity.LengthSquared() > 1f:
                _deltaSpeed = Spin(_agent.Velocity, dt);
                break;
            case Type.Blend when _agent != null && _body != null:
                // The agent's velocity wins unless it is exactly zero; then the body's is used, as
                // when the body moves while the agent rests.
                _blendVelocity = _agent.Velocity != Vector3.Zero ? _agent.Velocity : _body.Velocity;
                if (_blendVelocity.LengthSquared() <= 1f)
                {
                    return;
                }

                _deltaSpeed = Spin(_blendVelocity, dt);
                break;
            // A missing component or a source too slow for its case ends up here, and the wheels
            // keep their rotation.
            default:
                return;
        }

        if (tireFL == null)
        {
            return;
        }

        tireFL.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, _deltaSpeed * MathF.PI / 180f);
        // Copying the rotation instead of turning each wheel keeps all of them in step, whatever
        // pose the others started in.
        var spun = tireFL.LocalRotation;
        tireFR?.LocalRotation = spun;
        tireRL?.LocalRotation = spun;
        tireRR?.LocalRotation = spun;
    }

    /// <summary>
    /// Both speeds enter squared, so doubling the velocity spins the wheels four times as fast.
    /// With a top speed of 1, a frame of 0.02 seconds, the default 1000 and a velocity of 2, the
    /// result is 80 degrees; a top speed of zero gives no spin.
    /// </summary>
    private float Spin(Vector3 velocity, float dt) => maxSpeed * maxSpeed * dt * simulationAngularSpeed * velocity.LengthSquared();
}
