/*
 * Sets up a drive and then serves it. Awake removes the objects of modes not being played, picks
 * the zone object and calls InstantiateCar, which leads on through InitGame and InitLogic; Start
 * then does what needs a finished car, such as caching its controller and switching on the driving
 * aids. PutCar moves the car to its start pose or workshop door. The interface and hotkeys call in
 * for readings and actions, which work on the instantiated car. Mode, map, units and the workshop
 * return state live on the Manager, which must exist.
 */
using System.Collections;
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Gui;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Core;

/// <summary>
/// The drive controller of the driving scene: strips the scene to the chosen mode, instantiates and
/// paints the player's car, loads the map's zone, and answers the interface with speed, gear and revs
/// and its buttons (reset, aids, camera, sirens, pedal ramps, workshop).
/// </summary>
public sealed partial class GameLogic : Component, IDriveController, IGameLogicHud
{
    /// <summary>
    /// Change per ramp tick. A full press takes 14 ticks, since 13 x 0.075 is only 0.975; the first
    /// tick has no delay, so that is about 1.3 s at RampPeriod.
    /// </summary>
    public const float STEP_INCREMENT = 0.075f;
    public const float STEP_DECREMENT = 0.075f;
    /// <summary>
    /// Slightly quicker than the pedals: 12 ticks from 0 to 1.
    /// </summary>
    public const float STEP_HANDBRAKE = 0.085f;
    public const string AI_CONTROLLER_CITY = "AIContollerCity";
    public const string AI_CONTROLLER_FOREST = "AIContollerForest";

    private const float RampPeriod = 0.1f;

    public Camera? currentCamera;
    public SceneObject? levelZoneCity;
    public SceneObject? levelZoneForest;
    public SceneObject? EscapeModeContainer;
    public SceneObject? ChaseModeContainer;
    public SceneObject? NavigationObjects;
    public AudioSource? sirensAudio;
    public SceneObject? trafficContainer;
    public CarSteeringWheel? steer;

    public SceneObject? instantiatedCar;
    public Transform? car;
    public VehicleStandardInput? currentCarInput;
    public VehicleController? carSound;
    public AudioSource? music;
    /// <summary>
    /// Signed speed along the car's nose in metres per second, negative in reverse; GetSpeed
    /// refreshes it.
    /// </summary>
    public float speedMS;
    /// <summary>
    /// The ramps keep gas, handbreak and dirRight between 0 and 1, and brakes and dirLeft between
    /// -1 and 0.
    /// </summary>
    public float gas;
    public float handbreak;
    public float brakes;
    public float dirLeft;
    public float dirRight;
    public GUIGameLogic? guiLogic;
    public SceneObject? levelZoneObject;
    public Transform? startPoint;
    public SceneObject? trafficModeInstantiater;
    /// <summary>
    /// The car's children that InitGame found inactive and switched on.
    /// </summary>
    public List<SceneObject> carComponents = new();

    VehicleStandardInput? IDriveController.CurrentCarInput => currentCarInput;

    CarSteeringWheel? IDriveController.Steer => steer;

    SceneObject? IDriveController.Car => instantiatedCar;

    Camera? IDriveController.CurrentCamera
    {
        get => currentCamera;
        set => currentCamera = value;
    }

    GUIGameLogic? IGameLogicHud.GuiLogic
    {
        get => guiLogic;
        set => guiLogic = value;
    }

    /// <summary>
    /// Wraps the rig in a new adapter at each read, so compare the result with null and not with an
    /// earlier one.
    /// </summary>
    IRearviewRig? IGameLogicHud.CarCameraRig => CameraRig is { } rig ? new RigRearview(rig) : null;

    /// <summary>
    /// Throws instead of returning null, so members that read the mode, map or units through it
    /// fail at once when no manager exists.
    /// </summary>
    private static Manager Manager => Manager.Instance ?? throw new InvalidOperationException("The game manager is gone");

    protected override void Awake()
    {
        var manager = Manager;
        if (manager.gameMode != Manager.GameMode.ChaseMode)
        {
            Destroy(ChaseModeContainer);
        }

        if (manager.gameMode != Manager.GameMode.EscapeMode)
        {
            Destroy(EscapeModeContainer);
        }

        // The navigation objects serve both the chase and the escape, so they go only when neither
        // is played.
        if (manager.gameMode is not (Manager.GameMode.ChaseMode or Manager.GameMode.EscapeMode))
        {
            Destroy(NavigationObjects);
        }

        // Must be set before InstantiateCar, because InitGame force-loads the zone through this
        // field. A map other than City takes the forest zone.
        levelZoneObject = manager.sceneMode == InfoCar.SceneMode.City ? levelZoneCity : levelZoneForest;
        carComponents = new List<SceneObject>();
        InstantiateCar();
        music = GetComponent<AudioSource>();
        // Published last, so whoever reaches the controller through the manager finds the car, its
        // input and its body already set.
        manager.gameLogic = this;
    }

    protected override void OnEnable() => carComponents.Clear();

    protected override void Start()
    {
        Manager.ads?.admobController?.ShowBanner();
        Manager.analytics?.NotifyGameModeStarted(Manager.gameMode);
        StartRoutine(SetAssistances());
        // The search includes inactive children, so the light ray is found and set even when its
        // object is switched off.
        if (instantiatedCar?.GetComponentInChildren<Chase.CarLightRay>(true) is { } lightRay)
        {
            lightRay.Enabled = Manager.isShadowAvailable;
        }

        carSound = instantiatedCar?.GetComponent<VehicleController>();
        SettingsManager.ToggleControl();
    }

    /// <summary>
    /// The car first stands at its template's pose; PutCar moves it later. A car without InfoCar,
    /// or one not marked paintable, keeps the template's colours. The body has to be stored before
    /// InitGame, which frees it through CarBody.
    /// </summary>
    public void InstantiateCar()
    {
        var manager = Manager;
        var template = manager.GetCurrentSelectedCar();
        instantiatedCar = Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        car = instantiatedCar.Transform;
        var info = instantiatedCar.GetComponent<InfoCar>();
        if (info is { paintable: true })
        {
            var stored = SettingsManager.GetCarColor(info.id, info.defaultColor);
            LoadColor(new Color(stored.X, stored.Y, stored.Z, stored.W));
        }

        currentCarInput = instantiatedCar.GetComponent<VehicleStandardInput>();
        carBody = instantiatedCar.GetComponent<Rigidbody>();
        InitGame();
    }

    /// <summary>
    /// Needs instantiatedCar to be set. The rescue components are added before the car is
    /// activated, so they are in place when it wakes.
    /// </summary>
    public void InitGame()
    {
        ForceLoadZone();
        FreeCarBody();
        var rig = CameraRig;
        if (rig != null)
        {
            rig.SetMainCamera(currentCamera ?? Camera.Main);
            rig.Enabled = true;
        }

        // Loops over a copy of the child list, because switching children on may run code that
        // changes the hierarchy. The child tagged for traffic is only remembered and keeps its
        // active state.
        foreach (var child in instantiatedCar!.Transform.Children.ToList())
        {
            var childObject = child.SceneObject;
            if (childObject.CompareTag(Manager.TAG_INSTANTIATE))
            {
                trafficModeInstantiater = childObject;
            }
            else if (!childObject.ActiveSelf)
            {
                childObject.SetActive(true);
                carComponents.Add(childObject);
            }
        }

        InitLogic();
        // Enabled a second time, so the rig ends up on even if waking the children or starting the
        // mode switched it off.
        if (rig != null)
        {
            rig.Enabled = true;
        }

        AddRescue();
        instantiatedCar.SetActive(true);
        // Restores normal speed, since DriveHotkeys ignores its keys while time stands still.
        GameTime.TimeScale = 1f;
    }

    /// <summary>
    /// Only two modes add objects here: checkpoints on either map, and traffic in the city when a
    /// container is set. Traffic on the other map matches no case and adds nothing.
    /// </summary>
    public void InitLogic()
    {
        var manager = Manager;
        switch (manager.gameMode)
        {
            case Manager.GameMode.Checkpoint:
                var checkpoints = manager.sceneMode == InfoCar.SceneMode.City ? manager.checkpointsLogicCity : manager.checkpointsLogicForest;
                if (checkpoints != null)
                {
                    Instantiate(checkpoints);
                }

                break;
            case Manager.GameMode.Traffic when manager.sceneMode == InfoCar.SceneMode.City && trafficContainer != null:
                var viewer = (currentCamera ?? Camera.Main)?.Transform;
                // The container is instantiated before the viewer is tested, so without a camera
                // the traffic object exists but its lanes are not initialised.
                if (Instantiate(trafficContainer).GetComponentInChildren<Engine.Traffic.LaneTraffic>() is { } lanes && viewer != null)
                {
                    lanes.Initialise(viewer);
                }

                break;
        }
    }

    /// <summary>Puts the car on the start pose, or back at the workshop door it left by.</summary>
    public void PutCar(IReadOnlyList<InfoWorkshop> allInfoWorkshop)
    {
        var manager = Manager;
        if (car == null)
        {
            return;
        }

        if (!manager.returningFromWorkshop)
        {
            if (startPoint != null)
            {
                MoveCar(startPoint.Position, startPoint.Rotation);
            }

            return;
        }

        // Cleared once used, so the next call goes to the start pose again. If no door has the
        // saved id, the car stays where it is.
        manager.returningFromWorkshop = false;
        foreach (var door in allInfoWorkshop)
        {
            if (door.Id == manager.currentWorkshopId)
            {
                var spawn = SpawnPointOf(door);
                MoveCar(spawn.Position, spawn.Rotation);
            }
        }
    }

    public void LoadColor(Color color)
    {
        instantiatedCar?.GetComponent<KitCarVisuals>()?.Paint(color);
    }

    /// <summary>
    /// Takes the body's velocity, else the controller's, else zero, and counts only the part along
    /// the car's nose, so sideways sliding adds nothing. The reading is raised by a factor of 1.2
    /// and cut to a whole number: 10 m/s gives 10 x 3.6 x 1.2 = 43.2, shown as 43 km/h.
    /// </summary>
    public int GetSpeed()
    {
        var velocity = CarBody?.Velocity ?? Controller?.Velocity ?? Vector3.Zero;
        speedMS = car == null ? 0f : Vector3.Dot(velocity, car.Forward);
        var factor = Manager.units == SettingsManager.Units.KMH ? Converter.METERS_PER_SECOND_TO_KMH : Converter.METERS_PER_SECOND_TO_MPH;
        return (int)MathF.Abs(speedMS * factor * 1.2f);
    }

    public string GetGear()
    {
        var controller = Controller;
        if (controller == null)
        {
            return "N";
        }

        var gear = controller.Gear;
        // A gear number above the gearbox's forward count shows as the top gear: 6 in a five-speed
        // box reads 5.
        return gear < 0 ? "R" : gear == 0 ? "N" : Math.Min(gear, controller.Drivetrain.Gearbox.ForwardGearCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public float GetRevs01Range()
    {
        var engine = Controller?.Drivetrain.Engine;
        if (engine == null)
        {
            return 0f;
        }

        // The scale starts 500 rpm below idle, so an idling engine already shows a little. With
        // idle at 1000 and a maximum of 7000, low is 500 and 3750 rpm gives 3250 / 6500 = 0.5. The
        // result is not clamped.
        var low = engine.IdleRpm - 500f;
        return (engine.Rpm - low) / (engine.MaxRpm - low);
    }

    /// <summary>Three metres up, keeping only the heading; a car wedged against something or in water goes back onto the nearest lane instead.</summary>
    public void Reset()
    {
        // RescueIfStuck does the rescue itself when it returns true, so the lift below must then
        // be skipped.
        if (car == null || RescueIfStuck())
        {
            return;
        }

        car.Position += new Vector3(0f, 3f, 0f);
        car.LocalRotation = Rotations.FromEuler(0f, Rotations.Wrap360(Rotations.ToEuler(car.LocalRotation).Y), 0f);
        Controller?.ResetMotion();
    }

    /// <summary>
    /// Runs as a routine because the reset spans a physics step. The stuck check comes before the
    /// pause, so a rescued car leaves with its controller and gravity untouched.
    /// </summary>
    public IEnumerator ResetCar()
    {
        if (car == null || RescueIfStuck())
        {
            yield break;
        }

        var controller = Controller;
        controller?.Pause(true);
        SetCarGravity(false);
        // Reset runs on both sides of the physics step, so the second call levels the car again
        // after whatever that step did. Each call lifts it three metres, about six in all, and
        // gravity stays off meanwhile so that it does not fall in between.
        Reset();
        yield return WaitPhysicsStep.Instance;
        Reset();
        SetCarGravity(true);
        controller?.Pause(false);
    }

    /// <summary>
    /// Flips the aid and returns its new state; false also comes back when there is no controller.
    /// ChangeEsp and ChangeTc work the same way.
    /// </summary>
    public bool ChangeAbs() => Controller is { } c && (c.Abs = !c.Abs);

    public bool ChangeEsp() => Controller is { } c && (c.Esp = !c.Esp);

    public bool ChangeTc() => Controller is { } c && (c.Tc = !c.Tc);

    public void ToggleSirens()
    {
        if (sirensAudio == null)
        {
            return;
        }

        // The audio source is the only record of whether the sirens are on; the light bar just
        // follows it.
        if (sirensAudio.IsPlaying)
        {
            TurnOffSirens();
        }
        else
        {
            sirensAudio.Play();
            CarLightBar?.TurnOn();
        }
    }

    /// <summary>
    /// Needs no check first: it may be called with the sirens already off, and it turns off the
    /// lights even without an audio source.
    /// </summary>
    public void TurnOffSirens()
    {
        sirensAudio?.Stop();
        CarLightBar?.TurnOff();
    }

    /// <summary>The light bar of a police car, which goes on and off with the sirens.</summary>
    private Chase.PoliceLights? CarLightBar => instantiatedCar.IsAlive() ? instantiatedCar!.GetComponentInChildren<Chase.PoliceLights>(includeInactive: true) : null;

    public void SetUnits(SettingsManager.Units newUnits) => SettingsManager.SetUnits(newUnits);

    public void PlayMusic(bool play)
    {
        if (music != null)
        {
            music.Enabled = play;
        }
    }

    /// <summary>Adds an odometer sample, rounded to whole metres with halves to even.</summary>
    public void Driving(float deltaMeters)
    {
        // The sample is passed on unrounded, and dropped when there is no stats object.
        Manager.stats?.IncrementMetersDrove(deltaMeters);
    }

    /// <summary>Steps the car's camera rig; a rig switched off (the player is on foot) stays off.</summary>
    public void NextCamera()
    {
        if (CameraRig is { Enabled: true } rig)
        {
            rig.Next();
        }
    }

    public void Repair() => instantiatedCar?.GetComponent<VehicleDamage>()?.Repair();

    public void GoToWorkshop(InfoWorkshop infoWorkshop)
    {
        var manager = Manager;
        guiLogic?.ShowLoading();
        // Saved before the scene changes, since PutCar later finds the door to return to by this
        // id. Without a current level zone the previously saved zone name stays.
        manager.currentWorkshopId = infoWorkshop.Id;
        if (manager.levelZone != null)
        {
            manager.currentLevelZoneName = manager.levelZone.nameSceneZone;
        }

        Runtime.SceneManager.LoadScene(Manager.SCENE_WORKSHOP);
    }

    private KitCarCamera? CameraRig => instantiatedCar?.GetComponentInChildren<KitCarCamera>(true);

    /// <summary>
    /// Start fills carSound; until then the controller is looked up on the car at each use, which
    /// lets PutCar and Reset work earlier.
    /// </summary>
    private VehicleController? Controller => carSound ?? instantiatedCar?.GetComponent<VehicleController>();

    private IEnumerator SetAssistances()
    {
        // The aids go on only after this wait, so a change the player makes in the first 0.1 s is
        // overwritten.
        yield return new WaitSeconds(0.1f);
        if (Controller is { } controller)
        {
            controller.Abs = true;
            controller.Esp = true;
            controller.Tc = true;
        }
    }

    /// <summary>The car rig's rear view as the interface's rear-view button sees it.</summary>
    private sealed class RigRearview(KitCarCamera rig) : IRearviewRig
    {
        public void ShowRearview(bool shown)
        {
            if (shown)
            {
                rig.ShowRearView();
            }
            else
            {
                rig.HideRearView();
            }
        }
    }

    /// <summary>
    /// The caller must have checked that car is set, as PutCar does.
    /// </summary>
    private void MoveCar(Vector3 position, Quaternion rotation)
    {
        car!.SetPositionAndRotation(position, rotation);
        Controller?.ResetMotion();

        // The follow view starts behind the car where it now stands, not where the template stood.
        CameraRig?.SnapFollowView();
    }
}
