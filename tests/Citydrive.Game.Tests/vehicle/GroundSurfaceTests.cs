/*
 * Checks that loose ground makes a difference to driving, first in figures and then on a real map.
 * Measure drives the same car on a test track of a given ground tag and returns its top speed and
 * stopping distance, which are compared with paving. The map test sets a car down beside a forest
 * road, drives off and checks the surface under a wheel and the tyre sound that goes with it.
 */
using Citydrive.Engine.Physics;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Tests.Drive;

namespace Citydrive.Game.Tests.Vehicle;

public sealed class GroundSurfaceTests
{
    [Fact]
    public void Loose_ground_lowers_the_top_speed_and_lengthens_the_stop_of_the_same_car()
    {
        // "Untagged" ground counts as paving and gives the figures the loose surfaces are held
        // against.
        var paved = Measure("Untagged");
        foreach (var tag in new[] { GroundSurface.GrassTag, GroundSurface.DirtTag, GroundSurface.GravelTag })
        {
            var loose = Measure(tag);
            Assert.True(loose.TopSpeed < paved.TopSpeed * 0.9f, $"{tag}: top speed {loose.TopSpeed:F0} km/h against {paved.TopSpeed:F0} on paving");
            Assert.True(loose.StopDistance > paved.StopDistance * 1.2f, $"{tag}: stops in {loose.StopDistance:F1} m against {paved.StopDistance:F1} m on paving");
        }

        Assert.True(Measure(GroundSurface.GrassTag).TopSpeed < Measure(GroundSurface.GravelTag).TopSpeed, "grass drags more than gravel");
    }

    [Fact]
    public void On_the_forest_map_off_the_road_the_wheels_feel_the_ground_and_the_car_sounds_it()
    {
        using var drive = new MapDrive("Forest");
        var layout = WorldEdgeTests.Layout("Forest");
        var road = layout.Roads[0];
        // The middle of the centre line has a following point, which the heading is taken from.
        var onRoad = road.CentreLine[road.CentreLine.Count / 2];
        var heading = System.Numerics.Vector3.Normalize(road.CentreLine[(road.CentreLine.Count / 2) + 1] - onRoad);
        // Half the road's width plus 1.5 m: on an 8 m road this is 5.5 m from the centre line,
        // clear of the edge.
        var beside = onRoad + (Citydrive.Game.Content.Maps.RoadGeometry.RightOf(heading) * ((road.Width / 2f) + 1.5f));
        // Starts the car 0.8 m above the ground at that spot so that it drops onto its wheels and
        // does not start inside the slope.
        beside.Y = layout.GroundHeightAt(beside.X, beside.Z) + 0.8f;
        drive.Place(beside, Citydrive.Game.Content.Maps.RoadGeometry.YawOf(heading));
        drive.Device.Press(Engine.Input.Key.W);
        drive.Runtime.RunSeconds(1.5f);

        // First throws if no wheel touches the ground, so a car still in the air fails here and
        // not on an empty hit.
        var wheel = drive.Logic.instantiatedCar!.GetComponentsInChildren<WheelCollider>().First(w => w.IsGrounded);
        wheel.GetGroundHit(out var hit);
        Assert.False(hit.Surface.IsPaved, $"the verge is loose ground (the wheel is on {hit.Collider.SceneObject.Name})");
        var offroad = drive.Logic.instantiatedCar.GetComponent<VehicleAudio>()!.OffroadSource!;
        Assert.True(offroad.IsPlaying, "rolling on loose ground sounds");
        Assert.Equal("Tyre" + hit.Surface.Tag, offroad.Clip!.Name);
    }

    /// <summary>
    /// Runs 25 s at full throttle for the top speed, then measures the distance from full braking
    /// to below 1 km/h.
    /// </summary>
    private static (float TopSpeed, float StopDistance) Measure(string groundTag)
    {
        using var track = new TestTrack(0, groundTag);
        track.Pedals(1f);
        track.Run(25f);
        var top = track.SpeedKmh;
        // Coasts down to about 60 km/h first, so stopping distances are compared from a similar
        // speed and not from different top speeds. A car already slower skips this.
        while (track.SpeedKmh > 60f)
        {
            track.Pedals(0f);
            track.Run(0.1f);
        }

        track.Pedals(0f, 1f);
        var from = track.Position;
        // A car that has not stopped within 20 s fails here, before its distance is used.
        Assert.True(track.RunUntil(() => track.SpeedKmh < 1f, 20f));
        return (top, System.Numerics.Vector3.Distance(from, track.Position));
    }
}
