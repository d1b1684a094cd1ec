using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Keeps a view's blended particles within a fill budget. A thick tyre-smoke cloud can cover the screen
/// dozens of times over, and a software rasteriser blends every one of those layers: past the budget a
/// stable share of the particles is drawn, each made more opaque so that the cloud keeps its density.
/// </summary>
public static class ParticleThinning
{
    /// <summary>Sprite area a view may blend, in screens: a few layers over the whole picture.</summary>
    public const float BudgetScreens = 4f;

    /// <summary>How much of the screen the sprites of <paramref name="systems"/> cover, summed over every sprite, in screens.</summary>
    public static float ScreenFill(CameraView view, IReadOnlyList<ParticleSystem> systems)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(systems);
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);

        // A sprite of size s at depth d spans s / (2 d tan(fov/2)) of the screen's height.
        var halfHeight = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var aspect = MathF.Max(view.Aspect, 1e-3f);
        var fill = 0f;
        foreach (var system in systems)
        {
            foreach (ref readonly var particle in system.Particles)
            {
                var depth = Vector3.Dot(particle.Position - view.Position, forward);
                if (depth <= view.Near)
                {
                    continue;
                }

                var span = system.CurrentSize(particle) / (2f * depth * halfHeight);
                fill += MathF.Min(span * span / aspect, 1f);
            }
        }

        return fill;
    }

    /// <summary>Share of the particles drawn for a view whose sprites cover <paramref name="fill"/> screens.</summary>
    public static float KeepFraction(float fill) => fill > BudgetScreens ? BudgetScreens / fill : 1f;

    /// <summary>Whether <paramref name="particle"/> is among the share drawn: the same particles frame after frame.</summary>
    public static bool Keeps(in Particle particle, float keepFraction)
    {
        if (keepFraction >= 1f)
        {
            return true;
        }

        // A multiplicative hash spreads consecutive seeds evenly over 0..1.
        var spread = unchecked(particle.RandomSeed * 2654435761u) / 4294967296f;
        return spread < keepFraction;
    }

    /// <summary>
    /// The opacity a drawn particle takes so that its share stacks to what every particle stacked to:
    /// n layers of alpha a let (1 - a)^n through, so one layer in n/k stands for k of them.
    /// </summary>
    public static Color32 Compensated(Color32 color, float keepFraction)
    {
        if (keepFraction >= 1f || color.A == 0)
        {
            return color;
        }

        var through = MathF.Pow(1f - (color.A / 255f), 1f / MathF.Max(keepFraction, 1e-3f));
        return color with { A = (byte)MathF.Round((1f - through) * 255f) };
    }
}
