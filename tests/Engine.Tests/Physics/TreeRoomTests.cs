using System.Numerics;
using Ironshift.Engine.Physics;
using Jitter2.Collision;

namespace Ironshift.Engine.Tests.Physics;

public class TreeRoomTests
{
    // Walkers put away by the crowd free their nodes in the broad-phase tree: the list they go on must not grow in play.
    [Fact]
    public void Shapes_leaving_the_tree_free_their_nodes_without_growing_its_free_list()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var boxes = new List<GameObject>();
        for (int i = 0; i < 40; i++) boxes.Add(scene.Box($"box {i}", new Vector3(i * 3f, 0.5f, 0f), body: false));
        scene.Run(PhysicsScene.Step);
        DynamicTree tree = scene.Physics.Simulation.DynamicTree;
        Stack<int> free = TreeRoom.FreeNodes(tree);
        int room = free.EnsureCapacity(0);
        Assert.True(room >= tree.Nodes.Length);

        foreach (GameObject box in boxes) box.SetActive(false);
        scene.Run(PhysicsScene.Step);
        Assert.True(free.Count >= boxes.Count);
        Assert.Equal(room, free.EnsureCapacity(0));
    }
}
