/*
 * Checks when HeapSettler acts, using a bare GameRuntime with two tiny registered scenes. The
 * settler is asked after a frame through AfterFrame, and SettleCount tells how often it has
 * settled so far. It must wait while a load is pending, act once when the loading is over, and be
 * ready to act again for a later load.
 */
using Citydrive.Desktop.Hosting;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Desktop.Tests;

public sealed class HeapSettlerTests
{
    [Fact]
    public void The_heap_is_settled_once_after_a_scene_and_its_zone_have_both_loaded()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        runtime.SceneManager.Register(2, "Game", _ => new SceneObject("GameLogic"));
        runtime.SceneManager.Register(90, "Zone", _ => new SceneObject("Street"));
        using var settler = new HeapSettler(runtime);

        runtime.SceneManager.LoadScene("Game");
        runtime.SceneManager.LoadSceneAsync("Zone", LoadSceneMode.Additive);
        // No frame has run since the loads were requested, so the zone is still pending and the
        // count must stay 0.
        settler.AfterFrame();
        Assert.True(0 == settler.SettleCount, "no settling while the zone is still on its way");

        // Ten frames are more than the loads need; the spare ones would push the count above 1 if
        // settling repeated.
        for (var frame = 0; frame < 10; frame++)
        {
            runtime.RunFrame(1f / 60f);
            settler.AfterFrame();
        }

        Assert.True(1 == settler.SettleCount, $"one settling once both scenes are in, not one per frame; got {settler.SettleCount}");

        runtime.SceneManager.LoadSceneAsync("Game");
        for (var frame = 0; frame < 3; frame++)
        {
            runtime.RunFrame(1f / 60f);
            settler.AfterFrame();
        }

        Assert.True(2 == settler.SettleCount, "the next drive's load settles again");
    }
}
