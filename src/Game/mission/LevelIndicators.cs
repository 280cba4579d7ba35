using Ironshift.Engine;

namespace Ironshift.Game.Mission;

/// <summary>Once its indicator holder is shown, keeps the two cars under it (world positions kept) and switched on.</summary>
public sealed class LevelIndicators : Behaviour
{
    public GameObject indicators = null!;
    public GameObject car1 = null!;
    public GameObject car2 = null!;

    protected override void Update()
    {
        if (!indicators.ActiveSelf) return;
        Attach(car1);
        Attach(car2);
    }

    private void Attach(GameObject car)
    {
        if (car.Transform.Parent != indicators.Transform) car.Transform.SetParent(indicators.Transform, true);
        if (!car.ActiveSelf) car.SetActive(true);
    }
}
