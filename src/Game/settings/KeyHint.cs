using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Settings;

/// <summary>
/// An on-screen line of controls, "B fire   Esc pause", written from the live bindings in the glyphs of whichever
/// the player touched last: keyboard keys and mouse buttons, or pad buttons (and the stick for the movement axes).
/// A rebind shows at once.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public const string Separator = "   ";

    /// <summary>The actions shown, each with what it does: "Fire1=fire".</summary>
    public string[] entries = [];

    [NonSerialized] private Text? _label;
    [NonSerialized] private string _shown = "";

    protected override void Awake() => _label = GetComponent<Text>();

    protected override void OnEnable() => Write();

    protected override void Update()
    {
        if (Input.LastDeviceChanged || Time.FrameCount % 30 == 0) Write();
    }

    private void Write()
    {
        if (_label is null) return;
        string text = Compose(Input.Map, Input.LastDevice, entries);
        if (text == _shown) return;
        _shown = text;
        _label.Value = text;
    }

    /// <summary>The line for a device: each entry's first key of that device, or the stick for an axis on the pad.</summary>
    public static string Compose(InputMap map, InputDeviceKind device, IEnumerable<string> entries)
    {
        var parts = new List<string>();
        foreach (string entry in entries)
        {
            int at = entry.IndexOf('=');
            if (at <= 0) continue;
            string action = entry[..at], what = entry[(at + 1)..];
            parts.Add($"{Glyph(map, device, action)} {what}");
        }
        return string.Join(Separator, parts);
    }

    private static string Glyph(InputMap map, InputDeviceKind device, string action)
    {
        if (!map.TryGet(action, out InputAxis axis)) return action;
        bool pad = device == InputDeviceKind.Gamepad;
        if (axis.Negative.Length > 0)
        {
            if (pad && axis.Analog.Length > 0) return "Left stick";
            return $"{First(axis.Negative, pad)}/{First(axis.Positive, pad)}";
        }
        return First(axis.Positive, pad);
    }

    private static string First(KeyCode[] keys, bool pad)
    {
        foreach (KeyCode k in keys)
            if (GameControls.IsPadButton(k) == pad) return GameControls.KeyCaption(k);
        return keys.Length > 0 ? GameControls.KeyCaption(keys[0]) : "-";
    }
}
