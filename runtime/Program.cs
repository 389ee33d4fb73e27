using Tervalo.Engine.Host;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime;

public static class Program
{
    public static int Main(string[] args)
    {
        // Offline sound renders need neither a window nor an audio device.
        if (args.Length > 0 && args[0] == TownSoundCommand.Name)
            return TownSoundCommand.Run(args[1..], Console.Out, Console.Error);
        // The device services log where the engine logs, from the first line on.
        TownLog.Sink = new EnginePlatformLog();
        var options = TownCommandLine.Parse(args, out var testPage, out var error, out var help);
        if (help)
        {
            Console.WriteLine(TownCommandLine.Usage);
            return EngineHost.ExitOk;
        }
        if (options is null)
        {
            Console.Error.WriteLine("tervalo: " + error);
            Console.Error.WriteLine(TownCommandLine.Usage);
            return EngineHost.ExitBadInput;
        }
        // The startup driver installs the platform, the locale's settings and resources once the window is open;
        // the game's driver object replaces it once the app shell exists.
        return EngineHost.Run(options, new TownStartupDriver(testPage));
    }
}
