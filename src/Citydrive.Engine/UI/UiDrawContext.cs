using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.UI.Atlas;

namespace Citydrive.Engine.UI;

/// <summary>What a widget draws with during the UI pass.</summary>
public sealed class UiDrawContext
{
    private readonly EngineLog log;
    private readonly HashSet<string> reportedSprites = new(StringComparer.Ordinal);

    private readonly Func<UiAtlas> atlasSource;

    internal UiDrawContext(IUiPainter painter, Func<UiAtlas> atlasSource, EngineLog log)
    {
        Painter = painter;
        this.atlasSource = atlasSource;
        this.log = log;
    }

    public IUiPainter Painter { get; }

    /// <summary>The atlas sprites come from unless a sprite names its own.</summary>
    public UiAtlas Atlas => atlasSource();

    /// <summary>Looks a sprite up; a name the atlas lacks is reported once and draws nothing.</summary>
    public bool TryGetSprite(UiAtlas atlas, string name, out AtlasRegion region)
    {
        if (atlas.TryGetRegion(name, out region))
        {
            return true;
        }

        if (name.Length > 0 && reportedSprites.Add(name))
        {
            log.Warning($"UI sprite '{name}' is not in the atlas");
        }

        return false;
    }
}
