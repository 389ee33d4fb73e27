using Tervalo.Engine.Host;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupProfile.Begin();
        Tervalo.Engine.Resources.NativeHeap.KeepLargeBlocksMapped();
        // Offline sound renders need neither a window nor an audio device.
        if (args.Length > 0 && args[0] == TownSoundCommand.Name)
            return TownSoundCommand.Run(args[1..], Console.Out, Console.Error);
        // The actor gallery draws in a hidden window of its own, without the game.
        if (args.Length > 0 && args[0] == Actors.TownActorGallery.Name)
            return Actors.TownActorGallery.Run(args[1..], Console.Out, Console.Error);
        // The district kit's stats and demo run on a world of their own, outside the game.
        if (args.Length > 0 && args[0] == Milano.TownDistrictKitCommand.Name)
            return Milano.TownDistrictKitCommand.Run(args[1..], Console.Out, Console.Error);
        // The scenery probe builds one module of a world headless and prints what it made.
        if (args.Length > 0 && args[0] == World.Scenery.TownSceneryCommand.Name)
            return World.Scenery.TownSceneryCommand.Run(args[1..], Console.Out, Console.Error);
        // The device services log where the engine logs, from the first line on.
        TownLog.Sink = new EnginePlatformLog();
        var options = TownCommandLine.ParseFlags(args, out var flags, out var error, out var help);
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
        // A district package is read and checked before any window opens: a bad one ends the run here.
        if (!App.Milano.TownMilanoDistrictRun.TryReadForRun(options, Console.Error, out var district)) return EngineHost.ExitBadInput;
        // The drive advances by at most this much a frame; scripted holds count the same time.
        options.ScriptFrameLimitSeconds = TownDriveSession.MaxDriveStep;
        Tervalo.Engine.Net.HttpLoopbackTrust? mapServiceTrust = null;
        if (flags.MapServiceCa is { } caFile)
        {
            try
            {
                mapServiceTrust = Tervalo.Engine.Net.HttpLoopbackTrust.Load(caFile);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or Tervalo.Core.IO.RegularFileException
                                                  or System.Security.Cryptography.CryptographicException)
            {
                Console.Error.WriteLine("tervalo: " + TownCommandLine.MapServiceCaFlag + ": cannot read a certificate from " + caFile + ": " + exception.Message);
                return EngineHost.ExitBadInput;
            }
        }
        // The game's start-up garbage is collected once its first frame is drawn, not while it loads.
        if (!flags.TestPage) App.Shell.TownStartupHeap.Hold();
        // The UI font is read on a worker while the game is made; the host takes it from there, or meets its failure itself.
        _ = Task.Run(() => Tervalo.Engine.Text.UiFont.Default);
        IEngineDriver driver = flags.TestPage ? new TownTestPageDriver() : NewGame(flags, mapServiceTrust, options.ContentDir, district);
        StartupProfile.Mark("game");
        return EngineHost.Run(options, driver);
    }

    static TownGame NewGame(TownLaunchFlags flags, Tervalo.Engine.Net.HttpLoopbackTrust? mapServiceTrust, string? contentDir,
        Tervalo.Core.Milano.TownMilanoPackage? district)
    {
        // The content is parsed on workers while the game is made and the window opens.
        var prefetch = App.Shell.TownContentPrefetch.Begin(
            contentDir is null ? Tervalo.Engine.Resources.ResourceStore.BesideExecutable().Root : Path.GetFullPath(contentDir));
        var game = new TownGame
        {
            automation = flags.Automation, runLanguage = flags.Language,
            mapPacks = new App.Milano.TownMapPacks(flags.MapService, mapServiceTrust),
        };
        game.priority.openAtStart = flags.Open;
        game.session.participantFill = flags.Participants;
        game.Startup.Prefetch = prefetch;
        if (district is not null) App.Milano.TownMilanoDistrictRun.Hold(game, district);
        return game;
    }
}
