/*
 * Loads a zone into a runtime whose render backend only records, moves a camera to chosen
 * distances and checks which meshes were submitted. RecordedCity owns the runtime and camera, and
 * LookAt must come before Drawn, which renders one frame and returns that frame's meshes.
 * MeshRecorder clears its list when a frame begins and fills it as views are drawn. The tests find
 * near and far looks through the DetailSwitch that renderers share, then compare what each
 * distance submits.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Tests.Content.World;

/// <summary>What the city zone's views submit by distance, recorded from the real scene renderer.</summary>
public sealed class WorldDetailTests
{
    [Fact]
    public void City_buildings_draw_their_full_detail_near_and_plain_blocks_far_away()
    {
        using var city = new RecordedCity();
        var (detailed, plain) = city.MergedBuildingLooks();

        // Both views aim at the switch's own area, so the distance counts from the edge of the
        // region that decides the hand-over.
        city.LookAt(detailed.Detail!.Area, 30f);
        var near = city.Drawn();
        city.LookAt(detailed.Detail!.Area, 400f);
        var far = city.Drawn();

        Assert.True(near.Contains(detailed.Mesh!) && !near.Contains(plain.Mesh!), "from 30 m the block's detailed buildings are drawn, not their plain stand-ins");
        Assert.True(far.Contains(plain.Mesh!) && !far.Contains(detailed.Mesh!), "from 400 m only the plain stand-ins are drawn");
        // The plain mesh must have under a quarter of the vertices: against 4000 detailed ones,
        // 999 passes and 1000 fails.
        Assert.True(plain.Mesh!.VertexCount * 4 < detailed.Mesh!.VertexCount, $"the plain blocks should be far lighter: {plain.Mesh.VertexCount} vertices against {detailed.Mesh.VertexCount}");
    }

    /// <summary>
    /// Each row names a near mesh, a far mesh and one distance on either side of their hand-over.
    /// The Forest terrain rows cover the detailed, middle and plain looks in pairs, so the middle
    /// one serves as the far look in one row and the near look in another.
    /// </summary>
    [Theory]
    [InlineData("City", "World edge barrier World", "World edge barrier plain World", 30f, 200f)]
    [InlineData("Forest", "Terrain", "Terrain plain", 100f, 450f)]
    [InlineData("Forest", "Terrain", "Terrain middle", 60f, 250f)]
    [InlineData("Forest", "Terrain middle", "Terrain plain", 250f, 450f)]
    [InlineData("Forest", "Distant trees World", "Farthest trees World", 200f, 450f)]
    public void Barriers_ground_and_trees_hand_over_to_their_plain_looks_far_off(string zone, string detailedName, string plainName, float near, float far)
    {
        // A renderer is listed once for each switch over it. One with an inner and an outer switch
        // gives (inner, its own level) and (outer, Near), so a middle look can be the far side of
        // one switch and also belong to the near side of the next. Grouping by switch then finds
        // the first with both named meshes on the right sides; First throws if a renamed mesh
        // leaves no such pair.
        using var world = new RecordedCity(zone);
        // A look under a chain of switches stands in the near look of every switch above its own.
        var pair = world.Root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Detail != null && (r.Mesh!.Name == detailedName || r.Mesh.Name == plainName))
            .SelectMany(r => SwitchesOver(r).Select((detail, i) => (Detail: detail, Level: i == 0 ? r.DetailLevel : DetailLevel.Near, Renderer: r)))
            .GroupBy(look => look.Detail)
            .First(g => g.Any(look => look.Level == DetailLevel.Near && look.Renderer.Mesh!.Name == detailedName) &&
                g.Any(look => look.Level == DetailLevel.Far && look.Renderer.Mesh!.Name == plainName));
        // A switch may hold several renderers on one side, so both sides are kept as lists. The
        // checks below ask that at least one expected mesh is drawn and that none from the other
        // side is.
        var detailed = pair.Where(look => look.Level == DetailLevel.Near && look.Renderer.Mesh!.Name == detailedName).Select(look => look.Renderer.Mesh!).ToList();
        var plain = pair.Where(look => look.Level == DetailLevel.Far && look.Renderer.Mesh!.Name == plainName).Select(look => look.Renderer.Mesh!).ToList();

        world.LookAt(pair.Key.Area, near);
        var nearDrawn = world.Drawn();
        world.LookAt(pair.Key.Area, far);
        var farDrawn = world.Drawn();
        // The third view repeats the first distance after the far one, so a switch that stays
        // stuck on its plain look is caught.
        world.LookAt(pair.Key.Area, near);
        var backDrawn = world.Drawn();

        Assert.True(detailed.Any(nearDrawn.Contains) && !plain.Any(nearDrawn.Contains), $"from {near} m the detailed {detailedName} is drawn, not its plain look");
        Assert.True(plain.Any(farDrawn.Contains) && !detailed.Any(farDrawn.Contains), $"from {far} m only the plain {plainName} is drawn");
        Assert.True(detailed.Any(backDrawn.Contains) && !plain.Any(backDrawn.Contains), $"back at {near} m the detailed {detailedName} returns");
        var (plainVertices, detailedVertices) = (plain.Sum(m => m.VertexCount), detailed.Sum(m => m.VertexCount));
        // Whole-number form of plain <= detailed * 2 / 3, which avoids rounding: 200 against 300
        // passes, 201 against 300 fails.
        Assert.True(plainVertices * 3 <= detailedVertices * 2, $"the plain look should be at most two thirds as heavy: {plainVertices} vertices against {detailedVertices}");
    }

    /// <summary>
    /// Yields the renderer's own switch first and then each Outer one, ending at null. The caller
    /// relies on this order, since index 0 takes the renderer's own level; a renderer without a
    /// switch yields nothing.
    /// </summary>
    private static IEnumerable<DetailSwitch> SwitchesOver(MeshRenderer renderer)
    {
        for (var detail = renderer.Detail; detail != null; detail = detail.Outer)
        {
            yield return detail;
        }
    }

    [Fact]
    public void A_roadside_prop_is_drawn_nearby_and_left_out_once_it_is_too_small_to_see()
    {
        using var city = new RecordedCity();
        // Only an enabled renderer will do, because a disabled one would be missing from the near
        // view as well.
        var bin = city.Root.GetComponentsInChildren<MeshRenderer>().First(r => r.Enabled && r.Mesh?.Name == "Bin");
        var bounds = new Bounds(bin.WorldBounds.Center, bin.WorldBounds.Extents);

        city.LookAt(bounds, 40f);
        var near = city.Drawn();
        city.LookAt(bounds, 450f);
        var far = city.Drawn();

        Assert.Contains(bin.Mesh!, near);
        Assert.DoesNotContain(bin.Mesh!, far);
        // Visibility is read after the far frame, so this shows that leaving the mesh out of the
        // batches does not make IsVisible false.
        Assert.True(bin.IsVisible, "a prop too small to draw is still in view for game rules");
    }

    /// <summary>A map zone (the city unless told) with a camera, its frames going to a backend that records the meshes each view submits.</summary>
    private sealed class RecordedCity : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so the recorder exists when it
        /// is handed to the rendering module.
        /// </summary>
        private readonly MeshRecorder recorder = new();
        private readonly Camera camera;

        public RecordedCity(string zone = ZoneScenes.City)
        {
            // The recorder goes in through RenderingModule ahead of the standard modules, and the
            // fixed seed keeps runs comparable.
            Runtime = new GameRuntime(new RuntimeOptions { Seed = 3, Modules = [new RenderingModule(recorder), .. EngineModules.Standard()] });
            Runtime.Display.Resize(1280, 720);
            ZoneScenes.Register(Runtime);
            Runtime.SceneManager.LoadScene(zone);
            Runtime.RunFrames(2);
            Root = Runtime.SceneManager.Find($"/{zone}") ?? throw new InvalidOperationException($"the {zone} zone built no root");
            // The camera is made only after the zone has loaded and its root was found. Its 900 m
            // far plane lies well beyond the 450 m views, so a mesh missing from those is not
            // simply clipped by distance.
            var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camera = eye.AddComponent<Camera>(c => c.FarClipPlane = 900f);
        }

        public GameRuntime Runtime { get; }

        public SceneObject Root { get; }

        /// <summary>A merged pair of building looks under one switch: the detailed and the plain one.</summary>
        public (MeshRenderer Detailed, MeshRenderer Plain) MergedBuildingLooks()
        {
            // Looks are matched by the "Combined" mesh name prefix, and r.Mesh is reached only for
            // renderers that have a switch. The first switch with both a near and a far renderer
            // wins.
            var looks = Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.Detail != null && r.Mesh!.Name.StartsWith("Combined", StringComparison.Ordinal));
            var pair = looks.GroupBy(r => r.Detail).First(g => g.Any(r => r.DetailLevel == DetailLevel.Near) && g.Any(r => r.DetailLevel == DetailLevel.Far));
            return (pair.First(r => r.DetailLevel == DetailLevel.Near), pair.First(r => r.DetailLevel == DetailLevel.Far));
        }

        /// <summary>Stands the camera <paramref name="distance"/> metres south of <paramref name="area"/>, at eye height, looking at its middle.</summary>
        public void LookAt(Bounds area, float distance)
        {
            // The distance is measured from the area's lowest Z edge, not its centre: an area from
            // Z 100 to 140 viewed from 30 m puts the camera at Z 70, which is 70 m from the
            // middle.
            camera.Transform.Position = new Vector3(area.Center.X, 2f, area.Min.Z - distance);
            // The target shares the camera's height of 2, so the view stays level however tall the
            // area is.
            camera.Transform.LookAt(area.Center with { Y = 2f });
        }

        /// <summary>Renders a frame and gives the meshes the view submitted.</summary>
        public HashSet<Mesh> Drawn()
        {
            // Exactly one frame is run, because the recorder forgets the previous meshes when a
            // new frame begins.
            Runtime.RunFrames(1);
            // Copying into a new set keeps earlier results intact when the recorder's list is
            // cleared, so tests can hold near and far results side by side.
            return [.. recorder.LastMeshes];
        }

        public void Dispose() => Runtime.Dispose();
    }

    private sealed class MeshRecorder : IRenderBackend
    {
        public List<Mesh> LastMeshes { get; } = new();

        public bool HasPicture => false;

        public void BeginFrame(int width, int height) => LastMeshes.Clear();

        /// <summary>
        /// Views add to the list instead of replacing it, so a frame with several views gives their
        /// union. Only opaque batches are recorded.
        /// </summary>
        public void DrawView(CameraView view) => LastMeshes.AddRange(view.Opaque.Batches.Select(b => b.Mesh));

        public void EndFrame()
        {
        }

        /// <summary>
        /// There is no picture to give, so the callback is answered at once with null and a caller
        /// is not left waiting.
        /// </summary>
        public void RequestCapture(Action<byte[]?> onCaptured) => onCaptured(null);

        public void Dispose()
        {
        }
    }
}
