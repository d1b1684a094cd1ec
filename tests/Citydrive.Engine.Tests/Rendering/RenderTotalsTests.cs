/*
 * Runs eight frames, four of them with a working camera, and checks that the run report averages
 * vertices and draw calls over those four alone.
 */
using System.Numerics;
using System.Text.Json;
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Tests.Rendering;

public sealed class RenderTotalsTests
{
    [Fact]
    public void The_run_report_gives_the_vertices_and_draws_each_drawn_frame_submitted_on_average()
    {
        using var scene = new RenderTestScene();
        scene.Runtime.RunFrames(2);
        var camera = scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        scene.AddBox(new Vector3(0f, 0f, 10f));
        scene.AddBox(new Vector3(2f, 0f, 10f));
        var behind = scene.AddBox(new Vector3(0f, 0f, -10f));

        scene.Runtime.RunFrames(3);
        behind.Transform.Position = new Vector3(-2f, 0f, 10f);
        scene.Runtime.RunFrames(1);
        camera.Enabled = false;
        scene.Runtime.RunFrames(2);

        var render = RunReport.Of(scene.Runtime).Fields.Single(f => f.Key == "render").Value;
        var figures = JsonSerializer.SerializeToElement(render);
        Assert.Equal(4, figures.GetProperty("framesDrawn").GetInt64());
        // A box has 24 vertices. Three frames show two boxes (48) and one shows three (72), so 216
        // / 4 = 54; the box behind the camera adds nothing until it is moved.
        Assert.Equal(((3 * 48) + 72) / 4, figures.GetProperty("verticesPerFrame").GetInt64());
        Assert.Equal(1.0, figures.GetProperty("drawCallsPerFrame").GetDouble());
    }
}
