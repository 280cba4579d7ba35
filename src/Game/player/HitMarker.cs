using Ironshift.Engine;

namespace Ironshift.Game.Player;

/// <summary>The crosshair's hit marker: its corner ticks come up for a moment each time a shot strikes an enemy.</summary>
public sealed class HitMarker : Behaviour
{
    public float seconds = 0.15f;
    public GameObject[] ticks = [];

    private float _until = float.NegativeInfinity;
    private bool _shown;

    public void Show()
    {
        _until = Time.TimeSinceStart + seconds;
        Set(true);
    }

    protected override void Update()
    {
        if (_shown && Time.TimeSinceStart >= _until) Set(false);
    }

    private void Set(bool on)
    {
        _shown = on;
        foreach (GameObject tick in ticks) tick.SetActive(on);
    }
}
