namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// The cross-section of the highway, which runs along +z: a median divider on x = 0, three lanes each side, the
/// player's carriageway on +x (traffic there drives along +z), the oncoming one on -x.
/// </summary>
public static class HighwayLanes
{
    public const float LaneWidth = 3.6f;
    public const int LanesPerSide = 3;
    public const float DividerHalfWidth = 0.6f;
    public const float RoadHalfWidth = DividerHalfWidth + LaneWidth * LanesPerSide;
    public const int Count = LanesPerSide * 2;

    /// <summary>Lanes 0..2 are the player's side from the divider out, 3..5 the oncoming side from the divider out.</summary>
    public static float X(int lane)
    {
        int side = lane < LanesPerSide ? 1 : -1;
        int index = lane % LanesPerSide;
        return side * (DividerHalfWidth + LaneWidth * (index + 0.5f));
    }

    public static bool IsOncomingSide(int lane) => lane >= LanesPerSide;

    /// <summary>The lane whose centre is nearest to <paramref name="x"/>.</summary>
    public static int Nearest(float x)
    {
        int best = 0;
        for (int i = 1; i < Count; i++)
            if (MathF.Abs(X(i) - x) < MathF.Abs(X(best) - x)) best = i;
        return best;
    }

    /// <summary>The lane next to <paramref name="lane"/> on its side, one step towards (-1) or away from (+1) the divider; -1 past the edge.</summary>
    public static int Beside(int lane, int outward)
    {
        int index = lane % LanesPerSide + outward;
        if (index < 0 || index >= LanesPerSide) return -1;
        return lane - lane % LanesPerSide + index;
    }

    /// <summary>True when <paramref name="x"/> is in the oncoming carriageway.</summary>
    public static bool OnOncomingSide(float x) => x < -DividerHalfWidth;
}
