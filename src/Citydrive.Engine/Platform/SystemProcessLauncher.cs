using System.Diagnostics;

namespace Citydrive.Engine.Platform;

/// <summary>Starts a real process. Arguments go as a list, never through a shell, so no text can become a command.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start);
    }
}
