using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Frontend;

/// <summary>Kept for the scenes that carry it; it does nothing and nothing reads its fields.</summary>
public class HomeManager : Behaviour
{
    public Button? Backbtn;
    public List<GameObject> ItemNumber = new();
    public int IsOnn;

    public void LoadPreviousScene() { }
}
