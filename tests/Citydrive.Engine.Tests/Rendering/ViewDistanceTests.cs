using System.Numerics;
using Citydrive.Engine.Rendering;

namespace Citydrive.Engine.Tests.Rendering;

public sealed class ViewDistanceTests
{
    [Theory]
    [InlineData(50f, true)]
    [InlineData(99f, true)]
    [InlineData(101f, false)]
    [InlineData(300f, false)]
    public void A_detailed_mesh_and_its_stand_in_take_turns_at_their_shared_distance(float distance, bool detailedDrawn)
    {
        using var scene = new RenderTestScene();
        scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        // The extra 0.5 is half the box, so its near face lies at the given distance.
        var boxAt = new Vector3(0f, 0f, distance + 0.5f);
        var detailed = scene.AddBox(boxAt);
        detailed.MaxViewDistance = 100f;
        var standIn = scene.AddBox(boxAt);
        standIn.MinViewDistance = 100f;

        scene.Runtime.RunFrames(1);

        var drawn = scene.Renderer.LastFrame.VisibleRenderers;
        Assert.Equal(1, drawn);
        // The count above cannot tell which of the two was drawn, so a second world holds the
        // detailed box alone.
        var onlyDetailed = new RenderTestScene();
        using (onlyDetailed)
        {
            onlyDetailed.AddCamera(Vector3.Zero, Vector3.UnitZ);
            onlyDetailed.AddBox(boxAt).MaxViewDistance = 100f;
            onlyDetailed.Runtime.RunFrames(1);
            Assert.Equal(detailedDrawn ? 1 : 0, onlyDetailed.Renderer.LastFrame.VisibleRenderers);
        }

        Assert.True(detailed.IsVisible && standIn.IsVisible, "both stay visible to game rules: only the drawing picks one");
    }
}
