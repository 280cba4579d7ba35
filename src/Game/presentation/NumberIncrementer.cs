/*
 * Works the count out from elapsed time instead of adding a step per frame, so frame rate affects
 * which numbers appear, not how long the count takes; OnEnable finds the label, then starts the
 * coroutine that writes to it.
 */
using System.Collections;
using System.Globalization;
using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Presentation;

/// <summary>Counts the label on its object up from 0 to a target over a set time of game time, each time it is switched on.</summary>
public sealed class NumberIncrementer : Behaviour
{
    public int currentValue;
    public int targetValue = 100;
    public float incrementDuration = 5f;
    public Text? percentageText;

    protected override void OnEnable()
    {
        percentageText = GetComponent<Text>();
        StartCoroutine(Count());
    }

    private IEnumerator Count()
    {
        float start = Time.TimeSinceStart;
        while (true)
        {
            // The pass that reaches the target has already written it to the label; the next one
            // ends here.
            if (currentValue >= targetValue)
            {
                currentValue = targetValue;
                Log.Info("Current Value: " + currentValue.ToString(CultureInfo.InvariantCulture));
                yield break;
            }
            float elapsed = Time.TimeSinceStart - start;
            // A zero or negative duration goes straight to the target, avoiding the division.
            float fraction = incrementDuration <= 0f ? 1f : Math.Clamp(elapsed / incrementDuration, 0f, 1f);
            // The cast drops the fraction: 1.27 s of 5 s towards 100 gives 25.4, shown as 25.
            currentValue = (int)(targetValue * fraction);
            Log.Info("Current Value: " + currentValue.ToString(CultureInfo.InvariantCulture));
            if (percentageText is not null) percentageText.Value = currentValue.ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
    }
}
