/*
 * Turns the command line into options, answers help and version requests itself, and otherwise
 * hands over to a GameHost whose result becomes the process's exit code.
 */
using Ironshift.Desktop.Hosting;
using Ironshift.Game;

namespace Ironshift.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args);

    /// <summary>Parses the command line and runs; <paramref name="register"/> replaces the game's scenes (the render demo).</summary>
    public static int Run(string[] args, Action<Engine.Runtime>? register = null)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            // Errors and usage go to standard error with exit code 2, while requested help goes to
            // standard output with 0.
            Console.Error.WriteLine($"{GameSetup.ProductName}: {e.Message}");
            Console.Error.Write(CommandLine.Usage(GameSetup.ProductName));
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Write(CommandLine.Usage(GameSetup.ProductName));
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{GameSetup.ProductName} {GameSetup.Version}");
            return 0;
        }
        // Disposed once Run has returned its code, or when it throws.
        using var host = new GameHost(options, register: register, keepStartupProfile: true);
        return host.Run();
    }
}
