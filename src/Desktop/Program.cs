using Ironshift.Desktop.Hosting;
using Ironshift.Game;

namespace Ironshift.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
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
        using var host = new GameHost(options);
        return host.Run();
    }
}
