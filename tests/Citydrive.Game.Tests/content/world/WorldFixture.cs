using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Scenes;

namespace Citydrive.Game.Tests.Content.World;

/// <summary>A fresh headless runtime with the zone scenes registered; loads zones by name and steps frames.</summary>
internal sealed class WorldFixture : IDisposable
{
    public WorldFixture()
    {
        Runtime = new GameRuntime(new RuntimeOptions { Seed = 3 });
        ZoneScenes.Register(Runtime);
    }

    public GameRuntime Runtime { get; }

    public SceneObject LoadZone(string zone)
    {
        Runtime.SceneManager.LoadScene(zone);
        Runtime.RunFrames(2);
        return Runtime.SceneManager.Find($"/{zone}") ?? throw new InvalidOperationException($"zone {zone} built no root object");
    }

    public void Dispose() => Runtime.Dispose();
}
