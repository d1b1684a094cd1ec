/*
 * Measures real frame rates by opening a window twice, without and then with multisampling, and
 * building the same seeded city in a new runtime each time. In each window Measure runs with
 * shadows on and then off over one shared scene, so the second pass starts where the first left
 * the cars. Figures are returned to the runner, while draw calls and problems go to the error
 * stream. Without a display or a window the benchmark yields no figures instead of throwing.
 */
using System.Diagnostics;
using System.Numerics;
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Bench.Rendering;

/// <summary>
/// Frames per second at 1280×720 in a real window for 2,000 static batched boxes and 60 moving box
/// cars, with shadows on and off, with 4x multisampling (the game's default) and without it (what a
/// software rasteriser can afford). Needs a display (run under xvfb-run on a server).
/// </summary>
internal sealed class RenderFpsBenchmark : IBenchmark
{
    private const int Boxes = 2000;
    private const int Cars = 60;
    private const int WarmUpFrames = 30;
    /// <summary>
    /// Wall-clock time for each of the four measurements, so a full run takes at least 20 seconds
    /// plus set-up and warm-up.
    /// </summary>
    private const double MeasureSeconds = 5;

    public string Name => "render-fps";

    public string Description =>
        "frames per second at 1280x720 for 2,000 batched boxes and 60 moving cars, shadows on and off, with and without MSAA (needs a display)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render-fps needs a display; run it under xvfb-run");
            return [];
        }

        // Raylib adds window flags to those of earlier windows, so the window without MSAA comes first.
        return [.. RunInWindow(msaa: false), .. RunInWindow(msaa: true)];
    }

    private static IEnumerable<BenchmarkFigure> RunInWindow(bool msaa)
    {
        using var window = RaylibWindow.Open(1280, 720, fullscreen: false, vsync: false, msaa);
        if (window == null)
        {
            Console.Error.WriteLine("render-fps: no window could be opened");
            return [];
        }

        var backend = new RaylibRenderBackend();
        // Declared after the window so that it is disposed before it: using locals are released in
        // reverse order.
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 4, Modules = [new RenderingModule(backend)] });
        runtime.Display.Resize(1280, 720);
        BuildCity(runtime);
        var suffix = msaa ? string.Empty : "-no-msaa";
        // Both measurements run while this array is filled, with window and runtime still open. A
        // lazy sequence that outlived the method would draw after they had been disposed.
        return [Measure(runtime, backend, shadows: true, suffix), Measure(runtime, backend, shadows: false, suffix)];
    }

    private static BenchmarkFigure Measure(GameRuntime runtime, RaylibRenderBackend backend, bool shadows, string suffix)
    {
        // Set before the warm-up frames, so that the first frames after the switch stay out of the
        // timing.
        RenderSettings.Of(runtime).ShadowsEnabled = shadows;
        runtime.RunFrames(WarmUpFrames);
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < MeasureSeconds)
        {
            // Simulated time advances by a fixed 1/60 s however long the frame really took, so at
            // 300 fps the cars move five times as fast as on the clock, but the scene changes
            // equally from frame to frame.
            runtime.RunFrame(1f / 60f);
            frames++;
        }

        var name = (shadows ? "render-fps-shadows" : "render-fps-no-shadows") + suffix;
        Console.Error.WriteLine($"{name}: {backend.DrawCalls} draw calls a frame");
        // The clock is read again because the last frame overruns the limit; dividing by the
        // nominal 5 seconds would overstate the rate.
        return new BenchmarkFigure(name, frames / clock.Elapsed.TotalSeconds, "fps");
    }

    private static void BuildCity(GameRuntime runtime)
    {
        var random = runtime.Random;
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.CreatePlane(600f, 600f);
            r.SharedMaterial = new Material("Asphalt") { Color = new Color(0.3f, 0.32f, 0.33f) };
        });

        var city = new SceneObject("City");
        // A unit cube, so each building's LocalScale is its size in metres and all buildings can
        // share one mesh.
        var box = MeshBuilder.CreateBox(Vector3.One);
        var materials = Enumerable.Range(0, 4)
            .Select(i => new Material($"Facade {i}") { Color = new Color(0.5f + (0.1f * i), 0.5f, 0.55f - (0.05f * i)) })
            .ToArray();
        for (var i = 0; i < Boxes; i++)
        {
            var building = city.AddChild("Building");
            building.IsStatic = true;
            // Draws come in the order height, width, depth for each building. Another draw in this
            // loop would change every later building, and the results would no longer compare with
            // earlier ones.
            var height = random.Range(3f, 25f);
            // Fifty columns by forty rows, 10 m apart: building 1234 stands at x = (34 - 25) * 10
            // = 90 and z = (24 - 20) * 10 = 40. Half the height in y puts its base on the ground.
            building.Transform.Position = new Vector3(((i % 50) - 25) * 10f, height * 0.5f, ((i / 50) - 20) * 10f);
            building.Transform.LocalScale = new Vector3(random.Range(3f, 7f), height, random.Range(3f, 7f));
            building.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = box;
                r.SharedMaterial = materials[i % materials.Length];
            });
        }

        // Has to follow the loop, since it works on the buildings already under the city object.
        // Cars are separate objects outside it because they move.
        StaticBatcher.Combine(city);
        var body = new MeshBuilder().AddBevelledBox(new Vector3(1.8f, 0.6f, 4.2f), 0.1f).Build("Car body");
        var cabin = new MeshBuilder().AddBevelledBox(new Vector3(1.6f, 0.5f, 2.2f), 0.12f).Build("Car cabin");
        var wheel = new MeshBuilder().AddCylinder(0.35f, 0.25f, 12, Matrix4x4.CreateRotationZ(MathF.PI / 2f)).Build("Wheel");
        var paint = new Material("Paint") { Color = new Color(0.8f, 0.1f, 0.1f) };
        var glass = new Material("Glass") { Color = new Color(0.2f, 0.25f, 0.3f) };
        var tyre = new Material("Tyre") { Color = new Color(0.05f, 0.05f, 0.05f) };
        for (var i = 0; i < Cars; i++)
        {
            var car = new SceneObject("Car");
            car.AddComponent<CircleDriver>(d =>
            {
                // Radii run from 20 to 197, so each car has a circle of its own.
                d.Radius = 20f + (i * 3f);
                d.Phase = i * 0.7f;
            });
            Part(car, body, paint, new Vector3(0f, 0.6f, 0f));
            Part(car, cabin, glass, new Vector3(0f, 1.15f, -0.3f));
            foreach (var (x, z) in new[] { (-0.9f, 1.3f), (0.9f, 1.3f), (-0.9f, -1.3f), (0.9f, -1.3f) })
            {
                Part(car, wheel, tyre, new Vector3(x, 0.35f, z));
            }
        }

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(45f, 30f, 0f);
        sun.AddComponent<Light>();
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 40f, -120f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 0f));
        camera.AddComponent<Camera>(c => c.FarClipPlane = 800f);
    }

    private static void Part(SceneObject car, Mesh mesh, Material material, Vector3 position)
    {
        var part = car.AddChild(mesh.Name);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    private sealed class CircleDriver : Component
    {
        public float Radius { get; set; }

        public float Phase { get; set; }

        protected internal override void Update()
        {
            // Dividing by the radius gives every car the same 8 m/s: 0.4 rad/s at radius 20, 0.08
            // rad/s at radius 100. The radius must not be zero.
            var angle = Phase + (Runtime.Clock.Time * 8f / Radius);
            var (sin, cos) = MathF.SinCos(angle);
            Transform.Position = new Vector3(cos * Radius, 0f, sin * Radius);
            // This is the direction of travel, the derivative of (cos, sin), and already has unit
            // length.
            Transform.Rotation = Rotations.LookRotation(new Vector3(-sin, 0f, cos));
        }
    }
}
