using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject box = scene.Box("box", new Vector3(0f, 3f, 0f));
        scene.Run(3f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_ray_down_hits_the_ground()
    {
        using var scene = new PhysicsScene();
        scene.Ground(1f);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal(4f, hit.Distance, 0.001f);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal("Ground", hit.Collider.Name);
    }
}
