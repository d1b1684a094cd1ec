using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// A cone of light from its object along its forward axis, fading out over <see cref="Range"/> metres:
/// a car's headlamps. The renderer lights the scene with the one nearest the camera that is switched on.
/// </summary>
public sealed class SpotLight : Component
{
    public Color Color { get; set; } = new(1f, 0.95f, 0.82f);

    /// <summary>0 is off.</summary>
    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 45f;

    /// <summary>Full opening angle of the cone in degrees; the edge softens over its outer fifth.</summary>
    public float SpotAngle { get; set; } = 60f;

    protected internal override void OnEnable() => RenderRegistry.Of(Runtime).SpotLights.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Runtime).SpotLights.Remove(this);

    /// <summary>The lit spot light nearest <paramref name="eye"/>, or null.</summary>
    internal static SpotLightView? Nearest(RenderRegistry registry, Vector3 eye)
    {
        SpotLight? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var light in registry.SpotLights)
        {
            var distance = Vector3.DistanceSquared(light.Transform.Position, eye);
            if (light.Intensity > 0f && light.Range > 0f && distance < bestDistance)
            {
                best = light;
                bestDistance = distance;
            }
        }

        if (best == null)
        {
            return null;
        }

        var halfAngle = Math.Clamp(best.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
        return new SpotLightView(
            best.Transform.Position,
            best.Transform.Forward,
            best.Color * best.Intensity,
            best.Range,
            MathF.Cos(halfAngle),
            MathF.Cos(halfAngle * 0.8f));
    }
}

/// <summary>A spot light as the backend draws it: cone cosines at the edge and where the edge starts to soften.</summary>
public readonly record struct SpotLightView(Vector3 Position, Vector3 Direction, Color Color, float Range, float OuterCos, float InnerCos);
