using System.Numerics;

namespace Ironshift.Engine.Rendering;

/// <summary>The primitive shapes scenes are built from, centred on the origin like the colliders of the same size.</summary>
public sealed partial class Mesh
{
    /// <summary>A box of the given size (1×1×1 by default), each face with its own normals and a full texture.</summary>
    public static Mesh Box(Vector3? size = null)
    {
        Vector3 h = (size ?? Vector3.One) * 0.5f;
        var b = new ShapeBuilder();
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            Vector3 du = u * h, dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return b.Build("Box");
    }

    /// <summary>A plane facing +y, <paramref name="width"/> along x and <paramref name="depth"/> along z (10×10 by default).</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        var b = new ShapeBuilder();
        int n = Math.Max(1, subdivisions);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float x0 = (x / (float)n - 0.5f) * width, x1 = ((x + 1) / (float)n - 0.5f) * width;
                float z0 = (z / (float)n - 0.5f) * depth, z1 = ((z + 1) / (float)n - 0.5f) * depth;
                b.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), Vector3.UnitY,
                    new(x / (float)n, z / (float)n), new((x + 1) / (float)n, (z + 1) / (float)n));
            }
        return b.Build("Plane");
    }

    /// <summary>
    /// A UV sphere of <paramref name="radius"/> around the origin, with <paramref name="slices"/> segments around and
    /// <paramref name="stacks"/> from pole to pole.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int slices = 24, int stacks = 16) =>
        Revolve("Sphere", radius, 0f, slices, stacks, capped: false);

    /// <summary>An upright cylinder (radius 0.5, height 2 by default) with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int slices = 24)
    {
        // Neighbouring faces share their vertices (the side is smooth, each cap flat), so a cylinder costs the
        // renderer about a third of the vertices of one built face by face.
        var b = new ShapeBuilder();
        float hh = height * 0.5f;
        for (int i = 0; i <= slices; i++)
        {
            Vector3 d = Around(i, slices);
            b.Add(d * radius + new Vector3(0, -hh, 0), d, new(i / (float)slices, 1));
            b.Add(d * radius + new Vector3(0, hh, 0), d, new(i / (float)slices, 0));
        }
        for (int i = 0; i < slices; i++)
        {
            int bottom0 = 2 * i, top0 = bottom0 + 1, bottom1 = bottom0 + 2, top1 = bottom0 + 3;
            Vector3 facing = Around(i, slices) + Around(i + 1, slices);
            b.Face(bottom0, bottom1, top1, facing);
            b.Face(bottom0, top1, top0, facing);
        }
        foreach (float y in (ReadOnlySpan<float>)[hh, -hh])
        {
            Vector3 normal = new(0, MathF.Sign(y), 0);
            int centre = b.Add(new(0, y, 0), normal, new(0.5f, 0.5f));
            for (int i = 0; i < slices; i++)
            {
                Vector3 d = Around(i, slices);
                b.Add(d * radius + new Vector3(0, y, 0), normal, new(0.5f + 0.5f * d.X, 0.5f + 0.5f * d.Z));
            }
            for (int i = 0; i < slices; i++) b.Face(centre, centre + 1 + i, centre + 1 + (i + 1) % slices, normal);
        }
        return b.Build("Cylinder");
    }

    private static Vector3 Around(int i, int slices)
    {
        float a = i * MathF.Tau / slices;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>An upright capsule (radius 0.5, height 2 end to end by default), like the capsule collider of the same size.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int slices = 24, int stacks = 16) =>
        Revolve("Capsule", radius, MathF.Max(0f, height * 0.5f - radius), slices, stacks, capped: true);

    /// <summary>A sphere split at its equator and pulled apart by twice <paramref name="halfStretch"/>: a sphere or a capsule.</summary>
    private static Mesh Revolve(string name, float radius, float halfStretch, int slices, int stacks, bool capped)
    {
        int rings = stacks % 2 == 0 ? stacks : stacks + 1;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        // The equator ring is emitted twice for a capsule, once per half, so the straight middle has its own quads.
        var ringStarts = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            int copies = capped && halfStretch > 0f && r == rings / 2 ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float offset = r < rings / 2 || (r == rings / 2 && copy == 0) ? halfStretch : -halfStretch;
                ringStarts.Add(vertices.Count);
                for (int s = 0; s <= slices; s++)
                {
                    float theta = MathF.Tau * s / slices;
                    Vector3 n = new(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    vertices.Add(n * radius + new Vector3(0, offset, 0));
                    normals.Add(n);
                    uv.Add(new Vector2(s / (float)slices, r / (float)rings));
                }
            }
        }
        var triangles = new List<int>();
        for (int k = 0; k + 1 < ringStarts.Count; k++)
        {
            int top = ringStarts[k], bottom = ringStarts[k + 1];
            for (int s = 0; s < slices; s++)
            {
                ShapeBuilder.AddFacing(triangles, vertices, top + s, top + s + 1, bottom + s + 1, normals[top + s] + normals[bottom + s + 1]);
                ShapeBuilder.AddFacing(triangles, vertices, top + s, bottom + s + 1, bottom + s, normals[top + s] + normals[bottom + s]);
            }
        }
        return new Mesh(name, vertices.ToArray(), triangles.ToArray(), normals.ToArray(), uv.ToArray());
    }

    /// <summary>A mesh from vertex data; normals are computed from the triangles when not given.</summary>
    public static Mesh FromVertices(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null) =>
        new(name, vertices, triangles, normals, uv);

    /// <summary>Collects faces and fixes each triangle's winding from the normal it should face, so shapes cannot come out inside-out.</summary>
    private sealed class ShapeBuilder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2? uvMin = null, Vector2? uvMax = null)
        {
            Vector2 lo = uvMin ?? Vector2.Zero, hi = uvMax ?? Vector2.One;
            int i = Add(a, normal, new(lo.X, hi.Y));
            Add(b, normal, new(hi.X, hi.Y));
            Add(c, normal, new(hi.X, lo.Y));
            Add(d, normal, new(lo.X, lo.Y));
            AddFacing(_triangles, _vertices, i, i + 1, i + 2, normal);
            AddFacing(_triangles, _vertices, i, i + 2, i + 3, normal);
        }

        /// <summary>A triangle over vertices already added, wound to face <paramref name="facing"/>.</summary>
        public void Face(int a, int b, int c, Vector3 facing) => AddFacing(_triangles, _vertices, a, b, c, facing);

        public static void AddFacing(List<int> triangles, List<Vector3> vertices, int a, int b, int c, Vector3 facing)
        {
            // Clockwise seen from the front in a left-handed frame: the plain cross product points at the viewer.
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (n.LengthSquared() < 1e-14f) return;
            triangles.Add(a);
            if (Vector3.Dot(n, facing) >= 0f)
            {
                triangles.Add(b);
                triangles.Add(c);
            }
            else
            {
                triangles.Add(c);
                triangles.Add(b);
            }
        }

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _vertices.Add(p);
            _normals.Add(n);
            _uv.Add(uv);
            return _vertices.Count - 1;
        }

        public Mesh Build(string name) => new(name, _vertices.ToArray(), _triangles.ToArray(), _normals.ToArray(), _uv.ToArray());
    }
}
