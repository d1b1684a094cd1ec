using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

/// <summary>A directional light (the sun or the moon): it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public bool Shadows { get; set; } = true;

    /// <summary>How dark shadows are: 0 none, 1 only ambient light in shadow.</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light the renderer uses: the brightest enabled one.</summary>
    public static Light? Sun(Runtime.GameRuntime runtime)
    {
        Light? best = null;
        foreach (var light in RenderRegistry.Of(runtime).Lights)
        {
            if (best == null || light.Intensity > best.Intensity)
            {
                best = light;
            }
        }

        return best;
    }

    protected internal override void OnEnable() => RenderRegistry.Of(Runtime).Lights.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Runtime).Lights.Remove(this);
}
