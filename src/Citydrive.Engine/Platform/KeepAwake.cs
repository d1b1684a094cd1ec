using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Platform;

/// <summary>
/// Asks that the screen neither dims nor sleeps while the game runs. The desktop offers the game no
/// such control, so the request is only recorded and noted in the log once.
/// </summary>
public sealed class KeepAwake(EngineLog log)
{
    public bool Requested { get; private set; }

    public void Request()
    {
        if (Requested)
        {
            return;
        }

        Requested = true;
        log.Info("Keep-awake requested: this desktop has no screen-sleep control, the screen follows the system settings");
    }
}
