/*
 * Copies values between this component's fields and the car's kit components, in both directions.
 * The Apply methods write the fields out and the Load methods read them back; a kit component that
 * is absent is skipped. Values are assigned without a null check, so an Apply run while a field is
 * still empty overwrites what the kit held: load or find the parts first. Wheels and inner
 * components are only pushed here, with no matching Load.
 */
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Vehicle;

/// <summary>Pushing the found parts into the vehicle kit, and reading the kit's values back.</summary>
public sealed partial class CarSetValues
{
    /// <summary>Four entries front-left to rear-right; every wheel drives, the front ones steer, the rear ones take the handbrake.</summary>
    public void ApplyWheels()
    {
        if (_vehicleController == null)
        {
            return;
        }

        // The whole wheel set is replaced with new entries on each call, so a changed collider or
        // visual reaches the controller only when this runs again.
        _vehicleController.Wheels =
        [
            Entry(_wheelColliderFL, _wheelTransfornFL, front: true),
            Entry(_wheelColliderFR, _wheelTransfornFR, front: true),
            Entry(_wheelColliderRL, _wheelTransfornRL, front: false),
            Entry(_wheelColliderRR, _wheelTransfornRR, front: false),
        ];
    }

    /// <summary>
    /// Also pushes the damage parts, even on a car without an audio component, because that call
    /// stands outside the check; LoadAudios does not read damage back in return.
    /// </summary>
    public void ApplyAudios()
    {
        if (_vehicleAudio is { } audio)
        {
            audio.EngineSource = _engine;
            audio.TurboSource = _turbo;
            audio.TurboDumpClip = _turboDump;
            audio.TransmissionSource = _transmission;
            audio.SkidSource = _skid;
            audio.OffroadSource = _offroad;
            audio.BumpClip = _bump;
            audio.HardImpactClip = _hardImpact;
            audio.SoftImpactClip = _softImpact;
            audio.HardDragSource = _hardDrag;
            audio.SoftDragSource = _softDrag;
            audio.ScratchClip = _scratch;
            audio.WindSource = _wind;
        }

        ApplyDamage();
    }

    public void ApplyDamage()
    {
        if (_vehicleDamage != null)
        {
            // The kit gets its own arrays, so later edits to the two lists take effect there only
            // after another call.
            _vehicleDamage.DeformableMeshes = _bodyDamage.ToArray();
            _vehicleDamage.DeformableColliders = _colliderMesh.ToArray();
        }
    }

    public void ApplyCameras()
    {
        if (_carCamera is { } rig)
        {
            // A new collection is built here and in LoadCameras, so rig and field do not share
            // one; the view numbers are plain copies.
            rig.FixedCameras = new(_fixedCameras);
            rig.ViewDistance = _viewDistance;
            rig.ViewHeight = _viewHeight;
            rig.ViewDamping = _viewDamping;
            rig.ViewMinDistance = _viewMinDistance;
            rig.ViewMinHeight = _viewMinHeight;
        }
    }

    public void ApplyInnerComponents()
    {
        if (_vehicleView != null)
        {
            _vehicleView.DriverView = _driverView;
        }

        if (_vehicleVisualEffects != null)
        {
            _vehicleVisualEffects.SteeringWheel = _steeringWheel;
            _vehicleVisualEffects.BrakeLights = _brakeLights;
        }

        if (_vehicleStandardInput != null)
        {
            // The input is given whatever the controller field holds, null included, so that field
            // has to be set before this call.
            _vehicleStandardInput.Target = _vehicleController;
        }

        // The smoke object stays inactive on the template; the drive controller wakes it on the player's car.
        if (_tireSmoke != null && _vehicleController != null)
        {
            _tireSmoke.Initialize_TireSmoke(_vehicleController);
        }
    }

    public void LoadAudios()
    {
        if (_vehicleAudio is not { } audio)
        {
            return;
        }

        _engine = audio.EngineSource;
        _turbo = audio.TurboSource;
        _turboDump = audio.TurboDumpClip;
        _transmission = audio.TransmissionSource;
        _skid = audio.SkidSource;
        _offroad = audio.OffroadSource;
        _bump = audio.BumpClip;
        _hardImpact = audio.HardImpactClip;
        _softImpact = audio.SoftImpactClip;
        _hardDrag = audio.HardDragSource;
        _softDrag = audio.SoftDragSource;
        _scratch = audio.ScratchClip;
        _wind = audio.WindSource;
    }

    public void LoadDamage()
    {
        if (_vehicleDamage != null)
        {
            // Spreading into new lists replaces the earlier contents instead of adding to them, so
            // loading twice leaves no duplicates.
            _bodyDamage = [.. _vehicleDamage.DeformableMeshes];
            _colliderMesh = [.. _vehicleDamage.DeformableColliders];
        }
    }

    public void LoadCameras()
    {
        if (_carCamera is { } rig)
        {
            _fixedCameras = new(rig.FixedCameras);
            _viewDistance = rig.ViewDistance;
            _viewHeight = rig.ViewHeight;
            _viewDamping = rig.ViewDamping;
            _viewMinDistance = rig.ViewMinDistance;
            _viewMinHeight = rig.ViewMinHeight;
        }
    }

    /// <summary>
    /// A missing collider still yields an entry, with a null Wheel and its visual left out, so the
    /// set keeps four entries and the rear wheels stay at indexes 2 and 3.
    /// </summary>
    private static VehicleWheelEntry Entry(WheelCollider? collider, Transform? visual, bool front) => new()
    {
        Wheel = collider == null ? null : new PhysicsWheel(collider, visual),
        Steer = front,
        Drive = true,
        Brake = true,
        Handbrake = !front,
    };
}
