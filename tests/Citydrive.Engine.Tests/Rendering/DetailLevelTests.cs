/*
 * Checks which meshes the renderer submits as distance grows: one look of a detail switch, the
 * right shadow caster, and nothing for props below a size limit. Most tests build a small static
 * city, place the camera at a measured distance, run a frame and read the mesh names a recording
 * backend collected. The choice between looks, and whether a small prop is drawn, depends on the
 * frames before, so tests that walk a path keep one scene and the order of their steps matters.
 * What is drawn is kept apart from IsVisible, which stays true for looks and props that are left
 * out.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Rendering;

/// <summary>What the scene renderer leaves out by distance: the plain look of far detail switches, and what is too small to see.</summary>
public sealed class DetailLevelTests
{
    /// <summary>
    /// Distance in metres around which near and far looks change places. With the margin of 8, the
    /// plain look takes over beyond 108 and the detailed one returns below 92.
    /// </summary>
    private const float SwitchAt = 100f;
    private const float Margin = 8f;
    /// <summary>
    /// Switch distance of the outer step in a chain. It lies far enough out that its band, 242 to
    /// 258, does not touch the inner band of 92 to 108.
    /// </summary>
    private const float OuterAt = 250f;

    [Theory]
    [InlineData(20f, "detailed")]
    [InlineData(SwitchAt + Margin - 1f, "detailed")]
    [InlineData(SwitchAt + Margin + 1f, "plain")]
    [InlineData(400f, "plain")]
    public void A_detail_switch_draws_the_full_mesh_near_and_the_plain_one_far(float distance, string drawn)
    {
        using var scene = new SwitchScene();
        scene.PlaceCamera(distance);

        scene.Runtime.RunFrames(1);

        // Compares the whole list, so drawing both looks at once fails too.
        Assert.Equal([drawn], scene.Recorder.LastMeshes);
        Assert.True(scene.Detailed.IsVisible && scene.Plain.IsVisible, "both looks stay visible to game rules: only the drawing picks one");
    }

    [Fact]
    public void The_choice_holds_inside_the_margin_until_the_camera_crosses_it()
    {
        using var scene = new SwitchScene();
        // Walks 100, 107, 109, 100, 93, 91 and 107 m. The same 100 m gives "detailed" on the way
        // out and "plain" on the way back, because between 92 and 108 the last choice is kept.
        var path = new (float Distance, string Drawn)[]
        {
            (SwitchAt, "detailed"),
            (SwitchAt + Margin - 1f, "detailed"),
            (SwitchAt + Margin + 1f, "plain"),
            (SwitchAt, "plain"),
            (SwitchAt - Margin + 1f, "plain"),
            (SwitchAt - Margin - 1f, "detailed"),
            (SwitchAt + Margin - 1f, "detailed"),
        };

        Assert.Equal(path.Select(p => p.Drawn), scene.DrawnAlong(path.Select(p => p.Distance)));
    }

    [Fact]
    public void Only_the_plain_look_throws_the_shadow_of_a_switch()
    {
        using var scene = new SwitchScene();
        scene.AddSun();
        scene.PlaceCamera(20f);

        scene.Runtime.RunFrames(1);

        Assert.Equal(["detailed"], scene.Recorder.LastMeshes);
        // The camera is 20 m away and draws the detailed look, yet the shadow pass must hold the
        // plain one alone: the caster does not follow the look on screen.
        Assert.Equal(["plain"], scene.Recorder.LastShadowMeshes);
    }

    [Fact]
    public void A_switch_under_an_outer_one_is_a_middle_step_on_the_way_out_and_back()
    {
        using var scene = new SwitchScene(chained: true);
        // Walks 20, 109, 257, 259, 243, 241, 600 and 20 m. The outer switch keeps its choice
        // between 242 and 258 just as the inner one does near 100, and the last two steps jump
        // over both bands in a single frame.
        var path = new (float Distance, string Drawn)[]
        {
            (20f, "detailed"),
            (SwitchAt + Margin + 1f, "plain"),
            (OuterAt + Margin - 1f, "plain"),
            (OuterAt + Margin + 1f, "coarsest"),
            (OuterAt - Margin + 1f, "coarsest"),
            (OuterAt - Margin - 1f, "plain"),
            (600f, "coarsest"),
            (20f, "detailed"),
        };

        Assert.Equal(path.Select(p => p.Drawn), scene.DrawnAlong(path.Select(p => p.Distance)));
    }

    [Fact]
    public void Only_the_outermost_plain_look_of_a_chain_throws_the_shadow()
    {
        using var scene = new SwitchScene(chained: true);
        scene.AddSun();
        scene.PlaceCamera(20f);

        scene.Runtime.RunFrames(1);

        Assert.Equal(["detailed"], scene.Recorder.LastMeshes);
        // Three looks share the spot, but the inner plain one must give up its shadow to the outer
        // far look, or the building would cast twice.
        Assert.Equal(["coarsest"], scene.Recorder.LastShadowMeshes);
    }

    [Theory]
    [InlineData(0.4f, 60f, true)]
    [InlineData(0.4f, 250f, false)]
    [InlineData(4f, 150f, true)]
    [InlineData(4f, 2000f, false)]
    public void What_covers_fewer_pixels_than_the_limit_is_not_drawn(float size, float distance, bool drawn)
    {
        using var scene = new RenderTestScene();
        RenderSettings.Of(scene.Runtime).SmallestDrawnPixels = 2.5f;
        // Fog can hide distant surfaces by itself, so it is off to leave size as the only reason
        // for a box to be skipped.
        RenderSettings.Of(scene.Runtime).Fog = false;
        // Moves the far plane past the 2000 m case; otherwise that box would be out of view and
        // the IsVisible check below would fail.
        scene.AddCamera(Vector3.Zero, Vector3.UnitZ).FarClipPlane = 5000f;
        var prop = scene.AddBox(new Vector3(0f, 0f, distance));
        prop.Transform.LocalScale = new Vector3(size);

        scene.Runtime.RunFrames(1);

        Assert.Equal(drawn ? 1 : 0, scene.Renderer.LastFrame.VisibleRenderers);
        Assert.True(prop.IsVisible, "a prop too small to draw is still in view for game rules");
    }

    [Fact]
    public void A_small_prop_hidden_at_its_limit_shows_again_only_once_clearly_larger()
    {
        using var scene = new RenderTestScene();
        RenderSettings.Of(scene.Runtime).SmallestDrawnPixels = 2.5f;
        var camera = scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        scene.AddBox(new Vector3(0f, 0f, 200f)).Transform.LocalScale = new Vector3(0.5f);

        // 0.87 m of diagonal covers 2.5 of 720 pixels at about 216 m from its nearest face.
        var drawn = new List<bool>();
        // Hidden at 225 m, the prop stays hidden at 205 m although that is inside the 216 m limit.
        // It returns at 170 m and is then kept at 205 m, so the same distance gives both answers
        // depending on the frame before.
        foreach (var distance in new[] { 150f, 225f, 205f, 170f, 205f })
        {
            // The camera moves and the prop stays at z = 200, so 225 m puts the camera at z = -25.
            camera.Transform.Position = new Vector3(0f, 0f, 200f - distance);
            scene.Runtime.RunFrames(1);
            drawn.Add(scene.Renderer.LastFrame.VisibleRenderers == 1);
        }

        Assert.Equal([true, false, false, true, true], drawn);
    }

    [Fact]
    public void Shadow_casters_smaller_than_the_texel_limit_throw_no_shadow()
    {
        var recorder = new MeshRecorder();
        // The recorder is handed in as the backend, because the shadow casters are read from the
        // view it receives.
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(recorder)] });
        RenderSettings.Of(runtime).SmallestCasterTexels = 3f;
        runtime.Display.Resize(1280, 720);
        new SceneObject("Sun").AddComponent<Light>().Transform.LookAt(new Vector3(0.2f, -1f, 0.1f));
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        // Both boxes stand at the same place, so size alone can explain why one casts and the
        // other does not.
        foreach (var (name, size) in new[] { ("mirror", 0.1f), ("car", 2f) })
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(0f, 0f, 10f);
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshBuilder.CreateBox(new Vector3(size));
                r.Mesh.Name = name;
                r.SharedMaterial = new Material();
            });
        }

        runtime.RunFrames(1);

        // Sorted by name, since the order in which the two are drawn is not the point here.
        Assert.Equal(["car", "mirror"], recorder.LastMeshes.Order());
        Assert.Equal(["car"], recorder.LastShadowMeshes);
    }

    [Fact]
    public void Merged_looks_of_a_cell_share_one_switch_and_a_lone_look_keeps_its_own()
    {
        // Buildings stand at x = 0, 5 and 10, close enough to be merged, while the lone pair at x
        // = 450 has no neighbour to merge with.
        using var scene = new SwitchScene(buildings: 3, loneAt: new Vector3(450f, 0f, 0f));

        // Merging comes before the first frame, so that frame already draws the combined meshes.
        var batches = StaticBatcher.Combine(scene.Root);
        scene.PlaceCamera(20f);
        scene.Runtime.RunFrames(1);

        var merged = batches.Where(b => b.Detail != null).ToList();
        // Exactly two batches carry a switch: one joins the near looks of the three buildings, the
        // other their far looks.
        Assert.Equal([DetailLevel.Near, DetailLevel.Far], merged.Select(b => b.DetailLevel).Order());
        // With two separate switches the merged looks could choose differently, and both or
        // neither might be drawn.
        Assert.Same(merged[0].Detail, merged[1].Detail);
        Assert.True(merged[0].Detail!.Area.Contains(new Vector3(10f, 0f, 0f)), "the shared switch measures to every merged building");
        Assert.True(scene.LoneDetailed.Enabled && scene.LonePlain.Enabled, "a pair whose partner look would be alone is not merged");
        // Merged meshes are matched by reference rather than by name. At 20 m only one of the two
        // may have been submitted.
        var drawn = Assert.Single(merged, b => scene.Recorder.DrawnMeshes.Contains(b.Mesh!));
        Assert.Equal(DetailLevel.Near, drawn.DetailLevel);
    }

    /// <summary>
    /// Static "buildings" in a row, each a detailed box and a plain one under one switch, and a camera looking
    /// at them; <c>chained</c>, the first one's switch sits under an outer one whose far look is a coarsest box.
    /// </summary>
    private sealed class SwitchScene : IDisposable
    {
        /// <summary>
        /// Recorder and Grey have initializers, which run before this body, so both are ready when
        /// the runtime and the pairs are built.
        /// </summary>
        public SwitchScene(int buildings = 1, Vector3? loneAt = null, bool chained = false)
        {
            Runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(Recorder)] });
            Runtime.Display.Resize(1280, 720);
            Root = new SceneObject("City");
            var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            Camera = cameraObject.AddComponent<Camera>();
            for (var i = 0; i < buildings; i++)
            {
                (Detailed, Plain) = AddPair(new Vector3(i * 5f, 0f, 0f), i == 0 ? "detailed" : "detailed " + i, i == 0 ? "plain" : "plain " + i);
            }

            // The loop leaves Detailed and Plain on the last building. These two searches put them
            // on the first near and far renderers under Root, and they run before the lone pair is
            // added.
            Detailed = Root.GetComponentsInChildren<MeshRenderer>().First(r => r.DetailLevel == DetailLevel.Near);
            Plain = Root.GetComponentsInChildren<MeshRenderer>().First(r => r.DetailLevel == DetailLevel.Far);
            if (loneAt is { } lone)
            {
                (LoneDetailed, LonePlain) = AddPair(lone, "lone detailed", "lone plain");
            }

            if (chained)
            {
                // Needs Detailed to be settled, since the outer step hangs on that renderer's
                // switch.
                AddOuterStep(Detailed);
            }
        }

        public GameRuntime Runtime { get; }

        public MeshRecorder Recorder { get; } = new();

        public Camera Camera { get; }

        public SceneObject Root { get; }

        public MeshRenderer Detailed { get; }

        public MeshRenderer Plain { get; }

        /// <summary>
        /// Set only when loneAt is given; in other scenes this and LonePlain are null despite their
        /// type.
        /// </summary>
        public MeshRenderer LoneDetailed { get; } = null!;

        public MeshRenderer LonePlain { get; } = null!;

        /// <summary>The meshes drawn, joined by "+", with the camera at each of <paramref name="distances"/> in turn for a frame.</summary>
        public List<string> DrawnAlong(IEnumerable<float> distances)
        {
            // Names are read after each single frame because the next one clears the recorder. Two
            // looks drawn together would read "detailed+plain" and match no expected step.
            var seen = new List<string>();
            foreach (var distance in distances)
            {
                PlaceCamera(distance);
                Runtime.RunFrames(1);
                seen.Add(string.Join("+", Recorder.LastMeshes));
            }

            return seen;
        }

        /// <summary>
        /// Call it before running the frame whose shadow casters are read; the scene has no light
        /// of its own.
        /// </summary>
        public void AddSun()
        {
            var sun = new SceneObject("Sun");
            sun.Transform.LookAt(new Vector3(0.3f, -1f, 0.2f));
            sun.AddComponent<Light>();
        }

        /// <summary>Puts the camera <paramref name="distance"/> metres before the first building's near face, looking at it.</summary>
        public void PlaceCamera(float distance) => Camera.Transform.Position = new Vector3(0f, 0f, -(distance + 2f));

        public void Dispose() => Runtime.Dispose();

        /// <summary>
        /// Both renderers get the same switch object, which is what makes them two looks of one
        /// building. The plain one sits on a child with no offset, so the two boxes coincide.
        /// </summary>
        private (MeshRenderer Detailed, MeshRenderer Plain) AddPair(Vector3 at, string detailedName, string plainName)
        {
            var grey = Grey;
            var detailedMesh = MeshBuilder.CreateBox(new Vector3(4f));
            detailedMesh.Name = detailedName;
            var plainMesh = MeshBuilder.CreateBox(new Vector3(4f));
            plainMesh.Name = plainName;
            var holder = Root.AddChild("Building");
            holder.IsStatic = true;
            holder.Transform.Position = at;
            var detail = new DetailSwitch(new Bounds(at, new Vector3(2f)), SwitchAt, Margin);
            // DetailLevel is left at its default here, and the constructor's search for the
            // detailed look relies on that being Near.
            var detailed = holder.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = detailedMesh;
                r.SharedMaterial = grey;
                r.Detail = detail;
            });
            var far = holder.AddChild("Plain");
            far.IsStatic = true;
            var plain = far.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = plainMesh;
                r.SharedMaterial = grey;
                r.Detail = detail;
                r.DetailLevel = DetailLevel.Far;
            });
            return (detailed, plain);
        }

        /// <summary>
        /// Puts a new far look above an existing switch. The outer switch reuses the inner area, so
        /// both measure the camera's distance to the same box, and the Outer link is what lets the
        /// inner pair stand back once the outer one turns far.
        /// </summary>
        private void AddOuterStep(MeshRenderer inner)
        {
            var outer = new DetailSwitch(inner.Detail!.Area, OuterAt, Margin);
            inner.Detail.Outer = outer;
            var coarsest = MeshBuilder.CreateBox(new Vector3(4f));
            coarsest.Name = "coarsest";
            var holder = inner.SceneObject.AddChild("Coarsest");
            holder.IsStatic = true;
            holder.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = coarsest;
                r.SharedMaterial = Grey;
                r.Detail = outer;
                r.DetailLevel = DetailLevel.Far;
            });
        }

        private Material Grey { get; } = new("Grey");
    }

    /// <summary>Records the names of the meshes each frame's first view and its shadow pass submit.</summary>
    private sealed class MeshRecorder : IRenderBackend
    {
        public List<string> LastMeshes { get; } = new();

        public List<string> LastShadowMeshes { get; } = new();

        public HashSet<Mesh> DrawnMeshes { get; } = new();

        public bool HasPicture => false;

        /// <summary>
        /// Emptying the lists here means they hold the latest frame alone and can be read until the
        /// next one starts.
        /// </summary>
        public void BeginFrame(int width, int height)
        {
            LastMeshes.Clear();
            LastShadowMeshes.Clear();
            DrawnMeshes.Clear();
        }

        /// <summary>
        /// Adds one name per batch without removing duplicates, so a mesh submitted in two batches
        /// would show up twice in LastMeshes.
        /// </summary>
        public void DrawView(CameraView view)
        {
            foreach (var batch in view.Opaque.Batches)
            {
                LastMeshes.Add(batch.Mesh.Name);
                DrawnMeshes.Add(batch.Mesh);
            }

            // A view may come without shadows; the shadow list then stays empty.
            if (view.Shadows is { } shadows)
            {
                // Casters arrive in two lists, and both are joined because the city's buildings
                // are marked static while the props of the texel test are not.
                LastShadowMeshes.AddRange(shadows.Casters.Batches.Concat(shadows.StaticCasters.Batches).Select(b => b.Mesh.Name));
            }
        }

        public void EndFrame()
        {
        }

        public void RequestCapture(Action<byte[]?> onCaptured) => onCaptured(null);

        public void Dispose()
        {
        }
    }
}
