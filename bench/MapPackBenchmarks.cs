using System.Diagnostics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;

namespace Tervalo.Bench;

/// <summary>
/// The installation of the generated whole-city pack from the bytes a download leaves in the staging file, through
/// the game's own steps: unpack and verify, read and validate, write and rename over the installed file, then the
/// receipt and the publication of its scenarios. The peak working set of the process is printed after the run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class MapPackInstallBenchmarks
{
    byte[] gzip = [];
    string data = "";
    TownMapPackDescriptor descriptor = new();

    [GlobalSetup]
    public void Setup()
    {
        var (raw, packed) = MilanoCityPack.Payload(MilanoCityPack.Build(small: false));
        gzip = packed;
        descriptor = new TownMapPackDescriptor
        {
            pack_id = TownMapPackCatalog.PackIdMilanoCity, city_id = "milano", pack_version = MilanoCityPack.Version,
            url = TownMapPackCatalog.DefaultServiceBaseUrl + TownMapPackCatalog.BaselinePackPath,
            compressed_bytes = gzip.LongLength, raw_bytes = raw.LongLength, uncompressed_bytes = raw.LongLength,
            sha256_compressed = TownMapPackCatalog.ComputeSha256Hex(gzip), sha256_raw = TownMapPackCatalog.ComputeSha256Hex(raw),
        };
        data = Directory.CreateTempSubdirectory("tervalo-bench-packs-").FullName;
        Console.WriteLine($"// Milan pack: {gzip.Length} bytes gzip, {raw.Length} bytes of JSON");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
        Directory.Delete(data, recursive: true);
    }

    [Benchmark]
    public TownMilanoPackage InstallFromBytes()
    {
        var game = new TownGame { automation = true };
        game.Startup.DataFolder = data;
        var packs = new TownMapPacks();
        game.mapPacks = packs;
        packs.InitializeMapPacksFromDisk(game, false);
        var folder = packs.MapPackStorageDir(game)!;
        if (!TownMapPackCatalog.UnpackAndVerifyPayload(gzip, descriptor, out var raw, out var digest, out var error))
            throw new InvalidDataException(error);
        var package = packs.ParseStaged(raw!) ?? throw new InvalidDataException("the generated pack does not validate");
        if (!packs.SaveStaged(Path.Combine(folder, "milano_city.part"), Path.Combine(folder, "milano_city.json"), raw!))
            throw new IOException("the pack could not be saved");
        packs.CommitInstalled(game, TownMapPackCatalog.PackIdMilanoCity, descriptor, package, raw!, digest);
        return package;
    }
}

/// <summary>
/// <c>startup_ms</c> of the built game (process start to the first drawn home page, from its dump) in a hidden
/// window, with an empty data folder and with the generated whole-city pack installed and Milan the active city.
/// Needs a display (run under xvfb-run). Each iteration is one run of the game.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class MapPackStartupBenchmarks
{
    [Params(false, true)]
    public bool WithPack;

    string folder = "";
    readonly List<double> startupMs = [];

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tervalo-bench-start-").FullName;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(folder, "config", "tervalo"));
        if (WithPack)
        {
            // The generated pack is the baseline the game carries, so the scan trusts it as installed.
            var (raw, _) = MilanoCityPack.Payload(MilanoCityPack.Build(small: false));
            var packs = Path.Combine(data, TownMapPacks.FolderName);
            Directory.CreateDirectory(packs);
            File.WriteAllBytes(Path.Combine(packs, "milano_city.json"), raw);
            File.WriteAllText(Path.Combine(folder, "config", "tervalo", "settings.json"),
                "{\"strings\": {\"tervalo.drive.active_city.v1\": \"milano\"}}");
        }
        File.WriteAllText(Path.Combine(folder, "run.txt"), "wait 2\ndump state.json\nquit\n");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// startup_ms with pack={WithPack}: {string.Join(", ", startupMs.Select(ms => ms.ToString("0")))}");
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public double StartGame()
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tervalo.dll"));
        foreach (var a in new[] { "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data") }) info.ArgumentList.Add(a);
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        info.Environment["TERVALO_SKIP_INTRO"] = "1";
        using var game = Process.Start(info)!;
        game.StandardOutput.ReadToEnd();
        game.StandardError.ReadToEnd();
        game.WaitForExit();
        var state = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "state.json")))!;
        var expected = WithPack ? "Installed" : "NotDownloaded";
        if ((string?)state["milano_pack"]?["state"] != expected)
            throw new InvalidOperationException("the pack is not " + expected + " at start-up: " + state["milano_pack"]?.ToJsonString());
        var ms = (double)state["startup_ms"]!;
        startupMs.Add(ms);
        return ms;
    }
}
