using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.RenderDemo;

/// <summary>The showcase's little bit of behaviour: counts button clicks and mirrors the slider on a label and a bar.</summary>
public sealed class ShowcaseController : Behaviour
{
    public Text? clickText;
    public Text? sliderText;
    public Image? fillImage;
    public Image? worldBar;
    public int clicks;

    public void OnButtonClicked()
    {
        clicks++;
        if (clickText is not null) clickText.Value = $"Clicked {clicks} time{(clicks == 1 ? "" : "s")}";
    }

    public void OnSliderChanged(float value)
    {
        if (sliderText is not null) sliderText.Value = $"Slider {value:0.00}";
        if (fillImage is not null) fillImage.FillAmount = value;
        if (worldBar is not null) worldBar.FillAmount = value;
    }
}
