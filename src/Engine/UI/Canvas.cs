using System.Numerics;

namespace Ironshift.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas is laid out on <see cref="ReferenceResolution"/> and scaled to
/// the window as <see cref="ScaleMode"/> says: blending between matching the width and the height
/// (<see cref="MatchWidthOrHeight"/>, 0 = width), or expanding so the whole reference stays in view;
/// its elements draw over the scene in hierarchy order, later siblings on top. A world-space canvas is a panel
/// of <see cref="RectTransform.SizeDelta"/> units placed by its transform.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Whether the canvas draws over the screen (the default) or as a panel in the world.</summary>
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The canvas size in canvas units that a screen-space layout is designed for; 1280×720 by default.</summary>
    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>How the reference resolution is scaled to the window: matching width or height, or expanding to keep all of it in view.</summary>
    public CanvasScaleMode ScaleMode = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>0 scales the canvas by the window's width, 1 by its height, between blends the two (in log space); 0.5 by default.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases of higher order draw later (on top) and are hit first.</summary>
    public int SortingOrder;

    /// <summary>Whether pointer events reach this canvas's controls.</summary>
    public bool Interactive = true;

    /// <summary>Whether arrows, stick and Enter move between and press this canvas's controls (menus yes, a game's controls no).</summary>
    public bool Navigation;

    /// <summary>The canvas's own rectangle; added when missing.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal bool IsRoot(RectTransform rect) => rect.GameObject == GameObject;

    /// <summary>Window pixels per canvas unit, times the player's <see cref="Rendering.Screen.UiScale"/>.</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
            float w = MathF.Max(1f, Runtime.Screen.Width) / ReferenceResolution.X;
            float h = MathF.Max(1f, Runtime.Screen.Height) / ReferenceResolution.Y;
            if (ScaleMode == CanvasScaleMode.Expand) return MathF.Min(w, h);
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), m)) * Runtime.Screen.UiScale;
        }
    }

    /// <summary>The canvas's own size in canvas units: the window divided by the scale, or the world panel's size.</summary>
    public Vector2 RootSize => RenderMode == CanvasRenderMode.WorldSpace
        ? RectTransform.SizeDelta
        : new Vector2(Runtime.Screen.Width, Runtime.Screen.Height) / ScaleFactor;

    // The canvas frame starts at the canvas's bottom-left corner; the root element's own frame starts at its pivot.
    internal Matrix3x2 RootMatrix => Matrix3x2.CreateTranslation(RectTransform.Pivot * RootSize);

    /// <summary>A point in canvas units as window pixels (bottom-left origin).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>A point in window pixels (bottom-left origin) as canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>From canvas units to world space, for a world-space canvas (the panel's centre-pivot frame placed by the transform).</summary>
    public Matrix4x4 CanvasToWorldMatrix
    {
        get
        {
            Vector2 offset = RectTransform.Pivot * RootSize;
            return Matrix4x4.CreateTranslation(-offset.X, -offset.Y, 0f) * Transform.LocalToWorldMatrix;
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.EventSystem.AddCanvas(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.EventSystem.RemoveCanvas(this);
}
