/*
 * Builds the workshop and circuit scenes through a runtime's scene manager and looks up the
 * objects by path. Each test registers its scene under a number, loads it by that number and runs
 * frames before searching.
 */
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Game.Content.Scenes;

namespace Citydrive.Game.Tests.Content.World;

public sealed class SmallSceneTests
{
    [Fact]
    public void The_workshop_has_a_platform_with_a_car_point_a_camera_and_a_light()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        runtime.SceneManager.Register(3, WorkshopScene.Name, WorkshopScene.Build);
        runtime.SceneManager.LoadScene(3);
        runtime.RunFrames(1);

        Assert.NotNull(runtime.SceneManager.Find($"/{WorkshopScene.PlatformName}/{WorkshopScene.CarPointName}"));
        Assert.NotNull(runtime.SceneManager.Find("/Main Camera"));
        Assert.NotNull(runtime.SceneManager.Find("/Light"));
    }

    [Theory]
    [InlineData(CircuitScenes.OvalName)]
    [InlineData(CircuitScenes.HairpinName)]
    public void A_circuit_is_a_closed_road_whose_starting_point_lies_on_it(string name)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        // The build callback ignores its argument and uses the captured name, so one registration
        // serves both circuits.
        runtime.SceneManager.Register(18, name, _ => CircuitScenes.Build(name));
        runtime.SceneManager.LoadScene(18);
        runtime.RunFrames(2);

        var track = Assert.Single(CircuitScenes.Layout(name).Roads).CentreLine;
        // Closed means that the last centre line point repeats the first exactly, with no
        // tolerance.
        Assert.Equal(track[0], track[^1]);
        var start = runtime.SceneManager.Find("/" + CircuitScenes.StartingPointName)!.Transform.Position;
        // The ray reaches 5 m down from the starting point, which must therefore lie above the
        // road surface and no further from it than that.
        Assert.True(Physics.Raycast(start, -System.Numerics.Vector3.UnitY, out var hit, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Road collider", hit.Collider.SceneObject.Name);
        Assert.NotNull(runtime.SceneManager.Find("/" + name));
    }
}
