using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>Everything a backend needs to draw one camera's picture: pose, projection, lighting and what is in view.</summary>
public sealed class CameraView
{
    internal CameraView(Camera camera) => Camera = camera;

    public Camera Camera { get; }

    public Vector3 Position { get; internal set; }

    public Quaternion Rotation { get; internal set; }

    /// <summary>World to view space: x right, y up, z forward (the world's left-handed axes).</summary>
    public Matrix4x4 WorldToCamera { get; internal set; }

    public float FieldOfView { get; internal set; }

    public float Aspect { get; internal set; }

    public float Near { get; internal set; }

    public float Far { get; internal set; }

    public CameraClearFlags ClearFlags { get; internal set; }

    public Color ClearColor { get; internal set; }

    public Vector3 LightDirection { get; internal set; } = -Vector3.UnitY;

    /// <summary>Light colour times intensity; black without a light.</summary>
    public Color LightColor { get; internal set; }

    public Color Ambient { get; internal set; }

    /// <summary>The headlamp cone lighting this view; null when none is on.</summary>
    public SpotLightView? Spot { get; internal set; }

    public Color FogColor { get; internal set; }

    /// <summary>0 when fog is off.</summary>
    public float FogDensity { get; internal set; }

    /// <summary>Fraction of the window's resolution the view is drawn at (0.5..1).</summary>
    public float RenderScale { get; internal set; } = 1f;

    /// <summary>Null when shadows are off or there is no shadow-casting light.</summary>
    public ShadowPass? Shadows { get; internal set; }

    public DrawList Opaque { get; } = new();

    /// <summary>Blended surfaces, one instance per batch, farthest first.</summary>
    public List<DrawBatchItem> Transparent { get; } = new();

    public List<ParticleSystem> Particles { get; } = new();

    /// <summary>Share of the particles to draw, below 1 where they would blend past <see cref="ParticleThinning.BudgetScreens"/>.</summary>
    public float ParticleKeepFraction { get; internal set; } = 1f;

    public List<TextLabel3D> Labels { get; } = new();
}

/// <summary>A blended surface, drawn on its own after the opaque ones.</summary>
public readonly record struct DrawBatchItem(Mesh Mesh, Material Material, Matrix4x4 Transform, float Distance);
