using System.Diagnostics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Game.Tests.Services;

/// <summary>Steps frames while a loopback peer answers; bounded by a short wall-clock limit, never sleeping.</summary>
public static class Pump
{
    public static bool Until(GameRuntime runtime, Func<bool> condition, double wallSeconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds)
            {
                return false;
            }

            runtime.RunFrame(1f / 60f);
            Thread.Yield();
        }

        return true;
    }
}
