/*
 * Drives a car into a lamp post in the city map and checks the sound, dent, camera shake and
 * wedged state that follow. The one test calls RunInto twice, with a short and a long run-up, and
 * compares the impulse and shake it returns. RunInto takes its lamp and direction from
 * LampOnAStraight, and only the longer run goes on to reset the car.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Core;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.Drive;

public sealed class CrashTests
{
    [Fact]
    public void Hitting_a_lamp_post_bangs_dents_and_shakes_the_view_harder_the_faster_and_reset_later_frees_the_wedged_car()
    {
        var gentle = RunInto(runUp: 6f, resetAfter: false);
        var hard = RunInto(runUp: 35f, resetAfter: true);

        Assert.True(hard.Impulse > gentle.Impulse * 1.5f, $"a longer run-up hits harder ({gentle.Impulse:F0} and {hard.Impulse:F0} N·s)");
        Assert.True(hard.Shake > gentle.Shake, $"the harder hit shakes more ({gentle.Shake:F2} and {hard.Shake:F2})");
        Assert.True(gentle.Shake > 0.05f, $"even a gentle hit is felt ({gentle.Shake:F2})");
    }

    private static (float Impulse, float Shake) RunInto(float runUp, bool resetAfter)
    {
        using var drive = new MapDrive("City");
        var layout = WorldEdgeTests.Layout("City");
        var (lamp, along) = LampOnAStraight(layout, runUp);
        // Places the car runUp metres before the lamp, facing it, so holding W alone leads to the
        // hit.
        drive.Place(lamp - (along * runUp) + new Vector3(0f, 0.4f, 0f), RoadGeometry.YawOf(along));
        var car = drive.Logic.instantiatedCar!;
        var crash = car.GetComponent<CrashFeedback>()!;
        var rig = car.GetComponent<KitCarCamera>()!;
        var damage = car.GetComponent<VehicleDamage>()!;

        drive.Device.Press(Key.W);
        Assert.True(drive.Runtime.RunUntil(() => crash.Crashes > 0, 60 * 8), $"the car never hit the lamp at {lamp} (car at {drive.Car.Position})");
        // Read at the moment of the hit, because the shake fades; a second later it must be below
        // a tenth of this.
        var shake = rig.ShakeAmount;
        // The crash sound is recognised as an active voice on a source that neither loops nor has
        // a clip of its own, which excludes looping sounds.
        Assert.True(car.GetComponentsInChildren<AudioSource>().Any(s => s.ActiveVoiceCount > 0 && !s.Loop && s.Clip == null), "the crash is heard");
        Assert.True(damage.WorstDent > 0f, "the crash dents the car");
        drive.Runtime.RunSeconds(1f);
        // Measured on the ground plane only, so the heights of car and lamp do not matter.
        Assert.True(Vector2.Distance(new Vector2(drive.Car.Position.X, drive.Car.Position.Z), new Vector2(lamp.X, lamp.Z)) < 4f, "the post stops the car");
        Assert.True(rig.ShakeAmount < shake * 0.1f, "the shake dies away");

        if (resetAfter)
        {
            Assert.True(crash.IsWedged, "pushing against the post, the car is wedged");
            drive.Device.Release(Key.W);
            drive.Runtime.RunSeconds(3f);
            // The throttle has been off for three seconds, so the wedged state must not depend on
            // the player still pushing.
            Assert.True(crash.IsWedged, "standing by the post a while later, the car is still wedged");
            drive.Device.Press(Key.R);
            // The key is held for two frames so that the press is noticed, then two more let the
            // rescue take effect.
            drive.Runtime.RunFrames(2);
            drive.Device.Release(Key.R);
            drive.Runtime.RunFrames(2);
            WorldEdgeTests.AssertOnLane(drive, layout);
            Assert.Equal(1, car.GetComponent<Lifeguard>()!.Rescues);
        }

        // The impulse is read at the end of the run, while the shake is the value caught at the
        // hit.
        return (crash.LastImpulse, shake);
    }

    /// <summary>A lamp with a clear stretch of pavement <paramref name="runUp"/> metres long behind it, and the way along it.</summary>
    private static (Vector3 Lamp, Vector3 Along) LampOnAStraight(MapLayout layout, float runUp)
    {
        foreach (var lamp in layout.StreetLamps.Where(l => MathF.Abs(l.Pose.Position.X) < 300f && MathF.Abs(l.Pose.Position.Z) < 250f))
        {
            // Treats each road as a straight segment between the first and last points of its
            // centre line, and takes the one nearest to the lamp.
            var road = layout.Roads.OrderBy(r => RoadGeometry.DistanceToSegmentXZ(lamp.Pose.Position, r.CentreLine[0], r.CentreLine[^1], out _)).First();
            var along = Vector3.Normalize(RoadGeometry.Flat(road.CentreLine[^1] - road.CentreLine[0]));
            var start = lamp.Pose.Position - (along * (runUp + 3f));
            // The start lies 3 m further back than the run-up, so 38 m for a run of 35. It must be
            // within 12 m of the same road and away from the first and last 5 % of its length.
            if (RoadGeometry.DistanceToSegmentXZ(start, road.CentreLine[0], road.CentreLine[^1], out var t) < 12f && t is > 0.05f and < 0.95f)
            {
                return (lamp.Pose.Position with { Y = 0f }, along);
            }
        }

        throw new InvalidOperationException("no lamp on a straight");
    }
}
