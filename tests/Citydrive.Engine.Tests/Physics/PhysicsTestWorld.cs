using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Tests.Physics;

/// <summary>A fresh runtime with the standard modules; disposed after each test.</summary>
public abstract class PhysicsTestWorld : IDisposable
{
    protected PhysicsTestWorld() => Runtime = new GameRuntime(new RuntimeOptions { Seed = 7 });

    protected GameRuntime Runtime { get; }

    protected PhysicsWorld World => Runtime.GetService<PhysicsWorld>();

    public void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
