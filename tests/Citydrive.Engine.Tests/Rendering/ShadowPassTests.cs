/*
 * Runs a small world one frame at a time and compares what the backend was handed.
 * ShadowWorld.Frame runs a frame and returns the Snapshot that Recorder made in DrawView; a test
 * then changes the world, calls Frame again and looks at the key, the box or the batches. The key
 * and the counts are copied into each Snapshot, so an earlier one can be held against a later one.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Rendering;

/// <summary>
/// The sun's shadow pass as backends see it: a box that stays put while the view creeps, a static key that
/// changes exactly when the static casters' depth would, and the shadow lookup only where the map reaches.
/// </summary>
public sealed class ShadowPassTests
{
    /// <summary>
    /// Each value stands for one edit made between two frames. The switch in the test below carries
    /// it out, so a new value needs a case there as well as an InlineData row; without the case
    /// nothing in the world would change.
    /// </summary>
    public enum Change
    {
        CameraCreeps,
        MoverDrives,
        CameraDrivesOn,
        StaticBoxMoves,
        StaticBoxSwitchedOff,
        SunTurns,
    }

    [Theory]
    [InlineData(Change.CameraCreeps, false)]
    [InlineData(Change.MoverDrives, false)]
    [InlineData(Change.CameraDrivesOn, true)]
    [InlineData(Change.StaticBoxMoves, true)]
    [InlineData(Change.StaticBoxSwitchedOff, true)]
    [InlineData(Change.SunTurns, true)]
    public void The_static_key_changes_only_when_the_static_casters_depth_would(Change change, bool expectedChanged)
    {
        using var world = new ShadowWorld();
        var before = world.Frame();
        // One static and one moving caster must be in the pass to begin with: with no static
        // caster, a key that stays the same would prove nothing.
        Assert.Equal((1, 1), (before.Statics, before.Movers));

        switch (change)
        {
            case Change.CameraCreeps:
                // One unit is too short a move to shift the shadow box, while the 30 units of
                // CameraDrivesOn must shift it.
                world.Camera.Transform.Position += new Vector3(0f, 0f, 1f);
                break;
            case Change.MoverDrives:
                world.Mover.Transform.Position += new Vector3(3f, 0f, 2f);
                break;
            case Change.CameraDrivesOn:
                world.Camera.Transform.Position += new Vector3(0f, 0f, 30f);
                break;
            case Change.StaticBoxMoves:
                world.Static.Transform.Position += new Vector3(0.5f, 0f, 0f);
                break;
            case Change.StaticBoxSwitchedOff:
                // Only the renderer is switched off; the object stays in place, so the key must
                // follow the set of casters and not just their positions.
                world.Static.Enabled = false;
                break;
            case Change.SunTurns:
                // Five degrees on two axes, from 50 and -35. No caster moves, but depth is
                // measured along the sun's direction, so the stored depth no longer holds.
                world.Sun.Transform.Rotation = Rotations.FromEuler(55f, -30f, 0f);
                break;
        }

        var after = world.Frame();
        Assert.True((after.Key != before.Key) == expectedChanged, $"after '{change}' the static key should {(expectedChanged ? "change" : "stay")}");
    }

    [Fact]
    public void The_box_always_covers_the_shadowed_part_of_the_view_as_the_camera_drives_and_turns()
    {
        using var world = new ShadowWorld();
        var settings = RenderSettings.Of(world.Runtime);
        // The shadowed part is taken as a circle of this radius round a point equally far ahead of
        // the camera, so it reaches from the camera out to ShadowDistance.
        var radius = settings.ShadowDistance / 2f;
        var moves = 0;
        var previous = world.Frame().Key;
        for (var i = 0; i < 300; i++)
        {
            // A curving drive at about 15 m/s, 60 frames a second.
            var heading = i * 0.6f;
            world.Camera.Transform.Rotation = Rotations.FromEuler(10f, heading, 0f);
            // The with expression binds before the product, so the height is dropped first and the
            // rest is scaled. At 10 degrees of pitch a step is about 0.246 units, and the camera
            // keeps its height.
            world.Camera.Transform.Position += world.Camera.Transform.Forward with { Y = 0f } * 0.25f;
            var frame = world.Frame();
            moves += frame.Key != previous ? 1 : 0;
            previous = frame.Key;

            var pass = frame.Pass;
            // The inverse of the pass rotation brings both points into the box's own axes, where X
            // and Y can be compared with HalfSize directly.
            var focus = Vector3.Transform(world.Camera.Transform.Position + (world.Camera.Transform.Forward * radius), Quaternion.Inverse(pass.Rotation));
            var centre = Vector3.Transform(pass.Center, Quaternion.Inverse(pass.Rotation));
            // If the focus lies 5 units off the box centre on one axis, HalfSize there must be at
            // least the radius plus 5; the 0.001 allows for rounding.
            Assert.True(
                MathF.Abs(focus.X - centre.X) + radius <= pass.HalfSize.X + 1e-3f && MathF.Abs(focus.Y - centre.Y) + radius <= pass.HalfSize.Y + 1e-3f,
                $"frame {i}: the shadowed area round {focus} must lie inside the box round {centre} (half size {pass.HalfSize})");
        }

        // Over about 74 units of driving the key must change a few times, or the box is not
        // following the camera; more than 60 changes in 300 frames would mean that the static
        // depth is hardly ever reused for long.
        Assert.InRange(moves, 3, 60);
    }

    [Fact]
    public void Only_surfaces_the_shadow_map_reaches_look_it_up()
    {
        using var world = new ShadowWorld();
        // This box is beyond the map's reach but still drawn, so the dictionary below expects an
        // entry for it with the value false.
        var far = world.AddBox(new Vector3(0f, 0.5f, 300f), "far", isStatic: true);
        var unshadowed = world.AddBox(new Vector3(-3f, 0.5f, 12f), "opted out", isStatic: false);
        unshadowed.ReceiveShadows = false;

        Assert.Equal(
            new Dictionary<string, bool> { ["static"] = true, ["mover"] = true, ["far"] = false, ["opted out"] = false },
            world.Frame().Receives);

        RenderSettings.Of(world.Runtime).ShadowsEnabled = false;
        Assert.All(world.Frame().Receives.Values, receives => Assert.False(receives, "no surface looks up a map that is not drawn"));
    }

    /// <summary>A camera over a plain, a static box and a moving one in front of it, and a sun.</summary>
    private sealed class ShadowWorld : IDisposable
    {
        private readonly Recorder recorder = new();
        private readonly Mesh box = MeshBuilder.CreateBox(Vector3.One);

        public ShadowWorld()
        {
            Runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(recorder)] });
            Runtime.Display.Resize(1280, 720);
            var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 3f, 0f);
            camera.Transform.LookAt(new Vector3(0f, 1f, 15f));
            Camera = camera.AddComponent<Camera>();
            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = Rotations.FromEuler(50f, -35f, 0f);
            Sun = sun.AddComponent<Light>();
            Static = AddBox(new Vector3(2f, 0.5f, 10f), "static", isStatic: true);
            Mover = AddBox(new Vector3(-2f, 0.5f, 14f), "mover", isStatic: false);
        }

        public GameRuntime Runtime { get; }

        public Camera Camera { get; }

        public Light Sun { get; }

        public MeshRenderer Static { get; }

        public MeshRenderer Mover { get; }

        public MeshRenderer AddBox(Vector3 position, string name, bool isStatic)
        {
            var obj = new SceneObject(name) { IsStatic = isStatic };
            obj.Transform.Position = position;
            return obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = box;
                // A material per box keeps each in a batch of its own, and its name becomes the
                // key in Snapshot.Receives. Two boxes drawn under the same name would make
                // ToDictionary throw.
                r.SharedMaterial = new Material(name);
            });
        }

        public Snapshot Frame()
        {
            // DrawView is called within this frame, so Last already holds the new view on the next
            // line. It needs the camera to be enabled, or an older snapshot would come back.
            Runtime.RunFrames(1);
            return recorder.Last!;
        }

        public void Dispose() => Runtime.Dispose();
    }

    private sealed record Snapshot(ShadowPass Pass, int Key, int Statics, int Movers, Dictionary<string, bool> Receives);

    private sealed class Recorder : IRenderBackend
    {
        public Snapshot? Last { get; private set; }

        public bool HasPicture => false;

        public void BeginFrame(int width, int height)
        {
        }

        /// <summary>
        /// Without a shadow pass the key and the counts fall back to 0 and Pass is null, so a test
        /// that turns shadows off can read Receives but must not rely on Pass.
        /// </summary>
        public void DrawView(CameraView view) => Last = new Snapshot(
            view.Shadows!,
            view.Shadows?.StaticKey ?? 0,
            view.Shadows?.StaticCasters.InstanceCount ?? 0,
            view.Shadows?.Casters.InstanceCount ?? 0,
            view.Opaque.Batches.ToDictionary(b => b.Material.Name, b => b.ReceivesShadows));

        public void EndFrame()
        {
        }

        public void RequestCapture(Action<byte[]?> onCaptured) => onCaptured(null);

        public void Dispose()
        {
        }
    }
}
