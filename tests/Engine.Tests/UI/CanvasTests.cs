/*
 * Checks canvas scaling, RectTransform layout and Image state on a UITestScene, whose reference
 * size is 1280 by 720. The tests set a window size, anchors or a fill, then read the resulting
 * properties straight away without ticking a frame. Canvas points have their origin at the bottom
 * left with y up, so the centre of the default canvas is (640, 360).
 */
using System.Numerics;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;

namespace Ironshift.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// By default the scale is the geometric mean of the width and height ratios. For 1280 by 1440
    /// they are 1 and 2, giving sqrt(2) = 1.41421 and a root about 905 units wide.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1280, 1440, 1.41421f)]
    public void A_screen_canvas_scales_from_the_reference_resolution(int width, int height, float scale)
    {
        using var ui = new UITestScene(width, height);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / scale, ui.Canvas.RootSize.X, 2);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios, so the root never gets smaller than the
    /// reference. 800 by 600 gives min(0.625, 0.833) = 0.625 and a root of 1280 by 960.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 0.625f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(3840, 2160, 3f)]
    public void An_expanding_canvas_keeps_the_whole_reference_in_the_window(int width, int height, float scale)
    {
        using var ui = new UITestScene(width, height);
        ui.Canvas.ScaleMode = CanvasScaleMode.Expand;
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Vector2 root = ui.Canvas.RootSize;
        Assert.True(root.X >= 1280f - 0.01f && root.Y >= 720f - 0.01f, $"root {root}");
        // At least one axis must match the reference exactly; otherwise the canvas would be scaled
        // down further than needed.
        Assert.True(MathF.Abs(root.X - 1280f) < 0.01f || MathF.Abs(root.Y - 720f) < 0.01f, $"root {root}");
    }

    [Fact]
    public void Anchors_pin_an_element_to_a_corner_at_any_window_size()
    {
        foreach ((int w, int h) in new[] { (1280, 720), (2560, 1440), (1920, 720) })
        {
            using var ui = new UITestScene(w, h);
            var image = ui.Add<Image>("Corner", Vector2.Zero, new(100, 50));
            image.RectTransform.Set(Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50));
            Vector2 centre = image.RectTransform.ScreenCenter;
            float s = ui.Canvas.ScaleFactor;
            // The pivot sits 10 units inside the top right corner, and half the size of 100 by 50
            // lies beyond it: 10 + 50 = 60 across and 10 + 25 = 35 down, both times the scale.
            Assert.Equal(w - 60 * s, centre.X, 2);
            Assert.Equal(h - 35 * s, centre.Y, 2);
        }
    }

    [Fact]
    public void Stretching_anchors_size_an_element_from_its_parent_and_rotation_turns_it_about_its_pivot()
    {
        using var ui = new UITestScene();
        var panel = ui.Add<Image>("Panel", Vector2.Zero, new(400, 200));
        var bar = ui.Add<Image>("Bar", Vector2.Zero, Vector2.Zero, panel.Transform);
        // Anchors span the left half of the panel, 200 wide, and the size adds -20, giving 180.
        // With the pivot on the left edge the bar runs from x = 440 to 620, so 450 is inside and
        // 650 outside.
        bar.RectTransform.Set(new(0, 0), new(0.5f, 1), new(0, 0.5f), Vector2.Zero, new(-20, 0));
        Assert.Equal(new Vector2(180, 200), bar.RectTransform.Size);
        Assert.True(bar.RectTransform.ContainsCanvasPoint(new Vector2(640 - 190, 360)));
        Assert.False(bar.RectTransform.ContainsCanvasPoint(new Vector2(640 + 10, 360)));

        var needle = ui.Add<Image>("Needle", Vector2.Zero, new(200, 10));
        // After a quarter turn the 200 by 10 needle reaches 100 up and down but only 5 to each
        // side.
        needle.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.True(needle.RectTransform.ContainsCanvasPoint(new Vector2(640, 360 + 90)));
        Assert.False(needle.RectTransform.ContainsCanvasPoint(new Vector2(640 + 90, 360)));
    }

    [Fact]
    public void A_filled_image_clamps_its_fill_and_shows_the_override_sprite_first()
    {
        using var ui = new UITestScene();
        var image = ui.Add<Image>("Fill", Vector2.Zero, new(100, 10));
        var a = Sprite.Create(Texture.SolidColor("a", Color.Red));
        var b = Sprite.Create(Texture.SolidColor("b", Color.Blue));
        image.Sprite = a;
        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -1f;
        Assert.Equal(0f, image.FillAmount);
        image.OverrideSprite = b;
        Assert.Same(b, image.ActiveSprite);
        image.OverrideSprite = null;
        Assert.Same(a, image.ActiveSprite);
    }
}
