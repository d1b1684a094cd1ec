using Citydrive.Game.Core;

namespace Citydrive.Game.Content.Scenes;

/// <summary>What the scene builders need from the game's content: the car templates and the store identifiers.</summary>
public sealed class GameCatalogue(Func<InfoCar[]> cars)
{
    public GameSettings Settings { get; init; } = new();

    /// <summary>A drive to start at once instead of the menu.</summary>
    public DriveRequest? StartDrive { get; init; }

    public string RateId { get; init; } = "org.citydrive.game";

    public string CrossPromotionId { get; init; } = "org.citydrive.offroad";

    /// <summary>Where the remote configuration is fetched from instead of the depot's location (the command line's --config-url).</summary>
    public string? ConfigUrl { get; init; }

    public Manager.Platform Platform { get; init; } = Manager.Platform.GooglePlay;

    /// <summary>The car catalogue in order; every car index of the game points into it.</summary>
    public InfoCar[] Cars() => cars();
}
