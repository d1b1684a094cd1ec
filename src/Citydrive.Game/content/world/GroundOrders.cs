using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Content.World;

/// <summary>
/// The ground's draw groups (see <see cref="MeshRenderer.DrawGroup"/>): the forest's roads, then its
/// terrain, before everything else, as hills hide what lies behind them; the flat city's ground after
/// everything that stands on it.
/// </summary>
internal static class GroundOrders
{
    public const int RoadsOnTerrain = -2;

    public const int Terrain = -1;

    public const int FlatGround = 1;
}
