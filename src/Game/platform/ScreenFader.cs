using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Platform;

/// <summary>The scene's shared full-screen fader: <see cref="FadeIn"/> darkens to black, <see cref="FadeOut"/> clears it, each over seconds of real time.</summary>
public sealed class ScreenFader : Behaviour
{
    public static ScreenFader? Instance { get; private set; }

    /// <summary>Cover of the screen, 0 clear to 1 black.</summary>
    public float Alpha { get; private set; }

    public float TargetAlpha { get; private set; }

    /// <summary>The full-screen image whose alpha shows the cover, when there is one.</summary>
    public Image? image;

    private float _speed;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void FadeIn(float seconds) => FadeTo(1f, seconds);

    public void FadeOut(float seconds) => FadeTo(0f, seconds);

    private void FadeTo(float alpha, float seconds)
    {
        TargetAlpha = alpha;
        if (seconds <= 0f)
        {
            Alpha = alpha;
            _speed = 0f;
            return;
        }
        _speed = 1f / seconds;
    }

    protected override void Update()
    {
        if (Alpha != TargetAlpha) Alpha = Mathf.MoveTowards(Alpha, TargetAlpha, _speed * Time.UnscaledDeltaTime);
        if (image is not null && image.Color.A != Alpha) image.Color = image.Color with { A = Alpha };
    }
}
