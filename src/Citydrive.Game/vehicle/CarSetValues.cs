using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// Wires a car template together when the content is built: <see cref="SearchObjects"/> finds the parts
/// by their names, <see cref="Apply"/> pushes them into the vehicle kit, <see cref="LoadValues"/> pulls
/// the kit's current values back.
/// </summary>
public sealed partial class CarSetValues : Component
{
    public const string WHEEL_WARNING = "Wheel transforms needs attention";

    public VehicleController? _vehicleController;
    public VehicleStandardInput? _vehicleStandardInput;

    public WheelCollider? _wheelColliderFL;
    public WheelCollider? _wheelColliderFR;
    public WheelCollider? _wheelColliderRL;
    public WheelCollider? _wheelColliderRR;
    public Transform? _wheelTransfornFL;
    public Transform? _wheelTransfornFR;
    public Transform? _wheelTransfornRL;
    public Transform? _wheelTransfornRR;

    public void SearchObjects()
    {
        SearchBehaviours();
        SearchWheels();
    }

    public void Apply()
    {
        ApplyWheels();
    }

    public void LoadValues()
    {
    }

    /// <summary>Four entries front-left to rear-right; every wheel drives, the front ones steer, the rear ones take the handbrake.</summary>
    public void ApplyWheels()
    {
        if (_vehicleController == null)
        {
            return;
        }

        _vehicleController.Wheels =
        [
            Entry(_wheelColliderFL, _wheelTransfornFL, front: true),
            Entry(_wheelColliderFR, _wheelTransfornFR, front: true),
            Entry(_wheelColliderRL, _wheelTransfornRL, front: false),
            Entry(_wheelColliderRR, _wheelTransfornRR, front: false),
        ];
    }

    private static VehicleWheelEntry Entry(WheelCollider? collider, Transform? visual, bool front) => new()
    {
        Wheel = collider == null ? null : new PhysicsWheel(collider, visual),
        Steer = front,
        Drive = true,
        Brake = true,
        Handbrake = !front,
    };

    private void SearchBehaviours()
    {
        _vehicleController ??= GetComponent<VehicleController>();
        _vehicleStandardInput ??= GetComponent<VehicleStandardInput>();
    }

    private void SearchWheels()
    {
        foreach (var wheel in GetComponentsInChildren<WheelCollider>(true))
        {
            switch (wheel.SceneObject.Name)
            {
                case "WheelFL": _wheelColliderFL = wheel; break;
                case "WheelFR": _wheelColliderFR = wheel; break;
                case "WheelRL": _wheelColliderRL = wheel; break;
                case "WheelRR": _wheelColliderRR = wheel; break;
            }
        }

        var found = 0;
        foreach (var part in SelfAndDescendants(Transform))
        {
            var name = part.SceneObject.Name;
            if (name.Contains("Wheel_FL", StringComparison.Ordinal))
            {
                _wheelTransfornFL = part;
                found++;
            }
            else if (name.Contains("Wheel_FR", StringComparison.Ordinal))
            {
                _wheelTransfornFR = part;
                found++;
            }
            else if (name.Contains("Wheel_RL", StringComparison.Ordinal))
            {
                _wheelTransfornRL = part;
                found++;
            }
            else if (name.Contains("Wheel_RR", StringComparison.Ordinal))
            {
                _wheelTransfornRR = part;
                found++;
            }
        }

        if (found != 4)
        {
            Log.Warning(WHEEL_WARNING);
        }
    }

    /// <summary>The object and everything below it, depth first in child order.</summary>
    private static IEnumerable<Transform> SelfAndDescendants(Transform root)
    {
        yield return root;
        foreach (var child in root.Children)
        {
            foreach (var below in SelfAndDescendants(child))
            {
                yield return below;
            }
        }
    }
}
