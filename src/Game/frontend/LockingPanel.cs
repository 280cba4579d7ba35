using Ironshift.Engine;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Frontend;

/// <summary>A coin-priced lock over a challenge variant's button; once paid, the variant stays open for good.</summary>
public class LockingPanel : Behaviour
{
    public int GameCoins;
    public int productPrice;
    public GameObject LockIcon = null!;
    public GameObject NotEnoughCoinsPanel = null!;
    public bool Unlocked;
    public int _index;

    private bool VariantOpen => Prefs.GetInt(StoredKeys.ModeTM(_index)) == 1;

    protected override void OnEnable()
    {
        GameCoins = Prefs.GetInt(StoredKeys.Cash);
        if (VariantOpen) GameObject.SetActive(false);
    }

    public void purchase(int i)
    {
        // A variant already paid for is not charged again while the panel is still up after the purchase.
        if (VariantOpen) return;
        if (GameCoins < productPrice)
        {
            NotEnoughCoinsPanel.SetActive(true);
            return;
        }
        LockIcon.SetActive(false);
        int cash = Prefs.GetInt(StoredKeys.Cash);
        if (cash < productPrice) return;
        Prefs.SetInt(StoredKeys.Cash, cash - productPrice);
        Prefs.SetInt(StoredKeys.ModeTM(_index), 1);
    }
}
