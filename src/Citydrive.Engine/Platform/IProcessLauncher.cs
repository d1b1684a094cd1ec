namespace Citydrive.Engine.Platform;

/// <summary>Starts a program with an argument list; tests substitute one that starts nothing.</summary>
public interface IProcessLauncher
{
    void Start(string program, IReadOnlyList<string> arguments);
}
