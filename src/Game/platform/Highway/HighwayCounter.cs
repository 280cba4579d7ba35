using Ironshift.Engine;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Platform.Highway;

/// <summary>
/// A whole number shown one digit per label, most significant first, like an odometer: the digits come from a
/// fixed table, so a figure that changes every frame costs no new text.
/// </summary>
public sealed class HighwayCounter : Behaviour
{
    private static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public Text[] digits = [];

    /// <summary>Leading zeros are left blank.</summary>
    public bool blankLeadingZeros = true;

    private long _shown = -1;

    public long Value { get; private set; }

    public void Show(long value)
    {
        if (value < 0) value = 0;
        Value = value;
        if (value == _shown) return;
        _shown = value;
        long rest = value;
        for (int i = digits.Length - 1; i >= 0; i--)
        {
            int d = (int)(rest % 10);
            bool blank = blankLeadingZeros && rest == 0 && i != digits.Length - 1;
            digits[i].Value = blank ? "" : DigitTexts[d];
            rest /= 10;
        }
    }
}
