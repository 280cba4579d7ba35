using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Presentation;

/// <summary>
/// Runs content-set calls when its object is switched on and off; at each switch-on it can also hide another
/// piece of UI for 4 s of real time (which stays hidden if this object goes off meanwhile).
/// </summary>
public sealed class OnEnableDisable : Behaviour
{
    public const float HideSeconds = 4f;

    public UIEvent onEnableEvent = new();
    public UIEvent onDisableEvent = new();
    public GameObject? generalUI;

    // When the hidden UI shows again, in real seconds; below zero while nothing waits. A clock read each frame
    // rather than a routine, so an ad break (every half minute or so) makes nothing new.
    [NonSerialized] private float _showAt = -1f;

    protected override void OnEnable()
    {
        onEnableEvent.Invoke();
        if (generalUI is null) return;
        generalUI.SetActive(false);
        _showAt = Time.RealtimeSinceStartup + HideSeconds;
    }

    protected override void OnDisable()
    {
        _showAt = -1f;
        onDisableEvent.Invoke();
    }

    protected override void Update()
    {
        if (_showAt < 0f || Time.RealtimeSinceStartup < _showAt) return;
        _showAt = -1f;
        generalUI!.SetActive(true);
    }
}
