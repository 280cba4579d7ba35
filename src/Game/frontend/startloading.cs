using Ironshift.Engine;

namespace Ironshift.Game.Frontend;

// The scenes bind to this name exactly as it is written.
#pragma warning disable CS8981

/// <summary>A loading panel that steps aside for the content behind it once loading is complete.</summary>
public class startloading : Behaviour
{
    public GameObject AfterStart = null!;

    public void LoadingComplete()
    {
        AfterStart.SetActive(true);
        GameObject.SetActive(false);
    }
}
