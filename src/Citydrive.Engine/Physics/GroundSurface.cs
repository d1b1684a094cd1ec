namespace Citydrive.Engine.Physics;

/// <summary>
/// How a kind of ground treats tyres: <see cref="Grip"/> scales the friction curves, and
/// <see cref="RollingResistance"/> times the wheel's load pushes against rolling. The ground's object
/// tag names its surface; untagged ground is paved.
/// </summary>
public sealed record GroundSurface(string Tag, float Grip, float RollingResistance)
{
    public const string GrassTag = "Grass";
    public const string DirtTag = "Dirt";
    public const string GravelTag = "Gravel";

    /// <summary>Roads and paving: the tyres' own grip, and no drag beyond the car's own.</summary>
    public static readonly GroundSurface Paved = new("Untagged", 1f, 0f);

    public static readonly GroundSurface Grass = new(GrassTag, 0.6f, 0.1f);

    public static readonly GroundSurface Dirt = new(DirtTag, 0.72f, 0.06f);

    public static readonly GroundSurface Gravel = new(GravelTag, 0.66f, 0.05f);

    public bool IsPaved => ReferenceEquals(this, Paved);

    /// <summary>The surface of the ground <paramref name="collider"/> belongs to, by its object's tag.</summary>
    public static GroundSurface Of(Collider collider) => collider.SceneObject.Tag switch
    {
        GrassTag => Grass,
        DirtTag => Dirt,
        GravelTag => Gravel,
        _ => Paved,
    };
}
