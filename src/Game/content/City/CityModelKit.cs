using System.Numerics;
using System.Runtime.CompilerServices;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Content;

/// <summary>
/// The unit meshes (box, cylinder, sphere) and the colour materials that the city and every model are built from,
/// one set per runtime, so repeated parts share their mesh and material.
/// </summary>
public sealed class CityModelKit
{
    private static readonly ConditionalWeakTable<Runtime, CityModelKit> Kits = new();
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    public Mesh Box { get; } = Mesh.Box();
    public Mesh Cylinder { get; } = Mesh.Cylinder(0.5f, 1f);
    public Mesh Sphere { get; } = Mesh.Sphere(0.5f);
    public CityMaterials City { get; } = new();

    public static CityModelKit For(Runtime runtime) => Kits.GetValue(runtime, static _ => new CityModelKit());

    public Mesh MeshOf(CityShape shape) => shape switch
    {
        CityShape.Cylinder => Cylinder,
        CityShape.Sphere => Sphere,
        _ => Box,
    };

    /// <summary>The shared material of that name, made with the colour (and glow) on first use.</summary>
    public Material Paint(string name, Color color, Color? emission = null)
    {
        if (_materials.TryGetValue(name, out Material? material)) return material;
        material = new Material(name, color);
        if (emission is Color glow) material.Emission = glow;
        _materials.Add(name, material);
        return material;
    }

    /// <summary>
    /// A drawn part: a primitive of <paramref name="size"/> at a local pose under <paramref name="parent"/>. The size
    /// is the part's scale, so parts carry no children of their own; joints are plain objects above them.
    /// </summary>
    public GameObject Part(string name, Transform parent, CityShape shape, Vector3 position, Vector3 size, Material material, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetLocalPositionAndRotation(position, Rotations.Euler(euler));
        go.Transform.LocalScale = size;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshOf(shape);
        renderer.SharedMaterial = material;
        return go;
    }

    /// <summary>A joint or holder: an unscaled object at a local pose.</summary>
    public static Transform Joint(string name, Transform parent, Vector3 position, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetLocalPositionAndRotation(position, Rotations.Euler(euler));
        return go.Transform;
    }
}
