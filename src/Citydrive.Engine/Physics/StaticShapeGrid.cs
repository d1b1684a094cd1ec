using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// Every static shape (road and ground triangles, kerbs, walls, triggers) filed in a plan grid of 16 m
/// cells. Short queries (a car's ground ray, the box round its wheels, a sensor a few car lengths long)
/// look at the few shapes of one or two cells instead of descending the world's tree of tens of
/// thousands; the answers are the ones the tree gives. Shapes wider than a few cells are kept on a short
/// list of their own that every query walks. Mesh triangles, most of the shapes, are filed apart from the
/// solids, so a query whose layers no ground mesh is on (a sensor looking for walls) never walks them.
/// </summary>
internal sealed class StaticShapeGrid
{
    public const float CellSize = 16f;

    /// <summary>Queries whose box spans more cells than this on either axis are left to the tree.</summary>
    public const int MaxCellsAcross = 3;

    private const int LargeCellsAcross = 6;

    private readonly Dictionary<long, Cell> cells = new();
    private readonly Dictionary<PhysicsBody, List<Entry>> byBody = new();
    private readonly Cell large = new();

    /// <summary>Files a static body's shapes where they are now (after a rebuild or a move by game code).</summary>
    public void Refresh(PhysicsBody body)
    {
        Remove(body);
        if (body.IsNonStatic)
        {
            return;
        }

        List<Entry>? filed = null;
        foreach (var collider in body.Colliders)
        {
            foreach (var shape in collider.shapes ?? [])
            {
                var entry = new Entry(shape, collider, shape.WorldBoundingBox, shape is MeshTriangleShape);
                (filed ??= []).Add(entry);
                File(entry, add: true);
            }
        }

        if (filed != null)
        {
            byBody[body] = filed;
        }
    }

    public void Remove(PhysicsBody body)
    {
        if (!byBody.Remove(body, out var filed))
        {
            return;
        }

        foreach (var entry in filed)
        {
            File(entry, add: false);
        }
    }

    /// <summary>Puts the entry into, or takes it out of, every cell its box touches, or the list of wide shapes.</summary>
    private void File(Entry entry, bool add)
    {
        if (IsLarge(entry))
        {
            large.File(entry, add, int.MinValue, int.MinValue);
            return;
        }

        var (x0, z0, x1, z1) = CellsOf(entry.Box.Min, entry.Box.Max);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var cell))
                {
                    cells[Key(x, z)] = cell = new Cell();
                }

                cell.File(entry, add, x0, z0);
            }
        }
    }

    /// <summary>Whether a query over the box from <paramref name="low"/> to <paramref name="high"/> is small enough for the grid.</summary>
    public static bool Covers(Vector3 low, Vector3 high)
    {
        var (x0, z0, x1, z1) = CellsOf(low.ToJ(), high.ToJ());
        return x1 - x0 < MaxCellsAcross && z1 - z0 < MaxCellsAcross;
    }

    /// <summary>
    /// Calls <paramref name="visit"/> once for each static shape whose box touches the one from <paramref name="low"/>
    /// to <paramref name="high"/>; mesh triangles only with <paramref name="meshes"/>.
    /// </summary>
    public void Query<TVisitor>(Vector3 low, Vector3 high, ref TVisitor visit, bool meshes = true)
        where TVisitor : struct, IShapeVisitor
    {
        var (x0, z0, x1, z1) = CellsOf(low.ToJ(), high.ToJ());
        large.Visit(new Span(low, high, int.MinValue, int.MinValue, int.MinValue, int.MinValue), meshes, ref visit);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (cells.TryGetValue(Key(x, z), out var cell))
                {
                    cell.Visit(new Span(low, high, x, z, x0, z0), meshes, ref visit);
                }
            }
        }
    }

    /// <summary>Wide shapes, and any whose box is not a number, go on the list every query walks.</summary>
    private static bool IsLarge(Entry entry)
    {
        var (min, max) = (entry.Box.Min, entry.Box.Max);
        return !(max.X - min.X < LargeCellsAcross * CellSize) || !(max.Z - min.Z < LargeCellsAcross * CellSize) ||
               !float.IsFinite(min.X + min.Z + max.X + max.Z);
    }

    private static (int X0, int Z0, int X1, int Z1) CellsOf(JVector min, JVector max) =>
        ((int)MathF.Floor(min.X / CellSize), (int)MathF.Floor(min.Z / CellSize), (int)MathF.Floor(max.X / CellSize), (int)MathF.Floor(max.Z / CellSize));

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>What a query does with each static shape it finds.</summary>
    internal interface IShapeVisitor
    {
        void Visit(RigidBodyShape shape, Collider collider);
    }

    /// <summary>
    /// The query box and the cell being walked. A shape filed in several cells is visited only in the first of
    /// them the query walks: the one at the larger of its first cell and the query's, on each axis.
    /// </summary>
    private readonly record struct Span(Vector3 Low, Vector3 High, int CellX, int CellZ, int QueryX0, int QueryZ0);

    /// <summary>The shapes filed in one cell (or the wide ones), triangles apart from the rest.</summary>
    private sealed class Cell
    {
        private readonly Slots meshes = new();
        private readonly Slots solids = new();

        public void File(Entry entry, bool add, int firstX, int firstZ)
        {
            var slots = entry.IsMesh ? meshes : solids;
            if (add)
            {
                slots.Add(new Slot(entry.Box, firstX, firstZ, entry));
            }
            else
            {
                slots.Remove(entry);
            }
        }

        public void Visit<TVisitor>(in Span span, bool withMeshes, ref TVisitor visit)
            where TVisitor : struct, IShapeVisitor
        {
            solids.Visit(span, ref visit);
            if (withMeshes)
            {
                meshes.Visit(span, ref visit);
            }
        }
    }

    /// <summary>The boxes of a cell's shapes side by side, so a query reads them in one sweep and reaches only into the shapes it meets.</summary>
    private sealed class Slots
    {
        // Most cells hold only triangles or only solids, so the other list stays unallocated.
        private Slot[] items = [];
        private int count;

        public void Add(in Slot slot)
        {
            if (count == items.Length)
            {
                Array.Resize(ref items, Math.Max(4, count * 2));
            }

            items[count++] = slot;
        }

        /// <summary>Takes the entry out, keeping the order of the rest.</summary>
        public void Remove(Entry entry)
        {
            for (var i = 0; i < count; i++)
            {
                if (items[i].Entry == entry)
                {
                    Array.Copy(items, i + 1, items, i, count - i - 1);
                    items[--count] = default;
                    return;
                }
            }
        }

        public void Visit<TVisitor>(in Span span, ref TVisitor visit)
            where TVisitor : struct, IShapeVisitor
        {
            var slots = items.AsSpan(0, count);
            for (var i = 0; i < slots.Length; i++)
            {
                ref readonly var slot = ref slots[i];
                if (WheelRays.Overlaps(slot.Box, span.Low, span.High) &&
                    Math.Max(slot.FirstX, span.QueryX0) == span.CellX && Math.Max(slot.FirstZ, span.QueryZ0) == span.CellZ)
                {
                    visit.Visit(slot.Entry.Shape, slot.Entry.Collider);
                }
            }
        }
    }

    private readonly record struct Slot(JBoundingBox Box, int FirstX, int FirstZ, Entry Entry);

    private sealed class Entry(RigidBodyShape shape, Collider collider, JBoundingBox box, bool isMesh)
    {
        public RigidBodyShape Shape { get; } = shape;

        public bool IsMesh { get; } = isMesh;

        public Collider Collider { get; } = collider;

        public JBoundingBox Box { get; } = box;
    }
}
