/*
 * Runs scripts/run-scripts.sh through bash on a temporary folder of two scripts, and judges it by
 * its exit code and the verdicts it prints. RunScripts finds the runner by way of RepositoryRoot
 * and returns the exit code with standard output followed by standard error.
 */
using System.Diagnostics;

namespace Ironshift.Desktop.Tests;

/// <summary>The runner .ci/run uses for the scripted runs, on a folder of scripts of the test's own.</summary>
public class ScriptFolderTests
{
    internal static string RepositoryRoot()
    {
        // Climbs from the test binaries; above the topmost folder Parent is null, which ends the
        // loop in the exception.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, ".ci", "run"))) return dir.FullName;
        throw new DirectoryNotFoundException("No .ci/run above " + AppContext.BaseDirectory);
    }

    internal static (int Code, string Output) RunScripts(string folder)
    {
        var start = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(RepositoryRoot(), "scripts", "run-scripts.sh"));
        start.ArgumentList.Add(folder);
        start.Environment["IRONSHIFT_DLL"] = Path.Combine(AppContext.BaseDirectory, "Ironshift.dll");
        using Process p = Process.Start(start)!;
        // Both pipes are drained while the runner works: a full pipe nobody reads would block it
        // until the timeout.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The scripts did not finish within four minutes.");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }

    [Fact]
    public void A_script_whose_game_quits_before_its_end_fails_and_one_that_ends_with_quit_passes()
    {
        using var temp = new TempFolder();
        // Both scripts make the game quit with the click on OnYes; only this one has steps left
        // after it, so it must fail.
        temp.File("quits-early.txt", "# args: --scene MainMenu\npress Escape\nwait 0.2\nclick OnYes\nwait 2\nexpect scene MainMenu\n");
        temp.File("ends-by-quitting.txt", "# args: --scene MainMenu\npress Escape\nwait 0.2\nclick OnYes\n");
        var (code, output) = RunScripts(temp.Path);
        Assert.NotEqual(0, code);
        Assert.Contains($"script FAILED: {temp.Path}/quits-early.txt", output);
        Assert.Contains("the game ended first: the game quit", output);
        Assert.Contains($"script passed: {temp.Path}/ends-by-quitting.txt", output);
        Assert.Contains("scripts: 1 passed, 1 failed", output);
    }
}
