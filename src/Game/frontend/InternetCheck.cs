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

    // Checks that are still waiting; they are cancelled when the watcher goes, so no request outlives it.
    [NonSerialized] private readonly List<WebRequest> _inFlight = new();

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < checkInterval) return;
        timer = 0f;
        CheckInternetConnection();
    }

    public void CheckInternetConnection() => StartCoroutine(Check());

    private IEnumerator Check()
    {
        WebRequest request = Runtime.Web.Get(ConnectivityTestLink, IWebClient.DefaultTimeout);
        _inFlight.Add(request);
        while (!request.IsDone && _inFlight.Contains(request)) yield return null;
        // A routine outlives its behaviour being switched off; a request cancelled then says nothing about the network.
        if (!_inFlight.Remove(request)) yield break;
        InternetPanel.SetActive(request.Error is not null);
        request.Dispose();
    }

    // Switching the watcher off ends its checks, so their requests are released here rather than left running.
    protected override void OnDisable() => ReleaseRequests();

    protected override void OnDestroy() => ReleaseRequests();

    private void ReleaseRequests()
    {
        foreach (WebRequest request in _inFlight) request.Dispose();
        _inFlight.Clear();
    }
}
