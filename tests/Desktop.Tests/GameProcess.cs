using System.Diagnostics;

namespace Ironshift.Desktop.Tests;

/// <summary>Runs the built game as its own process on the test display, as a player's shell would.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string Output, string Errors) Run(string? display, params string[] args) =>
        RunProgram("Ironshift.dll", display, args);

    /// <summary>Runs the renderer's demo, the same window and command line with the showcase as its one scene.</summary>
    public static (int ExitCode, string Output, string Errors) RunDemo(string? display, params string[] args) =>
        RunProgram("Ironshift.RenderDemo.dll", display, args);

    private static (int ExitCode, string Output, string Errors) RunProgram(string program, string? display, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (string a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        else start.Environment.Remove("DISPLAY");
        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish within two minutes.");
        }
        return (p.ExitCode, output.Result, errors.Result);
    }
}
