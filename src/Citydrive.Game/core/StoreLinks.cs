namespace Citydrive.Game.Core;

/// <summary>Addresses of the store pages the menus open; they differ per build, so they are settings.</summary>
public sealed record StoreLinks
{
    public string PublisherSearchNew { get; init; } = "https://play.google.com/store/search?q=pub:Citydrive%20Games&c=apps";

    public string PublisherSearchOld { get; init; } = "https://play.google.com/store/search?q=pub:Citydrive%20Studio&c=apps";

    public string AmazonAppList { get; init; } = "https://www.amazon.com/gp/mas/dl/android";

    /// <summary>A product's store page; the escaped identifier is appended (rate us, the sibling product).</summary>
    public string AppDetails { get; init; } = "https://play.google.com/store/apps/details?id=";

    /// <summary>The same page in the other store.</summary>
    public string AmazonAppDetails { get; init; } = "https://www.amazon.com/gp/mas/dl/android?p=";
}
