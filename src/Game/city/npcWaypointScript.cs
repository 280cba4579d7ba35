using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.CityLife;

/// <summary>
/// Marks a point of a walker's path for whoever lays paths out: a cyan sphere of radius <see cref="gizmoRadius"/>
/// and a red cube of that edge, drawn only while the city's debug view is on. It does nothing in play.
/// </summary>
public sealed class npcWaypointScript : Behaviour
{
    public static readonly Color SphereColor = new(0f, 1f, 1f, 0.35f);
    public static readonly Color CubeColor = new(1f, 0f, 0f, 1f);

    public float gizmoRadius = 0.3f;

    [NonSerialized] private GameObject? _marker;

    public bool MarkerShown => _marker is { ActiveSelf: true };

    /// <summary>Shows or hides the marker; it is made on first showing from the debug view's shared meshes.</summary>
    public void ShowMarker(bool show, CityDebugView view)
    {
        if (!show)
        {
            _marker?.SetActive(false);
            return;
        }
        if (_marker is null)
        {
            _marker = new GameObject("Marker", Transform);
            Part(_marker.Transform, view.SphereMesh, view.SphereMaterial, 2f * gizmoRadius);
            Part(_marker.Transform, view.CubeMesh, view.CubeMaterial, gizmoRadius);
        }
        _marker.SetActive(true);
    }

    private static void Part(Transform parent, Mesh mesh, Material material, float size)
    {
        var go = new GameObject(mesh.Name, parent);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = new Vector3(size);
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
