/*
 * Builds five static boxes with one shared material under a root, adds StaticBatcherInstantiate
 * and runs one frame to see that a single renderer is left drawing.
 */
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Core;

public sealed class StaticBatcherInstantiateTests
{
    [Fact]
    public void Static_pieces_under_the_object_are_drawn_as_one_batch_once_it_starts()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [.. EngineModules.Standard(), new RenderingModule(new NullRenderBackend())] });
        var material = new Material();
        var root = new SceneObject("Block");
        for (var i = 0; i < 5; i++)
        {
            var piece = root.AddChild($"Piece{i}");
            piece.IsStatic = true;
            piece.Transform.LocalPosition = new System.Numerics.Vector3(i * 2f, 0f, 0f);
            piece.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshBuilder.CreateBox(System.Numerics.Vector3.One);
                r.SharedMaterial = material;
            });
        }

        // Added after the pieces, because it gathers what is under the object when it starts, and
        // the frame that follows lets it start.
        root.AddComponent<StaticBatcherInstantiate>();
        runtime.RunFrame(1f / 60f);

        Assert.True(root.ActiveSelf);
        // Other renderers may remain in the hierarchy as long as just one is enabled and active.
        Assert.Single(root.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled && r.IsActiveAndEnabled);
    }
}
