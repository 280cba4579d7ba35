using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Settings;

/// <summary>
/// The settings screen over whichever screen opened it: four pages (audio, controls, display, gameplay), each
/// choice stepped by its arrows and applied and stored at once. On the controls page REBIND waits for the next key,
/// mouse button or pad button (Esc gives up) with every other control held still; a key that another action of the
/// same place already uses is shown on both lines, and the screen stays open until no such conflict is left.
/// The read-only figures below say what is applied now, for scripted runs and tests.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public const int BindingsPerPage = 8;
    public const string Sensitivity = "Sensitivity";
    public const string InvertY = "InvertY";

    private static readonly string[] PageNames = ["Audio", "Controls", "Display", "Gameplay", "Graphics"];

    public GameObject Panel = null!;
    public List<GameObject> Pages = new();
    public List<Image?> Tabs = new();
    public Text Message = null!;
    public Text PageLabel = null!;
    public List<(SettingId Id, Text Value)> SettingValues = new();
    public Text SensitivityValue = null!;
    public Text InvertValue = null!;
    public List<(GameControls.Binding Binding, GameObject Row, Text Keys, Text Caption)> BindingRows = new();

    /// <summary>The page on show: 0 audio, 1 controls, 2 display, 3 gameplay.</summary>
    public int page;
    public int bindingPage;

    /// <summary>The binding waiting for a key, or null.</summary>
    public string? rebinding;

    [NonSerialized] private int _rebindFrame;
    [NonSerialized] private readonly List<Canvas> _frozen = new();

    public bool IsOpen => Panel.ActiveSelf;
    public float MasterVolume => Runtime.Audio.MasterVolume;
    public float MusicVolume => Runtime.Audio.GetGroupVolume(AudioGroup.Music);
    public float EffectsVolume => Runtime.Audio.GetGroupVolume(AudioGroup.Effects);
    public float VoiceVolume => Runtime.Audio.GetGroupVolume(AudioGroup.Voice);
    public bool AudioMuted => Runtime.Audio.Muted;
    public WindowMode WindowMode => Runtime.Screen.Mode;
    public bool FullScreen => Runtime.Screen.FullScreen;
    public int WindowWidth => Runtime.Screen.Width;
    public int WindowHeight => Runtime.Screen.Height;
    public bool VSync => Runtime.Screen.VSync;
    public int FrameCap => Time.TargetFrameRate;
    public float UiScale => Runtime.Screen.UiScale;
    public bool FrameTimeShown => SettingsService.Instance is { } s && s.FrameTimeLabel.GameObject.ActiveInHierarchy;
    public bool Subtitles => GameSettings.IsOn(Prefs, SettingId.Subtitles);
    public bool HouseAdsOn => AdsClient.Instance is not null;
    public bool PauseInBackground => GameSettings.IsOn(Prefs, SettingId.PauseInBackground);
    public float LookScale => Input.Map.TryGet("Mouse X", out InputAxis x) ? x.AnalogScale : 0f;
    public bool LookInvertY => GameControls.InvertY(Input.Map);
    public int ConflictCount => GameControls.Conflicts(Input.Map).Count;

    /// <summary>The positive keys of an action by name, "B,Mouse0,JoystickButton5", for checks of a rebind.</summary>
    public string Bound(string action) =>
        Input.Map.TryGet(action, out InputAxis a) ? string.Join(",", a.Positive) : "";

    public string FireKeys => Bound(Player.PlayerController.FireBulletsButton);
    public string JumpKeys => Bound("Jump");
    public string CancelKeys => Bound("Cancel");
    public bool IsRebinding => rebinding is not null;
    public int WindowedWidth => Runtime.Screen.WindowedSize?.Width ?? 0;

    public void OpenSettings()
    {
        Panel.SetActive(true);
        ShowPage(page);
    }

    public void CloseSettings()
    {
        if (rebinding is not null) return;
        if (ConflictCount > 0)
        {
            Message.Value = "Two actions share a key (red lines): rebind one of them first.";
            Message.Color = Conflict;
            ShowPage(1);
            return;
        }
        Panel.SetActive(false);
    }

    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, Pages.Count - 1);
        for (int i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == page);
            if (i < Tabs.Count && Tabs[i] is { } tab) tab.Color = i == page ? Waiting : TabColor;
        }
        Refresh();
    }

    /// <summary>Opens a page by its tab's name ("Audio", "Controls", "Display", "Gameplay", "Graphics").</summary>
    public void Tab(string name) => ShowPage(Array.IndexOf(PageNames, name));

    /// <summary>Steps a choice (a <see cref="SettingId"/>, or the look's sensitivity or invert) back.</summary>
    public void Prev(string choice) => Step(choice, -1);

    /// <summary>Steps a choice forward.</summary>
    public void Next(string choice) => Step(choice, 1);

    private void Step(string choice, int by)
    {
        if (choice == Sensitivity)
        {
            int count = GameControls.Sensitivities.Length;
            GameControls.SetSensitivity(Input.Map, Math.Clamp(GameControls.SensitivityIndex(Input.Map) + by, 0, count - 1));
            SaveControls();
        }
        else if (choice == InvertY)
        {
            GameControls.SetInvertY(Input.Map, !GameControls.InvertY(Input.Map));
            SaveControls();
        }
        else if (Enum.TryParse(choice, out SettingId id))
        {
            GameSettings.Step(Runtime, id, by);
            Refresh();
        }
    }

    public void ResetControls()
    {
        GameControls.Reset(Runtime);
        SaveControls();
    }

    public void ResetSettings()
    {
        GameSettings.ResetAll(Runtime);
        Refresh();
    }

    public void PrevBindings() => BindingPage(-1);

    public void NextBindings() => BindingPage(1);

    private void BindingPage(int by)
    {
        int pages = (BindingRows.Count + BindingsPerPage - 1) / BindingsPerPage;
        bindingPage = ((bindingPage + by) % pages + pages) % pages;
        Refresh();
    }

    /// <summary>Starts waiting for the key of one binding (its <see cref="GameControls.Binding.Id"/>).</summary>
    public void Rebind(string id)
    {
        if (rebinding is not null) return;
        rebinding = id;
        _rebindFrame = Time.FrameCount;
        // Every canvas holds still, so the key pressed is only the new binding: Esc does not close, Enter does not press.
        _frozen.Clear();
        foreach (Canvas canvas in Runtime.FindObjectsOfType<Canvas>())
        {
            if (!canvas.Interactive) continue;
            canvas.Interactive = false;
            _frozen.Add(canvas);
        }
        Refresh();
    }

    protected override void Update()
    {
        if (rebinding is null || Time.FrameCount <= _rebindFrame) return;
        KeyCode key = Input.FirstKeyDown;
        if (key == KeyCode.None) return;
        string id = rebinding;
        EndRebind();
        if (key == KeyCode.Escape) { Refresh(); return; }
        foreach ((GameControls.Binding b, _, _, _) in BindingRows)
            if (b.Id == id) GameControls.Rebind(Input.Map, b, key);
        SaveControls();
    }

    protected override void OnDisable()
    {
        if (rebinding is not null) EndRebind();
    }

    private void EndRebind()
    {
        rebinding = null;
        foreach (Canvas canvas in _frozen)
            if (!canvas.IsDestroyed) canvas.Interactive = true;
        _frozen.Clear();
    }

    private void SaveControls()
    {
        GameControls.Save(Runtime);
        Refresh();
    }

    private static readonly Color Conflict = new(1f, 0.35f, 0.3f);
    private static readonly Color Waiting = new(0.98f, 0.56f, 0.13f);
    private static readonly Color TabColor = new(0.24f, 0.31f, 0.42f);
    private static readonly Color Plain = new(0.93f, 0.95f, 0.98f);
    private static readonly Color Quiet = new(0.62f, 0.68f, 0.76f);

    /// <summary>Every caption to the values now in force.</summary>
    public void Refresh()
    {
        foreach ((SettingId id, Text value) in SettingValues) value.Value = GameSettings.Caption(Prefs, id, Runtime.RenderQuality);
        SensitivityValue.Value = $"{GameControls.Sensitivities[GameControls.SensitivityIndex(Input.Map)]:0.00}x";
        InvertValue.Value = GameControls.InvertY(Input.Map) ? "ON" : "OFF";
        var conflicts = GameControls.Conflicts(Input.Map);
        int first = bindingPage * BindingsPerPage;
        for (int i = 0; i < BindingRows.Count; i++)
        {
            (GameControls.Binding b, GameObject row, Text keys, Text caption) = BindingRows[i];
            row.SetActive(i >= first && i < first + BindingsPerPage);
            string bound = string.Join("  ", GameControls.Keys(Input.Map, b).Select(GameControls.KeyCaption));
            (GameControls.Binding Binding, string Other, KeyCode Key) clash = conflicts.FirstOrDefault(c => c.Binding.Id == b.Id);
            if (rebinding == b.Id) keys.Value = "press a key or pad button (Esc gives up)";
            else if (clash.Other is not null) keys.Value = $"{bound}   ! {GameControls.KeyCaption(clash.Key)} is also {clash.Other}";
            else keys.Value = bound.Length > 0 ? bound : "-";
            keys.Color = clash.Other is not null ? Conflict : rebinding == b.Id ? Waiting : Plain;
            caption.Color = keys.Color;
        }
        int pages = (BindingRows.Count + BindingsPerPage - 1) / BindingsPerPage;
        PageLabel.Value = $"{bindingPage + 1} / {Math.Max(1, pages)}";
        if (conflicts.Count == 0)
        {
            Message.Value = rebinding is not null ? "" : Hint();
            Message.Color = Quiet;
        }
    }

    private string Hint() => Input.LastDevice == InputDeviceKind.Gamepad
        ? "Left stick moves, A changes, B goes back."
        : "Arrows move, Enter changes, Esc goes back; or point and click.";

    protected override void LateUpdate()
    {
        if (IsOpen && Input.LastDeviceChanged && rebinding is null && ConflictCount == 0) Message.Value = Hint();
    }
}
