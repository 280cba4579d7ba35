/*
 * Starts analytics, waits out a fixed delay in a coroutine, then opens the dialog or moves
 * straight on, depending on one stored flag. Both answers load the same scene, but only Yes writes
 * the flag.
 */
using System.Collections;
using Ironshift.Engine;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Frontend;

/// <summary>The first screen: a loading screen, then the consent dialog on a first start, then the next scene.</summary>
public class ConsentScript : Behaviour
{
    public const float LoadingSeconds = 7f;

    public int nextSceneIndex = 1;
    public string PrivacyPolicyLink = FrontEndSettings.DefaultPrivacyPolicyLink;
    public string TermConditionsLink = FrontEndSettings.DefaultTermConditionsLink;
    public GameObject? dialog;
    public GameObject LoadingScreen = null!;

    protected override void Start()
    {
        AnalyticsClient.Instance.Initialize();
        // Overwrites any dialog assigned beforehand, so the dialog must stay the first child.
        dialog = Transform.GetChild(0).GameObject;
        StartCoroutine(ShowDialogAfterLoading());
    }

    private IEnumerator ShowDialogAfterLoading()
    {
        yield return new WaitForSeconds(LoadingSeconds);
        LoadingScreen.SetActive(false);
        // The flag reads 0 until Yes stores 1; after that No serves as the plain way onward.
        if (Prefs.GetInt(StoredKeys.IsFirstTime) != 0) No();
        else dialog!.SetActive(true);
    }

    public void Yes()
    {
        Prefs.SetInt(StoredKeys.IsFirstTime, 1);
        dialog!.SetActive(false);
        Scenes.LoadScene(nextSceneIndex);
    }

    /// <summary>
    /// Stores nothing, so a refusal on first start brings the dialog back next time.
    /// </summary>
    public void No()
    {
        dialog!.SetActive(false);
        Scenes.LoadScene(nextSceneIndex);
    }

    public void openPrivacyPolicy() => Runtime.Services.OpenUrl(PrivacyPolicyLink);

    public void openTermPolicy() => Runtime.Services.OpenUrl(TermConditionsLink);
}
