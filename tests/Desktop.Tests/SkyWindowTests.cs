/*
 * Plays one scripted run through the mission city, which leaves a screenshot for each pairing of
 * four skies with rain and snow, then compares the pictures by number. Measure reduces a picture
 * to mean brightness, green share and a count of nearly white pixels. The checks only set one
 * picture against another, so no exact colour is fixed.
 */
using Raylib_cs;
using Xunit.Abstractions;

namespace Ironshift.Desktop.Tests;

/// <summary>The mission city on the real window under every sky the rewarded videos give, with rain and with snow.</summary>
[Collection("Window")]
public class SkyWindowTests(ITestOutputHelper output)
{
    private static readonly string[] Skies = ["morning", "evening", "night", "jungle"];

    [WindowFact]
    public void Each_sky_relights_the_city_and_rain_and_snow_show_over_it()
    {
        using var temp = new TempFolder();
        // Written before the game starts on this data folder, so that the script waits half a
        // second for each video.
        temp.File("frontend.json", """{"RewardedVideoSeconds": 0.5, "InterstitialSeconds": 0.5}""");
        string script = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "scripts", "sky-screenshots.txt");
        var (code, log, errors) = GameProcess.Run(XServer.Display, "--data-dir", temp.Path, "--scene", "GamePlay", "--level", "0", "--script", Path.GetFullPath(script));
        Assert.True(code == 0, log + errors);
        string shots = Path.Combine(AppContext.BaseDirectory, "shots");
        var looks = new Dictionary<string, (float Light, float Green, int White)>();
        foreach (string sky in Skies)
            foreach (string weather in new[] { "rain", "snow" })
            {
                string file = Path.Combine(shots, $"sky-{sky}-{weather}.png");
                output.WriteLine(file);
                looks[sky + "-" + weather] = Measure(file);
            }
        // Skies are compared under the same weather, snow, so that only the sky differs.
        Assert.True(looks["night-snow"].Light < looks["morning-snow"].Light * 0.7f, "night is not darker than morning");
        Assert.True(looks["jungle-snow"].Green > looks["evening-snow"].Green, "the jungle is not greener than the evening");
        foreach (string sky in Skies)
        {
            Assert.True(looks[sky + "-rain"].Light < looks[sky + "-snow"].Light, $"rain does not darken the {sky} sky");
            Assert.True(looks[sky + "-snow"].White > looks[sky + "-rain"].White, $"no snowflakes over the {sky} city");
        }
    }

    /// <summary>Mean brightness and green share of the scene above the ad strip, and its count of nearly white pixels.</summary>
    private static (float Light, float Green, int White) Measure(string file)
    {
        Image image = Raylib.LoadImage(file);
        try
        {
            double light = 0, green = 0;
            int n = 0, white = 0;
            // The bottom 110 rows, where the ad strip lies, are left out; one pixel in sixteen is
            // enough for a mean.
            for (int y = 0; y < image.Height - 110; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    light += c.R + c.G + c.B;
                    // The added 1 keeps a black pixel from dividing by zero; a grey of 100, 100,
                    // 100 gives 100/301, about 0.33.
                    green += c.G / (c.R + c.G + c.B + 1.0);
                    // All three channels must be high, so a bright but coloured pixel does not
                    // count as snow.
                    if (c.R > 215 && c.G > 215 && c.B > 215) white++;
                    n++;
                }
            return ((float)(light / n), (float)(green / n), white);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
