namespace Ironshift.Engine.Physics;

/// <summary>What a contact callback learns about the other side.</summary>
public sealed class Collision
{
    public Collider? Collider { get; internal set; }
    public GameObject? GameObject => Collider?.GameObject;
}
