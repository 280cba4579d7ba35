/*
 * Checks how FrontEndSettings.Load treats a missing, a partial and a broken settings file.
 * LoadWith writes the given text into a fresh folder and loads from there with a log the test can
 * read.
 */
using Ironshift.Engine;
using Ironshift.Game.Frontend;

namespace Ironshift.Game.Tests.FrontEnd;

public sealed class FrontEndSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new("settings");
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private FrontEndSettings LoadWith(string? json)
    {
        Directory.CreateDirectory(_folder.Path);
        // Null means that no file is written, which differs from an empty one.
        if (json is not null) File.WriteAllText(_folder.File(FrontEndSettings.FileName), json);
        return FrontEndSettings.Load(DataDirectories.InFolder(_folder.Path), _log);
    }

    [Fact]
    public void Without_a_file_every_setting_has_its_default_and_ads_are_on()
    {
        FrontEndSettings settings = LoadWith(null);
        Assert.True(settings.AdsEnabled);
        Assert.Equal(FrontEndSettings.DefaultConnectivityTestLink, settings.ConnectivityTestLink);
        Assert.Equal(FrontEndSettings.DefaultPrivacyPolicyLink, settings.PrivacyPolicyLink);
        // A missing file is a normal case and must leave no line in the log.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_file_overrides_only_what_it_names()
    {
        // The text also holds a comment, a name in another letter case and a trailing comma, all
        // of which the loader has to accept.
        FrontEndSettings settings = LoadWith("""
            // ads off for a quiet machine
            { "adsEnabled": false, "RateUsLink": "https://example.org/rate", }
            """);
        Assert.False(settings.AdsEnabled);
        Assert.Equal("https://example.org/rate", settings.RateUsLink);
        Assert.Equal(FrontEndSettings.DefaultMoreGamesLink, settings.MoreGamesLink);
    }

    [Fact]
    public void A_broken_file_is_reported_and_the_defaults_are_used()
    {
        // The text stops before its value, so parsing fails; the log must then name the file.
        FrontEndSettings settings = LoadWith("{ \"AdsEnabled\": ");
        Assert.True(settings.AdsEnabled);
        Assert.True(_log.Contains(FrontEndSettings.FileName));
    }
}
