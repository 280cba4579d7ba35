using Ironshift.Desktop.Hosting;
using Ironshift.Engine;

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
            Console.Error.WriteLine($"{ApplicationServices.DefaultProductName}: {e.Message}");
            Console.Error.Write(CommandLine.Usage(ApplicationServices.DefaultProductName));
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Write(CommandLine.Usage(ApplicationServices.DefaultProductName));
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{ApplicationServices.DefaultProductName} {ApplicationServices.DefaultVersion}");
            return 0;
        }
        using var host = new GameHost(options);
        return host.Run();
    }
}
