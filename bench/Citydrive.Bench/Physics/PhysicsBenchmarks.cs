/*
 * Times physics steps and ray casts in small scenes built from code. Each Run creates a seeded
 * GameRuntime first, because the scene objects that follow are constructed without being handed
 * one, then fills the scene, passes a single step or ray to Measure as a delegate, and scales the
 * seconds per call to microseconds or nanoseconds. PhysicsScenery supplies the step length and the
 * static content, and places its boxes with the runtime's own seeded random numbers.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Tests.Physics;

namespace Citydrive.Bench.Physics;

/// <summary>Cars driving in circles among static boxes; microseconds per fixed step.</summary>
public sealed class PhysicsCarsBenchmark(string name, int count, bool meshGround) : IBenchmark
{
    public string Name => name;

    public string Description => meshGround
        ? $"{count} cars of the game's catalogue on a 1 km² triangle-mesh ground among static boxes (us per fixed step)"
        : $"{count} four-wheel test cars on a ground plane among static boxes (us per fixed step)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 3 });
        PhysicsScenery.StaticBoxes(runtime, 200, 400f);
        if (meshGround)
        {
            PhysicsScenery.MeshGround(1000f, 100);
            Drive.CarFleet.Spawn(count, 12f, new Vector3(-60f, 0f, -45f));
        }
        else
        {
            TestCar.BuildGround();
            for (var i = 0; i < count; i++)
            {
                // Ten cars to a row, 12 m apart in x and 15 m in z: car 11 stands at x = 12 - 60 =
                // -48 and z = 15 - 45 = -30.
                var car = TestCar.Build(new Vector3(((i % 10) * 12f) - 60f, 0.2f, ((i / 10) * 15f) - 45f), name: $"Car{i}");
                car.Throttle(300f + (i * 5f));
                // Throttle grows with the index while steering cycles through -2, -1, 0, 1 and 2,
                // so car 7 gets a throttle of 335 and a steer of 0.
                car.Steer((i % 5) - 2f);
            }
        }

        // A call is one frame of 0.02 s, so the result is a cost per fixed step only while the
        // runtime's fixed step has that same length.
        var seconds = Measure.SecondsPerCall(() => runtime.RunFrame(PhysicsScenery.Step), callsPerRound: 100, warmupCalls: 100);
        yield return new BenchmarkFigure(Name, seconds * 1e6, "us/step");
    }
}

/// <summary>500 dynamic boxes falling onto a static ground; microseconds per fixed step.</summary>
public sealed class PhysicsBoxesBenchmark : IBenchmark
{
    public string Name => "physics-boxes";

    public string Description => "500 dynamic boxes falling onto a static ground (us per fixed step)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 3 });
        TestCar.BuildGround();
        for (var i = 0; i < 500; i++)
        {
            var box = new SceneObject($"Box{i}");
            // Five layers of 10 by 10 boxes, 1.5 m apart on each axis: box 237 is in layer 2, row
            // 3, column 7, at (3.5, 4, -2.5).
            box.Transform.Position = new Vector3(((i % 10) * 1.5f) - 7f, 1f + ((i / 100) * 1.5f), (((i / 10) % 10) * 1.5f) - 7f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        }

        // The boxes are not put back between calls, so changing the call or round count also
        // changes how much of the fall and the settling is timed.
        var seconds = Measure.SecondsPerCall(() => runtime.RunFrame(PhysicsScenery.Step), callsPerRound: 40, rounds: 5);
        yield return new BenchmarkFigure(Name, seconds * 1e6, "us/step");
    }
}

/// <summary>Rays against a few hundred static colliders; nanoseconds per ray.</summary>
public sealed class PhysicsRaycastsBenchmark : IBenchmark
{
    public string Name => "physics-raycasts";

    public string Description => "ray casts against 400 static boxes and a ground (ns per ray)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 3 });
        TestCar.BuildGround();
        PhysicsScenery.StaticBoxes(runtime, 400, 400f);
        runtime.RunFrame(PhysicsScenery.Step);
        var random = new Random(5);
        // ToArray draws the rays here, outside the timed delegate. The -0.2 keeps the vector from
        // having zero length and points every ray down: the shallowest still drops about 27 m over
        // its 100 m, more than the greatest origin height of 6 m.
        var rays = Enumerable.Range(0, 1024).Select(_ => (
            Origin: new Vector3(random.NextSingle() * 400f - 200f, 1f + (random.NextSingle() * 5f), random.NextSingle() * 400f - 200f),
            Direction: Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -0.2f, random.NextSingle() - 0.5f)))).ToArray();
        var queries = runtime.GetService<PhysicsWorld>().Queries;
        var next = 0;
        var seconds = Measure.SecondsPerCall(
            () =>
            {
                // The mask works as a modulo because the array holds 1024 rays, a power of two; it
                // stays in range even if the counter wraps to negative. Change both numbers
                // together.
                var (origin, direction) = rays[next++ & 1023];
                queries.Raycast(origin, direction, out _, 100f, Citydrive.Engine.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);
            },
            callsPerRound: 50_000);
        yield return new BenchmarkFigure(Name, seconds * 1e9, "ns/ray");
    }
}

/// <summary>Static content the physics benchmarks share.</summary>
internal static class PhysicsScenery
{
    public const float Step = 0.02f;

    public static void StaticBoxes(GameRuntime runtime, int count, float area)
    {
        for (var i = 0; i < count; i++)
        {
            var box = new SceneObject($"Building{i}");
            var x = runtime.Random.Range(-area / 2f, area / 2f);
            var z = runtime.Random.Range(-area / 2f, area / 2f);
            // Keeps box centres out of the middle, where the cars are placed. The shifted x lies
            // between 80 and 240 (-50 becomes 110), so a box can end up beyond area / 2.
            if (MathF.Abs(x) < 80f && MathF.Abs(z) < 60f)
            {
                x += 160f;
            }

            box.Transform.Position = new Vector3(x, 2.5f, z);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 5f, 6f));
        }
    }

    /// <summary>A flat triangle grid <paramref name="size"/> metres across with <paramref name="cells"/> cells a side.</summary>
    public static void MeshGround(float size, int cells)
    {
        // Each side has one more vertex than cells, so 100 cells need 101 * 101 = 10,201 vertices.
        // At least one cell is required, since the positions divide by the cell count.
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                vertices[(z * (cells + 1)) + x] = new Vector3((x * size / cells) - (size / 2f), 0f, (z * size / cells) - (size / 2f));
            }
        }

        var indices = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // a and b are neighbours along x, c and d the same pair one row further in z. With
                // 2 cells the first square gives 0, 3, 1 and 1, 3, 4; both triangles wind the same
                // way, so keep the order when editing.
                var a = (z * (cells + 1)) + x;
                var b = a + 1;
                var c = a + cells + 1;
                var d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        }

        var ground = new SceneObject("MeshGround");
        ground.AddComponent<MeshCollider>(m => m.SetMesh(vertices, indices.ToArray()));
    }
}
