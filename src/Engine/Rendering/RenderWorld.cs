namespace Ironshift.Engine.Rendering;

/// <summary>
/// What there is to draw in one runtime: the renderers, cameras, lights and particle systems that are switched
/// on. Components add and remove themselves as they are enabled and disabled, so a backend walks plain lists.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _particles = new();
    private int _effectSeeds;

    /// <summary>The enabled mesh renderers, in the order they were switched on.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>The enabled cameras; <see cref="DrawingCamera"/> picks the one that draws.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The enabled particle systems.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>Bumped whenever a renderer comes or goes, so a backend can keep batches until the set changes.</summary>
    public int RendererSetVersion { get; private set; }

    /// <summary>The enabled camera of highest depth (the first one enabled among equals): the one that draws.</summary>
    public Camera? DrawingCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in _cameras)
                if (best is null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null; see <see cref="Camera.Main"/>.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in _cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The first enabled directional light: the sun.</summary>
    public Light? Sun
    {
        get
        {
            foreach (Light l in _lights)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>
    /// How dark the day is from what the sun gives the ground, 0 in daylight to 1 at night: lamps and lit windows
    /// follow it, so whatever sky the game chooses switches them on and off.
    /// </summary>
    public float Darkness
    {
        get
        {
            if (Sun is not { } sun) return 1f;
            Color c = sun.Color;
            float light = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * sun.Intensity * MathF.Max(0f, -sun.Transform.Forward.Y);
            return Math.Clamp((0.6f - light) / 0.45f, 0f, 1f);
        }
    }

    internal int NextEffectSeed() => (++_effectSeeds) * 7919;

    internal void Add(MeshRenderer r)
    {
        Add(_renderers, r, ref r.Slot);
        RendererSetVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        Remove(_renderers, ref r.Slot, static (x, slot) => x.Slot = slot);
        RendererSetVersion++;
    }

    // Cameras and lights are few, and which one wins among equals depends on the order they were enabled in.
    internal void Add(Camera c) => AddOnce(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => AddOnce(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ParticleSystem p) => Add(_particles, p, ref p.Slot);
    internal void Remove(ParticleSystem p) => Remove(_particles, ref p.Slot, static (x, slot) => x.Slot = slot);

    private static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    // Renderers and particles are many and unordered: swap the last one into the hole.
    private static void Remove<T>(List<T> list, ref int slot, Action<T, int> setSlot)
    {
        if (slot < 0) return;
        int last = list.Count - 1;
        if (slot != last)
        {
            T moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
        slot = -1;
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
