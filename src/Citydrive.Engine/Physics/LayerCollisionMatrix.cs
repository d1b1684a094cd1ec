/*
 * Keeps one row of bits per layer, where bit n set in row m means layers m and n collide. Each
 * change is written to both rows of the pair, so the order of the two layers never matters to a
 * reader.
 */
namespace Citydrive.Engine.Physics;

/// <summary>Which pairs of layers collide; every pair does until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] collides = new uint[PhysicsLayers.Count];

    public LayerCollisionMatrix() => Array.Fill(collides, uint.MaxValue);

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!IsLayer(layer1) || !IsLayer(layer2))
        {
            throw new ArgumentOutOfRangeException(nameof(layer1), $"Layers are 0–31, got {layer1} and {layer2}");
        }

        if (ignore)
        {
            // For layers 3 and 5 this clears bit 5 of row 3, then bit 3 of row 5.
            collides[layer1] &= ~(1u << layer2);
            collides[layer2] &= ~(1u << layer1);
        }
        else
        {
            collides[layer1] |= 1u << layer2;
            collides[layer2] |= 1u << layer1;
        }
    }

    /// <summary>
    /// A layer outside the range reads as ignored, since Collides is false for it; only the setter
    /// throws.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) => !Collides(layer1, layer2);

    public bool Collides(int layer1, int layer2) =>
        IsLayer(layer1) && IsLayer(layer2) && (collides[layer1] & (1u << layer2)) != 0;

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public int CollisionMask(int layer) => IsLayer(layer) ? unchecked((int)collides[layer]) : 0;

    private static bool IsLayer(int layer) => layer is >= 0 and < PhysicsLayers.Count;
}
