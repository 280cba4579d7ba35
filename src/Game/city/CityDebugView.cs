using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.CityLife;

/// <summary>
/// The city's debug view: F3 (or <see cref="Show"/>) toggles the path-point markers of every
/// <see cref="npcWaypointScript"/> in the scene, and switches the scene's debug probes (the log writers content
/// puts on the player bodies) with them. Off by default, so play never draws or logs them.
/// </summary>
public sealed class CityDebugView : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F3;

    public bool visible;
    public List<Behaviour> probes = new();

    [NonSerialized] private readonly List<npcWaypointScript> _points = new();
    [NonSerialized] private bool _shown;

    [field: NonSerialized] public Mesh SphereMesh { get; } = Mesh.Sphere(0.5f);
    [field: NonSerialized] public Mesh CubeMesh { get; } = Mesh.Box();
    [field: NonSerialized] public Material SphereMaterial { get; } = new("Waypoint Sphere", npcWaypointScript.SphereColor) { Transparent = true };
    [field: NonSerialized] public Material CubeMaterial { get; } = new("Waypoint Cube", npcWaypointScript.CubeColor);

    public void Show(bool show)
    {
        visible = show;
        Apply();
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) Show(!visible);
    }

    private void Apply()
    {
        foreach (Behaviour probe in probes) probe.Enabled = visible;
        if (visible == _shown && !visible) return;
        _shown = visible;
        _points.Clear();
        foreach (npcWaypointScript point in FindObjectsOfType<npcWaypointScript>()) _points.Add(point);
        foreach (npcWaypointScript point in _points) point.ShowMarker(visible, this);
    }
}
