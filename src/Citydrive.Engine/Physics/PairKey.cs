namespace Citydrive.Engine.Physics;

/// <summary>An unordered pair of colliders, ordered by id so both orders give the same key.</summary>
internal readonly record struct PairKey(Collider First, Collider Second)
{
    /// <summary>
    /// Room for the pairs of a busy drive (a few dozen touch or overlap at once), so a pair table never grows:
    /// its first growth compiles the table's resize on the game thread, inside a step.
    /// </summary>
    public const int TableCapacity = 256;

    public static PairKey Of(Collider a, Collider b) => a.id <= b.id ? new PairKey(a, b) : new PairKey(b, a);

    public bool Contains(Collider collider) => First == collider || Second == collider;
}
