using Ironshift.Engine;
using Ironshift.Game.Frontend;

namespace Ironshift.Game.Tests.FrontEnd;

public sealed class FrontEndSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ironshift-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private FrontEndSettings LoadWith(string? json)
    {
        Directory.CreateDirectory(_dir);
        if (json is not null) File.WriteAllText(Path.Combine(_dir, FrontEndSettings.FileName), json);
        return FrontEndSettings.Load(DataDirectories.InFolder(_dir), _log);
    }

    [Fact]
    public void Without_a_file_every_setting_has_its_default_and_ads_are_on()
    {
        FrontEndSettings settings = LoadWith(null);
        Assert.True(settings.AdsEnabled);
        Assert.Equal(FrontEndSettings.DefaultConnectivityTestLink, settings.ConnectivityTestLink);
        Assert.Equal(FrontEndSettings.DefaultPrivacyPolicyLink, settings.PrivacyPolicyLink);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_file_overrides_only_what_it_names()
    {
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
        FrontEndSettings settings = LoadWith("{ \"AdsEnabled\": ");
        Assert.True(settings.AdsEnabled);
        Assert.True(_log.Contains(FrontEndSettings.FileName));
    }
}
