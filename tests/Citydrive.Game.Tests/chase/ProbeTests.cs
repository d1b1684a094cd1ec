/*
 * Runs a chase on an EscapeDrive and writes the car's and the units' positions, speeds and states
 * to the test output after each of 120 one-second runs. It asserts nothing, so it fails only if
 * something throws.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Xunit.Abstractions;

namespace Citydrive.Game.Tests.Chase;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var drive = new EscapeDrive();
        foreach (var u in drive.Units)
        {
            output.WriteLine($"{u.Name} at {u.Transform.Position} fwd {u.Transform.Forward} half {u.NavAgent!.halfSizes}");
        }

        output.WriteLine($"car at {drive.CarPosition}");
        drive.StartPursuit();
        drive.DriveAway();
        for (var s = 0; s < 120; s++)
        {
            drive.Run(1f);
            var line = $"t={s} car {drive.CarPosition} v={drive.CarBody.Velocity.Length():F1} state {drive.Team.state} |";
            foreach (var u in drive.Units)
            {
                var a = u.NavAgent!;
                // Reads as agent state / number of corners / current corner index, then distance
                // to the target, speed and height.
                line += $" {a.state}/{a.Corners.Count}/{a.CurrentCornerIndex} d={u.DistanceToTarget:F0} v={u.GetComponent<Citydrive.Engine.Physics.Rigidbody>()!.Velocity.Length():F1} y={u.Transform.Position.Y:F1} |";
            }

            output.WriteLine(line);
        }
    }
}
