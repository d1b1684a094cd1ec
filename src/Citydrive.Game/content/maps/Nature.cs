using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>Terrain heights on a regular grid: sample (column, row) lies at Origin + (column, row) × CellSize.</summary>
public sealed class HeightField
{
    private readonly float[] heights;

    public HeightField(Vector2 origin, float cellSize, int columns, int rows)
    {
        Origin = origin;
        CellSize = cellSize;
        Columns = columns;
        Rows = rows;
        heights = new float[columns * rows];
    }

    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Columns { get; }

    public int Rows { get; }

    public float this[int column, int row]
    {
        get => heights[(row * Columns) + column];
        set => heights[(row * Columns) + column] = value;
    }

    public Vector2 SamplePosition(int column, int row) => Origin + (new Vector2(column, row) * CellSize);

    /// <summary>Bilinear height at (x, z), clamped to the field's edge.</summary>
    public float HeightAt(float x, float z)
    {
        var gx = Math.Clamp((x - Origin.X) / CellSize, 0f, Columns - 1.001f);
        var gz = Math.Clamp((z - Origin.Y) / CellSize, 0f, Rows - 1.001f);
        var c = (int)gx;
        var r = (int)gz;
        var fx = gx - c;
        var fz = gz - r;
        var bottom = float.Lerp(this[c, r], this[c + 1, r], fx);
        var top = float.Lerp(this[c, r + 1], this[c + 1, r + 1], fx);
        return float.Lerp(bottom, top, fz);
    }
}

public sealed record TreeLayout(Vector3 Position, float Height, float CrownRadius, MapColor Colour);

public sealed record WindmillLayout(MapPose Pose, float Height);

/// <summary>A river: its centre line (Y is the water level there) and width; falling in resets the car.</summary>
public sealed record WaterBody(string Name, IReadOnlyList<Vector3> CentreLine, float Width);

/// <summary>A stretch of road over water, from <see cref="Start"/> to <see cref="End"/> on the road's centre line.</summary>
public sealed record BridgeLayout(int RoadId, Vector3 Start, Vector3 End, float Width);

/// <summary>A rectangle in plan where the navigation area <see cref="Area"/> applies.</summary>
public sealed record NavAreaRegion(string Area, Vector2 Min, Vector2 Max)
{
    public bool Contains(Vector3 point) => point.X >= Min.X && point.X <= Max.X && point.Z >= Min.Y && point.Z <= Max.Y;
}
