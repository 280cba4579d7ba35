using System.Collections;
using Ironshift.Engine;

namespace Ironshift.Game.Frontend;

/// <summary>
/// Lives through every scene and asks the connectivity-test address every few seconds of game time; the
/// no-internet panel shows while the last finished check failed.
/// </summary>
public class InternetCheck : Behaviour
{
    public GameObject InternetPanel = null!;
    public float checkInterval = 5f;
    public float timer;
    public string ConnectivityTestLink = FrontEndSettings.DefaultConnectivityTestLink;

    // The check still waiting for its answer, if any: a new one starts only once it has one, so a slow network
    // (or a headless run racing through game time) never piles requests up. It is cancelled when the watcher goes.
    [NonSerialized] private WebRequest? _inFlight;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < checkInterval) return;
        timer = 0f;
        CheckInternetConnection();
    }

    /// <summary>Asks the connectivity-test address, unless the last check is still waiting for its answer.</summary>
    public void CheckInternetConnection()
    {
        if (_inFlight is not null) return;
        _inFlight = Runtime.Web.Get(ConnectivityTestLink, IWebClient.DefaultTimeout);
        StartCoroutine(Check(_inFlight));
    }

    private IEnumerator Check(WebRequest request)
    {
        while (!request.IsDone) yield return null;
        if (_inFlight == request) _inFlight = null;
        InternetPanel.SetActive(request.Error is not null);
        request.Dispose();
    }

    // Switching the watcher off ends its check, so its request is released here rather than left running.
    protected override void OnDisable() => ReleaseRequest();

    protected override void OnDestroy() => ReleaseRequest();

    private void ReleaseRequest()
    {
        _inFlight?.Dispose();
        _inFlight = null;
    }
}
