using System.Globalization;
using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Services;

/// <summary>The ad-break panel's visible countdown: when it runs out (real time) the break's interstitial comes.</summary>
public sealed class AdBreakCountdown : Behaviour
{
    public AdBreak adBreak = null!;
    public Text? label;
    public float seconds = 3f;

    [NonSerialized] private float _left;
    [NonSerialized] private int _shown = -1;

    protected override void OnEnable()
    {
        _left = seconds;
        _shown = -1;
        Show();
    }

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        Show();
        if (_left <= 0f) adBreak.ShowInterstitial();
    }

    private void Show()
    {
        int second = (int)MathF.Ceiling(MathF.Max(0f, _left));
        if (second == _shown || label is null) return;
        _shown = second;
        label.Value = second < Shown.Length ? Shown[second] : Text(second);
    }

    // The few counts a break shows, made once as the first countdown is built rather than at the first break.
    private static readonly string[] Shown;

    static AdBreakCountdown() => Shown = Enumerable.Range(0, 10).Select(Text).ToArray();

    private static string Text(int second) => "Ad in " + second.ToString(CultureInfo.InvariantCulture);
}
