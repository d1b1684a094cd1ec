using System.Numerics;

namespace Citydrive.Game.Tests.Traffic;

/// <summary>
/// The same seed and the same keys give the same drive, frame by frame, within one process: nothing in a
/// frame may depend on the wall clock or on another thread. (Across processes the physics package orders
/// its collision pairs by a per-process hash seed, so runs there agree only to rounding, then drift.)
/// It runs alone: in the middle of the whole parallel suite the two drives have parted at the first frames.
/// </summary>
[Collection(Alone)]
public sealed class ReplayTests
{
    public const string Alone = "Replays run alone";

    [Fact]
    public void A_drive_replays_exactly_within_a_process()
    {
        var first = Drive();
        var second = Drive();
        var diverged = Enumerable.Range(0, first.Count).FirstOrDefault(i => first[i] != second[i], -1);
        Assert.True(diverged < 0, $"the replay left the first drive at frame {diverged}: {first[Math.Max(diverged, 0)]} vs {second[Math.Max(diverged, 0)]}");
    }

    private static List<string> Drive()
    {
        using var drive = new CityDrive("Free", "City");
        var autopilot = new Autopilot(drive, seed: 11);
        var frames = new List<string>();
        for (var frame = 0; frame < 1200; frame++)
        {
            autopilot.Step(1f / 60f);
            drive.Runtime.RunFrame(1f / 60f);
            var traffic = drive.ActiveCars.Aggregate(Vector3.Zero, (sum, car) => sum + car.Transform.Position);
            frames.Add($"{drive.Controller.numCars} {traffic:R} {drive.Logic.car!.Position:R} {drive.Logic.car.Rotation:R}");
        }

        return frames;
    }
}

[CollectionDefinition(ReplayTests.Alone, DisableParallelization = true)]
public sealed class ReplayCollection;
