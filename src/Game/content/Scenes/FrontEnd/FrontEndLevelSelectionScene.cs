using System.Globalization;
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;

namespace Ironshift.Game.Content;

/// <summary>"LevelSelection" (the story chain, 18 levels) and "ChallengeSelection" (the training chain, 6 levels).</summary>
public static class FrontEndLevelSelectionScene
{
    private const int Columns = 6;

    public static void Build(Runtime runtime, bool training)
    {
        GameObject canvas = FrontEndUi.Canvas(runtime, training ? "ChallengeSelectionCanvas" : "LevelSelectionCanvas", navigation: true);
        canvas.AddComponent<Presentation.Curser>();
        FrontEndUi.CityBackdrop(canvas);
        var selection = canvas.AddComponent<LevelSelection>();
        selection.training_mode = training;

        FrontEndUi.Title(canvas, training ? "TRAINING" : "STORY MODE", 280f);
        FrontEndUi.Label("Subtitle", canvas, "CHOOSE A MISSION", 24, new Vector2(0f, 225f), new Vector2(800f, 36f), TextAnchor.MiddleCenter, FrontEndUi.Muted);

        int count = LevelChains.Count(training);
        int rows = (count + Columns - 1) / Columns;
        var size = new Vector2(160f, 120f);
        const float gap = 24f;
        float top = 130f;
        for (int i = 0; i < count; i++)
        {
            int row = i / Columns, column = i % Columns;
            float x = (column - (Columns - 1) * 0.5f) * (size.X + gap);
            float y = top - row * (size.Y + gap) - (3 - rows) * (size.Y + gap) * 0.5f;
            selection.levelBtns.Add(LevelButton(canvas, selection, i, new Vector2(x, y), size));
        }

        // After the grid, so that the keys start on the first level rather than on the way back.
        Button back = FrontEndUi.Button(canvas, nameof(LevelSelection.BackToMenu), "BACK", new Vector2(-520f, 275f), new Vector2(180f, 52f), selection,
            primary: false, cancel: true);
        FrontEndUi.Pin(back.GameObject, new Vector2(0f, 1f));

        (GameObject loading, Image? filler) = FrontEndUi.LoadingDialog(canvas, "LoadingDailog", withBar: true, countSeconds: LevelSelection.LoadingWaitSeconds);
        selection.LoadingDailog = loading.Transform;
        selection.LoadingFiller = filler;

        selection.bgSource = FrontEndUi.Sounds(canvas, selection.PlayClickSound);
        selection.clickSound = FrontEndSounds.Click();
    }

    /// <summary>
    /// A locked level button: its lock marker is child 0 and children 1 and 2 carry images that open with it. Opening
    /// sets every image to white, so the colours live in the sprites and the locked look is a grey tint over them.
    /// </summary>
    private static GameObject LevelButton(GameObject parent, LevelSelection selection, int position, Vector2 at, Vector2 size)
    {
        string number = (position + 1).ToString(CultureInfo.InvariantCulture);
        Button button = FrontEndUi.Button(parent, nameof(LevelSelection.SelectLevel), "", at, size, selection, argument: position + 1,
            name: "LevelButton" + number);
        GameObject go = button.GameObject;
        var face = go.GetComponent<Image>()!;
        face.Sprite = Swatch(FrontEndUi.Card);
        face.Color = FrontEndUi.Locked;
        button.Interactable = false;

        Text lockMark = FrontEndUi.Label("Lock" + number, go, "LOCKED", 18, new Vector2(0f, -38f), new Vector2(size.X, 28f), TextAnchor.MiddleCenter, FrontEndUi.Light);
        lockMark.Transform.SetSiblingIndex(0);
        Image badge = FrontEndUi.Box("Badge", go, new Vector2(0f, size.Y * 0.5f - 8f), new Vector2(size.X, 16f), FrontEndUi.Locked);
        badge.Sprite = Swatch(FrontEndUi.Accent);
        badge.RaycastTarget = false;
        badge.Transform.SetSiblingIndex(1);
        Image plate = FrontEndUi.Box("Plate", go, new Vector2(0f, 6f), new Vector2(84f, 60f), FrontEndUi.Locked);
        plate.Sprite = Swatch(FrontEndUi.Backdrop);
        plate.RaycastTarget = false;
        plate.Transform.SetSiblingIndex(2);
        FrontEndUi.Label("Number", plate.GameObject, number, 40, Vector2.Zero, new Vector2(84f, 60f));
        return go;
    }

    private static readonly Dictionary<Color, Sprite> Swatches = new();

    /// <summary>A one-pixel sprite of a colour, so an image keeps its colour when opening sets its tint to white.</summary>
    private static Sprite Swatch(Color color)
    {
        lock (Swatches)
        {
            if (Swatches.TryGetValue(color, out Sprite? sprite)) return sprite;
            byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
            var texture = Texture.FromPixels("swatch", 1, 1, [B(color.R), B(color.G), B(color.B), B(color.A)]);
            texture.Repeat = false;
            sprite = Sprite.Create(texture);
            Swatches[color] = sprite;
            return sprite;
        }
    }
}
