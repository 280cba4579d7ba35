using Ironshift.Engine;
using Ironshift.Engine.Navigation;

namespace Ironshift.Game.Enemies;

/// <summary>
/// Bakes the ground the enemy robots walk on once the scene is up, unless the runtime already has a mesh: the
/// streets and open ground are walkable, buildings are in the way. Enemies live on their own layer, outside both.
/// </summary>
public sealed class EnemyNavigation : Behaviour
{
    public int walkableLayers = 1 << 0;
    /// <summary>Buildings and the harbour water: a robot must not lead the player into the water.</summary>
    public int obstacleLayers = (1 << 9) | (1 << 4);
    public float cellSize = 0.5f;

    protected override void Start()
    {
        if (NavMesh.For(Runtime) is not null) return;
        NavMesh.Bake(Runtime, walkableLayers, obstacleLayers, new NavMeshBuildSettings { CellSize = cellSize });
    }
}
