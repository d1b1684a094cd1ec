using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>
/// The forest's rolling ground: a few seeded waves plus the windmill hill, flattened to 0 round the
/// respawn point so a rescued car lands on the road there.
/// </summary>
internal sealed class ForestTerrain
{
    private readonly float phaseA;
    private readonly float phaseB;
    private readonly float phaseC;

    public ForestTerrain(Random random, Vector2 hill, Vector2 flatSpot)
    {
        phaseA = (float)random.NextDouble() * MathF.Tau;
        phaseB = (float)random.NextDouble() * MathF.Tau;
        phaseC = (float)random.NextDouble() * MathF.Tau;
        Hill = hill;
        FlatSpot = flatSpot;
    }

    public Vector2 Hill { get; }

    public Vector2 FlatSpot { get; }

    public float NaturalHeight(float x, float z)
    {
        var waves = (12f * MathF.Sin((x / 170f) + phaseA) * MathF.Cos((z / 210f) + phaseB)) + (5f * MathF.Sin(((x + z) / 90f) + phaseC));
        var hill = 38f * MathF.Exp(-Vector2.DistanceSquared(new Vector2(x, z), Hill) / (2f * 80f * 80f));
        var flat = Math.Clamp((Vector2.Distance(new Vector2(x, z), FlatSpot) - 40f) / 160f, 0f, 1f);
        return (waves + hill) * flat * flat * (3f - (2f * flat));
    }
}
