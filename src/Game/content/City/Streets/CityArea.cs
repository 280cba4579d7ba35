namespace Ironshift.Game.Content;

/// <summary>A patch of walkable or drivable ground and the intersections it opens onto.</summary>
public sealed record CityArea(string Name, CityAreaKind Kind, CityRect Rect, int[] Nodes)
{
    /// <summary>Streets, sidewalks, squares and the harbour front: ground the player is sent to.</summary>
    public bool IsStreet => Kind != CityAreaKind.Park;
}
