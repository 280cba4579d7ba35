using System.Globalization;
using Ironshift.Engine;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The template's catalogue and what it keeps in the settings store besides the coins: the cars owned, the car
/// and the variant chosen. The first car and the first variant are free and always open.
/// </summary>
public static class HighwayGarage
{
    public const string SelectedCarKey = "HighwayCar";
    public const string SelectedVariantKey = "HighwayVariant";
    private const string OwnedPrefix = "HighwayCarOwned";

    public static readonly GarageCar[] Cars =
    [
        new("CITY HATCH", 0, 170f, 9f, 1.0f, HighwayCarShape.Hatch, 2),
        new("STREET GT", 1500, 205f, 11f, 1.15f, HighwayCarShape.Sport, 1),
        new("V8 MUSCLE", 4000, 240f, 13f, 0.85f, HighwayCarShape.Muscle, 4),
        new("HYPER X", 9000, 290f, 16f, 1.3f, HighwayCarShape.Super, 0),
    ];

    public static readonly HighwayVariant[] Variants =
    [
        new("TWO-WAY", "Oncoming traffic on the far side", Oncoming: true, TrafficCars: 34, Night: false, Price: 0),
        new("ONE-WAY", "Every lane yours, twice the cars", Oncoming: false, TrafficCars: 40, Night: false, Price: 800),
        new("NIGHT RUSH", "Two-way at night, in rush hour", Oncoming: true, TrafficCars: 44, Night: true, Price: 2500),
    ];

    public static string OwnedKey(int car) => OwnedPrefix + car.ToString(CultureInfo.InvariantCulture);

    public static bool IsOwned(Prefs prefs, int car) => car == 0 || prefs.GetInt(OwnedKey(car)) == 1;

    /// <summary>The chosen car, falling back to the free one when the stored choice is not a car owned.</summary>
    public static int SelectedCar(Prefs prefs)
    {
        int car = prefs.GetInt(SelectedCarKey);
        return car >= 0 && car < Cars.Length && IsOwned(prefs, car) ? car : 0;
    }

    /// <summary>A variant is open when it is free or its "ModeTM" flag holds exactly 1.</summary>
    public static bool IsOpen(Prefs prefs, int variant) =>
        variant == 0 || prefs.GetInt(StoredKeys.ModeTM(variant)) == 1;

    /// <summary>The chosen variant, falling back to the free one when the stored choice is not open.</summary>
    public static int SelectedVariant(Prefs prefs)
    {
        int variant = prefs.GetInt(SelectedVariantKey);
        return variant >= 0 && variant < Variants.Length && IsOpen(prefs, variant) ? variant : 0;
    }
}
