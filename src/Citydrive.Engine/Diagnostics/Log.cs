namespace Citydrive.Engine.Diagnostics;

/// <summary>Static access to the current runtime's log; outside a runtime lines go to the console.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var runtime = Runtime.GameRuntime.CurrentOrNull;
        if (runtime != null)
        {
            runtime.Log.Write(level, message);
        }
        else
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}
