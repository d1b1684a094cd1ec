using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.World;

/// <summary>
/// While a map zone is loaded, what is too small to see is not drawn (a kerbside bin far down the street,
/// a car's mirrors a block away) and what is too small to show in the shadow map throws no shadow.
/// </summary>
public sealed class WorldDetail : Component
{
    public const float SmallestDrawnPixels = 2.5f;
    public const float SmallestCasterTexels = 6f;

    protected override void Awake()
    {
        var settings = RenderSettings.Of(Runtime);
        settings.SmallestDrawnPixels = SmallestDrawnPixels;
        settings.SmallestCasterTexels = SmallestCasterTexels;
    }
}
