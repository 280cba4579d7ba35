namespace Ironshift.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while it is enabled and its object active.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _material;
    private bool _ownsMaterial;
    [NonSerialized] internal int Slot = -1;

    /// <summary>What to draw; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material as shared with other renderers; changing it changes all of them.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first read, so effects on it stay local.</summary>
    public Material? Material
    {
        get
        {
            if (_material is not null && !_ownsMaterial)
            {
                _material = new Material(_material);
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original) => _ownsMaterial = false;
}
