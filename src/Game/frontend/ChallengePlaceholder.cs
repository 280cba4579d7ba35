using System.Globalization;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Frontend;

/// <summary>Stands in for the challenge mode's menu until that mode exists: shows the coins and leads back to the main menu.</summary>
public class ChallengePlaceholder : Behaviour
{
    public Text? CoinsLabel;

    protected override void Start()
    {
        if (CoinsLabel is not null) CoinsLabel.Value = "COINS: " + Prefs.GetInt(StoredKeys.Cash).ToString(CultureInfo.InvariantCulture);
    }

    public void BackToMenu() => Scenes.LoadScene(SceneNames.MainMenu);
}
