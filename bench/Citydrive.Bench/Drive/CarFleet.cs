/*
 * Spawns copies of the catalogue templates and returns them in spawn order. The index alone
 * decides a car's template, grid cell, throttle and steering, so nothing here varies between runs.
 * A car without a Rigidbody or VehicleStandardInput is still placed and returned, only without
 * that set-up.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Cars;

namespace Citydrive.Bench.Drive;

/// <summary>Cars of the game's own catalogue, every template in turn, freed and driven in slow circles on a grid.</summary>
internal static class CarFleet
{
    public static List<SceneObject> Spawn(int count, float spacing, Vector3 origin)
    {
        var templates = CarTemplateFactory.BuildAll();
        var cars = new List<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            var car = EngineObject.Instantiate(templates[i % templates.Length]);
            car.Name = $"Car{i}";
            // Rows hold ten cars: with 25 m spacing, car 23 stands 75 m along X and 50 m along Z
            // from the origin.
            car.Transform.Position = origin + new Vector3((i % 10) * spacing, 0.6f, (i / 10) * spacing);
            car.SetActive(true);
            if (car.GetComponent<Rigidbody>() is { } body)
            {
                body.Constraints = RigidbodyConstraints.None;
                body.IsKinematic = false;
            }

            if (car.GetComponent<VehicleStandardInput>() is { } input)
            {
                // Throttle runs from 0.3 to 0.6 and steering from -0.5 to 0.5.
                input.ForwardInput = 0.3f + ((i % 4) * 0.1f);
                input.SteerInput = ((i % 5) - 2) * 0.25f;
            }

            foreach (var camera in car.GetComponentsInChildren<Citydrive.Engine.Rendering.Camera>())
            {
                camera.Enabled = false;
            }

            cars.Add(car);
        }

        return cars;
    }
}
