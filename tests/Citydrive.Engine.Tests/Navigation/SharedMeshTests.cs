/*
 * Plans and samples on one mesh of 1600 linked squares from eight parallel workers and compares
 * every answer with a known one. The expected path is planned before the workers start, so nothing
 * else is using the mesh at that moment.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;

namespace Citydrive.Engine.Tests.Navigation;

public sealed class SharedMeshTests
{
    [Fact]
    public void One_mesh_answers_plans_and_samples_from_several_threads_at_once_as_it_does_from_one()
    {
        var builder = new NavMeshBuilder();
        for (var x = 0; x < 40; x++)
        {
            for (var z = 0; z < 40; z++)
            {
                builder.AddPolygon(MeshFixtures.Rect(x * 10f, z * 10f, (x + 1) * 10f, (z + 1) * 10f));
            }
        }

        var mesh = builder.Build();
        var expected = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(5f, 0f, 5f), new Vector3(395f, 0f, 355f), NavMesh.AllAreas, expected));

        var failures = 0;
        Parallel.For(0, 8, _ =>
        {
            // Planning writes into the path, so every worker needs its own; the mesh is what they
            // share.
            var path = new NavMeshPath();
            for (var i = 0; i < 400; i++)
            {
                var planned = mesh.CalculatePath(new Vector3(5f, 0f, 5f), new Vector3(395f, 0f, 355f), NavMesh.AllAreas, path);
                var sampled = mesh.SamplePosition(new Vector3(-3f, 0f, 200f), out var hit, 5f, NavMesh.AllAreas);
                // The sampled point lies 3 m outside the border, so the hit must land on x = 0.
                if (!planned || !path.Corners.SequenceEqual(expected.Corners) || !sampled || MathF.Abs(hit.Position.X) > 1e-3f)
                {
                    // Workers count at the same time, and a plain increment could lose some.
                    Interlocked.Increment(ref failures);
                }
            }
        });

        Assert.Equal(0, failures);
    }
}
