using Ironshift.Engine;
using Ironshift.Game.Hero;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Frontend;

/// <summary>
/// The free-roam screens: the pause dialog (Esc or pad B, or the on-screen pause button) that holds game time
/// and offers resume and the way back to the main menu, and the key guide that F1 shows and hides. It also keeps
/// the traffic and the crowd gathered round the hero.
/// </summary>
public sealed class FreeRoamMenu : Behaviour
{
    public GameObject PauseDialog = null!;
    public GameObject KeyGuide = null!;
    public HeroCtrl? hero;
    public Transform? trafficCentre;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        PauseDialog.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(HeroInput.KeyGuide)) ToggleKeyGuide();
        if (hero is not null && trafficCentre is not null) trafficCentre.Position = hero.Transform.Position;
    }

    public void Pause()
    {
        if (PauseDialog.ActiveSelf) return;
        KeyGuide.SetActive(false);
        PauseDialog.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        PauseDialog.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void BackToMainMenu()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>Shows or hides the key guide; not while paused, where the two panels would lie over each other.</summary>
    public void ToggleKeyGuide()
    {
        if (PauseDialog.ActiveSelf) return;
        KeyGuide.SetActive(!KeyGuide.ActiveSelf);
    }
}
