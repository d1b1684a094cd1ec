/*
 * Checks what the render backend submits for the demo scene, by its pictures and by its per-frame
 * counters. One test draws a box alone and then with a second copy of the same mesh and material,
 * which sends it through the instanced path, and compares the same pixels in both pictures. The
 * other compares the counters of a still frame with those of a frame after the camera moved. Both
 * start from a freshly opened demo window, so no state passes between them.
 */
using System.Numerics;
using Citydrive.Desktop.Demo;
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Raylib_cs;
using Color = Citydrive.Engine.Rendering.Color;
using Material = Citydrive.Engine.Rendering.Material;

namespace Citydrive.Desktop.Tests;

/// <summary>What the real backend hands the driver: the same picture from single and instanced draws, and little state churn.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowDrawSubmissionTests
{
    [SkippableFact]
    public void A_turned_stretched_box_is_placed_and_lit_the_same_drawn_alone_and_drawn_as_one_of_several_instances()
    {
        using var demo = DemoWindow.Open();
        var (runtime, backend, camera) = (demo.Runtime, demo.Backend, demo.Camera);
        // Without shadows, a difference between the pictures can only come from placing or
        // lighting the box.
        RenderSettings.Of(runtime).ShadowsEnabled = false;
        var box = MeshBuilder.CreateBox(Vector3.One);
        var paint = new Material("Blue paint") { Color = new Color(0.2f, 0.4f, 0.9f) };
        var turned = Box(box, paint, new Vector3(-1f, 1.5f, 2f));
        // Rotation together with uneven scale is the hard case: a path that transforms normals or
        // matrices differently would show other shades or edges here, which an upright cube could
        // hide.
        turned.Transform.Rotation = Rotations.FromEuler(20f, 40f, 10f);
        turned.Transform.LocalScale = new Vector3(3f, 1f, 1.5f);

        // The middles of the faces the camera sees.
        var toWorld = turned.Transform.LocalToWorld;
        // Half of each axis is a face middle on the unit box, carried into the world by the box's
        // matrix. The dot product keeps faces whose outward direction points towards the camera,
        // as the others are hidden. The bottom face is not tried.
        var probes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ }
            .Select(axis => Vector3.Transform(axis * 0.5f, toWorld))
            .Where(middle => Vector3.Dot(middle - turned.Transform.Position, camera.Transform.Position - middle) > 0f)
            .Select(middle => camera.WorldToScreenPoint(middle))
            .ToArray();
        var alone = WindowRenderingTests.Capture(runtime, backend);
        // The demo may upload instances of its own, so this count is the baseline, not zero. It
        // must be read before the next capture replaces LastFrame.
        var drawsAlone = backend.Counts.LastFrame.InstanceUploads;
        // Sharing the mesh and the material is what lets the two boxes form one instanced draw.
        // The copy stands well away from the first, so as not to cover the probed faces.
        Box(box, paint, new Vector3(30f, 1f, 30f));
        var instanced = WindowRenderingTests.Capture(runtime, backend);
        try
        {
            Assert.True(backend.Counts.LastFrame.InstanceUploads > drawsAlone, "with a second copy the box must go through an instanced draw");
            // Guards the comparison: if the faces had one flat colour, wrong normals in the
            // instanced path could go unseen.
            var faces = probes.Select(p => Colour(alone, p)).Distinct().Count();
            Assert.True(faces >= 2, $"the sun lights the box's faces differently ({string.Join(", ", probes.Select(p => $"{p}: {Colour(alone, p)}"))})");
            foreach (var probe in probes)
            {
                var (a, b) = (Colour(alone, probe), Colour(instanced, probe));
                // The three channel differences are added, so 2 on each channel still passes and 3
                // on each fails.
                Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 6, $"at {probe}: {a} drawn alone, {b} as an instance");
                // The paint has 0.9 blue against 0.2 red, so this shows that the probe really hit
                // the box and did not compare background with background.
                Assert.True(a.B > a.R + 40, $"the box stands at {probe}: {a}");
            }
        }
        finally
        {
            Raylib.UnloadImage(alone);
            Raylib.UnloadImage(instanced);
        }
    }

    [SkippableFact]
    public void A_frame_of_the_lit_demo_ends_few_scenes_binds_few_programs_and_resends_only_what_changed()
    {
        using var demo = DemoWindow.Open();
        var (runtime, backend, camera) = (demo.Runtime, demo.Backend, demo.Camera);
        // The first frames also send values that stay the same afterwards; by the third only the
        // per-draw ones should be left.
        runtime.RunFrames(3);
        var still = backend.Counts.LastFrame;
        camera.Transform.Position += new Vector3(0.5f, 0f, 0f);
        runtime.RunFrames(1);
        var moved = backend.Counts.LastFrame;

        // The shadow map's own scene and the window's, ended by the swap: the demo is far below a slice.
        Assert.True(still.SceneFlushes <= 2, $"a small scene needs no flush but the shadow map's and the swap ({still.PerFrame()})");
        Assert.True(still.ProgramSwitches <= 4, $"depth and lit programs, single and instanced, each bound once ({still.PerFrame()})");
        // Two per draw at most, so a frame of 10 draws may set 20 uniforms.
        Assert.True(still.UniformSets <= 2 * still.DrawCalls, $"a still frame resends only each single draw's own matrices ({still.PerFrame()})");
        Assert.True(moved.UniformSets > still.UniformSets, $"a moved camera sends its new view ({moved.PerFrame()} against {still.PerFrame()})");
    }

    private static SceneObject Box(Engine.Rendering.Mesh mesh, Material material, Vector3 position)
    {
        var box = new SceneObject("Test box");
        box.Transform.Position = position;
        box.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return box;
    }

    /// <summary>
    /// Screen points count y from the bottom, image rows from the top: in a 720 high image y 0 is
    /// row 719.
    /// </summary>
    private static Raylib_cs.Color Colour(Image image, Vector3 screen) =>
        Raylib.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);
}
