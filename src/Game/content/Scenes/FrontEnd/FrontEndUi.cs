using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;
using Ironshift.Game.Presentation;
using Ironshift.Game.Services;

namespace Ironshift.Game.Content;

/// <summary>
/// The look of the front end's screens and the few pieces they are made of: canvases, panels, labels, buttons
/// bound by name to an operation, spinners and progress bars. Positions are canvas units from the centre of the
/// parent on the 1280 x 720 reference screen. Canvases expand to the window's shape around that reference, so
/// whatever lies in it stays in view from 4:3 to 21:9; what belongs at an edge or a corner is pinned there
/// (<see cref="Pin"/>). The bottom <see cref="AdStripHeight"/> units are left to the ad strips.
/// </summary>
public static class FrontEndUi
{
    public const float AdStripHeight = 100f;
    public static readonly Vector2 Reference = new(1280f, 720f);

    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.11f);
    public static readonly Color PanelColor = new(0.10f, 0.13f, 0.19f, 0.97f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Accent = new(0.98f, 0.56f, 0.13f);
    public static readonly Color Steel = new(0.24f, 0.31f, 0.42f);
    public static readonly Color Ink = new(0.06f, 0.07f, 0.09f);
    public static readonly Color Light = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Muted = new(0.62f, 0.68f, 0.76f);
    public static readonly Color Locked = new(0.52f, 0.53f, 0.57f);
    public static readonly Color Card = new(0.32f, 0.42f, 0.58f);

    /// <summary>Dim at rest, full when hovered or chosen by keys, darker while held, faded when off.</summary>
    public static readonly ColorBlock ButtonTints = new()
    {
        NormalColor = new Color(0.78f, 0.78f, 0.78f),
        HighlightedColor = Color.White,
        PressedColor = new Color(0.55f, 0.55f, 0.55f),
        SelectedColor = Color.White,
        DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.85f),
    };

    /// <summary>A screen canvas; a <paramref name="navigation"/> one is a menu that arrows, stick and Enter move through.</summary>
    public static GameObject Canvas(Runtime runtime, string name, int sortingOrder = 0, bool navigation = false)
    {
        var go = new GameObject(name, runtime);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.SortingOrder = sortingOrder;
        canvas.Navigation = navigation;
        return go;
    }

    public static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>An empty element filling its parent, for grouping.</summary>
    public static GameObject Group(string name, GameObject parent, bool active = true)
    {
        var go = new GameObject(name, parent.Transform);
        Rect(go).Stretch();
        go.SetActive(active);
        return go;
    }

    /// <summary>The screens' backdrop: a dark sky over a low city skyline, behind everything and never hit by the pointer.</summary>
    public static GameObject CityBackdrop(GameObject canvas)
    {
        Image sky = Fill("Backdrop", canvas, Backdrop);
        sky.RaycastTarget = false;
        GameObject go = sky.GameObject;
        var towerColor = new Color(0.08f, 0.11f, 0.17f);
        var windowColor = new Color(0.98f, 0.56f, 0.13f, 0.35f);
        // Wide enough for a 32:9 window; the towers stand on the window's bottom edge however tall it is.
        float x = -1280f;
        for (int i = 0; x < 1280f; i++)
        {
            // A fixed pattern of widths and heights, so every screen shows the same city.
            float width = 38f + (i * 37 % 5) * 14f;
            float height = 90f + (i * 53 % 7) * 34f;
            Image tower = Box("Tower", go, new Vector2(x + width * 0.5f, -360f + height * 0.5f), new Vector2(width - 4f, height), towerColor);
            Pin(tower.GameObject, new Vector2(0.5f, 0f));
            tower.RaycastTarget = false;
            if (i % 3 == 1)
                Box("Window", tower.GameObject, new Vector2(0f, height * 0.5f - 18f), new Vector2(8f, 8f), windowColor).RaycastTarget = false;
            x += width;
        }
        return go;
    }

    /// <summary>A plain coloured rectangle filling its parent.</summary>
    public static Image Fill(string name, GameObject parent, Color color, bool active = true)
    {
        GameObject go = Group(name, parent, active);
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Box(string name, GameObject parent, Vector2 position, Vector2 size, Color color)
    {
        var go = new GameObject(name, parent.Transform);
        Place(go, position, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(string name, GameObject parent, string text, int fontSize, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var go = new GameObject(name, parent.Transform);
        Place(go, position, size);
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Light;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A button named after the operation it calls on <paramref name="target"/>, with a centred caption unless it is
    /// empty; a <paramref name="cancel"/> button is the one Esc or pad B presses while it is in reach.
    /// </summary>
    public static Button Button(GameObject parent, string operation, string caption, Vector2 position, Vector2 size,
        object target, object? argument = null, bool primary = true, string? name = null, bool cancel = false)
    {
        var go = new GameObject(name ?? operation, parent.Transform);
        Place(go, position, size);
        var image = go.AddComponent<Image>();
        image.Color = primary ? Accent : Steel;
        var button = go.AddComponent<Button>();
        button.Colors = ButtonTints;
        button.TargetGraphic = image;
        button.IsCancel = cancel;
        if (argument is null) button.OnClick.AddPersistent(target, operation);
        else button.OnClick.AddPersistent(target, operation, argument);
        if (caption.Length > 0) Label("Caption", go, caption, (int)MathF.Min(30f, size.Y * 0.45f), Vector2.Zero, size, TextAnchor.MiddleCenter, primary ? Ink : Light);
        return button;
    }

    /// <summary>
    /// The menu's sound: a source on the canvas that loops the theme, and every button under the canvas made to
    /// call <paramref name="click"/> when pressed, after what the button does. Call it once the screen holds all
    /// its buttons.
    /// </summary>
    public static AudioSource Sounds(GameObject canvas, Action click)
    {
        var source = canvas.AddComponent<AudioSource>();
        source.Clip = FrontEndSounds.Theme();
        source.Loop = true;
        ClickOnPress(canvas, click);
        return source;
    }

    /// <summary>Every button under <paramref name="root"/> calls <paramref name="click"/> when pressed, after what it does.</summary>
    public static void ClickOnPress(GameObject root, Action click)
    {
        foreach (Button button in root.GetComponentsInChildren<Button>(includeInactive: true))
            button.OnClick.AddListener(click);
    }

    /// <summary>The big title of a screen, near the top.</summary>
    public static Text Title(GameObject parent, string text, float y = 270f, int fontSize = 64) =>
        Label("Title", parent, text, fontSize, new Vector2(0f, y), new Vector2(1100f, 90f), TextAnchor.MiddleCenter, Accent);

    /// <summary>A turning loading mark.</summary>
    public static LoadingSlider Spinner(GameObject parent, Vector2 position, float size = 56f)
    {
        Image ring = Box("Spinner", parent, position, new Vector2(size, size), Steel);
        Box("Notch", ring.GameObject, new Vector2(size * 0.25f, size * 0.25f), new Vector2(size * 0.5f, size * 0.5f), Accent).RaycastTarget = false;
        ring.RaycastTarget = false;
        return ring.GameObject.AddComponent<LoadingSlider>();
    }

    /// <summary>A horizontal bar whose filled image shows a fraction; returns the fill.</summary>
    public static Image ProgressBar(GameObject parent, Vector2 position, Vector2 size)
    {
        Image back = Box("ProgressBar", parent, position, size, Steel);
        back.RaycastTarget = false;
        var fill = new GameObject("Filler", back.GameObject.Transform);
        Rect(fill).Stretch();
        var image = fill.AddComponent<Image>();
        image.Color = Accent;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A full-screen loading dialog (hidden) with a title, a spinner, a percentage that counts up over
    /// <paramref name="countSeconds"/> of game time, the large banner while it shows and, when asked, a progress bar.
    /// </summary>
    public static (GameObject Dialog, Image? Filler) LoadingDialog(GameObject parent, string name, bool withBar, float countSeconds = 6f)
    {
        Image shade = Fill(name, parent, Backdrop, active: false);
        GameObject dialog = shade.GameObject;
        dialog.AddComponent<BigBanner1>();
        Label("Loading", dialog, "LOADING", 44, new Vector2(0f, 60f), new Vector2(800f, 70f));
        Spinner(dialog, new Vector2(0f, -30f));
        Text percent = Label("LoadingPercent", dialog, "0", 26, new Vector2(80f, -30f), new Vector2(80f, 34f), TextAnchor.MiddleRight, Accent);
        Label("PercentSign", dialog, "%", 26, new Vector2(135f, -30f), new Vector2(30f, 34f), TextAnchor.MiddleLeft, Accent);
        var count = percent.GameObject.AddComponent<NumberIncrementer>();
        count.incrementDuration = countSeconds;
        Image? filler = withBar ? ProgressBar(dialog, new Vector2(0f, -110f), new Vector2(640f, 22f)) : null;
        Label("Hint", dialog, "Transform at the marked points. Spare the civilians.", 22, new Vector2(0f, -170f), new Vector2(1000f, 40f),
            TextAnchor.MiddleCenter, Muted);
        return (dialog, filler);
    }

    /// <summary>A centred dialog box over a shade that covers the screen; returns the shade, whose box is its only child.</summary>
    public static (GameObject Shade, GameObject Box) Dialog(GameObject parent, string name, Vector2 size, bool active = false)
    {
        Image shade = Fill(name, parent, Shade, active);
        Image box = Box("Box", shade.GameObject, new Vector2(0f, AdStripHeight * 0.5f), size, PanelColor);
        return (shade.GameObject, box.GameObject);
    }

    /// <summary>
    /// Keeps an element placed on the reference screen at the same distance from a point of its parent's edge
    /// (<paramref name="anchor"/>: 0, 0.5 or 1 on each axis), so on a wider or taller window it moves out with that
    /// edge or corner instead of staying near the centre.
    /// </summary>
    public static void Pin(GameObject go, Vector2 anchor)
    {
        RectTransform rect = Rect(go);
        Vector2 from = (rect.AnchorMin + rect.AnchorMax) * 0.5f;
        rect.AnchoredPosition -= (anchor - from) * Reference;
        rect.AnchorMin = rect.AnchorMax = anchor;
    }

    /// <summary>
    /// Pins each child of a full-screen group to the edge or corner it sits nearest on the reference screen; children
    /// pinned already stay where they are, so a group may be pinned again after more controls join it.
    /// </summary>
    public static void PinToNearestEdges(GameObject group)
    {
        for (int i = 0; i < group.Transform.ChildCount; i++)
        {
            GameObject child = group.Transform.GetChild(i).GameObject;
            RectTransform rect = Rect(child);
            if (rect.AnchorMin != rect.AnchorMax) continue;
            Vector2 at = rect.AnchoredPosition + (rect.AnchorMin - new Vector2(0.5f, 0.5f)) * Reference;
            Pin(child, new Vector2(Side(at.X, Reference.X * 0.2f), Side(at.Y, Reference.Y * 0.25f)));
        }

        // Beyond a fifth of the width or a quarter of the height from the centre a control belongs to that edge.
        static float Side(float offset, float reach) => offset <= -reach ? 0f : offset >= reach ? 1f : 0.5f;
    }

    private static void Place(GameObject go, Vector2 position, Vector2 size)
    {
        var half = new Vector2(0.5f, 0.5f);
        Rect(go).Set(half, half, half, position, size);
    }
}
