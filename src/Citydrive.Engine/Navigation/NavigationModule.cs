using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Navigation;

/// <summary>Gives the runtime its <see cref="NavigationWorld"/>.</summary>
public sealed class NavigationModule : IEngineModule
{
    public void Install(GameRuntime runtime) => runtime.AddService(new NavigationWorld());
}
