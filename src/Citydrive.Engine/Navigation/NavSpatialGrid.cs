using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>A uniform plan grid listing which items touch each cell, for local mesh queries.</summary>
internal sealed class NavSpatialGrid
{
    private static readonly List<int> Empty = [];

    private readonly Dictionary<(int, int), List<int>> cells = new();

    public NavSpatialGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; }

    public int MinCellX { get; private set; } = int.MaxValue;

    public int MaxCellX { get; private set; } = int.MinValue;

    public int MinCellZ { get; private set; } = int.MaxValue;

    public int MaxCellZ { get; private set; } = int.MinValue;

    public void Add(int item, Vector2 min, Vector2 max)
    {
        var (x0, z0) = CellOf(min);
        var (x1, z1) = CellOf(max);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list))
                {
                    cells[(x, z)] = list = [];
                }

                list.Add(item);
            }
        }

        MinCellX = Math.Min(MinCellX, x0);
        MaxCellX = Math.Max(MaxCellX, x1);
        MinCellZ = Math.Min(MinCellZ, z0);
        MaxCellZ = Math.Max(MaxCellZ, z1);
    }

    public (int X, int Z) CellOf(Vector2 point) =>
        ((int)MathF.Floor(point.X / CellSize), (int)MathF.Floor(point.Y / CellSize));

    /// <summary>A list, not an interface, so the searches that walk it every frame allocate no enumerator.</summary>
    public List<int> ItemsIn(int x, int z) => cells.TryGetValue((x, z), out var list) ? list : Empty;
}
