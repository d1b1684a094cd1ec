/*
 * Holds the references and view numbers of a car template, and the three entry points that work on
 * them. The fields are the shared state: SearchObjects writes the references it can find in the
 * hierarchy, and Apply and LoadValues each run a fixed series of steps, one per group of parts.
 * Call SearchObjects before Apply when the template's parts have changed, since Apply does not
 * search by itself.
 */
using Citydrive.Engine.Audio;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.World;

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
    public VehicleAudio? _vehicleAudio;
    public VehicleDamage? _vehicleDamage;
    public VehicleTireEffects? _vehicleTireEffects;
    public ZUL_TireSmoke? _tireSmoke;
    public KitCarCamera? _carCamera;
    public VehicleViewConfig? _vehicleView;
    public VehicleStandardInput? _vehicleStandardInput;
    public VehicleVisualEffects? _vehicleVisualEffects;
    public CarReferences? _carReferences;

    public WheelCollider? _wheelColliderFL;
    public WheelCollider? _wheelColliderFR;
    public WheelCollider? _wheelColliderRL;
    public WheelCollider? _wheelColliderRR;
    public Transform? _wheelTransfornFL;
    public Transform? _wheelTransfornFR;
    public Transform? _wheelTransfornRL;
    public Transform? _wheelTransfornRR;

    /// <summary>
    /// SearchObjects does not fill the audio sources and clips from here to _wind; they have to be
    /// set in some other way.
    /// </summary>
    public AudioSource? _engine;
    public AudioSource? _turbo;
    public AudioClip? _turboDump;
    public AudioSource? _transmission;
    public AudioSource? _skid;
    public AudioSource? _offroad;
    public AudioClip? _bump;
    public AudioClip? _hardImpact;
    public AudioClip? _softImpact;
    public AudioSource? _hardDrag;
    public AudioSource? _softDrag;
    public AudioClip? _scratch;
    public AudioSource? _wind;

    public List<MeshRenderer> _bodyDamage = new();
    public List<MeshCollider> _colliderMesh = new();

    /// <summary>
    /// After a search index 0 is null, so code that walks this list must accept an empty entry.
    /// </summary>
    public List<Camera?> _fixedCameras = new();
    public float _viewDistance = 10f;
    public float _viewHeight = 3.5f;
    public float _viewDamping = 3f;
    public float _viewMinDistance = 3.8f;
    public float _viewMinHeight;

    public SceneObject? _driverView;
    public SceneObject? _steeringWheel;
    public SceneObject? _brakeLights;

    /// <summary>
    /// The five searches write separate fields and do not read each other's results.
    /// </summary>
    public void SearchObjects()
    {
        SearchBehaviours();
        SearchWheels();
        SearchInnerParts();
        SearchCameras();
        SearchDamage();
    }

    public void Apply()
    {
        ApplyWheels();
        ApplyAudios();
        ApplyDamage();
        ApplyCameras();
        ApplyInnerComponents();
    }

    /// <summary>
    /// Covers audio, damage and cameras only; wheels and inner components have a step in Apply but
    /// none here.
    /// </summary>
    public void LoadValues()
    {
        LoadAudios();
        LoadDamage();
        LoadCameras();
    }
}
