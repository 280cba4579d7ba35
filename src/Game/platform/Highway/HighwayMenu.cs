using System.Globalization;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The template's main-menu handler: the garage (the car on show turns on its stand; earlier and later cars,
/// buy with "Cash", select), the choice of variant, play and the way back to the game's main menu. Owned cars
/// and the choices are kept in the settings store (<see cref="HighwayGarage"/>). A variant's lock is the game's
/// own panel over its button; this handler only notices when one opens and lets the panel put itself away.
/// </summary>
public sealed class HighwayMenu : Behaviour
{
    public const string RunScene = "HighwayRun";

    /// <summary>One model per garage car under the stand, in garage order; only the car on show is active.</summary>
    public GameObject[] carModels = [];

    public Text? carName;
    public Text? carPrice;
    public Text? coins;
    public Image? speedBar;
    public Image? accelerationBar;
    public Image? handlingBar;
    public GameObject? buyButton;
    public GameObject? selectButton;
    public GameObject? selectedMark;
    public GameObject? notEnoughCoins;

    /// <summary>Per variant: the mark shown on the chosen one, and the lock panels' holder that is switched to refresh them.</summary>
    public GameObject[] variantMarks = [];
    public GameObject[] variantLocks = [];
    public GameObject? loadingScreen;

    public int shown;

    private int _coinsShown = int.MinValue;
    private int _openVariants = -1;

    protected override void Start()
    {
        shown = HighwayGarage.SelectedCar(Prefs);
        ShowCar();
    }

    protected override void Update()
    {
        int cash = Prefs.GetInt(StoredKeys.Cash);
        if (cash != _coinsShown)
        {
            _coinsShown = cash;
            if (coins is not null) coins.Value = cash.ToString(CultureInfo.InvariantCulture);
            ShowCar();
        }
        int open = OpenVariants();
        if (open != _openVariants)
        {
            // A variant opened (paid for or rewarded): its lock panel hides itself once enabled again.
            bool first = _openVariants < 0;
            _openVariants = open;
            if (!first) RefreshLocks();
            ShowVariants();
        }
    }

    public void NextCar() => Browse(1);

    public void PreviousCar() => Browse(-1);

    private void Browse(int step)
    {
        shown = (shown + step + HighwayGarage.Cars.Length) % HighwayGarage.Cars.Length;
        if (notEnoughCoins is not null) notEnoughCoins.SetActive(false);
        ShowCar();
    }

    /// <summary>Buys the car on show when the coins cover it; it then becomes the chosen car.</summary>
    public void BuyCar()
    {
        if (HighwayGarage.IsOwned(Prefs, shown)) return;
        int price = HighwayGarage.Cars[shown].Price;
        int cash = Prefs.GetInt(StoredKeys.Cash);
        if (cash < price)
        {
            if (notEnoughCoins is not null) notEnoughCoins.SetActive(true);
            return;
        }
        Prefs.SetInt(StoredKeys.Cash, cash - price);
        Prefs.SetInt(HighwayGarage.OwnedKey(shown), 1);
        SelectCar();
    }

    public void SelectCar()
    {
        if (!HighwayGarage.IsOwned(Prefs, shown)) return;
        Prefs.SetInt(HighwayGarage.SelectedCarKey, shown);
        ShowCar();
    }

    /// <summary>Marks the car on show as owned without paying, and shows it again (a rewarded video's prize).</summary>
    public void UnlockCurrentCar()
    {
        Prefs.SetInt(HighwayGarage.OwnedKey(shown), 1);
        ShowCar();
    }

    public void SelectVariant(int variant)
    {
        if (variant < 0 || variant >= HighwayGarage.Variants.Length || !HighwayGarage.IsOpen(Prefs, variant)) return;
        Prefs.SetInt(HighwayGarage.SelectedVariantKey, variant);
        ShowVariants();
    }

    public void Play()
    {
        if (loadingScreen is not null) loadingScreen.SetActive(true);
        Prefs.Flush();
        Scenes.LoadScene(RunScene);
    }

    public void CloseMessage()
    {
        if (notEnoughCoins is not null) notEnoughCoins.SetActive(false);
    }

    public void BackToMainMenu() => Scenes.LoadScene(SceneNames.MainMenu);

    /// <summary>Shows the car at <see cref="shown"/> with its figures, and what can be done with it.</summary>
    public void ShowCar()
    {
        for (int i = 0; i < carModels.Length; i++) carModels[i].SetActive(i == shown);
        GarageCar choice = HighwayGarage.Cars[shown];
        bool owned = HighwayGarage.IsOwned(Prefs, shown);
        bool selected = owned && HighwayGarage.SelectedCar(Prefs) == shown;
        if (carName is not null) carName.Value = choice.Name;
        if (carPrice is not null) carPrice.Value = owned ? (selected ? "" : "OWNED") : choice.Price.ToString(CultureInfo.InvariantCulture) + " COINS";
        if (speedBar is not null) speedBar.FillAmount = choice.TopSpeedKmh / 300f;
        if (accelerationBar is not null) accelerationBar.FillAmount = choice.Acceleration / 17f;
        if (handlingBar is not null) handlingBar.FillAmount = choice.Handling / 1.4f;
        if (buyButton is not null) buyButton.SetActive(!owned);
        if (selectButton is not null) selectButton.SetActive(owned && !selected);
        if (selectedMark is not null) selectedMark.SetActive(selected);
    }

    private void ShowVariants()
    {
        int chosen = HighwayGarage.SelectedVariant(Prefs);
        for (int i = 0; i < variantMarks.Length; i++) variantMarks[i].SetActive(i == chosen);
    }

    private void RefreshLocks()
    {
        foreach (GameObject holder in variantLocks)
        {
            if (!holder.ActiveSelf) continue;
            holder.SetActive(false);
            holder.SetActive(true);
        }
    }

    private int OpenVariants()
    {
        int bits = 0;
        for (int i = 0; i < HighwayGarage.Variants.Length; i++)
            if (HighwayGarage.IsOpen(Prefs, i)) bits |= 1 << i;
        return bits;
    }
}
