using System.Globalization;
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The template's floating score display: a call-out that rises over the car and fades. <see cref="ShowScore"/>
/// also credits the points to the run's score. The labels are a fixed set reused in turn.
/// </summary>
public sealed class HighwayFloatingScore : Behaviour
{
    public static HighwayFloatingScore? Instance { get; private set; }

    public Text[] labels = [];
    public float seconds = 1.3f;
    public float rise = 90f;

    /// <summary>Canvas units the call-out starts above its base per unit of offset.</summary>
    public float offsetScale = 40f;
    public Vector2 basePosition = new(0f, 40f);

    private float[] _startedAt = [];
    private float[] _startY = [];
    private int _next;

    protected override void Awake()
    {
        Instance = this;
        _startedAt = new float[labels.Length];
        _startY = new float[labels.Length];
        for (int i = 0; i < labels.Length; i++) labels[i].GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows "+points" starting <paramref name="offset"/> above the base, and adds the points to the run's score.</summary>
    public void ShowScore(int points, float offset)
    {
        HighwayPlayer.Instance?.AddPoints(points);
        Show("+" + points.ToString(CultureInfo.InvariantCulture), offset);
    }

    public void ShowText(string text) => Show(text, 0f);

    /// <summary>The call-outs now on screen, for tests.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < labels.Length; i++)
                if (labels[i].GameObject.ActiveSelf) n++;
            return n;
        }
    }

    private void Show(string text, float offset)
    {
        if (labels.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % labels.Length;
        Text label = labels[i];
        label.Value = text;
        _startedAt[i] = Time.TimeSinceStart;
        _startY[i] = basePosition.Y + offset * offsetScale;
        label.GameObject.SetActive(true);
        Place(i, 0f);
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        for (int i = 0; i < labels.Length; i++)
        {
            if (!labels[i].GameObject.ActiveSelf) continue;
            float t = (now - _startedAt[i]) / seconds;
            if (t >= 1f) labels[i].GameObject.SetActive(false);
            else Place(i, t);
        }
    }

    private void Place(int i, float t)
    {
        Text label = labels[i];
        if (label.GameObject.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = new Vector2(basePosition.X, _startY[i] + rise * t);
        label.Color = label.Color.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
    }
}
