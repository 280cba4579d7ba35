using Ironshift.Engine;
using Ironshift.Game.Content;

namespace Ironshift.Game.CityLife;

/// <summary>The root component of the built city: where traffic, pedestrians and autoplay find the street graph.</summary>
public sealed class City : Behaviour
{
    public CityPlan? Plan;
    public GameObject? Water;

    public CityMap Map => Plan?.Map ?? throw new InvalidOperationException("The city has not been built.");
}
