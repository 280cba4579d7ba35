namespace Ironshift.Game.Platform;

/// <summary>The ads client's shared instance. Null means no ads client: every ad step is skipped.</summary>
public static class AdsClient
{
    public static IAdsClient? Instance { get; set; }
}
