/*
 * Checks that credits and bought cars still agree after real buyer processes die in the middle of
 * a purchase or compete for one folder. The kill test prepares a seed folder, counts the writes of
 * an undisturbed buyer on a copy, then kills one buyer per chosen write, each on its own fresh
 * copy. The folders are inspected one after another once all the buyers have ended.
 */
using System.Globalization;
using Xunit.Abstractions;
using Citydrive.Game.Content.Cars;

namespace Citydrive.Game.Tests.Storage;

/// <summary>Real game processes buying cars, killed at their writes or racing on one data folder.</summary>
public sealed class PurchaseCrashTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Has to cover all cars that are not free, since both tests expect undisturbed buyers to end
    /// up owning them.
    /// </summary>
    private const decimal StartingBalance = 100_000m;

    /// <summary>Kill points tried in the normal run; CITYDRIVE_LONG_RUNS=1 tries every write.</summary>
    private const int ShortRunKillPoints = 32;

    private readonly string root = Directory.CreateTempSubdirectory("citydrive-purchase-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [SkippableFact]
    public void A_buyer_killed_at_any_write_of_its_purchases_keeps_credits_plus_prices_of_bought_cars_equal_to_the_start()
    {
        Skip.IfNot(PurchaseProcess.CanKillAtWrites, "strace is needed to kill a process at a given write");
        var seed = Path.Combine(root, "seed");
        PurchaseProcess.Prepare(seed, StartingBalance);
        // The counting run buys cars, so it works on a copy and leaves the seed unspent for the
        // kill runs.
        var calibration = CopyOf(seed, "calibration");
        var (beforeReady, total) = PurchaseProcess.CountWrites(calibration, Path.Combine(root, "trace.txt"));
        Assert.True(PurchaseProcess.Inspect(calibration).Bought.Count == CarCatalogue.All.Count(d => !d.IsFree), "an undisturbed buyer buys every car");

        // Writes up to "ready" belong to start-up, so the first candidate is the one after them.
        var points = KillPoints(beforeReady + 1, total);
        output.WriteLine($"the buyer makes {total - beforeReady} writes after start-up; killing it at {points.Count} of them");
        // Runs can overlap because no two share a folder.
        var runs = points.AsParallel().WithDegreeOfParallelism(Math.Max(2, Environment.ProcessorCount / 2)).Select(point =>
        {
            var folder = CopyOf(seed, "kill-" + point.ToString(CultureInfo.InvariantCulture));
            var code = PurchaseProcess.Run(PurchaseProcess.StartKilledAt(folder, point), out var lines);
            // "bought " is seven characters long, so "bought 12" yields id 12.
            return (Point: point, Folder: folder, Code: code, Reported: lines.Where(l => l.StartsWith("bought ", StringComparison.Ordinal)).Select(l => int.Parse(l[7..], CultureInfo.InvariantCulture)).ToList());
        }).ToList();

        foreach (var run in runs.OrderBy(r => r.Point))
        {
            // Exit code 0 means the buyer finished before its kill point, so the run would prove
            // nothing.
            Assert.True(run.Code != 0, $"the buyer was not killed at write {run.Point} of {total}");
            var (balance, bought) = PurchaseProcess.Inspect(run.Folder);
            // With a car at 30,000, either 100,000 and no car or 70,000 and the car is right;
            // 70,000 without it means paid for nothing.
            Assert.True(
                balance + bought.Sum(d => d.Price) == StartingBalance,
                $"killed at write {run.Point}: {balance} credits left and {string.Join(", ", bought.Select(d => d.IdName))} bought do not add up to {StartingBalance}");
            // Checked one way only: a kill may fall after a purchase is stored but before it is
            // reported.
            Assert.True(run.Reported.All(id => bought.Any(d => d.Id == id)), $"killed at write {run.Point}: a purchase reported done was lost");
        }
    }

    [Fact]
    public void Two_buyers_on_one_data_folder_never_pay_twice_or_for_nothing()
    {
        var folder = Path.Combine(root, "shared");
        PurchaseProcess.Prepare(folder, StartingBalance);

        // Both are started before either is waited for, so that their purchases can overlap.
        var buyers = new[] { PurchaseProcess.StartBuyer(folder), PurchaseProcess.StartBuyer(folder) };
        var codes = buyers.Select(b => PurchaseProcess.Run(b, out _)).ToList();

        Assert.All(codes, code => Assert.Equal(0, code));
        var (balance, bought) = PurchaseProcess.Inspect(folder);
        Assert.Equal(CarCatalogue.All.Count(d => !d.IsFree), bought.Count);
        Assert.Equal(StartingBalance - bought.Sum(d => d.Price), balance);
    }

    private static IReadOnlyList<int> KillPoints(int first, int last)
    {
        var all = Enumerable.Range(first, last - first + 1).ToList();
        if (Environment.GetEnvironmentVariable("CITYDRIVE_LONG_RUNS") == "1" || all.Count <= ShortRunKillPoints)
        {
            return all;
        }

        // Every write of the first purchase, then points spread evenly over the rest.
        var firstPurchase = all.Take(ShortRunKillPoints / 2).ToList();
        var rest = all.Skip(firstPurchase.Count).ToList();
        // For 100 writes the first 16 are kept and 84 remain, giving a step of 5.25 and indices 0,
        // 5, 10, 15 up to 78. More than 32 writes keep the step above 1, so no point repeats.
        var step = (double)rest.Count / (ShortRunKillPoints - firstPurchase.Count);
        return firstPurchase.Concat(Enumerable.Range(0, ShortRunKillPoints - firstPurchase.Count).Select(i => rest[(int)(i * step)])).ToList();
    }

    /// <summary>
    /// Copies top-level files only. File.Copy refuses to overwrite, so each name may be used once
    /// per test.
    /// </summary>
    private string CopyOf(string seed, string name)
    {
        var folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(seed))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        return folder;
    }
}
