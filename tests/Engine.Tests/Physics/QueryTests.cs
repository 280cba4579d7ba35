/*
 * Checks what rays, swept shapes and overlap spheres report: which collider, at what distance,
 * with which point and normal, and under which layer mask and trigger setting. Several tests share
 * the static scene from Range, while the others place their own shapes so that the expected
 * numbers follow from simple geometry. Most query without stepping the scene; the mesh and scene
 * unload tests also run it, to see that falling bodies and trigger events agree with the queries.
 */
using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A wall on layer 9 at z = 10 (front face at 9.5), a trigger volume on layer 0 at z = 5, all static.</summary>
    private static PhysicsScene Range()
    {
        var scene = new PhysicsScene();
        GameObject wall = scene.Box("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f), body: false);
        wall.Layer = 9;
        // The volume's front face is at 4.5, nearer than the wall's 9.5, so a cast along +z
        // reaches the wall only when the mask or the trigger setting leaves the volume out.
        scene.Box("volume", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), body: false, trigger: true);
        return scene;
    }

    public enum Cast { Ray, Sphere, Capsule }

    private static bool Shoot(PhysicsWorld physics, Cast cast, float maxDistance, int mask, QueryTriggers triggers, out RaycastHit hit)
    {
        Vector3 origin = Vector3.Zero, forward = Vector3.UnitZ;
        // The capsule stands upright from y = -1.5 to 1.5, its rounded ends included, and so fits
        // within the 4 unit high targets. Its flat side meets them first, which gives it the same
        // distances as the sphere.
        return cast switch
        {
            Cast.Ray => physics.Raycast(origin, forward, out hit, maxDistance, mask, triggers),
            Cast.Sphere => physics.SphereCast(origin, 0.5f, forward, out hit, maxDistance, mask, triggers),
            _ => physics.CapsuleCast(origin - Vector3.UnitY, origin + Vector3.UnitY, 0.5f, forward, out hit, maxDistance, mask, triggers),
        };
    }

    /// <summary>
    /// A swept shape's distance is how far its centre travels: radius 0.5 against the face at 9.5
    /// gives 9, so a limit of 8.9 misses and 9.1 hits. The ray limited to 9 stops short of 9.5 in
    /// the same way. No object is on layer 3, so that mask finds nothing even with triggers
    /// included.
    /// </summary>
    [Theory]
    [InlineData(Cast.Ray, 100f, LayerMask.DefaultRaycastLayers, QueryTriggers.UseGlobal, "volume", 4.5f)]
    [InlineData(Cast.Ray, 100f, LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore, "wall", 9.5f)]
    [InlineData(Cast.Ray, 100f, 1 << 9, QueryTriggers.UseGlobal, "wall", 9.5f)]
    [InlineData(Cast.Ray, 9f, 1 << 9, QueryTriggers.UseGlobal, null, 0f)]
    [InlineData(Cast.Ray, 100f, 1 << 3, QueryTriggers.Collide, null, 0f)]
    [InlineData(Cast.Sphere, 100f, LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore, "wall", 9f)]
    [InlineData(Cast.Sphere, 100f, LayerMask.DefaultRaycastLayers, QueryTriggers.UseGlobal, "volume", 4f)]
    [InlineData(Cast.Sphere, 8.9f, 1 << 9, QueryTriggers.UseGlobal, null, 0f)]
    [InlineData(Cast.Sphere, 9.1f, 1 << 9, QueryTriggers.UseGlobal, "wall", 9f)]
    [InlineData(Cast.Capsule, 100f, LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore, "wall", 9f)]
    [InlineData(Cast.Capsule, 100f, 1 << 0, QueryTriggers.Collide, "volume", 4f)]
    [InlineData(Cast.Capsule, 3f, LayerMask.AllLayers, QueryTriggers.Collide, null, 0f)]
    public void Casts_hit_the_nearest_collider_their_mask_distance_and_trigger_setting_allow(
        Cast cast, float maxDistance, int mask, QueryTriggers triggers, string? expected, float distance)
    {
        using PhysicsScene scene = Range();
        bool hit = Shoot(scene.Physics, cast, maxDistance, mask, triggers, out RaycastHit result);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, result.Collider.Name);
        Assert.Equal(distance, result.Distance, 0.02f);
        // The normal points back towards the caster, against the +z direction of the cast.
        Assert.True(result.Normal.Z < -0.99f, $"normal {result.Normal}");
        // The point lies on the surface, not at the shape's centre, so the radius is added back: 9
        // + 0.5 = 9.5.
        Assert.Equal(distance + (cast == Cast.Ray ? 0f : 0.5f), result.Point.Z, 0.02f);
    }

    [Fact]
    public void The_world_setting_decides_whether_queries_see_triggers_unless_a_call_says()
    {
        using PhysicsScene scene = Range();
        // The calls without a trigger argument follow this setting; the one that passes Collide
        // overrides it.
        scene.Physics.QueriesHitTriggers = false;
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, queryTriggers: QueryTriggers.Collide));
        Assert.Equal("volume", hit.Collider.Name);
    }

    [Fact]
    public void The_ignore_raycast_layer_is_left_out_unless_asked_for()
    {
        using var scene = new PhysicsScene();
        GameObject box = scene.Box("box", new Vector3(0f, 0f, 3f), body: false);
        box.Layer = LayerMask.NameToLayer("Ignore Raycast");
        Assert.Equal(2, box.Layer);
        // The box is within reach at 2.5, so only the default mask can be what hides it.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.AllLayers));
        // The bits for layers 2 and 0 give 4 | 1 = 5; the unknown name adds nothing.
        Assert.Equal(1 << 2 | 1, LayerMask.GetMask("Ignore Raycast", "Default", "no such layer"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        GameObject hero = scene.Box("hero", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), kinematic: true);
        // The ray starts at the centre of the hero's box, whose lower face lies at y = 0, level
        // with the ground. The ground must still be the one reported, at distance 1.
        Assert.True(scene.Physics.Raycast(hero.Transform.Position, -Vector3.UnitY, out RaycastHit hit, 2f));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(1f, hit.Distance, 0.001f);
        // The ground has a collider but no Rigidbody, so the hit carries none.
        Assert.Null(hit.Rigidbody);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_on_the_ray_nearest_first()
    {
        using PhysicsScene scene = Range();
        scene.Box("near", new Vector3(0f, 0f, 2f), body: false);
        RaycastHit[] hits = scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(new[] { "near", "volume", "wall" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 1.5f, 4.5f, 9.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        // With a reach of 3 the near face at 1.5 counts, while the volume's at 4.5 is too far.
        Assert.Equal(new[] { "near" }, scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 3f).Select(h => h.Collider.Name));
    }

    [Fact]
    public void RaycastAll_gives_each_hit_its_point_and_face_trigger_and_round_shapes_included()
    {
        using var scene = new PhysicsScene();
        scene.Box("far", new Vector3(0f, 0f, 30f), new Vector3(6f, 6f, 1f), body: false);
        // At x = 20 with a half width of 0.5, this box is well off the ray at x = 0.5 and must not
        // be listed.
        scene.Box("aside", new Vector3(20f, 0f, 10f), body: false);
        scene.Sphere("ball", new Vector3(1f, 0.5f, 20f), 1f, body: false);
        scene.Box("volume", new Vector3(0f, 0f, 12f), new Vector3(6f, 6f, 1f), body: false, trigger: true);
        scene.Box("near", new Vector3(0f, 0f, 4f), new Vector3(6f, 6f, 1f), body: false);
        var origin = new Vector3(0.5f, 0.5f, -2f);
        // The list starts with a stale entry, which the query has to clear rather than append to.
        var hits = new List<RaycastHit> { new(Vector3.One, Vector3.UnitY, 99f, null!) };

        int count = scene.Physics.RaycastAll(origin, Vector3.UnitZ, hits, 100f, queryTriggers: QueryTriggers.Collide);

        // The ray passes 0.5 beside the centre of a ball of radius 1, so it enters sqrt(1 - 0.25),
        // about 0.866, before the centre, at z = 19.134. Starting from z = -2 makes the distance
        // 21.134.
        float ballFace = 20f - MathF.Sqrt(0.75f);
        Assert.Equal(4, count);
        Assert.Equal(new[] { "near", "volume", "ball", "far" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 5.5f, 13.5f, MathF.Round(ballFace + 2f, 3), 31.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        foreach ((RaycastHit hit, float z) in hits.Zip(new[] { 3.5f, 11.5f, ballFace, 29.5f }))
        {
            Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, z), hit.Point) < 0.01f, $"{hit.Collider.Name} hit at {hit.Point}");
        }
        // With radius 1 the normal is simply the hit point minus the centre: x is 0.5 - 1 = -0.5,
        // y is 0 and z is -0.866.
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 0f, -MathF.Sqrt(0.75f)), hits[2].Normal) < 0.01f, $"ball normal {hits[2].Normal}");
        Assert.All(new[] { hits[0], hits[1], hits[3] }, h => Assert.True(h.Normal.Z < -0.99f, $"{h.Collider.Name} normal {h.Normal}"));
    }

    [Fact]
    public void RaycastAll_sorts_a_crowded_ray_by_distance()
    {
        using var scene = new PhysicsScene();
        float[] made = [17f, 5f, 29f, 9f, 23f, 13f, 3f, 27f, 19f, 7f, 25f, 11f, 15f, 21f];
        // The x offset is -1, 0 or 1, less than the half width of 2, so the ray at x = 0 crosses
        // each slab. The slabs are made out of order, so creation order can't pass for sorted.
        foreach (float z in made) scene.Box($"slab {z}", new Vector3(z % 3f - 1f, 0f, z), new Vector3(4f, 4f, 1f), body: false);

        RaycastHit[] hits = scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);

        Assert.Equal(made.Order().Select(z => z - 0.5f), hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void OverlapSphere_finds_what_the_sphere_touches_on_its_layers()
    {
        using PhysicsScene scene = Range();
        scene.Sphere("ball", new Vector3(0f, 0f, 7f), 0.5f);
        // From z = 6 both the volume's back face at 5.5 and the ball's surface at 6.5 are 0.5
        // away: inside 1.1, but outside the 0.2 used below. Names are sorted because the query's
        // order is not part of the check.
        Assert.Equal(new[] { "ball", "volume" }, scene.Physics.OverlapSphere(new Vector3(0f, 0f, 6f), 1.1f).Select(c => c.Name).Order());
        Assert.Equal(new[] { "ball" }, scene.Physics.OverlapSphere(new Vector3(0f, 0f, 6f), 1.1f, queryTriggers: QueryTriggers.Ignore).Select(c => c.Name));
        // The sphere reaches z = 10, past the wall's face at 9.5; the mask drops the ball and the
        // volume.
        Assert.Equal(new[] { "wall" }, scene.Physics.OverlapSphere(new Vector3(0f, 0f, 7f), 3f, 1 << 9).Select(c => c.Name));
        Assert.Empty(scene.Physics.OverlapSphere(new Vector3(0f, 0f, 6f), 0.2f));
    }

    [Fact]
    public void A_mesh_collider_is_hit_on_its_front_faces()
    {
        using var scene = new PhysicsScene();
        var floor = new GameObject("floor", scene.Runtime);
        floor.Transform.Position = new Vector3(0f, 2f, 0f);
        // The index order makes both triangles face up: for 0, 2, 1 the cross product of the edges
        // to the second and third corner points along +y. Swapping two indices would turn a face
        // down and fail the ray from above.
        floor.AddComponent<MeshCollider>().SetMesh(
            new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-5f, 0f, 5f) },
            new[] { 0, 2, 1, 0, 3, 2 });
        Assert.True(scene.Physics.Raycast(new Vector3(1f, 10f, 3f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(8f, hit.Distance, 0.001f);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.False(scene.Physics.Raycast(new Vector3(1f, -10f, 3f), Vector3.UnitY, 30f));
        GameObject ball = scene.Sphere("ball", new Vector3(1f, 4f, 3f));
        scene.Run(2f);
        // The ball of radius 0.5 comes to rest on the mesh at y = 2, so bodies collide with the
        // same face that the ray hit.
        Assert.Equal(2.5f, ball.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void After_a_scene_unload_queries_and_triggers_see_nothing_of_the_old_scene()
    {
        using var scene = new PhysicsScene();
        Runtime runtime = scene.Runtime;
        GameObject survivor = null!;
        List<string> log = null!;
        // The loader fills in survivor and log, so neither may be read before Old has been loaded.
        runtime.Scenes.Add("Old", r =>
        {
            new GameObject("floor", r).AddComponent<GroundCollider>();
            var volume = new GameObject("volume", r);
            volume.AddComponent<SphereCollider>().Radius = 3f;
            volume.GetComponent<SphereCollider>()!.IsTrigger = true;
            survivor = new GameObject("survivor", r);
            survivor.Transform.Position = new Vector3(0f, 1f, 0f);
            survivor.AddComponent<SphereCollider>();
            survivor.AddComponent<Rigidbody>().IsKinematic = true;
            r.DontDestroyOnLoad(survivor);
            log = ContactLog.Attach(survivor);
        });
        runtime.Scenes.Add("New", r => new GameObject("empty", r));
        runtime.Scenes.LoadScene("Old");
        scene.Run(0.1f);
        Assert.Equal(new[] { "survivor:enter:volume" }, log);
        // At x = z = 5 the ray passes outside the volume's radius of 3, so it can only meet the
        // floor.
        Assert.True(scene.Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, 10f));

        runtime.Scenes.LoadScene("New");
        scene.Run(0.1f);
        Assert.False(scene.Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, 10f));
        Assert.Equal(new[] { "survivor" }, scene.Physics.OverlapSphere(Vector3.Zero, 10f).Select(c => c.Name));
        // The survivor still gets its exit event although the volume went away with its scene, not
        // by moving apart.
        Assert.Equal(new[] { "survivor:enter:volume", "survivor:exit:volume" }, log);
        Assert.Equal(1, scene.Physics.BodyCount);
        Assert.Equal(0, scene.Physics.TriggerCount);
    }

    /// <summary>
    /// With its round ends the capsule spans x from -2.5 to 2.5. The post at 1.8 lies under the
    /// straight part and is met at 4.9 - 0.5 = 4.4; the one at -2.3 meets the round end at about
    /// 4.44; the one at 2.7 begins at 2.6, just beyond.
    /// </summary>
    [Theory]
    [InlineData(1.8f, true)]
    [InlineData(-2.3f, true)]
    [InlineData(2.7f, false)]
    public void A_lying_capsule_cast_sweeps_its_whole_length(float postX, bool hit)
    {
        using var scene = new PhysicsScene();
        scene.Box("post", new Vector3(postX, 0f, 5f), new Vector3(0.2f, 4f, 0.2f), body: false);
        bool found = scene.Physics.CapsuleCast(new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f), 0.5f, Vector3.UnitZ, out RaycastHit result, 20f);
        Assert.Equal(hit, found);
        if (hit) Assert.InRange(result.Distance, 4.3f, 4.5f);
    }
}
