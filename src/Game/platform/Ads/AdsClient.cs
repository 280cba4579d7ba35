namespace Ironshift.Game.Platform;

/// <summary>The ads client's shared instance. Null means no ads client: every ad step is skipped.</summary>
public static class AdsClient
{
    public static IAdsClient? Instance { get; set; }

    /// <summary>Ends the ads for the rest of the run: the client goes, and with it whatever it has on screen.</summary>
    public static void SwitchOff()
    {
        if (Instance is Engine.Component { IsDestroyed: false } client) client.Runtime.Destroy(client.GameObject);
        Instance = null;
    }
}
