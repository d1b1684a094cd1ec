/*
 * Prints a second-by-second trace of city traffic to the test output for a person to read; it
 * asserts nothing itself, so it fails only if the drive does not start or something throws.
 */
using Xunit.Abstractions;

namespace Citydrive.Game.Tests.Traffic;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Dump()
    {
        using var drive = new CityDrive("Free", "City");
        for (var s = 0; s < 40; s++)
        {
            drive.Runtime.RunSeconds(1f);
            // One list per second keeps the counts and the car details on the same set of cars.
            var cars = drive.ActiveCars.ToList();
            var moving = cars.Count(c => c.speed > 5f);
            output.WriteLine($"t={s} active={cars.Count} moving={moving} viol={drive.Controller.redLightViolations} " +
                string.Join(" | ", cars.Take(6).Select(c => $"{c.SceneObject.Name} {c.carMode} v={c.speed:F0} p={c.Transform.Position.X:F0},{c.Transform.Position.Y:F1},{c.Transform.Position.Z:F0} cur={c.currentPoint?.SceneObject.Name} nxt={c.next_point?.SceneObject.Name} br={c.brake} st={c.steer:F2} g={c.currentGear}")));
        }
    }
}
