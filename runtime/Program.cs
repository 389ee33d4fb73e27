using Tervalo.Engine.Host;

namespace Tervalo.Runtime;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostCommandLine.Parse(args, out var error, out var help);
        if (help)
        {
            Console.WriteLine(HostCommandLine.Usage);
            return EngineHost.ExitOk;
        }
        if (options is null)
        {
            Console.Error.WriteLine("tervalo: " + error);
            Console.Error.WriteLine(HostCommandLine.Usage);
            return EngineHost.ExitBadInput;
        }
        // The game's driver object replaces the title card once the app shell exists.
        return EngineHost.Run(options, new TitleCardDriver("Tervalo"));
    }
}
