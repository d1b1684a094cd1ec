/*
 * Checks the geometry behind the drawn cars without simulating them. Side profiles are tested as
 * closed outlines through CrossesItself, which compares pairs of edges with Intersects, and wheel
 * meshes are built on a BareCar and judged by sharing, bounds and normals. The profile test runs
 * once per catalogue index, with the indices taken from CarCatalogueTests.
 */
using System.Numerics;
using Citydrive.Game.Content.Cars;

namespace Citydrive.Game.Tests.Vehicle;

/// <summary>The drawn bodies of the catalogue: outlines that can be filled and glass that stays on the cabin.</summary>
public sealed class CarBodyTests
{
    public static TheoryData<int> CarIndices() => CarCatalogueTests.CarIndices();

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Side_profiles_never_cross_themselves_and_the_arches_clear_the_tyres(int index)
    {
        var shape = CarCatalogue.All[index].Shape;

        Assert.False(CrossesItself(shape.BodyProfile()), "the lower body's outline crosses itself");
        Assert.False(CrossesItself(shape.CabinProfile()), "the cabin's outline crosses itself");
        Assert.True(shape.ArchRadius > shape.WheelRadius, "the arches are larger than the tyres");
        // Profiles are centred on X = 0, so a 4 m car has to stay between -2 and 2.
        Assert.All(shape.BodyProfile(), p => Assert.InRange(p.X, -shape.Length / 2f, shape.Length / 2f));
    }

    [Fact]
    public void Wheels_of_one_size_share_their_meshes_and_each_side_shows_its_rim_outwards()
    {
        var shape = CarCatalogue.All[0].Shape;
        using var runtime = new Engine.Runtime.GameRuntime(new Engine.Runtime.RuntimeOptions { Modules = [] });
        var parent = BareCar.Create();
        // Builds a new wheel on the same parent and lists its meshes in hierarchy order; the
        // checks below rely on index 1 being the rim.
        Engine.Rendering.Mesh[] Parts(string name, bool left) =>
            [.. CarWheelBuilder.Build(parent, name, shape, left).GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Select(r => r.Mesh!)];

        var right = Parts("Wheel_FR_Mesh", left: false);
        var again = Parts("Wheel_FR_Mesh", left: false);
        var left = Parts("Wheel_FL_Mesh", left: true);
        var bigger = CarWheelBuilder.Build(parent, "Wheel_FR_Mesh", shape with { WheelRadius = shape.WheelRadius * 1.5f }, false)
            .GetComponentsInChildren<Engine.Rendering.MeshRenderer>()[0].Mesh!;

        // Compares the two builds mesh by mesh, which is what shows that equal wheels share.
        Assert.Equal(right, again);
        // Half the mesh's height is the wheel's radius, so a shape scaled by 1.5 must get its own
        // mesh and not the shared smaller one.
        Assert.Equal(shape.WheelRadius * 1.5f, bigger.Bounds.Extents.Y, 2);
        Assert.True(right[1].Bounds.Center.X > 0f && left[1].Bounds.Center.X < 0f, "each rim sits on its wheel's outer face");
        Assert.True(FacesOut(right[1], 1f) && FacesOut(left[1], -1f), "each rim's plates face out of the wheel, where they are seen");
        Assert.Equal(3, right.Distinct().Count());
    }

    /// <summary>Whether clearly more of the mesh faces <paramref name="side"/> along the axle than away from it.</summary>
    private static bool FacesOut(Engine.Rendering.Mesh mesh, float side) =>
        mesh.Normals.Count(n => n.X * side > 0.9f) > 1.5f * mesh.Normals.Count(n => n.X * side < -0.9f);

    /// <summary>
    /// Tests pairs of edges that share no corner, where edge i runs from point i to the next and
    /// the last edge wraps to point 0. Starting j at i + 2 skips the following neighbour and avoids
    /// testing a pair twice; with four points only edges 0 and 2, and 1 and 3, are compared.
    /// </summary>
    private static bool CrossesItself(IReadOnlyList<Vector2> outline)
    {
        var n = outline.Count;
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 2; j < n; j++)
            {
                // The closing edge meets edge 0 at point 0, so that pair is adjacent too: with n =
                // 4, i = 0 and j = 3, (3 + 1) % 4 is 0.
                if ((j + 1) % n == i)
                {
                    continue;
                }

                if (Intersects(outline[i], outline[(i + 1) % n], outline[j], outline[(j + 1) % n]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Two segments cross when each one's ends lie on opposite sides of the other. For (0,0)-(2,2)
    /// against (0,2)-(2,0), both products are 4 * -4 = -16, so they cross. The strict comparison
    /// means segments that merely touch or lie on one line do not count.
    /// </summary>
    private static bool Intersects(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Positive when q is left of the line from o to p, negative when right of it, and zero
        // when the three are in line.
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => ((p.X - o.X) * (q.Y - o.Y)) - ((p.Y - o.Y) * (q.X - o.X));
        return Cross(a, b, c) * Cross(a, b, d) < 0f && Cross(c, d, a) * Cross(c, d, b) < 0f;
    }
}
