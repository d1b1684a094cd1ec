using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Platform;

/// <summary>Gives the runtime what the operating system offers: the URL opener and keep-awake.</summary>
/// <param name="launcher">Starts the desktop's opener; by default a real process.</param>
public sealed class PlatformModule(IProcessLauncher? launcher = null) : IEngineModule
{
    public void Install(GameRuntime runtime)
    {
        runtime.AddService(new UrlOpener(launcher ?? new SystemProcessLauncher(), runtime.Log));
        runtime.AddService(new KeepAwake(runtime.Log));
    }
}
