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
        Assert.All(shape.BodyProfile(), p => Assert.InRange(p.X, -shape.Length / 2f, shape.Length / 2f));
    }

    private static bool CrossesItself(IReadOnlyList<Vector2> outline)
    {
        var n = outline.Count;
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 2; j < n; j++)
            {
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

    private static bool Intersects(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => ((p.X - o.X) * (q.Y - o.Y)) - ((p.Y - o.Y) * (q.X - o.X));
        return Cross(a, b, c) * Cross(a, b, d) < 0f && Cross(c, d, a) * Cross(c, d, b) < 0f;
    }
}
