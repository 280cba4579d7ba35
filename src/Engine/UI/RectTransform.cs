using System.Numerics;

namespace Ironshift.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Anchors are fractions of the parent's rectangle
/// (0,0 bottom-left, 1,1 top-right); when both anchors of an axis are equal the element has the size of
/// <see cref="SizeDelta"/>, otherwise it stretches between them plus <see cref="SizeDelta"/>. The pivot, a
/// fraction of the element's own rectangle, sits at the anchor point moved by <see cref="AnchoredPosition"/>.
/// The offset lives in the transform's local position (x, y), so moving the transform moves the element; the
/// transform's local scale and rotation about z turn and scale it around its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Bottom-left anchor as a fraction of the parent's rectangle (0,0 bottom-left, 1,1 top-right); the centre by default.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Top-right anchor as a fraction of the parent's rectangle; equal to <see cref="AnchorMin"/> for a fixed-size element.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the element that sits at its anchored position, as a fraction of its own rectangle; the centre by default.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The size in canvas units for equal anchors, else what is added to the stretch between them; 100×100 by default.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The pivot's offset from the anchor point in canvas units: the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Anchors, pivot and size in one call: the common way scenes lay out an element.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by nothing.</summary>
    public RectTransform Stretch()
    {
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return this;
    }

    /// <summary>The parent's rectangle, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element belongs to (the nearest one above it, or its own).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRoot(this)) return canvas.RootSize;
            Vector2 parent = ParentRect?.Size ?? Vector2.Zero;
            return parent * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    /// <summary>The element's rectangle in its own frame, whose origin is the pivot.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            Vector2 size = Size;
            Vector2 min = -Pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>From the element's own frame to its canvas's frame (canvas units, origin at the canvas's bottom-left).</summary>
    public Matrix3x2 ToCanvasMatrix()
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRoot(this)) return canvas.RootMatrix;
        RectTransform? parent = ParentRect;
        if (parent is null) return LocalMatrix(Vector2.Zero, Vector2.Zero);
        (Vector2 pMin, Vector2 pMax) = parent.LocalRect;
        return LocalMatrix(pMin, pMax) * parent.ToCanvasMatrix();
    }

    private Matrix3x2 LocalMatrix(Vector2 parentMin, Vector2 parentMax)
    {
        Vector2 parentSize = parentMax - parentMin;
        Vector2 anchor = parentMin + parentSize * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);
        Vector2 pivot = anchor + AnchoredPosition;
        Vector3 scale = Transform.LocalScale;
        float angle = Transform.LocalEulerAngles.Z * MathF.PI / 180f;
        return Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivot);
    }

    /// <summary>Whether a point in canvas units lies inside the element's rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(ToCanvasMatrix(), out Matrix3x2 inverse)) return false;
        Vector2 local = Vector2.Transform(canvasPoint, inverse);
        (Vector2 min, Vector2 max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>The four corners in canvas units, counter-clockwise from bottom-left.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        Matrix3x2 m = ToCanvasMatrix();
        (Vector2 min, Vector2 max) = LocalRect;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(new Vector2(max.X, min.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(min.X, max.Y), m);
    }

    /// <summary>The centre of the element in screen pixels (bottom-left origin), for a screen-space canvas.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            Canvas? canvas = Canvas;
            (Vector2 min, Vector2 max) = LocalRect;
            Vector2 p = Vector2.Transform((min + max) * 0.5f, ToCanvasMatrix());
            return canvas is null ? p : canvas.CanvasToScreen(p);
        }
    }
}
