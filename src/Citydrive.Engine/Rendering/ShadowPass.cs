using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// The directional light's shadow volume for one camera: an oriented box around the part of the view
/// within the shadow distance, looking along the light, and the casters inside it.
/// </summary>
public sealed class ShadowPass
{
    public Vector3 Center { get; internal set; }

    /// <summary>Orientation of the light's view: forward is the light direction.</summary>
    public Quaternion Rotation { get; internal set; }

    public Vector3 HalfSize { get; internal set; }

    public float Strength { get; internal set; }

    public int MapResolution { get; internal set; }

    /// <summary>Filter the map with four lookups per pixel instead of one.</summary>
    public bool Soft { get; internal set; }

    public DrawList Casters { get; } = new();

    /// <summary>World to light space (x right, y up, z along the light), before the box is mapped to the map.</summary>
    public Matrix4x4 WorldToLightMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Center), out var view);
            return view;
        }
    }
}
