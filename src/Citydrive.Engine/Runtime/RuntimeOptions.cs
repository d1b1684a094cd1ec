using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Runtime;

public sealed record RuntimeOptions
{
    /// <summary>Seed of the runtime's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Folder for stores and logs; null keeps every store in memory.</summary>
    public string? DataDirectory { get; init; }

    public IWallClock WallClock { get; init; } = new SystemWallClock();

    public bool LogToConsole { get; init; }

    public string? LogFilePath { get; init; }

    /// <summary>Modules to install; null installs <see cref="EngineModules.Standard"/>.</summary>
    public IReadOnlyList<IEngineModule>? Modules { get; init; }

    /// <summary>Fixed steps run at most per frame; the rest are dropped so a slow frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;
}
