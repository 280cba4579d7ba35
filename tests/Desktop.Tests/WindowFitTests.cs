using Ironshift.Desktop.Hosting;

namespace Ironshift.Desktop.Tests;

/// <summary>A chosen window size on a display: kept where it fits, shrunk to the largest of its shape that does.</summary>
public class WindowFitTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1600, 900, 1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720, 1280, 720)]
    [InlineData(1024, 768, 1280, 720, 960, 720)]
    [InlineData(1920, 1080, 1366, 768, 1365, 768)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    public void A_chosen_size_fits_the_display_in_its_own_shape(int width, int height, int displayWidth, int displayHeight, int fitWidth, int fitHeight) =>
        Assert.Equal((fitWidth, fitHeight), GameWindow.FitToDisplay((width, height), (displayWidth, displayHeight)));
}
