using Ironshift.Engine;

namespace Ironshift.Game.Content;

/// <summary>Hides its object a few seconds (real time) after it was last shown, for passing warnings.</summary>
public sealed class GamePlayAutoHide : Behaviour
{
    public float seconds = 2.5f;

    private float _shownAt;

    protected override void OnEnable() => _shownAt = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup - _shownAt >= seconds) GameObject.SetActive(false);
    }
}
