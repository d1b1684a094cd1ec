using System.Text.Json.Serialization;

namespace Citydrive.Game.Services;

/// <summary>
/// Where the online services reach their peers, from the settings file. With
/// <see cref="AllowInternet"/> off (the default) only loopback peers are contacted.
/// </summary>
public sealed record ServiceSettings
{
    [JsonPropertyName("allowInternet")]
    public bool AllowInternet { get; init; }

    /// <summary>Folder address of the remote configuration; empty uses the depot's enciphered location.</summary>
    [JsonPropertyName("configUrl")]
    public string? ConfigUrl { get; init; }

    [JsonPropertyName("fetchTimeoutSeconds")]
    public double FetchTimeoutSeconds { get; init; } = 10;

    /// <summary>The depot's pass phrase.</summary>
    [JsonPropertyName("depotPassPhrase")]
    public string DepotPassPhrase { get; init; } = "";

    /// <summary>Time servers used until a configuration names others; empty keeps the built-in list.</summary>
    [JsonPropertyName("timeServers")]
    public string[] TimeServers { get; init; } = [];

    /// <summary>Collector of the analytics events; empty keeps them in the local event log only.</summary>
    [JsonPropertyName("analyticsUrl")]
    public string? AnalyticsUrl { get; init; }
}
