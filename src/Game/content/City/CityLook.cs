namespace Ironshift.Game.Content;

/// <summary>The few surface looks the whole city is drawn with; each becomes one shared material.</summary>
public enum CityLook
{
    Asphalt,
    Concrete,
    Paving,
    Paint,
    Grass,
    Stone,
    Wood,
    Water,
    WallLight,
    WallWarm,
    WallDark,
    WallBlue,
    Trunk,
    Leaves,
    Ramp,
    Barrier,
    Crossing,
    Window,
    WindowDark,
    ShopFront,
    Awning,
    Roof,
    Kerb,
    LampPost,
    LampHead,
    SignalRed,
    SignalGreen,
}
