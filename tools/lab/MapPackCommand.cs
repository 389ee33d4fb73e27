using System.Globalization;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab mappack serve DIR [--port N] [--root FILE]</c> and the log and fault flags of <see cref="MapPackServeOptions"/>: serves a map service tree (<c>contentgen milano --out DIR</c>)
/// over HTTPS on 127.0.0.1 until it is stopped by Ctrl+C (SIGINT) or SIGTERM, its standard input left unread (a
/// service started in the background or from a script keeps serving); writes the certificate root to FILE (by
/// default mappack-root.pem in the current folder) and prints the game's flags for it.
/// </summary>
public sealed class MapPackCommand : ILabCommand
{
    public string Name => "mappack";

    public string Usage => "serve DIR [--port N] [--root FILE] " + MapPackServeOptions.Usage;

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count < 2 || args[0] != "serve")
            return UsageError(error);
        var folder = args[1];
        var port = 0;
        var rootFile = "mappack-root.pem";
        var options = new MapPackServeOptions();
        for (var i = 2; i < args.Count; i++)
        {
            if (args[i] == "--port" && i + 1 < args.Count
                && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535)
                continue;
            if (args[i] == "--root" && i + 1 < args.Count && args[i + 1].Length > 0)
            {
                rootFile = args[++i];
                continue;
            }
            if (options.TryTake(args, ref i))
                continue;
            return UsageError(error);
        }
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"lab {Name}: no folder {LabDocument.OneLine(folder)}");
            return 2;
        }
        if (options.LogFile is { } log)
        {
            try
            {
                using (File.Open(log, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"lab {Name}: cannot write the log: {LabDocument.OneLine(ex.Message)}");
                return 2;
            }
        }
        MapPackServer server;
        try
        {
            server = MapPackServer.StartAsync(folder, port, options).GetAwaiter().GetResult();
        }
        catch (IOException ex)
        {
            error.WriteLine($"lab {Name}: cannot listen: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }
        try
        {
            // Taken before the flags are printed: whoever reads them may stop the service at once.
            using var stop = new ManualResetEventSlim();
            void Stop(System.Runtime.InteropServices.PosixSignalContext signal)
            {
                signal.Cancel = true;
                stop.Set();
            }
            using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
            using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
            LabOutput.WriteAllBytes(rootFile, System.Text.Encoding.ASCII.GetBytes(server.AuthorityPem));
            output.WriteLine($"serving {LabDocument.OneLine(Path.GetFullPath(folder))} at {server.BaseUrl}");
            output.WriteLine($"game flags: --map-service {server.BaseUrl} --map-service-ca {LabDocument.OneLine(Path.GetFullPath(rootFile))}");
            output.WriteLine("stop with Ctrl+C or SIGTERM");
            output.Flush();
            stop.Wait();
            return 0;
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    int UsageError(TextWriter error)
    {
        error.WriteLine($"usage: lab {Name} {Usage}");
        return 2;
    }
}
