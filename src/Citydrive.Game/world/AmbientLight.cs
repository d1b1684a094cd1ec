using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.World;

/// <summary>Gives the scene a fixed ambient light when it is created.</summary>
public sealed class AmbientLight : Component
{
    public Color AmbientLightColor = new(0.42f, 0.45f, 0.52f, 1f);

    protected override void Awake() => RenderSettings.Of(Runtime).AmbientLight = AmbientLightColor;
}
