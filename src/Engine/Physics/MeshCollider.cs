using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironshift.Engine.Physics;

/// <summary>
/// A static triangle mesh in the object's space (three indices a triangle). It never moves with a body: under a
/// <see cref="Rigidbody"/> it still stands on its own as static geometry. A triangle (a, b, c) faces along
/// (b - a) × (c - a); rays hit front faces only.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();

    /// <summary>The vertices last given to <see cref="SetMesh"/>, in the object's space; do not change them in place.</summary>
    public Vector3[] Vertices => _vertices;

    /// <summary>Three vertex indices per triangle, as last given to <see cref="SetMesh"/>.</summary>
    public int[] Triangles => _triangles;

    /// <summary>Gives the mesh; degenerate triangles are skipped.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles need three indices each.", nameof(triangles));
        foreach (int index in triangles)
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), index, "A triangle index lies outside the vertices.");
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        ShapeChanged();
    }

    internal override bool AlwaysStatic => true;

    internal override Vector3 ShapeCenter => Vector3.Zero;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_triangles.Length == 0) return;
        var scaled = new JVector[_vertices.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = (_vertices[i] + Center) * scale;
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(scaled, _triangles, ignoreDegenerated: true);
        }
        catch (TriangleMesh.DegenerateTriangleException)
        {
            return;
        }
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    internal override Bounds ComputeBounds(Matrix4x4 localToWorld)
    {
        if (_vertices.Length == 0) return new Bounds(Vector3.Transform(Center, localToWorld), Vector3.Zero);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 v in _vertices)
        {
            Vector3 w = Vector3.Transform(v + Center, localToWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }
}
