using System.Globalization;
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Traffic;

/// <summary>
/// The traffic controller on a map's traffic root: a fixed pool of traffic cars built once under
/// "CarsParent", handed out to spawn points and taken back when a car drives out of range.
/// </summary>
public sealed class AIContoller : Component
{
    public const string NAME_GAME_OBJECT_AICONTROLLER = "AITrafficContoller";
    public const string NAME_GAME_OBJECT_CARS_PARENT = "CarsParent";

    public float bigWaypointsDetectionArea = 120f;
    public float smallWaypointsDetectionArea = 80f;
    public float stopDistanceParkCars = 8f;
    public float timeForUpdateTrafficInstantiate = 0.25f;
    public Vector3 initialPosition = new(0f, -100f, 0f);
    public int numCars;
    public int maxCars;
    public float minSideLength;
    public float maxSideLength;
    public SceneObject[] aiCarTemplates = [];
    public SceneObject?[] aiCarsInstantiated = [];

    /// <summary>Cars that entered a crossing against a red light they had seen in time (the game's own count).</summary>
    public int redLightViolations;

    protected override void Awake()
    {
        numCars = 0;
        minSideLength = -0.5f;
        maxSideLength = 0.5f;
        aiCarsInstantiated = new SceneObject?[Math.Max(0, maxCars)];

        // Nothing else fills the pool, and the spawner's first tick comes after every creation of the scene.
        InstantiateCars();
    }

    /// <summary>Builds the pool: car i is a copy of template i modulo the template count, inactive, coloured.</summary>
    public void InstantiateCars()
    {
        if (aiCarTemplates.Length == 0)
        {
            return;
        }

        var parent = Find("/" + NAME_GAME_OBJECT_CARS_PARENT) ?? new SceneObject(NAME_GAME_OBJECT_CARS_PARENT);
        var colors = GetComponent<CarsColors>();
        for (var i = 0; i < maxCars; i++)
        {
            var template = aiCarTemplates[i % aiCarTemplates.Length];
            var car = Instantiate(template, initialPosition, Quaternion.Identity);
            car.Transform.SetParent(parent.Transform);
            car.SetActive(false);
            car.Name = template.Name + i.ToString(CultureInfo.InvariantCulture);
            if (colors != null)
            {
                car.GetComponent<PaintCar>()?.IniPaintMaterials(colors.GetColorGroup(car));
            }

            aiCarsInstantiated[i] = car;
        }
    }

    /// <summary>The first car of the pool that is not on the road, at rest; null when all are out.</summary>
    public SceneObject? GetCarForActiveTraffic()
    {
        foreach (var car in aiCarsInstantiated)
        {
            if (car is { ActiveSelf: false, IsDestroyed: false })
            {
                if (car.GetComponent<Rigidbody>() is { } body)
                {
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }

                return car;
            }
        }

        return null;
    }

    /// <summary>Returns a car to the pool.</summary>
    public void GetCarForInactiveTraffic(SceneObject aiCarActive)
    {
        for (var i = 0; i < Math.Min(maxCars, aiCarsInstantiated.Length); i++)
        {
            if (aiCarsInstantiated[i] == aiCarActive)
            {
                aiCarActive.SetActive(false);
                return;
            }
        }
    }

    public void SetAllCarForInactiveTraffic()
    {
        foreach (var car in aiCarsInstantiated)
        {
            if (car is { IsDestroyed: false })
            {
                car.SetActive(false);
            }
        }
    }

    private static SceneObject? Find(string path) => SceneObject.Find(path);
}
