/*
 * Drives each car of the catalogue through the same run on its own TestTrack and writes a line of
 * measurements to the test output. The run is full throttle for 40 seconds, braking to a stop,
 * then two more seconds on the reverse pedal. It asserts nothing about the figures, so they are
 * there to be read when tuning a car.
 */
namespace Citydrive.Game.Tests.Vehicle;

public sealed class ProbeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        for (var i = 0; i < Citydrive.Game.Content.Cars.CarCatalogue.All.Count; i++)
        {
            using var track = new TestTrack(i);
            var y0 = track.Position.Y;
            track.Pedals(1f);
            var t100 = 0f;
            var t = 0f;
            // The condition returns false on purpose, so the car gets the full 40 seconds to reach
            // top speed. The 0.02 added per call matches TestTrack.Step, and t100 stays 0 for a
            // car that does not pass 100 km/h.
            track.RunUntil(() => { t += 0.02f; if (t100 == 0 && track.SpeedKmh > 100) t100 = t; return false; }, 40f);
            var top = track.SpeedKmh;
            // The car starts at x = 0, so its x is the sideways drift itself.
            var drift = track.Position.X;
            track.Controller.Abs = true;
            track.Pedals(0f, 1f);
            // Brakes down to 100 km/h first, so the stopping distance is measured from that speed
            // and not from the top speed.
            track.RunUntil(() => track.SpeedKmh <= 100f, 60f);
            var start = track.Position;
            track.RunUntil(() => track.SpeedKmh <= 0.5f, 20f);
            var stop = System.Numerics.Vector3.Distance(start, track.Position);
            // The reverse pedal is still down after the stop, so the gear and speed read next show
            // how the car backs away.
            track.Run(2f);
            var g = track.Controller.GearName;
            var rs = track.SpeedKmh;
            foreach (var e in track.Runtime.Log.Entries.Take(2)) output.WriteLine(e.ToString());
            output.WriteLine($"{track.Design.IdName}: rest y {y0:0.00} 0-100 {t100:0.0}s top {top:0} (want {track.Design.Handling.TopSpeedKmh}) drift {drift:0.0} gear {g} rev {rs:0.0} stop {stop:0.0} m");
        }
    }
}
