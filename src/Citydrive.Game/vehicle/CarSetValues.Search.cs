/*
 * Fills the component's reference fields from the template's own hierarchy. Behaviours are looked
 * up by type, while wheels, inner parts and damage meshes are matched by object name.
 * SelfAndDescendants supplies the walk for wheel transforms, cameras and damage parts, so its
 * parent-first order decides the order of the lists and which of two matching wheel transforms is
 * kept.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.World;

namespace Citydrive.Game.Vehicle;

/// <summary>Finding the template's parts by their names.</summary>
public sealed partial class CarSetValues
{
    /// <summary>
    /// A reference that is already set is kept, because ??= looks a component up only while its
    /// field is null.
    /// </summary>
    private void SearchBehaviours()
    {
        _vehicleController ??= GetComponent<VehicleController>();
        _vehicleAudio ??= GetComponent<VehicleAudio>();
        _vehicleDamage ??= GetComponent<VehicleDamage>();
        _vehicleTireEffects ??= GetComponent<VehicleTireEffects>();
        _tireSmoke ??= GetComponentInChildren<ZUL_TireSmoke>(true);
        _carCamera ??= GetComponent<KitCarCamera>();
        _vehicleView ??= GetComponent<VehicleViewConfig>();
        _vehicleStandardInput ??= GetComponent<VehicleStandardInput>();
        _vehicleVisualEffects ??= GetComponent<VehicleVisualEffects>();
        _carReferences ??= GetComponent<CarReferences>();
    }

    private void SearchWheels()
    {
        foreach (var wheel in GetComponentsInChildren<WheelCollider>(true))
        {
            // Collider names must match exactly, and a field keeps its previous value when no
            // collider bears its name.
            switch (wheel.SceneObject.Name)
            {
                case "WheelFL": _wheelColliderFL = wheel; break;
                case "WheelFR": _wheelColliderFR = wheel; break;
                case "WheelRL": _wheelColliderRL = wheel; break;
                case "WheelRR": _wheelColliderRR = wheel; break;
            }
        }

        // Counts matching transforms, not distinct wheels: a child named "Wheel_FL_Rim" under
        // "Wheel_FL" also matches, replaces its parent in the field and brings the count to 5.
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

    /// <summary>The driver's eye is the driver camera; the steering wheel and brake lamps are direct children.</summary>
    private void SearchInnerParts()
    {
        // These three are assigned outright, so a part that is not found sets its field to null,
        // even if it held a reference before.
        _driverView = Transform.Find(CarPartNames.DriverCamera)?.SceneObject;
        _steeringWheel = DirectChild(CarPartNames.SteeringWheel);
        _brakeLights = DirectChild(CarPartNames.BrakeLights);
    }

    /// <summary>The empty first slot is where the drive controller puts the scene's main camera.</summary>
    private void SearchCameras()
    {
        _fixedCameras.Clear();
        _fixedCameras.Add(null);
        // Skip(1) leaves out the root, which the walk yields first, and OfType drops the nulls of
        // objects without a camera. Two child cameras therefore give three entries, with the empty
        // slot at index 0.
        _fixedCameras.AddRange(SelfAndDescendants(Transform).Skip(1).Select(t => t.SceneObject.GetComponent<Camera>()).OfType<Camera>());
    }

    /// <summary>
    /// Both lists are emptied first, so searching again does not add the same parts twice. A part
    /// needs both the name and the component, and one whose name holds both markers can enter both
    /// lists.
    /// </summary>
    private void SearchDamage()
    {
        _bodyDamage.Clear();
        _colliderMesh.Clear();
        foreach (var part in SelfAndDescendants(Transform))
        {
            var name = part.SceneObject.Name;
            if (name.Contains("_Body", StringComparison.Ordinal) && part.SceneObject.GetComponent<MeshRenderer>() is { } mesh)
            {
                _bodyDamage.Add(mesh);
            }

            if (name.Contains("ColliderMesh", StringComparison.Ordinal) && part.SceneObject.GetComponent<MeshCollider>() is { } collider)
            {
                _colliderMesh.Add(collider);
            }
        }
    }

    private SceneObject? DirectChild(string name) =>
        Transform.Children.FirstOrDefault(c => c.SceneObject.Name == name)?.SceneObject;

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
