/*
 * Runs whole drives through CityDrive and checks the traffic they produce: cars from the spawner's
 * pool, lane traffic, lane keeping on forest roads, and traffic lights. A test picks a mode and
 * map, advances the runtime by simulated seconds, then reads the scene through the drive's
 * controller or by searching for components. The drive must stay undisposed while its scene is
 * being read, hence the using declarations.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Traffic;
using Citydrive.Game.Traffic;
using Semaphore = Citydrive.Game.Traffic.Semaphore;

namespace Citydrive.Game.Tests.Traffic;

public sealed class TrafficSceneTests
{
    [Theory]
    [InlineData("Free", "City", false)]
    [InlineData("Traffic", "City", true)]
    [InlineData("Traffic", "Forest", false)]
    public void The_drive_fills_the_map_with_traffic_and_Traffic_mode_adds_lane_traffic_on_the_city(string mode, string map, bool laneTraffic)
    {
        using var drive = new CityDrive(mode, map);
        drive.Runtime.RunSeconds(10f);

        Assert.NotNull(drive.Logic.currentCamera!.GetComponent<InstantiateAICar>());
        Assert.True(drive.Controller.numCars > 0, "no pool car is out after 10 s");
        // Wheels are counted by the rigidbody they are attached to, so a collider in the car's
        // hierarchy that belongs to another body does not count towards the four.
        Assert.All(drive.ActiveCars, c => Assert.Equal(4, c.GetComponentsInChildren<Engine.Physics.WheelCollider>().Count(w => w.AttachedRigidbody == c.rigidbody)));
        var lanes = SceneObject.FindObjectOfType<LaneTraffic>();
        // The pattern is false both for a missing LaneTraffic and for one with no vehicles, so
        // either state satisfies the cases without lane traffic.
        Assert.Equal(laneTraffic, lanes is { Vehicles.Count: > 0 });

        var report = RunReport.Of(drive.Runtime).Fields.ToDictionary(f => f.Key, f => f.Value);
        // The report has to add up both sources: pool cars out on the road plus lane vehicles
        // whose car is active, with zero for the second part when there is no LaneTraffic.
        Assert.Equal(drive.Controller.numCars + (lanes?.Vehicles.Count(v => v.Car.ActiveSelf) ?? 0), report["trafficActive"]);
        Assert.Equal(0, report["redLightViolations"]);
    }

    /// <summary>On the forest's 10 m roads a car 4 m off the centre line has its wheels on the verge, among the lamp posts.</summary>
    [Fact]
    public void On_narrow_forest_roads_traffic_cars_drive_in_the_middle_of_their_lane()
    {
        using var drive = new CityDrive("Free", "Forest");
        var layout = Citydrive.Game.Content.World.WorldMaps.ForestLayout;
        var offsets = new List<float>();
        for (var second = 0; second < 20; second++)
        {
            drive.Runtime.RunSeconds(1f);
            foreach (var car in drive.ActiveCars.Where(c => c.speed > 10f))
            {
                var position = car.Transform.Position;
                // Samples within 25 m of a layout node are dropped, because a car turning through
                // a crossing has no meaningful offset from one road's centre line.
                if (layout.Nodes.All(n => System.Numerics.Vector3.Distance(n.Position, position) > 25f))
                {
                    // Zipping the line with itself shifted by one pairs neighbouring points into
                    // segments; the smallest distance over the roads is the offset from the
                    // nearest one.
                    offsets.Add(layout.Roads.Min(r => r.CentreLine.Zip(r.CentreLine.Skip(1), (a, b) => Citydrive.Game.Content.Maps.RoadGeometry.DistanceToSegmentXZ(position, a, b, out _)).Min()));
                }
            }
        }

        Assert.True(offsets.Count >= 20, $"only {offsets.Count} samples of cars driving between crossings");
        // Half of a 10 m road is a 5 m lane, whose middle lies 2.5 m from the centre line, so the
        // average may stray 0.5 m either way.
        Assert.InRange(offsets.Average(), 2f, 3f);
        Assert.All(offsets, o => Assert.True(o < 4f, $"a car drives {o} m off the centre line of a 10 m road"));
    }

    [Fact]
    public void Traffic_lights_show_the_stop_flag_of_their_waypoint_and_glow_in_its_colour()
    {
        using var drive = new CityDrive("Free", "City");
        var semaphores = SceneObject.FindObjectsOfType<Semaphore>();
        Assert.NotEmpty(semaphores);
        Assert.All(semaphores, s => Assert.NotNull(s.Way));
        drive.Runtime.RunSeconds(1f);

        foreach (var semaphore in semaphores.Take(6))
        {
            // The sequence covers both changes, red to green and green back to red, on the same
            // light.
            foreach (var red in new[] { true, false, true })
            {
                semaphore.Way!.stop = red;
                // Updating directly, with no frame in between, keeps the crossing from changing
                // the flag before the lamp is read.
                semaphore.UpdateTexture();
                var lamp = semaphore.renderObject!.GetComponent<MeshRenderer>()!.Material;
                Assert.Same(red ? semaphore.redLight : semaphore.greenLight, lamp.MainTexture);
                Assert.Equal(red ? semaphore.redGlow : semaphore.greenGlow, lamp.EmissionColor);
            }
        }

        var crossing = SceneObject.FindObjectsOfType<Crossing>().First(c => c.trafficControl);
        // Runs one second past the crossing's TrafficTime, so the lights are judged after the
        // crossing has been running by itself and not on flags set by hand.
        drive.Runtime.RunSeconds(crossing.TrafficTime + 1f);
        var shown = SceneObject.FindObjectsOfType<Semaphore>().Where(s => s.Transform.Parent == crossing.Transform).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, s => Assert.Same(s.Way!.stop ? s.redLight : s.greenLight, s.renderObject!.GetComponent<MeshRenderer>()!.Material.MainTexture));
        // A crossing must show green and red at once; agreement between lamps and flags alone
        // would also pass if all ways were stopped.
        Assert.Contains(shown, s => !s.Way!.stop);
        Assert.Contains(shown, s => s.Way!.stop);
    }
}
