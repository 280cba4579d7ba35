using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Presentation;

/// <summary>
/// Switches the scene between its prepared sky looks (morning, evening, night, jungle) and the weather between
/// rain and snow; the rewarded videos call it. The rain and snow controls alternate: after rain only snow is
/// offered, after snow only rain. A shower darkens whichever sky is on while it lasts. The last choice is
/// remembered for the application's run, so a scene that follows it (the highway after the challenge menu)
/// opens with the sky and weather the player chose.
/// </summary>
public sealed class SkyBoxManager : Behaviour
{
    public static SkyBoxManager? Instance;

    /// <summary>The preset last chosen (0 morning .. 3 jungle), or -1.</summary>
    public static int ChosenSky { get; private set; } = -1;

    /// <summary>The weather last chosen: 9 rain, 10 snow (the rewards' indexes), or 0.</summary>
    public static int ChosenWeather { get; private set; }

    public SkyLook[] skyboxes = [];
    public GameObject[] rain = [];
    public GameObject[] snow = [];
    public GameObject? rainButton;
    public GameObject? snowButton;
    public Light? sun;

    /// <summary>The look the scene opens with, before any reward chooses one.</summary>
    public SkyLook? sceneSky;

    /// <summary>Whether the scene opens with the sky and weather last chosen, wherever they were chosen.</summary>
    public bool followChoice;

    /// <summary>How far a rain shower darkens the sky, 0 (not at all) to 1.</summary>
    public float rainOvercast = 0.45f;

    /// <summary>The look on show, by its name; empty until one is chosen.</summary>
    public string currentSky = "";

    [NonSerialized] private SkyLook? _look;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (followChoice && ChosenSky >= 0 && ChosenSky < skyboxes.Length) _look = skyboxes[ChosenSky];
        if (followChoice && ChosenWeather == 9) RainSHOWERWOWOWOWOW();
        else if (followChoice && ChosenWeather == 10) SnowSTORMWOWOWOWOWOW();
        else Relight();
        if (_look is not null) currentSky = _look.name;
    }

    /// <summary>Forgets the remembered choice (a new run of the application starts without one).</summary>
    public static void ForgetChoice()
    {
        ChosenSky = -1;
        ChosenWeather = 0;
    }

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
        ChosenWeather = 9;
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
        ChosenWeather = 10;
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
        ChosenSky = index;
        _look = skyboxes[index];
        currentSky = _look.name;
        Relight();
    }

    /// <summary>Shows the chosen look (or the scene's own) again, under cloud while it rains.</summary>
    private void Relight() => (_look ?? sceneSky)?.Apply(Runtime.RenderSettings, sun, Raining ? rainOvercast : 0f);
}
