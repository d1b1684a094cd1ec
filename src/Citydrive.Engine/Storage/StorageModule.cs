using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Storage;

/// <summary>Gives the runtime its <see cref="Stores"/>, in the runtime's data folder or in memory.</summary>
public sealed class StorageModule : IEngineModule
{
    public void Install(GameRuntime runtime) =>
        runtime.AddService(new Stores(runtime.DataDirectory, runtime.Log, runtime.WallClock));
}
