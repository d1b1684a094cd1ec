using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's pose. <see cref="SharedMaterial"/> may be shared by many
/// renderers; reading <see cref="Material"/> gives this renderer its own copy first, so changing it
/// touches no other renderer.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? sharedMaterial;

    // Copies share the template's material until they ask for their own.
    [RuntimeState]
    private bool ownsMaterial;

    [RuntimeState]
    private long boundsTransformVersion = -1;

    [RuntimeState]
    private long boundsMeshVersion = -1;

    [RuntimeState]
    private Mesh? boundsMesh;

    [RuntimeState]
    private Bounds worldBounds;

    [RuntimeState]
    internal bool visibleLastFrame;

    // Hidden last time as too small to see: it must grow a little past the limit before it shows again.
    [RuntimeState]
    internal bool hiddenAsSmall;

    public Mesh? Mesh { get; set; }

    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || sharedMaterial == null)
            {
                sharedMaterial = sharedMaterial == null ? new Material() : new Material(sharedMaterial);
                ownsMaterial = true;
            }

            return sharedMaterial;
        }
        set => SharedMaterial = value;
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Throws its shadow (when <see cref="CastShadows"/>) but is never drawn: a cheap stand-in caster for detailed objects.</summary>
    public bool ShadowsOnly { get; set; }

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// The opaque pass draws its groups in turn, lowest first, each nearest first, so the depth test turns
    /// away what is hidden before it is shaded. Ground that hides what lies behind it (hills, and the
    /// roads on them first) goes before the rest (below 0); flat ground, which hides nothing that stands
    /// on it, goes after it (above 0).
    /// </summary>
    public int DrawGroup { get; set; }

    /// <summary>
    /// The band of camera distances (to the nearest point of the bounds) the renderer is drawn in: a
    /// detailed mesh and its simple stand-in share a boundary and never show together.
    /// </summary>
    public float MinViewDistance { get; set; }

    public float MaxViewDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The near/far choice this renderer takes part in, with <see cref="DetailLevel"/>; null: always its own mesh.</summary>
    public DetailSwitch? Detail { get; set; }

    public DetailLevel DetailLevel { get; set; }

    /// <summary>Whether any camera saw this renderer in the last rendered frame.</summary>
    public bool IsVisible => visibleLastFrame;

    /// <summary>The world-space box around the mesh at the object's current pose.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null)
            {
                return new Bounds(Transform.Position, default);
            }

            if (boundsTransformVersion != Transform.Version || boundsMeshVersion != mesh.Version || !ReferenceEquals(boundsMesh, mesh))
            {
                worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorld);
                boundsTransformVersion = Transform.Version;
                boundsMeshVersion = mesh.Version;
                boundsMesh = mesh;
            }

            return worldBounds;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Of(Runtime).Renderers.Add(this);

    protected internal override void OnDisable()
    {
        // Renderers switched on and off often (lamps, effects) sit at the end of the list: look from there.
        var renderers = RenderRegistry.Of(Runtime).Renderers;
        var index = renderers.LastIndexOf(this);
        if (index >= 0)
        {
            renderers.RemoveAt(index);
        }

        if (visibleLastFrame)
        {
            visibleLastFrame = false;
            VisibilityNotifier.Notify(SceneObject, false);
        }
    }
}
