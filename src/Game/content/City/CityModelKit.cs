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

    // Round parts get as many sides as their size shows: a lamp post or a head has a handful of pixels across, and
    // the software rasteriser pays for every vertex of the thousand of them in a street view.
    private readonly Mesh _poleCylinder = Mesh.Cylinder(0.5f, 1f, slices: 8);
    private readonly Mesh _mediumCylinder = Mesh.Cylinder(0.5f, 1f, slices: 16);
    private readonly Mesh _smallSphere = Mesh.Sphere(0.5f, slices: 12, stacks: 8);
    private readonly Mesh _mediumSphere = Mesh.Sphere(0.5f, slices: 16, stacks: 12);
    private readonly Mesh _panel = FrontOf(Mesh.Box());

    // Widths in metres: cylinders up to PoleWidth have eight sides, up to MediumCylinderWidth sixteen, wider ones 24;
    // spheres up to SmallSphereWidth are 12 by 8, up to MediumSphereWidth 16 by 12, larger ones 24 by 16.
    private const float PoleWidth = 0.3f;
    private const float MediumCylinderWidth = 1.2f;
    private const float SmallSphereWidth = 0.35f;
    private const float MediumSphereWidth = 5f;

    public static CityModelKit For(Runtime runtime) => Kits.GetValue(runtime, static _ => new CityModelKit());

    /// <summary>
    /// The unit mesh of <paramref name="shape"/> for a part scaled to <paramref name="size"/>: a cylinder's sides and
    /// a sphere's rings as many as its width calls for (a cylinder stands along y, so its width is across x and z).
    /// </summary>
    public Mesh MeshOf(CityShape shape, Vector3 size) => shape switch
    {
        CityShape.Cylinder => MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z)) switch
        {
            <= PoleWidth => _poleCylinder,
            <= MediumCylinderWidth => _mediumCylinder,
            _ => Cylinder,
        },
        CityShape.Sphere => MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z))) switch
        {
            <= SmallSphereWidth => _smallSphere,
            <= MediumSphereWidth => _mediumSphere,
            _ => Sphere,
        },
        CityShape.Panel => _panel,
        _ => Box,
    };

    // The box's +z face as it stands in the unit box, with its own winding, normals and texture.
    private static Mesh FrontOf(Mesh box)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        var kept = new Dictionary<int, int>();
        for (int t = 0; t < box.Triangles.Length; t += 3)
        {
            if (Vector3.Dot(box.Normals[box.Triangles[t]], Vector3.UnitZ) < 0.99f) continue;
            for (int k = 0; k < 3; k++)
            {
                int corner = box.Triangles[t + k];
                if (!kept.TryGetValue(corner, out int at))
                {
                    at = vertices.Count;
                    kept.Add(corner, at);
                    vertices.Add(box.Vertices[corner]);
                    normals.Add(box.Normals[corner]);
                    uv.Add(box.Uv[corner]);
                }
                triangles.Add(at);
            }
        }
        return new Mesh("Panel", vertices.ToArray(), triangles.ToArray(), normals.ToArray(), uv.ToArray());
    }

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
        renderer.Mesh = MeshOf(shape, size);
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
