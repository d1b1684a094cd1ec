using System.Diagnostics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Storage;

/// <summary>
/// The purchase runner (a real game process buying every car it can pay for), optionally under strace
/// so that it is killed at its Nth write, and what a later run of the game finds in its data folder.
/// </summary>
internal static class PurchaseProcess
{
    private static readonly Lazy<bool> StraceWorks = new(() =>
    {
        try
        {
            return Run(Start("strace", ["-qq", "-o", "/dev/null", "true"]), out _) == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    /// <summary>Whether strace can be started and may trace its children here.</summary>
    public static bool CanKillAtWrites => OperatingSystem.IsLinux() && StraceWorks.Value;

    /// <summary>A data folder whose wallet holds <paramref name="balance"/> and where no car is bought.</summary>
    public static void Prepare(string folder, decimal balance)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = folder });
        new SceneObject("Services").AddComponent<BillingManager>(b => b.startingBalance = balance);
    }

    public static Process StartBuyer(string folder) => Start(Dotnet, [RunnerPath, folder]);

    /// <summary>Runs the buyer under strace, which counts its writes (pwrite64, as SQLite and file streams write) and kills it with SIGKILL at write <paramref name="killAt"/>.</summary>
    public static Process StartKilledAt(string folder, int killAt) =>
        Start("strace", ["-f", "-qq", "-o", "/dev/null", "-e", "trace=pwrite64", "-e", $"inject=pwrite64:signal=SIGKILL:when={killAt}", Dotnet, RunnerPath, folder]);

    /// <summary>Runs the buyer under strace recording its writes; how many it made before "ready" and in all.</summary>
    public static (int BeforeReady, int Total) CountWrites(string folder, string tracePath)
    {
        Assert.Equal(0, Run(Start("strace", ["-f", "-qq", "-o", tracePath, "-e", "trace=pwrite64,write", Dotnet, RunnerPath, folder]), out _));
        var writes = 0;
        var beforeReady = -1;
        foreach (var line in File.ReadLines(tracePath))
        {
            if (line.Contains(" pwrite64(", StringComparison.Ordinal))
            {
                writes++;
            }
            else if (beforeReady < 0 && line.Contains("\"ready\\n\"", StringComparison.Ordinal))
            {
                beforeReady = writes;
            }
        }

        Assert.True(beforeReady >= 0, "the traced buyer never said it was ready");
        return (beforeReady, writes);
    }

    public static int Run(Process process, out List<string> lines)
    {
        using (process)
        {
            var output = new List<string>();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lock (output)
                    {
                        output.Add(e.Data);
                    }
                }
            };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.WaitForExit();
            lines = output;
            return process.ExitCode;
        }
    }

    /// <summary>What the game sees in the folder when it starts again: the balance and the cars bought with credits.</summary>
    public static (decimal Balance, List<CarDesign> Bought) Inspect(string folder)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = folder });
        var wallet = new SceneObject("Services").AddComponent<BillingManager>();
        var bought = CarCatalogue.All.Where(d => !d.IsFree && SettingsManager.IsCarBought(SettingsManager.KEY_CAR + d.Id)).ToList();
        return (wallet.GetCurrencyBalance(), bought);
    }

    private static string RunnerPath => Path.Combine(AppContext.BaseDirectory, "Citydrive.PurchaseRunner.dll");

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    private static Process Start(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start)!;
    }
}
