using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Traffic;
using Citydrive.Game.Traffic;
using Xunit.Abstractions;

namespace Citydrive.Game.Tests.Traffic;

/// <summary>
/// Minutes of driving with the player on a loop through town and the full pool of traffic: no red light
/// run, no traffic car hitting another, none stuck for 30 s, none below the world. Ten minutes per run
/// with CITYDRIVE_LONG_RUNS=1, a minute and a half otherwise.
/// </summary>
public sealed class TrafficLongRunTests(ITestOutputHelper output)
{
    private const float StuckLimit = 30f;

    /// <summary>The player's loop averages at least this (m/s), queues and lights included: it drives through the traffic, not beside it.</summary>
    private const float MinimumAverageSpeed = 4f;

    private static float Minutes => Environment.GetEnvironmentVariable("CITYDRIVE_LONG_RUNS") == "1" ? 10f : 1.5f;

    /// <summary>
    /// Every map and Traffic mode's lane cars are held to every goal, with the player driving through the
    /// traffic; contacts the player caused (touching a car, which touches another) are counted apart.
    /// </summary>
    [Theory]
    [InlineData("Free", "City")]
    [InlineData("Traffic", "City")]
    [InlineData("Free", "Forest")]
    [InlineData("Traffic", "Forest")]
    public void Traffic_obeys_the_road_for_minutes(string mode, string map)
    {
        using var drive = new CityDrive(mode, map);
        var autopilot = new Autopilot(drive, seed: 11);
        var layout = map == "City" ? Citydrive.Game.Content.World.WorldMaps.CityLayout : Citydrive.Game.Content.World.WorldMaps.ForestLayout;
        var standing = new Dictionary<SceneObject, float>();
        var stuck = new HashSet<SceneObject>();
        var below = 0;
        var peak = 0;
        var poolPeak = 0;
        var lanes = SceneObject.FindObjectOfType<LaneTraffic>();
        var laneOverlaps = 0;
        var driven = 0f;
        var last = drive.Logic.car!.Position;
        const float dt = 1f / 60f;
        var frames = (int)(Minutes * 60f / dt);
        for (var frame = 0; frame < frames; frame++)
        {
            autopilot.Step(dt);
            drive.Runtime.RunFrame(dt);
            var step = Vector3.Distance(drive.Logic.car!.Position, last);
            driven += step < 5f ? step : 0f;
            last = drive.Logic.car.Position;
            foreach (var car in drive.ActiveCars)
            {
                if (car.SceneObject.GetComponent<TrafficContacts>() == null)
                {
                    car.SceneObject.AddComponent<TrafficContacts>().PlayerCar = drive.Logic.car;
                }

                var position = car.Transform.Position;
                below += position.Y < layout.GroundHeightAt(position.X, position.Z) - 3f ? 1 : 0;
                Track(car.SceneObject, car.carMode == CarMode.AICar && car.speed < 1f && !NearPlayer(car.Transform.Position));
            }

            if (lanes != null)
            {
                foreach (var vehicle in lanes.Vehicles.Where(v => v.Car.ActiveSelf))
                {
                    Track(vehicle.Car, vehicle.Speed < 0.3f && !NearPlayer(vehicle.Car.Transform.Position));
                }

                laneOverlaps += Overlaps(lanes);
            }

            poolPeak = Math.Max(poolPeak, drive.Controller.numCars);
            peak = Math.Max(peak, drive.Controller.numCars + (lanes?.Vehicles.Count(v => v.Car.ActiveSelf) ?? 0));
        }

        var recorders = drive.Controller.aiCarsInstantiated.Select(c => c?.GetComponent<TrafficContacts>()).OfType<TrafficContacts>().ToList();
        var contacts = recorders.SelectMany(r => r.Contacts).ToList();
        output.WriteLine($"{mode} {map} {Minutes} min: peak {peak} traffic cars (pool {poolPeak}), lane cars {lanes?.Vehicles.Count ?? 0}, red-light violations {drive.Controller.redLightViolations}, " +
            $"traffic contacts {contacts.Count} (and {recorders.Sum(r => r.ByPlayer)} the player caused), lane overlaps {laneOverlaps}, stuck {stuck.Count} ({string.Join(", ", stuck.Select(s => s.Name))}), below the world {below}, player drove {driven:F0} m with {autopilot.Resets} resets");
        Assert.True(driven > Minutes * 60f * MinimumAverageSpeed, $"the player drove only {driven:F0} m");
        // The forest's few roads hold fewer cars in the ring around the player than the city's grid.
        var fewest = map == "Forest" ? 8 : 12;
        Assert.True(peak >= fewest, $"only {peak} traffic cars were out at once");
        Assert.True(drive.Controller.redLightViolations == 0, $"{drive.Controller.redLightViolations} red lights run");
        Assert.True(contacts.Count == 0, $"{contacts.Count} contacts between traffic cars: {string.Join("; ", contacts)}");
        Assert.Equal(0, below);
        Assert.Empty(stuck.Select(s => s.Name));
        Assert.Equal(0, laneOverlaps);

        // A queue behind the player's car standing in the road is the player's doing.
        bool NearPlayer(Vector3 position) => Vector3.Distance(position, drive.Logic.car!.Position) < 40f;

        void Track(SceneObject car, bool still)
        {
            var time = still ? standing.GetValueOrDefault(car) + dt : 0f;
            standing[car] = time;
            if (time > StuckLimit)
            {
                stuck.Add(car);
            }
        }
    }

    /// <summary>Pairs of lane cars closer than a car's width, centre to centre.</summary>
    private static int Overlaps(LaneTraffic lanes)
    {
        var count = 0;
        var active = lanes.Vehicles.Where(v => v.Car.ActiveSelf).Select(v => v.Car.Transform.Position).ToList();
        for (var i = 0; i < active.Count; i++)
        {
            for (var j = i + 1; j < active.Count; j++)
            {
                count += Vector3.DistanceSquared(active[i], active[j]) < 2f * 2f ? 1 : 0;
            }
        }

        return count;
    }
}
