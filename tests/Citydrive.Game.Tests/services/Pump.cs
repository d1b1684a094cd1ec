using System.Diagnostics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Game.Tests.Services;

/// <summary>
/// Steps frames while a loopback peer answers, bounded by a short wall-clock limit. Game time runs at
/// most <see cref="MaxSpeedUp"/> times faster than the wall clock, so a busy machine cannot let a
/// game-side time-out pass before the peer's answer had any chance to arrive.
/// </summary>
public static class Pump
{
    public const double MaxSpeedUp = 4;

    public static bool Until(GameRuntime runtime, Func<bool> condition, double wallSeconds = 15)
    {
        var clock = Stopwatch.StartNew();
        var simulated = 0.0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds)
            {
                return false;
            }

            runtime.RunFrame(1f / 60f);
            simulated += 1.0 / 60.0;
            while (clock.Elapsed.TotalSeconds * MaxSpeedUp < simulated)
            {
                Thread.Sleep(1);
            }
        }

        return true;
    }
}
