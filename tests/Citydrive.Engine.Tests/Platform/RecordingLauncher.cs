using System.ComponentModel;
using Citydrive.Engine.Platform;

namespace Citydrive.Engine.Tests.Platform;

/// <summary>Remembers what would have been started; can fail like a missing program.</summary>
public sealed class RecordingLauncher : IProcessLauncher
{
    public List<(string Program, IReadOnlyList<string> Arguments)> Started { get; } = new();

    public bool FailAsMissing { get; init; }

    public void Start(string program, IReadOnlyList<string> arguments)
    {
        if (FailAsMissing)
        {
            throw new Win32Exception(2, "No such file or directory");
        }

        Started.Add((program, arguments.ToList()));
    }
}
