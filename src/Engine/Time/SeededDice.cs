namespace Ironshift.Engine;

/// <summary>
/// A seeded number sequence that can be seeded again in place, without making anything new: the numbers are
/// exactly those of <see cref="System.Random"/> made with the same seed, so a recorded run replays the same
/// whichever of the two drew them.
/// </summary>
public sealed class SeededDice
{
    private const int Seed0 = 161803398;
    private readonly int[] _table = new int[56];
    private int _next;
    private int _nextAhead;

    /// <summary>Dice seeded with <paramref name="seed"/>.</summary>
    public SeededDice(int seed = 0) => Reseed(seed);

    /// <summary>Starts the sequence again from <paramref name="seed"/>, as if the dice had just been made with it.</summary>
    public void Reseed(int seed)
    {
        int[] table = _table;
        int start = Seed0 - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        table[55] = start;
        int next = 1;
        int at = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((at += 21) >= 55) at -= 55;
            table[at] = next;
            next = start - next;
            if (next < 0) next += int.MaxValue;
            start = table[at];
        }
        for (int round = 1; round < 5; round++)
        {
            for (int i = 1; i < 56; i++)
            {
                int from = i + 30;
                if (from >= 55) from -= 55;
                table[i] = unchecked(table[i] - table[1 + from]);
                if (table[i] < 0) table[i] += int.MaxValue;
            }
        }
        _next = 0;
        _nextAhead = 21;
    }

    /// <summary>A number from 0 up to but not including 1.</summary>
    public double NextDouble() => Sample() * (1.0 / int.MaxValue);

    /// <summary>An integer from 0 up to but not including <paramref name="maxExclusive"/> (0 when that is 0).</summary>
    public int Next(int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxExclusive);
        return (int)(NextDouble() * maxExclusive);
    }

    private int Sample()
    {
        int next = _next + 1;
        if (next >= 56) next = 1;
        int ahead = _nextAhead + 1;
        if (ahead >= 56) ahead = 1;
        int value = _table[next] - _table[ahead];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        _table[next] = value;
        _next = next;
        _nextAhead = ahead;
        return value;
    }
}
