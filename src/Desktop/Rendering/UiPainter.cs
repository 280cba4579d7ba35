/*
 * Turns canvases into rlgl and raylib draw calls. Paint walks a canvas depth first, sending images
 * out at once through a Projection, which hides whether vertices go to window pixels or the 3D
 * world. Labels on screen canvases are drawn during the same walk; labels on world canvases are
 * only collected, so DrawWorldCanvases must run before DrawWorldTexts in a frame. Both kinds of
 * label end in DrawTextBlock, which takes its lines from the shared TextLayout. The end of
 * DrawScreenCanvases also sweeps that cache.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Raylib_cs;
using EngineImage = Ironshift.Engine.UI.Image;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// Draws canvases: each element's graphic in hierarchy order (children over parents, later siblings on top).
/// Screen canvases go over the scene in window pixels; world canvases are quads in the 3D scene, their texts
/// drawn over the scene where the camera sees them.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    /// <summary>
    /// Triangles in a full radial fill. As a multiple of 8, it makes the full circle's 7.5 degree
    /// steps land exactly on the rectangle's corners.
    /// </summary>
    private const int RadialSegments = 48;

    private readonly GpuResources _gpu;
    private readonly FontSet _fonts;
    private readonly TextLayout _layout;
    /// <summary>
    /// Runs parallel to _worldTextCanvases: the canvas at an index belongs to the label at the same
    /// index, so both lists must be filled and cleared together.
    /// </summary>
    private readonly List<Text> _worldTexts = new();
    /// <summary>
    /// Scratch list shared by every level of Paint's recursion. It holds one object's graphics, and
    /// only until Paint moves on to the children.
    /// </summary>
    private readonly List<Graphic> _graphics = new();
    private readonly List<Canvas> _worldTextCanvases = new();

    public UiPainter(GpuResources gpu, FontSet fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
        _layout = new TextLayout(fonts.Base);
    }

    /// <summary>Maps canvas units to where vertices go: window pixels, or raylib world space.</summary>
    private readonly struct Projection(Canvas canvas, int screenHeight, bool world, Matrix4x4 toWorld)
    {
        public readonly Canvas Canvas = canvas;
        public readonly bool World = world;
        public readonly int Height = screenHeight;
        private readonly float _scale = canvas.ScaleFactor;

        /// <summary>
        /// Canvas y runs upwards and window y downwards, hence the flip: with a scale of 2 and a
        /// height of 1080, the point (100, 50) lands at (200, 980). World canvases lie in their own
        /// z = 0 plane and use neither scale nor height.
        /// </summary>
        public void Vertex(Vector2 p)
        {
            if (World)
            {
                Vector3 w = RaylibSpace.Point(Vector3.Transform(new Vector3(p, 0f), toWorld));
                Rlgl.Vertex3f(w.X, w.Y, w.Z);
            }
            else
            {
                Rlgl.Vertex2f(p.X * _scale, Height - p.Y * _scale);
            }
        }

    }

    public void DrawScreenCanvases(Runtime runtime, int height)
    {
        // Radial fills wind clockwise or anticlockwise depending on FillFromEnd, so culling would
        // drop one of the two.
        Rlgl.DisableBackfaceCulling();
        GameObject? focus = runtime.EventSystem.VisibleFocus;
        IReadOnlyList<Canvas> canvases = runtime.EventSystem.CanvasesInDrawOrder;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            Paint(c.GameObject, new Projection(c, height, false, Matrix4x4.Identity));
            // Drawn straight after the canvas holding the focus, so that canvases later in the
            // order still cover the frame.
            if (focus is not null && focus.Transform.IsChildOf(c.Transform)) DrawFocusFrame(focus, c, height);
        }
        // rlgl queues vertices and draws them with the state in force at the flush, so the queue
        // must be emptied before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Frees the UTF-8 of destroyed labels, so it waits until the lines of this pass have been
        // drawn.
        _layout.Sweep();
    }

    /// <summary>World canvases' pictures, inside the 3D pass; their texts are kept for <see cref="DrawWorldTexts"/>.</summary>
    public void DrawWorldCanvases(Runtime runtime)
    {
        // Cleared even when no world canvas follows; otherwise DrawWorldTexts would draw the
        // labels of an earlier frame again.
        _worldTexts.Clear();
        _worldTextCanvases.Clear();
        IReadOnlyList<Canvas> canvases = runtime.EventSystem.CanvasesInDrawOrder;
        bool any = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.WorldSpace) continue;
            if (!any)
            {
                Rlgl.DisableBackfaceCulling();
                any = true;
            }
            Paint(c.GameObject, new Projection(c, 0, true, c.CanvasToWorldMatrix));
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws the labels gathered by the last DrawWorldCanvases as flat, upright text. Its size
    /// comes from projecting the middle of the label's bottom and top edges: a label 40 units high
    /// whose edges land 100 pixels apart gets 2.5 pixels per unit, so font size 16 is drawn at 40
    /// pixels.
    /// </summary>
    public void DrawWorldTexts(Camera camera, int height)
    {
        for (int i = 0; i < _worldTexts.Count; i++)
        {
            Text text = _worldTexts[i];
            var place = new TextPlacement(text.RectTransform.ToCanvasMatrix(), 1f, height, camera, _worldTextCanvases[i].CanvasToWorldMatrix);
            (Vector2 min, Vector2 max) = text.RectTransform.LocalRect;
            Vector3 bottom = place.Project(new Vector2((min.X + max.X) * 0.5f, min.Y));
            Vector3 top = place.Project(new Vector2((min.X + max.X) * 0.5f, max.Y));
            // One edge at or before the near plane is enough to leave the whole label out, since
            // the size needs both projected points.
            if (bottom.Z <= camera.NearClip || top.Z <= camera.NearClip) continue;
            float pixelsPerUnit = MathF.Abs(top.Y - bottom.Y) / MathF.Max(1e-3f, max.Y - min.Y);
            DrawTextBlock(text, min, max, place, pixelsPerUnit, 0f);
        }
    }

    /// <summary>Where a label's own frame lands on screen: through its canvas to window pixels, or through the world and the camera.</summary>
    private readonly struct TextPlacement(Matrix3x2 local, float scale, int height, Camera? camera, Matrix4x4 toWorld)
    {
        public Vector3 Project(Vector2 p)
        {
            Vector2 c = Vector2.Transform(p, local);
            return camera is null ? new Vector3(c * scale, 1f) : camera.WorldToScreenPoint(Vector3.Transform(new Vector3(c, 0f), toWorld));
        }

        public Vector2 Screen(Vector2 p)
        {
            Vector3 s = Project(p);
            return new Vector2(s.X, height - s.Y);
        }
    }

    /// <summary>
    /// An inactive object ends the walk for its whole subtree. Its own graphics come before its
    /// children, which is what puts children on top.
    /// </summary>
    private void Paint(GameObject go, in Projection projection)
    {
        if (!go.ActiveInHierarchy) return;
        go.GetComponents(_graphics);
        foreach (Graphic g in _graphics)
        {
            if (!g.IsActiveAndEnabled) continue;
            if (g is EngineImage image) DrawImage(image, projection);
            else if (g is Text text)
            {
                if (projection.World)
                {
                    _worldTexts.Add(text);
                    _worldTextCanvases.Add(projection.Canvas);
                }
                else DrawScreenText(text, projection);
            }
        }
        Ironshift.Engine.Transform t = go.Transform;
        // Must stay after the loop above: the nested call refills _graphics, which cannot change
        // while it is being enumerated.
        for (int i = 0; i < t.ChildCount; i++) Paint(t.GetChild(i).GameObject, projection);
    }

    /// <summary>A white frame just outside the control the keys have chosen, over its own canvas and under higher ones.</summary>
    private static void DrawFocusFrame(GameObject focus, Canvas canvas, int height)
    {
        if (focus.GetComponent<RectTransform>() is not { } rect) return;
        (Vector2 min, Vector2 max) = rect.ScreenBounds;
        // Whole pixels with a lower limit keep the frame visible on small canvases: at a scale of
        // 0.25 the thickness would round to 1 and the gap to 0, but they become 2 and 1.
        float thickness = MathF.Max(2f, MathF.Round(3f * canvas.ScaleFactor));
        float gap = MathF.Max(1f, MathF.Round(2f * canvas.ScaleFactor));
        // raylib draws the outline inwards from this rectangle, so it is grown by gap and
        // thickness on each side. At scale 1 a control 100 wide gets a frame 110 wide.
        var frame = new Rectangle(min.X - gap - thickness, height - max.Y - gap - thickness, max.X - min.X + 2f * (gap + thickness),
            max.Y - min.Y + 2f * (gap + thickness));
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangleLinesEx(frame, thickness, Raylib_cs.Color.White);
    }

    private void DrawImage(EngineImage image, in Projection projection)
    {
        Ironshift.Engine.Rendering.Color color = image.DrawColor;
        if (color.A <= 0f) return;
        RectTransform rect = image.RectTransform;
        Matrix3x2 m = rect.ToCanvasMatrix();
        (Vector2 min, Vector2 max) = rect.LocalRect;
        Sprite? sprite = image.ActiveSprite;
        Texture2D texture = sprite is null ? _gpu.White : _gpu.Get(sprite.Texture);
        // The whole texture is the fallback for no sprite, and for a texture without size, which
        // would otherwise be divided by.
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (sprite is not null && sprite.Texture.Width > 0 && sprite.Texture.Height > 0)
        {
            Vector2 size = new(sprite.Texture.Width, sprite.Texture.Height);
            uvMin = sprite.Position / size;
            uvMax = (sprite.Position + sprite.Size) / size;
            // Fitting comes before any fill, so the fill amount is a share of the fitted picture
            // and not of the full rectangle.
            if (image.PreserveAspect && sprite.Size.Y > 0f) FitAspect(ref min, ref max, sprite.Size.X / sprite.Size.Y);
        }
        Rlgl.SetTexture(texture.Id);
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, m, min, max, uvMin, uvMax, color, projection);
        }
        else
        {
            if (image.Type == ImageType.Filled) ApplyLinearFill(image, ref min, ref max, ref uvMin, ref uvMax);
            if (max.X > min.X && max.Y > min.Y) Quad(m, min, max, uvMin, uvMax, color, projection);
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Trims rectangle and texture range by the same share, so the picture is cut off rather than
    /// squashed. With x from 0 to 200 and a fill of 0.25, the start keeps 0 to 50 with u 0 to 0.25;
    /// the end keeps 150 to 200 with u 0.75 to 1.
    /// </summary>
    private static void ApplyLinearFill(EngineImage image, ref Vector2 min, ref Vector2 max, ref Vector2 uvMin, ref Vector2 uvMax)
    {
        float f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            float w = (max.X - min.X) * f, u = (uvMax.X - uvMin.X) * f;
            if (image.FillFromEnd) { min.X = max.X - w; uvMin.X = uvMax.X - u; }
            else { max.X = min.X + w; uvMax.X = uvMin.X + u; }
        }
        else
        {
            // Texture rows run top to bottom while the rectangle's y runs upwards.
            float h = (max.Y - min.Y) * f, v = (uvMax.Y - uvMin.Y) * f;
            if (image.FillFromEnd) { min.Y = max.Y - h; uvMax.Y = uvMin.Y + v; }
            else { max.Y = min.Y + h; uvMin.Y = uvMax.Y - v; }
        }
    }

    /// <summary>
    /// Shrinks one side around the centre, never enlarging: a 200 by 100 box becomes 100 by 100 for
    /// aspect 1, and 200 by 50 for aspect 4.
    /// </summary>
    private static void FitAspect(ref Vector2 min, ref Vector2 max, float aspect)
    {
        Vector2 size = max - min, centre = (min + max) * 0.5f;
        if (size.X / MathF.Max(size.Y, 1e-3f) > aspect) size.X = size.Y * aspect;
        else size.Y = size.X / aspect;
        min = centre - size * 0.5f;
        max = centre + size * 0.5f;
    }

    private static void Quad(in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Ironshift.Engine.Rendering.Color color, in Projection projection)
    {
        Raylib_cs.Color c = RaylibSpace.Color(color);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        projection.Vertex(Vector2.Transform(new Vector2(min.X, max.Y), m));
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        projection.Vertex(Vector2.Transform(min, m));
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        projection.Vertex(Vector2.Transform(new Vector2(max.X, min.Y), m));
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        projection.Vertex(Vector2.Transform(max, m));
        Rlgl.End();
    }

    /// <summary>
    /// The projection is passed by value because the local functions below capture it, which C#
    /// forbids for an in parameter.
    /// </summary>
    private static void DrawRadial(EngineImage image, Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
        Ironshift.Engine.Rendering.Color color, Projection projection)
    {
        int segments = (int)MathF.Ceiling(RadialSegments * image.FillAmount);
        if (segments == 0) return;
        Raylib_cs.Color c = RaylibSpace.Color(color);
        Vector2 centre = (min + max) * 0.5f, half = (max - min) * 0.5f;
        // Angles start at the top and y runs upwards, so a negative sweep is clockwise. A fill of
        // 0.25 takes 12 triangles from the top to the middle of the right edge.
        float sweep = MathF.Tau * image.FillAmount * (image.FillFromEnd ? 1f : -1f);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.PI / 2f + sweep * s / segments, a1 = MathF.PI / 2f + sweep * (s + 1) / segments;
            Vertex(centre);
            Vertex(Edge(a0));
            Vertex(Edge(a1));
        }
        Rlgl.End();

        Vector2 Edge(float angle)
        {
            Vector2 d = new(MathF.Cos(angle), MathF.Sin(angle));
            // Stretches the unit direction until it touches a square of half-width 1: at 45
            // degrees k is about 1.414, giving (1, 1), the corner once scaled by half.
            float k = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return centre + d * k * half;
        }

        void Vertex(Vector2 local)
        {
            Vector2 t = (local - min) / Vector2.Max(max - min, new Vector2(1e-3f));
            Rlgl.TexCoord2f(float.Lerp(uvMin.X, uvMax.X, t.X), float.Lerp(uvMax.Y, uvMin.Y, t.Y));
            projection.Vertex(Vector2.Transform(local, m));
        }
    }

    private void DrawScreenText(Text text, in Projection projection)
    {
        Matrix3x2 m = text.RectTransform.ToCanvasMatrix();
        (Vector2 min, Vector2 max) = text.RectTransform.LocalRect;
        // The first matrix row is the label's x axis in canvas space, so its length is the label's
        // scale and its angle the rotation. The angle is negated because raylib turns text
        // clockwise for positive degrees.
        float scale = projection.Canvas.ScaleFactor * new Vector2(m.M11, m.M12).Length();
        float rotation = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var place = new TextPlacement(m, projection.Canvas.ScaleFactor, projection.Height, null, Matrix4x4.Identity);
        DrawTextBlock(text, min, max, place, scale, rotation);
    }

    /// <summary>Lays a label out in its own frame and draws each line at the screen point of its top-left corner.</summary>
    private void DrawTextBlock(Text text, Vector2 min, Vector2 max, in TextPlacement place, float pixelsPerUnit, float rotation)
    {
        Ironshift.Engine.Rendering.Color color = text.DrawColor;
        if (color.A <= 0f || string.IsNullOrEmpty(text.Value) || pixelsPerUnit <= 0f) return;
        float width = max.X - min.X;
        List<TextLine> lines = _layout.Lines(text, width);
        float lineHeight = text.FontSize * text.LineSpacing;
        float blockHeight = lineHeight * lines.Count;
        // Alignment counts along rows of three: 5 is row 1, column 2, meaning middle and right.
        int row = (int)text.Alignment / 3, column = (int)text.Alignment % 3;
        float top = row switch
        {
            0 => max.Y,
            1 => (min.Y + max.Y + blockHeight) * 0.5f,
            _ => min.Y + blockHeight,
        };
        float size = text.FontSize * pixelsPerUnit;
        Raylib_cs.Color c = RaylibSpace.Color(color);
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            float lineWidth = line.Width;
            float left = column switch
            {
                0 => min.X,
                1 => (min.X + max.X - lineWidth) * 0.5f,
                _ => max.X - lineWidth,
            };
            Vector2 at = place.Screen(new Vector2(left, top - i * lineHeight - (lineHeight - text.FontSize) * 0.5f));
            // Each line turns about its own top-left corner, already placed through the label's
            // transform, so rotated lines stay aligned.
            Raylib.DrawTextPro(_fonts.For(size, line.Ascii), (sbyte*)line.Utf8, at, Vector2.Zero, rotation, size, TextLayout.Spacing(size), c);
        }
    }

    public void Dispose() => _layout.Dispose();
}
