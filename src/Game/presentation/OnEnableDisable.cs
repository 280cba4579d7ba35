using System.Collections;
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

    protected override void OnEnable()
    {
        onEnableEvent.Invoke();
        if (generalUI is null) return;
        generalUI.SetActive(false);
        StartCoroutine(ShowAgain());
    }

    protected override void OnDisable() => onDisableEvent.Invoke();

    private IEnumerator ShowAgain()
    {
        yield return new WaitForSecondsRealtime(HideSeconds);
        generalUI!.SetActive(true);
    }
}
