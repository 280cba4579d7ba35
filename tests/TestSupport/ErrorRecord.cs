/*
 * Sorts one test's error lines as they are logged: Expect registers fragments, Record counts a
 * line for a fragment or keeps it as unexpected, and Verdict turns both into one message. One lock
 * guards both collections.
 */
using Ironshift.Engine;

namespace Ironshift.TestSupport;

/// <summary>One test's error lines: those it expected, counted by fragment, and those it did not.</summary>
internal sealed class ErrorRecord
{
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _expected = new(StringComparer.Ordinal);
    private readonly List<string> _unexpected = new();

    public void Expect(string fragment)
    {
        // A repeated fragment keeps the count it already has.
        lock (_gate) _expected.TryAdd(fragment, 0);
    }

    // Called on whatever thread logged.
    public void Record(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        lock (_gate)
        {
            foreach (string fragment in _expected.Keys)
            {
                if (!entry.Text.Contains(fragment, StringComparison.Ordinal)) continue;
                // Returning right after the count changes keeps the loop from stepping on over a
                // changed dictionary, and lets a line count for one fragment only.
                _expected[fragment]++;
                return;
            }
            _unexpected.Add(entry.Text);
        }
    }

    public string? Verdict()
    {
        lock (_gate)
        {
            var problems = new List<string>();
            if (_unexpected.Count > 0)
            {
                problems.Add($"{_unexpected.Count} error line(s) the test did not expect, the first ones:");
                // Seven stray lines give a count of 7 and the first five texts.
                problems.AddRange(_unexpected.Take(5).Select(text => "  " + text));
            }
            foreach ((string fragment, int count) in _expected)
                if (count == 0) problems.Add($"expected an error line containing \"{fragment}\", none was logged");
            return problems.Count == 0 ? null : string.Join(Environment.NewLine, problems);
        }
    }
}
