/*
 * Runs the benchmarks named on the command line, or all registered ones when none is named, and
 * prints one line per figure. Names are checked before anything runs, so one unknown name stops
 * the whole run with exit code 2.
 */
using System.Globalization;
using Citydrive.Bench;

var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
if (args.Contains("--list"))
{
    foreach (var benchmark in Benchmarks.All)
    {
        Console.WriteLine($"{benchmark.Name}: {benchmark.Description}");
    }

    return 0;
}

var unknown = names.Where(n => Benchmarks.All.All(b => b.Name != n)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"Unknown benchmark(s): {string.Join(", ", unknown)}; --list names them");
    return 2;
}

foreach (var benchmark in Benchmarks.All.Where(b => names.Count == 0 || names.Contains(b.Name)))
{
    foreach (var figure in benchmark.Run())
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure.Name}: {figure.Value:0.###} {figure.Unit}"));
    }
}

return 0;
