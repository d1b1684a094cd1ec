/*
 * Ranks log lines; EngineLog indexes its three counters by these values.
 */
namespace Citydrive.Engine.Diagnostics;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
