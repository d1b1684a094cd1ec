using Citydrive.Game;

namespace Citydrive.Desktop.Benchmark;

/// <summary>What --benchmark implies for the rest of the launch: a free drive on its map, car 0 unless --car says otherwise, no wait for the display's refresh.</summary>
internal static class BenchmarkLaunch
{
    public static LaunchOptions Resolve(LaunchOptions options) => options.Benchmark is not { } map
        ? options
        : options with { Mode = "Free", Map = map, Car = options.Car ?? 0, VSync = false };
}
