using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Chase;

/// <summary>
/// A police unit's detection volume, carried by a kinematic body of its own that rides along with the
/// car: kept apart from the car's body, the wide volume never enters the car's contact and sweep work.
/// What enters it is passed on to the unit.
/// </summary>
public sealed class PoliceDetection : Component
{
    private PoliceAI? _unit;
    private Rigidbody? _body;
    private Transform? _car;
    private Vector3 _offset;

    protected override void Awake()
    {
        _unit = GetComponentInParent<PoliceAI>();
        _body = GetComponent<Rigidbody>();
        _car = Transform.Parent;
        _offset = Transform.LocalPosition;
    }

    protected override void FixedUpdate()
    {
        if (_body != null && _car != null)
        {
            _body.MovePosition(_car.TransformPoint(_offset));
            _body.MoveRotation(_car.Rotation);
        }
    }

    protected override void OnTriggerEnter(Collider other) => _unit?.Notice(other);
}
