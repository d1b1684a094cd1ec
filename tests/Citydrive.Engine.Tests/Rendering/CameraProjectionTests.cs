/*
 * Checks the camera's conversions between world, viewport and screen, then how cameras are chosen
 * and ordered. The expected numbers rest on a 1280 × 720 target with the screen's origin at the
 * bottom left. Each test opens its own RenderTestScene and disposes it at the end, and the static
 * Camera.Main and Camera.AllCameras are read while that scene is alive.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Rendering;

public sealed class CameraProjectionTests
{
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -2f, 25f)]
    [InlineData(-40f, 12f, 300f)]
    [InlineData(0.5f, 0.25f, 0.4f)]
    public void World_to_screen_and_back_returns_the_same_point(float x, float y, float z)
    {
        using var scene = new RenderTestScene();
        var camera = scene.AddCamera(new Vector3(1f, 2f, -5f), new Vector3(1f, 2f, 0f));
        // Turning about all three axes keeps a swapped or missing axis from going unnoticed.
        camera.Transform.Rotate(new Vector3(10f, 25f, 5f));
        // The point is given in camera space, so z is its depth along the view; the screen point's
        // Z must return that same depth.
        var world = camera.Transform.TransformPoint(new Vector3(x, y, z));

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);
        var viewportBack = camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world));

        // The tolerance grows with depth, as float error does: 0.001 up to 1 m, 0.3 at 300 m.
        Assert.True(Vector3.Distance(world, back) < 1e-3f * MathF.Max(1f, z), $"expected {world}, got {back}");
        Assert.True(Vector3.Distance(world, viewportBack) < 1e-3f * MathF.Max(1f, z), $"expected {world}, got {viewportBack}");
        Assert.Equal(z, screen.Z, 3);
    }

    [Fact]
    public void Points_right_of_and_above_the_view_axis_land_right_and_up_on_screen()
    {
        using var scene = new RenderTestScene();
        var camera = scene.AddCamera(Vector3.Zero, Vector3.UnitZ);

        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        var right = camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 2f, 10f));

        // Half of 1280 and half of 720, since the point lies on the view axis.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.True(right.X > 640f, "+X must be on the right of the screen");
        Assert.True(up.Y > 360f, "+Y must be up (screen origin bottom left)");
    }

    [Fact]
    public void Viewport_corner_at_the_field_of_view_edge()
    {
        using var scene = new RenderTestScene();
        var camera = scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        // The angle is the vertical one. Half of it is 45°, so at depth 10 the view reaches 10 up
        // and 10 × 1280 / 720 ≈ 17.8 to the side, and both points land on viewport edge 1.
        camera.FieldOfView = 90f;

        var top = camera.WorldToViewportPoint(new Vector3(0f, 10f, 10f));
        var side = camera.WorldToViewportPoint(new Vector3(10f * 1280f / 720f, 0f, 10f));

        Assert.Equal(1f, top.Y, 3);
        Assert.Equal(1f, side.X, 3);
    }

    [Fact]
    public void Screen_ray_through_the_centre_points_along_the_camera_forward()
    {
        using var scene = new RenderTestScene();
        var camera = scene.AddCamera(new Vector3(0f, 5f, 0f), new Vector3(10f, 0f, 10f));

        var ray = camera.ScreenPointToRay(new Vector3(640f, 360f, 0f));

        Assert.True(Vector3.Distance(ray.Direction, camera.Transform.Forward) < 1e-4f);
        // The ray starts on the near plane, not at the camera's position.
        Assert.True(Vector3.Distance(ray.Origin, camera.Transform.Position + (camera.Transform.Forward * camera.NearClipPlane)) < 1e-4f);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_skips_disabled_cameras()
    {
        using var scene = new RenderTestScene();
        // Added first and untagged, so it may be chosen only once the tagged camera is out.
        var other = scene.AddCamera(Vector3.Zero, Vector3.UnitZ, tag: "Untagged");
        var main = scene.AddCamera(Vector3.Zero, Vector3.UnitZ);

        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
        // An inactive object rules its camera out just as a disabled component does, which leaves
        // none and gives null.
        other.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Cameras_draw_in_depth_order()
    {
        using var scene = new RenderTestScene();
        // The camera with the greater depth is added first, so keeping the order of creation would
        // fail the check.
        var overlay = scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        overlay.Depth = 5f;
        var background = scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        background.Depth = -1f;

        Assert.Equal(new[] { background, overlay }, Camera.AllCameras);
        scene.Runtime.RunFrames(1);
        Assert.Equal(2, scene.Backend.ViewsDrawn);
    }
}
