using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Garage;

/// <summary>
/// The swipe showroom: the car on show stands between its neighbours in the browsing order, a
/// horizontal drag slides the whole row, and letting go glides the car that came closest to the
/// middle into place (a slide towards an empty slot glides the same car back). It runs while enabled.
/// </summary>
public sealed partial class GarageLogic : Component
{
    /// <summary>The slots around the car on show; <see cref="Center"/> is the car on show itself.</summary>
    public static class GarageCarIx
    {
        public const int Center = -1;
        public const int Left = 0;
        public const int Right = 1;
        public const int PrecachedRight = 2;
        public const int PrecachedLeft = 3;
    }

    public GUIMenuLogic? guiMenuLogic;
    public Transform? garageCameraPosition;
    public SceneObject? emptySlotObject;
    public float closeOffset = 4.5f;
    public float farOffset = 9f;
    public float swipeSpeed = 2.5f;
    public float timeToCenter = 0.15f;
    public string carDisabledMaterialName = "CarDisabled";

    /// <summary>The material named <see cref="carDisabledMaterialName"/> that covers cars not yet bought.</summary>
    public Material? carDisabledMaterial;

    public MouseSwipe? swipeSource;

    /// <summary>The showroom platform; it stops turning while the row of cars is on show.</summary>
    public ShowcaseTurntable? turntable;
    public UiButton? BtSelectCar;
    public UiButton? btBuy;
    public Widget? spPrice;
    public Label? lbPrice;
    public Label? lbCredits;

    [RuntimeState]
    public bool cancel;

    [RuntimeState]
    public bool _sliding;

    [RuntimeState]
    public bool _doCenter;

    [RuntimeState]
    public bool _slideLeft;

    [RuntimeState]
    public bool _needDestroyPrecached;

    [RuntimeState]
    public float _sqrtSpeedThreshold = 0.0001f;

    [RuntimeState]
    public SceneObject?[] _cars = new SceneObject?[4];

    [RuntimeState]
    public float[] _carSlotOffsets = new float[4];

    [RuntimeState]
    public Vector3 _defaultSelectedCarPosition;

    [RuntimeState]
    public Vector3 _defaultCameraPosition;

    [RuntimeState]
    public Quaternion _defaultCameraRotation = Quaternion.Identity;

    [RuntimeState]
    public RigidbodyConstraints _defaultRigidbodyConstraints;

    [RuntimeState]
    public int _selectedCarIndexAtInit = -1;

    [RuntimeState]
    private bool entered;

    protected override void OnEnable()
    {
        if (swipeSource != null)
        {
            swipeSource.Swiped += On_Swipe;
            swipeSource.SwipeEnded += On_SwipeEnd;
        }

        EnterInGarage();
    }

    protected override void OnDisable()
    {
        if (swipeSource != null)
        {
            swipeSource.Swiped -= On_Swipe;
            swipeSource.SwipeEnded -= On_SwipeEnd;
        }

        ExitGarage();
    }

    protected override void OnDestroy() => ExitGarage();

    protected override void Update()
    {
        if (_doCenter)
        {
            CenterCar();
        }
    }

    public void EnterInGarage()
    {
        if (guiMenuLogic?.currentCar is not { } car || Manager.Instance == null)
        {
            return;
        }

        entered = true;
        turntable?.Enabled = false;
        Array.Clear(_cars);
        _carSlotOffsets = [-closeOffset, closeOffset, farOffset, -farOffset];
        if (Camera.Main is { } camera)
        {
            _defaultCameraPosition = camera.Transform.Position;
            _defaultCameraRotation = camera.Transform.Rotation;
            SetOrbiting(camera, false);
            if (garageCameraPosition != null)
            {
                camera.Transform.SetPositionAndRotation(garageCameraPosition.Position, garageCameraPosition.Rotation);
            }
        }

        _defaultRigidbodyConstraints = car.GetComponent<Rigidbody>()?.Constraints ?? RigidbodyConstraints.None;
        cancel = false;
        SetShown(btBuy, false);
        SetShown(spPrice, false);
        SetShown(BtSelectCar, true);
        InitializeGarageCars();
    }

    public void ExitGarage()
    {
        if (!entered)
        {
            return;
        }

        entered = false;
        turntable?.Enabled = true;
        for (var slot = 0; slot < _cars.Length; slot++)
        {
            DestroySlot(slot);
        }

        if (Camera.Main is { } camera)
        {
            camera.Transform.SetPositionAndRotation(_defaultCameraPosition, _defaultCameraRotation);
            SetOrbiting(camera, true);
        }

        var manager = Manager.Instance;
        if (guiMenuLogic?.currentCar is not { IsDestroyed: false } car || manager == null)
        {
            return;
        }

        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints = _defaultRigidbodyConstraints;
        }

        car.Transform.Position = _defaultSelectedCarPosition;
        _sliding = _doCenter = _slideLeft = _needDestroyPrecached = false;
        if (cancel || car.GetComponent<InfoCar>() is not { isBought: true } info)
        {
            if (_selectedCarIndexAtInit >= 0)
            {
                guiMenuLogic.PutCar(_selectedCarIndexAtInit, car.Transform);
            }

            return;
        }

        SettingsManager.SetCurrentCarSelected(manager.indexCurrentCar);
        if (info.police)
        {
            SettingsManager.SetCurrentPoliceCarSelected(manager.indexCurrentCar);
        }
        else
        {
            SettingsManager.SetCurrentCommonCarSelected(manager.indexCurrentCar);
        }
    }

    /// <summary>
    /// A horizontal swipe slides the row; a vertical or motionless step keeps a slide going in its
    /// direction and is ignored otherwise. Each step moves at most one unit either way.
    /// </summary>
    public void On_Swipe(SwipeGesture gesture)
    {
        if (guiMenuLogic?.currentCar is not { } car)
        {
            return;
        }

        if (IsHorizontal(gesture.swipe, out var left))
        {
            _sliding = true;
            _slideLeft = left;
        }
        else if (!_sliding)
        {
            _needDestroyPrecached = false;
            _doCenter = false;
            return;
        }

        // A step towards a target one unit to the right: rightwards it stops at that unit, leftwards nothing caps it.
        var distance = swipeSpeed * gesture.deltaPosition.Length() * gesture.deltaTime;
        var axis = SlideAxis(car);
        car.Transform.Position += axis * (_slideLeft ? -distance : MathF.Min(1f, distance));
        PlaceSlots(car.Transform.Position, car.Transform.Right);
        _needDestroyPrecached = false;
        _doCenter = false;
    }

    public void On_SwipeEnd(SwipeGesture gesture)
    {
        if (_sliding)
        {
            _sliding = false;
            _doCenter = true;
            _needDestroyPrecached = true;
        }
    }

    /// <summary>Takes in the neighbour the slide went towards, then glides the car on show home.</summary>
    public void CenterCar()
    {
        if (guiMenuLogic?.currentCar is not { } car || Manager.Instance is not { } manager)
        {
            return;
        }

        if (_needDestroyPrecached)
        {
            _needDestroyPrecached = false;
            car = TakeInNeighbour(car, manager) ?? car;
        }

        var velocity = (_defaultSelectedCarPosition - car.Transform.Position) / timeToCenter;
        velocity.Y = 0f;
        if (velocity.LengthSquared() > _sqrtSpeedThreshold)
        {
            car.Transform.Position += velocity * Runtime.Clock.DeltaTime;
            PlaceSlots(car.Transform.Position, car.Transform.Right);
        }
        else
        {
            car.Transform.Position = _defaultSelectedCarPosition;
            PlaceSlots(_defaultSelectedCarPosition, car.Transform.Right);
            _sliding = false;
            _doCenter = false;
        }

        UpdateBuyGUI();
    }

    /// <summary>
    /// The axis the row slides along: the car's left, which is the screen's right for the garage camera
    /// facing the car, so the row follows the pointer and the car on the screen's right comes in on a
    /// swipe to the left.
    /// </summary>
    private static Vector3 SlideAxis(SceneObject car) => -car.Transform.Right;

    private static bool IsHorizontal(SwipeDirection direction, out bool left)
    {
        left = direction is SwipeDirection.Left or SwipeDirection.UpLeft or SwipeDirection.DownLeft;
        return left || direction is SwipeDirection.Right or SwipeDirection.UpRight or SwipeDirection.DownRight;
    }

    private static void SetOrbiting(Camera camera, bool on)
    {
        if (camera.GetComponent<ShowroomAnimator>() is { } orbit)
        {
            orbit.Enabled = on;
        }
    }

    private static void SetShown(Component? widget, bool shown) => widget?.SceneObject.SetActive(shown);
}
