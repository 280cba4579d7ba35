using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Presentation;

/// <summary>
/// Switches the scene between its prepared sky looks (morning, evening, night, jungle) and the weather between
/// rain and snow; the rewarded videos call it. The rain and snow controls alternate: after rain only snow is
/// offered, after snow only rain. A shower darkens whichever sky is on while it lasts.
/// </summary>
public sealed class SkyBoxManager : Behaviour
{
    public static SkyBoxManager? Instance;

    public SkyLook[] skyboxes = [];
    public GameObject[] rain = [];
    public GameObject[] snow = [];
    public GameObject? rainButton;
    public GameObject? snowButton;
    public Light? sun;

    /// <summary>The look the scene opens with, before any reward chooses one.</summary>
    public SkyLook? sceneSky;

    /// <summary>How far a rain shower darkens the sky, 0 (not at all) to 1.</summary>
    public float rainOvercast = 0.45f;

    /// <summary>The look on show, by its name; empty until one is chosen.</summary>
    public string currentSky = "";

    [NonSerialized] private SkyLook? _look;

    protected override void Awake() => Instance = this;

    protected override void Start() => Relight();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Morning() => SetSky(0);

    public void Evening() => SetSky(1);

    public void Night() => SetSky(2);

    public void Jungle() => SetSky(3);

    public void RainSHOWERWOWOWOWOW()
    {
        for (int i = 0; i < rain.Length; i++)
        {
            rain[i].SetActive(true);
            if (i < snow.Length) snow[i].SetActive(false);
        }
        snowButton?.SetActive(true);
        rainButton?.SetActive(false);
        Relight();
    }

    public void SnowSTORMWOWOWOWOWOW()
    {
        for (int i = 0; i < snow.Length; i++)
        {
            snow[i].SetActive(true);
            // Content may give more snow than rain; the extra snow has no rain to put out.
            if (i < rain.Length) rain[i].SetActive(false);
        }
        rainButton?.SetActive(true);
        snowButton?.SetActive(false);
        Relight();
    }

    /// <summary>Whether any rain effect is on.</summary>
    public bool Raining
    {
        get
        {
            foreach (GameObject r in rain)
                if (r.ActiveSelf) return true;
            return false;
        }
    }

    private void SetSky(int index)
    {
        _look = skyboxes[index];
        currentSky = _look.name;
        Relight();
    }

    /// <summary>Shows the chosen look (or the scene's own) again, under cloud while it rains.</summary>
    private void Relight() => (_look ?? sceneSky)?.Apply(Runtime.RenderSettings, sun, Raining ? rainOvercast : 0f);
}
