/*
 * Checks the follow camera on the City map through a running MapDrive, from the positions the
 * engine reports and not from pixels. One test projects the car's body bounds to the screen and
 * compares them with the speedometer widget. The other parks the car against a building, then
 * moves it into the street and watches the camera's distance frame by frame.
 * BuildingFrontOnAStreet searches the map layout for a suitable wall, and Corners supplies the box
 * corners to project.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.UI;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Tests.Drive;

public sealed class FollowViewTests
{
    [Fact]
    public void The_default_view_frames_the_whole_car_above_the_speedometer()
    {
        using var drive = new MapDrive("City");
        drive.Runtime.RunSeconds(0.5f);
        var camera = Camera.Main!;
        var speedometer = drive.Runtime.GetService<UiSystem>().VisibleWidgets.First(w => w.Name == "Speedometer").ScreenQuad.Bounds;
        // Holds the largest y measured from the top of the screen, so the lowest point of the car.
        // Negative infinity lets the first corner replace it whatever its value.
        var lowest = float.NegativeInfinity;
        foreach (var renderer in drive.Logic.instantiatedCar!.GetComponent<KitCarVisuals>()!.Body)
        {
            var bounds = renderer.WorldBounds;
            foreach (var corner in Corners(bounds.Min, bounds.Max))
            {
                var screen = camera.WorldToScreenPoint(corner);
                Assert.True(screen.Z > 0f && screen.X > 0f && screen.X < drive.Runtime.Display.Width, $"the car is in view ({screen})");
                // Screen points count y upward while widget bounds count it downward, hence the
                // flip: on a display 720 high, a corner at y 200 becomes 520.
                lowest = MathF.Max(lowest, drive.Runtime.Display.Height - screen.Y);
            }
        }

        Assert.True(lowest < speedometer.Top, $"the car reaches down to y {lowest:F0}, the speedometer starts at {speedometer.Top:F0}");
    }

    [Fact]
    public void Backed_against_a_building_the_view_pulls_in_before_the_wall_and_eases_out_in_the_open_street()
    {
        using var drive = new MapDrive("City");
        var (front, outward) = BuildingFrontOnAStreet(WorldEdgeTests.Layout("City"));
        // The car stands 3.5 m out from the wall with its back to it, so a camera trailing at full
        // distance would end up inside the building.
        drive.Place(front + (outward * 3.5f) + new Vector3(0f, 0.4f, 0f), RoadGeometry.YawOf(outward));
        drive.Runtime.RunSeconds(1f);
        var camera = Camera.Main!.Transform;
        var rig = drive.Logic.instantiatedCar!.GetComponent<KitCarCamera>()!;
        // Sight is tested from one metre above the car's origin, against the building layer alone,
        // so other colliders in between don't count.
        var roof = drive.Car.Position + Vector3.UnitY;

        Assert.False(Physics.Linecast(roof, camera.Position, out var hit, 1 << PhysicsLayers.Building), $"a wall hides the car ({hit.Collider?.SceneObject.Name})");
        Assert.True(Vector3.Distance(roof, camera.Position) < rig.ViewDistance * 0.6f, $"the view pulled in ({Vector3.Distance(roof, camera.Position):F1} m)");

        var along = RoadGeometry.RightOf(outward);
        // The car is moved directly, without Place, so the camera keeps its pulled-in state and
        // has to ease out from there. It now stands 12 m from the wall and faces along the street.
        drive.Car.SetPositionAndRotation(front + (outward * 12f) + new Vector3(0f, 0.4f, 0f), Engine.Mathematics.Rotations.FromEuler(0f, RoadGeometry.YawOf(along), 0f));
        drive.Runtime.RunFrame(1f / 60f);
        // Offsets are taken relative to the car, so the car's own movement isn't mistaken for a
        // camera jump. The frame run just before leaves the move itself out of the measurement.
        var previous = camera.Position - drive.Car.Position;
        var largestJump = 0f;
        // 180 frames of a sixtieth make three seconds, in which the view must regain over 0.8 of
        // its distance.
        for (var i = 0; i < 180; i++)
        {
            drive.Runtime.RunFrame(1f / 60f);
            var offset = camera.Position - drive.Car.Position;
            largestJump = MathF.Max(largestJump, Vector3.Distance(offset, previous));
            previous = offset;
        }

        Assert.True(largestJump < 0.8f, $"the view eases out without jumps (largest {largestJump:F2} m in a frame)");
        var distance = Vector3.Distance(drive.Car.Position + Vector3.UnitY, camera.Position);
        Assert.True(distance > rig.ViewDistance * 0.8f, $"out in the open the view is back at its distance ({distance:F1} m)");
    }

    /// <summary>
    /// Yields the eight combinations of the two extremes on each axis.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        foreach (var x in new[] { min.X, max.X })
        {
            foreach (var y in new[] { min.Y, max.Y })
            {
                foreach (var z in new[] { min.Z, max.Z })
                {
                    yield return new Vector3(x, y, z);
                }
            }
        }
    }

    /// <summary>The middle of a tall building's wall that faces a long straight street, and the way out of it toward the street.</summary>
    private static (Vector3 Front, Vector3 Outward) BuildingFrontOnAStreet(MapLayout layout)
    {
        foreach (var building in layout.Buildings.Where(b => b.Kind != BuildingKind.House && b.Height > 15f && MathF.Abs(b.Pose.Position.X) < 300f && MathF.Abs(b.Pose.Position.Z) < 250f))
        {
            // Yaw is in degrees and turns from +Z toward +X: 90 gives a forward of (1, 0, 0).
            var yaw = building.Pose.Yaw * MathF.PI / 180f;
            var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var right = RoadGeometry.RightOf(forward);
            // Footprint.Y is the depth along forward and Footprint.X the width along right, so
            // each wall lies half of its own measure from the centre.
            foreach (var (outward, half) in new[] { (forward, building.Footprint.Y / 2f), (-forward, building.Footprint.Y / 2f), (right, building.Footprint.X / 2f), (-right, building.Footprint.X / 2f) })
            {
                var front = building.Pose.Position + (outward * half);
                var street = front + (outward * 12f);
                // A road is taken as the straight line between its first and last points. The spot
                // 12 m out must be within 6 m of it and between 20% and 80% of its length, which
                // keeps clear of the road's ends.
                var onRoad = layout.Roads.Any(r => RoadGeometry.DistanceToSegmentXZ(street, r.CentreLine[0], r.CentreLine[^1], out var t) < 6f && t is > 0.2f and < 0.8f);
                if (onRoad)
                {
                    return (front with { Y = 0f }, outward);
                }
            }
        }

        throw new InvalidOperationException("no building faces a street");
    }
}
