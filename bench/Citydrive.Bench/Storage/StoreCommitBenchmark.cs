/*
 * Times single writes and two-store transactions against real files in a new temporary folder. The
 * stores and the log live inside the try block, so they are disposed before the finally clause
 * deletes the folder, which also happens when a measurement throws.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Storage;
using Citydrive.Engine.Timing;

namespace Citydrive.Bench.Storage;

/// <summary>
/// What a saved change costs on disk: one value written through (commit, full sync, last-good copy),
/// and a purchase-shaped transaction over two stores (read, lock, journal record, two commits, copies).
/// </summary>
public sealed class StoreCommitBenchmark : IBenchmark
{
    public string Name => "store-commit";

    public string Description => "one saved value, and one two-store transaction such as a purchase, in a data folder on the temp disk (us)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        var folder = Directory.CreateTempSubdirectory("citydrive-bench-store-").FullName;
        try
        {
            using var log = new EngineLog(() => 0, writeToConsole: false);
            using var stores = new Stores(folder, log, new SystemWallClock());
            var prefs = stores.Default;
            var wallet = stores.Open("wallet", obscured: true);
            // Starts at the maximum so that taking one credit per transaction cannot run the
            // balance out.
            wallet.SetInt("credits", int.MaxValue);
            var n = 0;

            // Alternates 0 and 1, so each call hands over a different value from the one before.
            var write = Measure.SecondsPerCall(() => prefs.SetInt("music", n++ % 2), 40, rounds: 5);
            var purchase = Measure.SecondsPerCall(
                () => stores.Transact(() =>
                {
                    wallet.SetInt("credits", wallet.GetInt("credits") - 1);
                    // The counter carries on from the writes above and cycles through ten keys, so
                    // the number of distinct keys stays bounded however many calls are made.
                    prefs.SetInt("keyCar" + (n++ % 10) + "keyCarBought", 1);
                    return true;
                }),
                40,
                rounds: 5);

            return
            [
                new BenchmarkFigure("store-commit-write", write * 1e6, "us/write"),
                new BenchmarkFigure("store-commit-purchase", purchase * 1e6, "us/purchase"),
            ];
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
