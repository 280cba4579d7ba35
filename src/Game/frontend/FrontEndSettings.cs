using System.Text.Json;
using Ironshift.Engine;

namespace Ironshift.Game.Frontend;

/// <summary>
/// The front end's addresses and the ads switch. Defaults serve a fresh install; a player or a test run can
/// override any of them in "frontend.json" in the configuration folder.
/// </summary>
public sealed class FrontEndSettings
{
    public const string FileName = "frontend.json";
    public const string DefaultPrivacyPolicyLink = "https://www.example.com/ironshift/privacy";
    public const string DefaultTermConditionsLink = "https://www.example.com/ironshift/terms";
    public const string DefaultRateUsLink = "https://www.example.com/ironshift/store";
    public const string DefaultMoreGamesLink = "https://www.example.com/ironshift/developer";
    public const string DefaultConnectivityTestLink = "https://www.example.com/";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string PrivacyPolicyLink { get; init; } = DefaultPrivacyPolicyLink;
    public string TermConditionsLink { get; init; } = DefaultTermConditionsLink;
    public string RateUsLink { get; init; } = DefaultRateUsLink;
    public string MoreGamesLink { get; init; } = DefaultMoreGamesLink;
    public string ConnectivityTestLink { get; init; } = DefaultConnectivityTestLink;

    /// <summary>False leaves the ads client absent, so every ad call is skipped.</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>Seconds an interstitial stays before it closes itself; its close button appears after half of that.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Seconds a rewarded video counts down before its requester is rewarded.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>Reads the settings file from the configuration folder; a missing file gives the defaults, a broken one a warning and the defaults.</summary>
    public static FrontEndSettings Load(DataDirectories directories, Log log)
    {
        string? path = directories.ConfigFile(FileName);
        if (path is null || !File.Exists(path)) return new FrontEndSettings();
        try
        {
            return JsonSerializer.Deserialize<FrontEndSettings>(File.ReadAllText(path), Json) ?? new FrontEndSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ignored {path}: {e.Message}");
            return new FrontEndSettings();
        }
    }
}
