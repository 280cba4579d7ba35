/*
 * Plays two independent effects that callers start and Update advances each frame. Each has its
 * own start time, where a negative value means idle: starting an effect stores the clock, and
 * Update sets it back to -1 once progress reaches 1. GetNumber fills three arrays indexed in step
 * with counters, and Count reads them on each counting frame.
 */
using System.Globalization;
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The template's results animations: "Animate" slides the panel's box in from above, "GetNumber" counts its
/// figures up from 0 to what they read. Both run on real time and end on the exact texts they started from.
/// </summary>
public sealed class HighwayResultsAnimator : Behaviour
{
    public RectTransform? box;
    public Text[] counters = [];
    public float slideSeconds = 0.35f;
    public float countSeconds = 0.8f;
    public float slideFrom = 420f;

    private Vector2 _rest;
    private bool _restKnown;
    private float _slideStart = -1f;
    private float _countStart = -1f;
    private string[] _finals = [];
    private double[] _values = [];
    private int[] _decimals = [];

    public void Animate()
    {
        if (box is null) return;
        // The rest position is read only once, so a restart in mid-slide cannot take a displaced
        // position for it.
        if (!_restKnown)
        {
            _rest = box.AnchoredPosition;
            _restKnown = true;
        }
        _slideStart = Time.RealtimeSinceStartup;
        box.AnchoredPosition = _rest + new Vector2(0f, slideFrom);
    }

    public void GetNumber()
    {
        _finals = new string[counters.Length];
        _values = new double[counters.Length];
        _decimals = new int[counters.Length];
        for (int i = 0; i < counters.Length; i++)
        {
            string text = counters[i].Value;
            _finals[i] = text;
            // Text that does not parse, such as "1,250" with its group separator, becomes NaN, and
            // Count leaves that counter alone.
            _values[i] = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : double.NaN;
            int dot = text.IndexOf('.', StringComparison.Ordinal);
            _decimals[i] = dot < 0 ? 0 : text.Length - dot - 1;
        }
        _countStart = Time.RealtimeSinceStartup;
        Count(0f);
    }

    protected override void Update()
    {
        float now = Time.RealtimeSinceStartup;
        if (_slideStart >= 0f && box is not null)
        {
            float t = Mathf.Clamp01((now - _slideStart) / slideSeconds);
            // Eases out: halfway through, 1 - 0.5 * 0.5 = 0.75, so a 420 offset has shrunk to 105.
            float eased = 1f - (1f - t) * (1f - t);
            box.AnchoredPosition = _rest + new Vector2(0f, slideFrom * (1f - eased));
            if (t >= 1f) _slideStart = -1f;
        }
        if (_countStart >= 0f)
        {
            float t = Mathf.Clamp01((now - _countStart) / countSeconds);
            Count(t);
            if (t >= 1f) _countStart = -1f;
        }
    }

    private void Count(float t)
    {
        for (int i = 0; i < counters.Length; i++)
        {
            if (double.IsNaN(_values[i])) continue;
            // "12.50" has two decimals and shows "6.25" at half time; the end restores the stored
            // string, not a reformatted number.
            counters[i].Value = t >= 1f ? _finals[i] : (_values[i] * t).ToString("F" + _decimals[i].ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        }
    }
}
