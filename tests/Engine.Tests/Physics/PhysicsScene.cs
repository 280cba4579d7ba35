/*
 * Sets up a fresh runtime for one physics test and fills it with ground, boxes, spheres or a
 * projectile. A test places its objects, calls Run to advance the simulation, reads the results
 * from the objects or from Physics, and disposes the scene, which disposes the runtime.
 */
using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Tests.Physics;

/// <summary>Small builders for physics tests: a runtime with a ground, and bodies and volumes placed in it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Seconds per step: Run(0.02f) asks for a single step and Run(1f) for fifty.
    /// </summary>
    public const float Step = 0.02f;
    public readonly Runtime Runtime = new();

    public PhysicsWorld Physics => Runtime.Physics;

    public GameObject Ground(float y = 0f)
    {
        var go = new GameObject("Ground", Runtime);
        go.Transform.Position = new Vector3(0f, y, 0f);
        go.AddComponent<GroundCollider>();
        return go;
    }

    /// <summary>
    /// With body false the object gets a collider but no Rigidbody, and the kinematic argument is
    /// then ignored. The size is nullable because Vector3.One can't be a default argument; null
    /// gives a unit cube.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3? size = null, bool body = true, bool trigger = false, bool kinematic = false)
    {
        var go = new GameObject(name, Runtime);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return go;
    }

    public GameObject Sphere(string name, Vector3 position, float radius = 0.5f, bool body = true, bool trigger = false, bool kinematic = false)
    {
        var go = new GameObject(name, Runtime);
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return go;
    }

    /// <summary>A small gravity-free ball shot from the origin along +z.</summary>
    public GameObject Projectile(float speed, CollisionDetectionMode mode)
    {
        GameObject bullet = Sphere("bullet", Vector3.Zero, 0.05f);
        var rb = bullet.GetComponent<Rigidbody>()!;
        // Without gravity the path stays straight. At speed 100 the ball covers 2 units per step,
        // twenty times its 0.1 diameter.
        rb.UseGravity = false;
        rb.CollisionDetectionMode = mode;
        rb.Velocity = new Vector3(0f, 0f, speed);
        return bullet;
    }

    public void Run(float seconds) => Runtime.RunFor(seconds, Step);

    public void Dispose() => Runtime.Dispose();
}
