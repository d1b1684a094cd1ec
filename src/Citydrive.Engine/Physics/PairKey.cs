namespace Citydrive.Engine.Physics;

/// <summary>An unordered pair of colliders, ordered by id so both orders give the same key.</summary>
internal readonly record struct PairKey(Collider First, Collider Second)
{
    public static PairKey Of(Collider a, Collider b) => a.id <= b.id ? new PairKey(a, b) : new PairKey(b, a);

    public bool Contains(Collider collider) => First == collider || Second == collider;
}
