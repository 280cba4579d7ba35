using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Tests.Physics;

public class BodyRoomTests
{
    // A wall a car first brushes against in play must not have to grow its contact list then.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_body_joins_the_world_with_room_for_its_first_contacts(bool body, bool kinematic)
    {
        using var scene = new PhysicsScene();
        GameObject box = scene.Box("box", new Vector3(0f, 3f, 0f), body: body, kinematic: kinematic);
        scene.Run(PhysicsScene.Step);
        Jitter2.Dynamics.RigidBody jitter = box.GetComponent<BoxCollider>()!.Body!.Jitter;
        Assert.True(BodyRoom.ContactSet(jitter).EnsureCapacity(0) >= BodyRoom.Contacts);
        // Static bodies join no islands, so they are given no room for island links.
        Assert.Equal(body ? BodyRoom.Connections : 0, BodyRoom.ConnectionList(jitter).Capacity);
    }
}
