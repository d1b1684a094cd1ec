/*
 * Plays the whole benchmark drive and measures it from inside: Run hands GameHost a Sampler module
 * beside the host's own, and its frame-end hook waits for each moment in turn. There it maps
 * meshes to group names, renders the frame again through a backend that only counts, and keeps the
 * totals as a Sample. Once GameHost.Run has returned, Run prints the breakdown to standard error
 * and returns three figures per sample.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Citydrive.Desktop.Hosting;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game;

namespace Citydrive.Bench.World;

/// <summary>
/// Vertices and draw calls each view submits at fixed moments of the map's built-in benchmark drive
/// (headless), in total and by what they belong to (the object group and mesh they come from), so the
/// biggest spenders show.
/// </summary>
public sealed partial class ViewVerticesBenchmark(string map) : IBenchmark
{
    public static ViewVerticesBenchmark City { get; } = new("City");

    public static ViewVerticesBenchmark Forest { get; } = new("Forest");

    /// <summary>
    /// Must ascend, because Sampler only steps forward through them. The drive quits after 2 s of
    /// settling and 30 s of measuring, so the last moment still falls inside it.
    /// </summary>
    private static readonly float[] Moments = [6f, 12f, 18f, 24f, 30f];

    public string Name => "view-vertices-" + map.ToLowerInvariant();

    public string Description => $"vertices and draw calls per view at five moments of the {map} benchmark drive, by group (headless)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        var folder = Directory.CreateTempSubdirectory("citydrive-view-vertices").FullName;
        var sampler = new Sampler(Moments);
        try
        {
            var options = new LaunchOptions { Benchmark = map, Headless = true, DataDirectory = folder, Seed = 1 };
            GameHost.Run(options, o => [.. HostModules.For(o), sampler], Console.Error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        var figures = new List<BenchmarkFigure>();
        foreach (var sample in sampler.Samples)
        {
            var at = sample.Seconds.ToString("0", CultureInfo.InvariantCulture);
            Console.Error.WriteLine($"{Name} at {at} s: by group (vertices, draw calls, shadow vertices)");
            // Only the 60 largest groups are printed, while the figures below sum all of them, so
            // the rows can add up to less.
            foreach (var (group, cost) in sample.Groups.OrderByDescending(g => g.Value.Vertices).Take(60))
            {
                Console.Error.WriteLine($"  {group,-48} {cost.Vertices,8} {cost.Draws,5} {cost.ShadowVertices,8}");
            }

            // Regroups by the root object's name, the part before the first slash: "City/Block # |
            // Wall" counts under "City", and a mesh with no known renderer under "?".
            foreach (var owner in sample.Groups.GroupBy(g => g.Key.Split(" | ")[0].Split('/')[0]).OrderByDescending(g => g.Sum(c => c.Value.Vertices)).Take(8))
            {
                Console.Error.WriteLine($"  all of {owner.Key,-41} {owner.Sum(c => c.Value.Vertices),8} {owner.Sum(c => c.Value.Draws),5} {owner.Sum(c => c.Value.ShadowVertices),8}");
            }

            Console.Error.WriteLine($"  static shadow casters: {sample.StaticShadowVertices} vertices in {sample.StaticShadowDraws} draws");

            figures.Add(new BenchmarkFigure($"{Name}-{at}s", sample.Groups.Values.Sum(c => c.Vertices), "vertices"));
            figures.Add(new BenchmarkFigure($"{Name}-{at}s-draws", sample.Groups.Values.Sum(c => c.Draws), "draw calls"));
            figures.Add(new BenchmarkFigure($"{Name}-{at}s-shadow", sample.Groups.Values.Sum(c => c.ShadowVertices), "vertices"));
        }

        return figures;
    }

    internal sealed class Cost
    {
        public long Vertices;
        public int Draws;
        public long ShadowVertices;
    }

    internal sealed record Sample(float Seconds, Dictionary<string, Cost> Groups, long StaticShadowVertices, int StaticShadowDraws);

    /// <summary>At each moment, renders the frame once more into a counting backend.</summary>
    private sealed class Sampler(float[] moments) : IEngineModule
    {
        private GameRuntime? runtime;
        private int next;

        public List<Sample> Samples { get; } = new();

        public void Install(GameRuntime target)
        {
            runtime = target;
            target.AddFrameHook(FramePhase.FrameEnd, OnFrameEnd);
        }

        private void OnFrameEnd()
        {
            // Takes at most one sample per frame, at the first frame end that reaches the moment:
            // a frame at 6.02 s is sampled but labelled 6. After the last moment the hook does
            // nothing.
            if (next >= moments.Length || runtime!.Clock.UnscaledTime < moments[next])
            {
                return;
            }

            var groups = GroupsOfMeshes(runtime);
            var counter = new CountingBackend(groups);
            new SceneRenderer(runtime, counter).RenderFrame();
            Samples.Add(new Sample(moments[next], counter.Costs, counter.StaticShadowVertices, counter.StaticShadowDraws));
            next++;
        }

        private static Dictionary<Mesh, string> GroupsOfMeshes(GameRuntime runtime)
        {
            var groups = new Dictionary<Mesh, string>();
            foreach (var renderer in RenderRegistry.Of(runtime).Renderers)
            {
                // A mesh shared by several renderers is booked wholly under the first one met,
                // since costs are looked up by mesh alone.
                if (renderer.Mesh is { } mesh && !groups.ContainsKey(mesh))
                {
                    groups[mesh] = GroupOf(renderer);
                }
            }

            return groups;
        }

        private static string GroupOf(MeshRenderer renderer)
        {
            var names = new List<string>();
            for (var t = renderer.Transform; t != null; t = t.Parent)
            {
                names.Add(t.SceneObject.Name);
            }

            names.Reverse();
            // Keeps at most the two outermost names and drops the renderer's own: City/Block
            // 12/House gives City/Block 12, and an object without a parent gives an empty path.
            var top = string.Join('/', names.Take(Math.Min(2, names.Count - 1)));
            var level = renderer.Detail == null ? string.Empty : $" ({renderer.DetailLevel})";
            // Numbers become # so that numbered siblings share a row: "Block 12 | Wall3" and
            // "Block 7 | Wall1" both become "Block # | Wall#". Digits in the detail level go the
            // same way.
            return Digits().Replace($"{top} | {renderer.Mesh!.Name}{level}", "#");
        }
    }

    private sealed class CountingBackend(Dictionary<Mesh, string> groups) : IRenderBackend
    {
        public Dictionary<string, Cost> Costs { get; } = new();

        public long StaticShadowVertices { get; private set; }

        public int StaticShadowDraws { get; private set; }

        public bool HasPicture => false;

        public void BeginFrame(int width, int height)
        {
        }

        public void DrawView(CameraView view)
        {
            foreach (var batch in view.Opaque.Batches)
            {
                var cost = CostOf(batch.Mesh);
                // Widened before multiplying, so the product is not cut to an int. A batch is one
                // draw whatever its instance count: 500 vertices 20 times add 10,000 vertices and
                // one draw.
                cost.Vertices += (long)batch.Mesh.VertexCount * batch.InstanceCount;
                cost.Draws++;
            }

            foreach (var item in view.Transparent)
            {
                var cost = CostOf(item.Mesh);
                cost.Vertices += item.Mesh.VertexCount;
                cost.Draws++;
            }

            if (view.Shadows is { } shadows)
            {
                foreach (var batch in shadows.Casters.Batches)
                {
                    CostOf(batch.Mesh).ShadowVertices += (long)batch.Mesh.VertexCount * batch.InstanceCount;
                }

                // Static casters stay out of the groups, and so out of the shadow figure; they
                // show only in their own printed line.
                foreach (var batch in shadows.StaticCasters.Batches)
                {
                    StaticShadowVertices += (long)batch.Mesh.VertexCount * batch.InstanceCount;
                    StaticShadowDraws++;
                }
            }
        }

        public void EndFrame()
        {
        }

        public void RequestCapture(Action<byte[]?> onCaptured) => onCaptured(null);

        public void Dispose()
        {
        }

        private Cost CostOf(Mesh mesh)
        {
            // A mesh missing from the map still counts, under "?" and its own name, with its
            // digits kept.
            var group = groups.GetValueOrDefault(mesh, "? | " + mesh.Name);
            if (!Costs.TryGetValue(group, out var cost))
            {
                Costs[group] = cost = new Cost();
            }

            return cost;
        }
    }

    [GeneratedRegex("[0-9]+")]
    private static partial Regex Digits();
}
