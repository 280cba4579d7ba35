/*
 * Maps a square of the world, reaching range units to each side of the tracked player, onto a UI
 * square mapSize wide. Build runs first and makes the images; LateUpdate then moves, sizes and
 * hides them from the Minimap component on the same object. Before Build, or without a player, a
 * frame changes nothing.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Mission;

/// <summary>
/// Draws the minimap: the city's roads and parks cut to the window around the tracked player (north up), the
/// player's mark and the next objective's mark, clamped to the edge when it lies outside.
/// </summary>
public sealed class GamePlayMinimapView : Behaviour
{
    public float mapSize = 200f;

    private Minimap _minimap = null!;
    private readonly List<(CityRect Rect, Image Image)> _areas = new();
    private Image _player = null!;
    private Image _objective = null!;

    private static readonly Color RoadColor = new(0.45f, 0.48f, 0.52f, 0.95f);
    private static readonly Color ParkColor = new(0.25f, 0.5f, 0.28f, 0.95f);

    /// <summary>Makes one image per road and park of the map, the two marks on top.</summary>
    public void Build(CityMap? map)
    {
        _minimap = GetComponent<Minimap>()!;
        if (map is not null)
        {
            foreach (CityArea area in map.Areas)
            {
                if (area.Kind is not (CityAreaKind.Road or CityAreaKind.Park)) continue;
                Image image = Mark("Area", area.Kind == CityAreaKind.Park ? ParkColor : RoadColor, 0f);
                _areas.Add((area.Rect, image));
            }
        }
        _objective = Mark("ObjectiveMark", FrontEndUi.Accent, 14f);
        _player = Mark("PlayerMark", Color.White, 10f);
    }

    /// <summary>
    /// Anchored at the centre, so position zero is the player's place. Areas start at size 0
    /// because LateUpdate sizes them.
    /// </summary>
    private Image Mark(string name, Color color, float size)
    {
        var go = new GameObject(name, Transform);
        var half = new Vector2(0.5f, 0.5f);
        go.AddComponent<RectTransform>().Set(half, half, half, Vector2.Zero, new Vector2(size, size));
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    protected override void LateUpdate()
    {
        Transform? player = _minimap?.player;
        if (_minimap is null || player is null) return;
        // Set before the visibility and position are read below, so the mark moves on when a
        // target falls.
        _minimap.objective = GameManager.instance?.activeObjective?.GetComponent<GamePlayObjective>()?.CurrentTarget;
        float range = _minimap.range;
        // At a mapSize of 200, a range of 100 gives 1 map unit per world unit.
        float scale = mapSize * 0.5f / range;
        Vector3 c = player.Position;
        for (int i = 0; i < _areas.Count; i++)
        {
            (CityRect r, Image image) = _areas[i];
            // With the player at X 50 and range 100, a road from X -200 to 0 is cut to -50 to 0:
            // 50 wide, centred 75 left of the player. An area that only touches the window is
            // hidden.
            float minX = MathF.Max(r.MinX, c.X - range), maxX = MathF.Min(r.MaxX, c.X + range);
            float minZ = MathF.Max(r.MinZ, c.Z - range), maxZ = MathF.Min(r.MaxZ, c.Z + range);
            bool visible = minX < maxX && minZ < maxZ;
            if (image.GameObject.ActiveSelf != visible) image.GameObject.SetActive(visible);
            if (!visible) continue;
            RectTransform rt = image.RectTransform;
            rt.AnchoredPosition = new Vector2((minX + maxX) * 0.5f - c.X, (minZ + maxZ) * 0.5f - c.Z) * scale;
            rt.SizeDelta = new Vector2(maxX - minX, maxZ - minZ) * scale;
        }
        _player.Transform.LocalEulerAngles = new Vector3(0f, 0f, -_minimap.PlayerHeading);
        bool marked = _minimap.ObjectiveVisible;
        if (_objective.GameObject.ActiveSelf != marked) _objective.GameObject.SetActive(marked);
        // ObjectiveOnMap counts in half map widths, so 1 is the edge: 100 map units at a mapSize
        // of 200.
        if (marked) _objective.RectTransform.AnchoredPosition = _minimap.ObjectiveOnMap * (mapSize * 0.5f);
    }
}
