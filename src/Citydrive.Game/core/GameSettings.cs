using System.Text.Json;
using System.Text.Json.Serialization;
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Game.Core;

/// <summary>
/// Settings of the build that live outside the code, in "settings.json" beside the game: the starting
/// credits of a new player, the consent panel's addresses and the store links.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
    };

    [JsonPropertyName("startingCredits")]
    public decimal StartingCredits { get; init; }

    [JsonPropertyName("privacyPolicyUrl")]
    public string PrivacyPolicyUrl { get; init; } = "https://citydrive.example.org/privacy";

    [JsonPropertyName("termsUrl")]
    public string TermsUrl { get; init; } = "https://citydrive.example.org/terms";

    [JsonPropertyName("storeLinks")]
    public StoreLinks StoreLinks { get; init; } = new();

    [JsonPropertyName("services")]
    public Services.ServiceSettings Services { get; init; } = new();

    /// <summary>The settings file beside the game's assembly; defaults when it is missing or broken.</summary>
    public static GameSettings LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    public static GameSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"The game settings file {path} is missing; using the defaults");
            return new GameSettings();
        }

        try
        {
            var settings = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), Json) ?? throw new JsonException("it holds no settings object");
            if (settings.StartingCredits < 0)
            {
                Log.Error($"{path}: startingCredits must not be negative; starting with 0 credits");
                settings = settings with { StartingCredits = 0 };
            }

            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"The game settings file {path} could not be read ({e.Message}); using the defaults");
            return new GameSettings();
        }
    }
}
