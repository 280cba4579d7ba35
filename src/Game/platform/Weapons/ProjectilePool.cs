using System.Numerics;
using System.Runtime.CompilerServices;
using Ironshift.Engine;

namespace Ironshift.Game.Platform.Weapons;

/// <summary>
/// Keeps spent projectiles and effects switched off for reuse, so a firefight makes no garbage per shot.
/// One pool per runtime, living in the current scene; a scene load drops it with everything it held.
/// </summary>
public sealed class ProjectilePool : Behaviour
{
    private static readonly ConditionalWeakTable<Runtime, ProjectilePool> Pools = new();

    private readonly Dictionary<GameObject, Stack<GameObject>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly List<TimedRelease> _timed = new();

    private struct TimedRelease
    {
        public PooledInstance Instance;
        public int Generation;
        public float At;
    }

    public static ProjectilePool For(Runtime runtime)
    {
        if (Pools.TryGetValue(runtime, out ProjectilePool? pool) && !pool.IsDestroyed) return pool;
        var holder = new GameObject("Projectile Pool", runtime);
        pool = holder.AddComponent<ProjectilePool>();
        Pools.AddOrUpdate(runtime, pool);
        return pool;
    }

    /// <summary>Objects of this template waiting for reuse.</summary>
    public int FreeCount(GameObject template) => _free.TryGetValue(template, out var stack) ? stack.Count : 0;

    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                GameObject reused = stack.Pop();
                if (reused.IsDestroyed) continue;
                PooledInstance mark = reused.GetComponent<PooledInstance>()!;
                mark.Generation++;
                reused.Transform.SetParent(parent, false);
                reused.Transform.SetPositionAndRotation(position, rotation);
                reused.SetActive(true);
                return reused;
            }
        }
        return Make(template, position, rotation, parent);
    }

    // Apart from Spawn, whose reuse path would otherwise pay for this closure on every shot.
    private GameObject Make(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        // Built as one piece so the copy knows its pool before its own components wake and ask for it.
        GameObject? copy = null;
        Runtime.Build(() =>
        {
            copy = Runtime.Instantiate(template, position, rotation, parent);
            PooledInstance added = copy.AddComponent<PooledInstance>();
            added.Template = template;
            added.Pool = this;
            if (!copy.ActiveSelf) copy.SetActive(true);
        });
        return copy!;
    }

    /// <summary>Switches the object off for reuse; an object that did not come from a pool is destroyed instead.</summary>
    public static void Release(GameObject target)
    {
        PooledInstance? mark = target.GetComponent<PooledInstance>();
        if (mark?.Pool is not { IsDestroyed: false } pool || mark.Template is null)
        {
            target.Runtime.Destroy(target);
            return;
        }
        if (!target.ActiveSelf) return;
        mark.Generation++;
        target.SetActive(false);
        target.Transform.SetParent(null, true);
        if (!pool._free.TryGetValue(mark.Template, out var stack))
        {
            stack = new Stack<GameObject>();
            pool._free[mark.Template] = stack;
        }
        stack.Push(target);
    }

    /// <summary>Releases the object after a delay of game time, unless it has been released and reused meanwhile.</summary>
    public static void Release(GameObject target, float delay)
    {
        PooledInstance? mark = target.GetComponent<PooledInstance>();
        if (mark?.Pool is not { IsDestroyed: false } pool)
        {
            target.Runtime.Destroy(target, delay);
            return;
        }
        pool._timed.Add(new TimedRelease { Instance = mark, Generation = mark.Generation, At = pool.Time.TimeSinceStart + delay });
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        for (int i = _timed.Count - 1; i >= 0; i--)
        {
            TimedRelease t = _timed[i];
            if (t.At > now) continue;
            _timed.RemoveAt(i);
            if (!t.Instance.IsDestroyed && t.Instance.Generation == t.Generation) Release(t.Instance.GameObject);
        }
    }
}
