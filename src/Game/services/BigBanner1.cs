using Ironshift.Engine;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Services;

/// <summary>Shows the large banner for as long as its object (a loading dialog) is on.</summary>
public sealed class BigBanner1 : Behaviour
{
    protected override void OnEnable() => AdsClient.Instance?.ShowLargeBanner();

    protected override void OnDisable() => AdsClient.Instance?.HideLargeBanner();
}
