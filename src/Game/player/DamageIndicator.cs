using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Player;

/// <summary>
/// The HUD's answer to the player being hit: the screen's edges flash red, and a marker on a ring round the
/// screen's centre shows where the shot came from (up: ahead, down: behind), both fading out.
/// </summary>
public sealed class DamageIndicator : Behaviour
{
    public Image? flash;
    public RectTransform? marker;
    public float ringRadius = 230f;
    public float seconds = 0.6f;
    public float flashAlpha = 0.35f;

    private float _until = float.NegativeInfinity;
    private Vector3 _from;
    private bool _shown;

    /// <summary>A shot struck the player, coming from <paramref name="from"/> (a world point along its way in).</summary>
    public void Hit(Vector3 from)
    {
        _from = from;
        _until = Time.TimeSinceStart + seconds;
        _shown = true;
        flash?.GameObject.SetActive(true);
        marker?.GameObject.SetActive(true);
        Place();
    }

    protected override void Update()
    {
        if (!_shown) return;
        float left = (_until - Time.TimeSinceStart) / seconds;
        if (left <= 0f)
        {
            _shown = false;
            flash?.GameObject.SetActive(false);
            marker?.GameObject.SetActive(false);
            return;
        }
        if (flash is not null) flash.Color = flash.Color with { A = flashAlpha * left };
        if (marker?.GetComponent<Image>() is { } image) image.Color = image.Color with { A = left };
        Place();
    }

    // The marker sits at the shot's bearing from the way the camera looks.
    private void Place()
    {
        if (marker is null) return;
        GameManager? director = GameManager.instance;
        Transform? view = director?.activeCamera?.Transform;
        Transform? body = director?.activePlayer?.Transform;
        if (view is null || body is null) return;
        Vector3 forward = view.Forward with { Y = 0f };
        Vector3 to = (_from - body.Position) with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return;
        float bearing = MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z);
        marker.AnchoredPosition = new Vector2(MathF.Sin(bearing), MathF.Cos(bearing)) * ringRadius;
    }
}
