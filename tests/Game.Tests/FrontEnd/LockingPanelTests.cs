/*
 * Exercises LockingPanel, the lock on a priced variant: when it stays, what a purchase costs and
 * what gets stored. Panel() stores coins and flag first and builds the panel after, because the
 * panel takes its coins from the prefs when enabled. Tests then call purchase or switch the object
 * off and on, and read the outcome from the panel and the prefs.
 */
using Ironshift.Engine;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.FrontEnd;

public sealed class LockingPanelTests : IDisposable
{
    private readonly FrontEndRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private LockingPanel Panel(int cash, int price = 500, int index = 2, int storedFlag = 0)
    {
        _rig.Prefs.SetInt(StoredKeys.Cash, cash);
        // Zero is left unwritten, so the theory's flag 0 case runs with the key absent, not with a
        // stored 0.
        if (storedFlag != 0) _rig.Prefs.SetInt(StoredKeys.ModeTM(index), storedFlag);
        return _rig.Build(() =>
        {
            GameObject variant = _rig.Object("Variant2");
            var panel = _rig.Object("LockingPanel", variant).AddComponent<LockingPanel>();
            panel.productPrice = price;
            panel._index = index;
            panel.LockIcon = _rig.Object("LockIcon", variant);
            panel.NotEnoughCoinsPanel = _rig.Object("NotEnoughCoinsPanel", variant, active: false);
            return panel;
        });
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(0, true)]
    public void Only_a_stored_flag_of_exactly_one_opens_the_variant(int flag, bool lockStays)
    {
        var panel = Panel(cash: 0, storedFlag: flag);
        Assert.Equal(lockStays, panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_coins_are_read_each_time_the_panel_is_enabled()
    {
        var panel = Panel(cash: 100);
        Assert.Equal(100, panel.GameCoins);
        _rig.Prefs.SetInt(StoredKeys.Cash, 900);
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Assert.Equal(900, panel.GameCoins);
    }

    [Fact]
    public void One_coin_short_shows_the_message_and_changes_nothing_stored()
    {
        var panel = Panel(cash: 499);
        panel.purchase(0);
        Assert.True(panel.NotEnoughCoinsPanel.ActiveSelf);
        Assert.True(panel.LockIcon.ActiveSelf);
        Assert.Equal(499, _rig.Prefs.GetInt(StoredKeys.Cash));
        Assert.False(_rig.Prefs.HasKey(StoredKeys.ModeTM(2)));
    }

    [Theory]
    [InlineData(500, 0)]
    [InlineData(1234, 734)]
    public void A_purchase_pays_the_price_and_opens_the_variant_for_good(int cash, int left)
    {
        var panel = Panel(cash);
        // The argument 7 differs from the panel's index 2, and ModeTM2 is still the key that gets
        // set: the variant comes from _index, not from the argument.
        panel.purchase(7);
        Assert.False(panel.LockIcon.ActiveSelf);
        Assert.False(panel.NotEnoughCoinsPanel.ActiveSelf);
        Assert.Equal(left, _rig.Prefs.GetInt(StoredKeys.Cash));
        // The key is spelled out here, so a change to what ModeTM builds, which would orphan
        // purchases already stored, fails this test.
        Assert.Equal(1, _rig.Prefs.GetInt("ModeTM2"));

        // Enabling again makes the panel look at the stored flag, now 1, and switch itself off.
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_purchase_before_the_panel_goes_is_not_charged()
    {
        var panel = Panel(cash: 1200);
        panel.purchase(0);
        panel.purchase(0);
        // 1200 - 500 = 700; a second charge would leave 200.
        Assert.Equal(700, _rig.Prefs.GetInt(StoredKeys.Cash));
    }

    [Fact]
    public void Coins_spent_elsewhere_after_enabling_leave_the_purchase_unpaid()
    {
        var panel = Panel(cash: 600);
        _rig.Prefs.SetInt(StoredKeys.Cash, 100);
        panel.purchase(0);
        Assert.False(panel.LockIcon.ActiveSelf);
        Assert.Equal(100, _rig.Prefs.GetInt(StoredKeys.Cash));
        Assert.Equal(0, _rig.Prefs.GetInt(StoredKeys.ModeTM(2)));
    }
}
