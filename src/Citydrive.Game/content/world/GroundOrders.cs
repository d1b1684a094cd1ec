namespace Citydrive.Game.Content.World;

/// <summary>When the ground draws after what stands on it: roads and paving before the terrain they lie on.</summary>
internal static class GroundOrders
{
    public const int Surfaces = 1;

    public const int Terrain = 2;
}
