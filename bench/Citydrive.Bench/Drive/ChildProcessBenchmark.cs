using System.Diagnostics;
using System.Globalization;

namespace Citydrive.Bench.Drive;

/// <summary>
/// Runs one benchmark of this runner in a fresh process with the runtime settings the game ships with
/// (tiered compilation, which this runner turns off for itself) and reads back its figures.
/// </summary>
internal static class ChildProcessBenchmark
{
    public static IEnumerable<(string Name, double Value)> Run(string benchmark)
    {
        // Started through the app host (as `dotnet run` does) the child takes the name alone; through `dotnet` it needs the assembly first.
        var host = Environment.ProcessPath!;
        string[] arguments = Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? [typeof(ChildProcessBenchmark).Assembly.Location, benchmark]
            : [benchmark];
        var start = new ProcessStartInfo(host, arguments)
        {
            RedirectStandardOutput = true,
        };
        start.Environment["DOTNET_TieredCompilation"] = "1";
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0].EndsWith(':') && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var value))
            {
                yield return (parts[0].TrimEnd(':'), value);
            }
        }
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
