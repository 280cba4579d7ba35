/*
 * Counts frame time down from the value given to StartTimer and shows it as a clock. Update does
 * nothing while stop is true, which is the initial state. Running out sets stop, flags the game
 * over and starts the losing end screen.
 */
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Mission;

/// <summary>The mission countdown, shown as minutes and seconds; running out ends the mission in a loss.</summary>
public sealed class Timer : Behaviour
{
    public float timeLeft = 300f;
    public bool stop = true;
    public Text timerText = null!;
    public float minutes;
    public float seconds;
    public string minuteText = "";
    public string secondsText = "";
    public float totalTime;

    private string _shown = "";

    public void StartTimer(float from)
    {
        stop = false;
        timeLeft = from;
        totalTime = from;
        DisplayNumber.PrepareClock(from);
        _shown = DisplayNumber.General(from);
        timerText.Value = _shown;
    }

    protected override void Update()
    {
        if (stop) return;
        timeLeft -= Time.DeltaTime;
        minutes = MathF.Floor(timeLeft / 60f);
        seconds = MathF.Min(MathF.Floor(timeLeft % 60f), 59f);
        // Floor turns minutes to -1 once timeLeft drops below 0, so -0.01 ends the mission while
        // exactly 0 runs on for another frame.
        if (minutes < 0f)
        {
            minutes = 0f;
            seconds = 0f;
            stop = true;
            GameManager.instance!.gameOver = true;
            StartCoroutine(UIManager.instance!.GameOverUI(false, 0f));
        }
        minuteText = DisplayNumber.Padded((int)minutes);
        secondsText = DisplayNumber.Padded((int)seconds);
        Show();
    }

    private void Show()
    {
        string shown = DisplayNumber.Clock(minuteText, (int)minutes, secondsText, (int)seconds);
        // Compares instances, not characters, so an equal text in a new string is assigned again.
        if (!ReferenceEquals(shown, _shown)) timerText.Value = _shown = shown;
    }
}
