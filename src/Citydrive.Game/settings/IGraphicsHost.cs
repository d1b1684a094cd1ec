namespace Citydrive.Game.Settings;

/// <summary>The window the game runs in, as the settings see it; the desktop host registers one as a runtime service.</summary>
public interface IGraphicsHost
{
    /// <summary>Window sizes the player can pick, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> Resolutions { get; }

    /// <summary>The picture as the window opened with it; the settings screen starts from these.</summary>
    GraphicsOptions Opened { get; }

    /// <summary>Applies the window size, window mode, vertical sync and render scale at once.</summary>
    void Apply(GraphicsOptions options);
}
