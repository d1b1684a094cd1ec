using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Traffic;

/// <summary>The lanes of a map, shared by every copy of the traffic that drives them.</summary>
public sealed class LaneGraph(IReadOnlyList<Lane> lanes) : ISharedAsset
{
    public IReadOnlyList<Lane> Lanes { get; } = lanes;
}
