/*
 * Tests the error-line check at two levels. The theory feeds an ErrorRecord by hand and reads its
 * Verdict, while the two facts log real errors through a Runtime and announce them with
 * ErrorLines.Expect. Those facts assert nothing themselves: they depend on the check around them,
 * which fails them if the error is not counted for the right test.
 */
namespace Ironshift.Engine.Tests.Services;

/// <summary>The rule every test runs under: an error line nobody expected fails the test.</summary>
public sealed class ErrorLineRuleTests : IDisposable
{
    // Made before the test body runs: the rule must watch it as well.
    private readonly Runtime _fieldRuntime = new();

    public void Dispose() => _fieldRuntime.Dispose();

    [Theory]
    [InlineData(new[] { "I:loaded", "W:slow frame" }, new string[0], null)]
    [InlineData(new[] { "E:Hook on 'bad' failed: boom" }, new string[0], "1 error line(s) the test did not expect")]
    [InlineData(new[] { "E:Hook on 'bad' failed: boom" }, new[] { "boom" }, null)]
    [InlineData(new[] { "E:boom", "E:bang" }, new[] { "boom" }, "  bang")]
    [InlineData(new[] { "W:boom" }, new[] { "boom" }, "expected an error line containing \"boom\", none was logged")]
    [InlineData(new string[0], new[] { "boom" }, "none was logged")]
    public void Unexpected_error_lines_and_expected_ones_that_never_came_make_the_verdict(string[] lines, string[] expected, string? verdict)
    {
        var record = new ErrorRecord();
        foreach (string fragment in expected) record.Expect(fragment);
        foreach (string line in lines)
        {
            // Each line is a level letter, a colon and the text: "E:boom" becomes an Error entry
            // with the text "boom".
            LogLevel level = line[0] switch { 'E' => LogLevel.Error, 'W' => LogLevel.Warning, _ => LogLevel.Info };
            record.Record(new LogEntry(level, line[2..]));
        }

        // Null means the test passes; otherwise the text holds the complaint.
        string? found = record.Verdict();

        if (verdict is null) Assert.Null(found);
        else Assert.Contains(verdict, found);
    }

    [Fact]
    public void A_runtime_made_before_the_test_body_is_watched()
    {
        ErrorLines.Expect("made with the test class");
        _fieldRuntime.Log.Error("an error line of the runtime made with the test class");
    }

    [Fact]
    public async Task An_error_logged_on_another_thread_counts_for_the_test_whose_runtime_it_is()
    {
        using var runtime = new Runtime();
        ErrorLines.Expect("from the pool");
        // Awaited so that the error is logged before the test ends and its verdict is taken.
        await Task.Run(() => runtime.Log.Error("logged from the pool"));
    }
}
