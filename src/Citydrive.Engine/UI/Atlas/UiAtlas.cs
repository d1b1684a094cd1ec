using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>One image holding many named sprites; widgets draw regions of it.</summary>
public sealed class UiAtlas(UiPixelBuffer image, IReadOnlyDictionary<string, AtlasRegion> regions) : ISharedAsset
{
    public UiPixelBuffer Image { get; } = image;

    public IReadOnlyDictionary<string, AtlasRegion> Regions { get; } = regions;

    public bool TryGetRegion(string name, out AtlasRegion region) => Regions.TryGetValue(name, out region!);
}
