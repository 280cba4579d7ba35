namespace Ironshift.Engine.Navigation;

/// <summary>A rectangle of walkable cells at about one height, a node of the path search.</summary>
internal struct NavMeshRegion
{
    public int X0, Z0, X1, Z1;
    public float Height;
    public int Island;
    public int FirstPortal, PortalCount;
}
