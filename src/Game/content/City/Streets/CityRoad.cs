namespace Ironshift.Game.Content;

/// <summary>A street or avenue segment between two neighbouring intersections, carrying lanes both ways.</summary>
public sealed record CityRoad(int Id, int A, int B, string Name, float Length)
{
    public int Other(int node) => node == A ? B : A;
}
