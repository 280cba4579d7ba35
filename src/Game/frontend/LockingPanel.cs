using Ironshift.Engine;

namespace Ironshift.Game.Frontend;

/// <summary>A coin-priced lock over a challenge variant's button; once paid, the variant stays open for good.</summary>
public class LockingPanel : Behaviour
{
    public const string CashKey = "Cash";
    public const string VariantKeyPrefix = "ModeTM";

    public int GameCoins;
    public int productPrice;
    public GameObject LockIcon = null!;
    public GameObject NotEnoughCoinsPanel = null!;
    public bool Unlocked;
    public int _index;

    /// <summary>The stored flag of variant <paramref name="index"/>: the prefix and the decimal number, nothing between.</summary>
    public static string VariantKey(int index) => VariantKeyPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private bool VariantOpen => Prefs.GetInt(VariantKey(_index)) == 1;

    protected override void OnEnable()
    {
        GameCoins = Prefs.GetInt(CashKey);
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
        int cash = Prefs.GetInt(CashKey);
        if (cash < productPrice) return;
        Prefs.SetInt(CashKey, cash - productPrice);
        Prefs.SetInt(VariantKey(_index), 1);
    }
}
