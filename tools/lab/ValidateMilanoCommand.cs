using System.Text.Json;
using Tervalo.Core.IO;
using Tervalo.Core.Milano;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab validate-milano PACK [--manifest MANIFEST [--service URL]]</c>: reads a Milan pack payload (plain JSON,
/// or gzip as the service sends it, inflated under the pack cap) and validates it as the game does before using
/// it; prints <c>OK</c> and its counts, or the first message and exits with 1. With a manifest the file is first
/// taken as a download: the manifest is merged over the built-in baseline of the service (default
/// <see cref="TownMapPackCatalog.DefaultServiceBaseUrl"/>) and the file unpacked and checked against the city
/// pack it lists, which prints a <c>verified</c> line.
/// </summary>
public sealed class ValidateMilanoCommand : ILabCommand
{
    public string Name => "validate-milano";

    public string Usage => "PACK.json|PACK.json.gz [--manifest MANIFEST.json [--service URL]]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? manifestPath = null;
        string service = TownMapPackCatalog.DefaultServiceBaseUrl;
        bool ok = args.Count is 1 or 3 or 5;
        for (int i = 1; ok && i + 1 < args.Count; i += 2)
        {
            switch (args[i])
            {
                case "--manifest": manifestPath = args[i + 1]; break;
                case "--service" when Uri.TryCreate(args[i + 1], UriKind.Absolute, out _): service = args[i + 1]; break;
                default: ok = false; break;
            }
        }
        if (!ok || (manifestPath is null && args.Count > 1))
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        TownMilanoPackage? package;
        if (manifestPath is null)
        {
            package = TryRead(Name, args[0], error);
        }
        else
        {
            byte[]? raw = TryVerify(args[0], manifestPath, service, output, error);
            package = raw is null ? null : TryParse(Name, args[0], raw, error);
        }
        if (package is null)
            return 1;
        try
        {
            package.Validate();
        }
        catch (ArgumentException ex)
        {
            output.WriteLine(LabDocument.OneLine(ex.Message));
            return 1;
        }
        output.WriteLine("OK " + Summary(package));
        return 0;
    }

    /// <summary>The pack's identity and part counts, e.g. <c>municipio_all content=1.2.52 roads=… places=… exam_scenarios=…</c>.</summary>
    public static string Summary(TownMilanoPackage p)
    {
        TownDefinition w = p.world!;
        int gates = (p.exam_profiles ?? []).Sum(pr => pr?.speed_gates?.Length ?? 0);
        return $"{LabDocument.Text(p.municipio_id)} content={LabDocument.Text(p.content_version)} roads={w.roads.Length} "
            + $"lanes={w.lanes.Length} junctions={w.junctions.Length} anchors={w.anchors.Length} obstacles={w.obstacles.Length} "
            + $"participants={p.free_drive!.participants?.Length ?? 0} places={p.places!.Length} coverage={p.coverage?.Length ?? 0} "
            + $"exam_scenarios={p.exam_scenarios!.Length} exam_profiles={p.exam_profiles!.Length} speed_gates={gates}";
    }

    /// <summary>
    /// The file as a download of the city pack that the manifest, merged over the service's baseline, lists:
    /// the payload when it passes, else none with the reason on the output (as a validation message is).
    /// </summary>
    byte[]? TryVerify(string path, string manifestPath, string service, TextWriter output, TextWriter error)
    {
        TownMapPackManifest? remote = LabDocument.TryRead<TownMapPackManifest>(Name, manifestPath, error);
        if (remote is null)
            return null;
        TownMapPackManifest merged = TownMapPackCatalog.MergeManifest(remote, TownMapPackCatalog.CreateBaselineManifest(service));
        TownMapPackDescriptor? pack = merged.FindPack(TownMapPackCatalog.PackIdMilanoCity);
        byte[]? download = TryReadBytes(Name, path, error);
        if (download is null)
            return null;
        if (!TownMapPackCatalog.UnpackAndVerifyPayload(download, pack, out byte[]? raw, out _, out string reason))
        {
            output.WriteLine(LabDocument.OneLine(reason));
            return null;
        }
        output.WriteLine($"verified {LabDocument.Text(pack!.pack_id)} {LabDocument.Text(pack.pack_version)} "
            + $"download={TownMapPackCatalog.FormatBytes(download.LongLength)} payload={TownMapPackCatalog.FormatBytes(raw!.LongLength)}");
        return raw;
    }

    /// <summary>A pack file read as the game reads a payload; every failure is one error line and none.</summary>
    public static TownMilanoPackage? TryRead(string command, string path, TextWriter error)
    {
        byte[]? bytes = TryReadBytes(command, path, error);
        if (bytes is null)
            return null;
        if (TownMapPackCatalog.IsGzipPayload(bytes))
        {
            if (!TownMapPackCatalog.TryInflate(bytes, out byte[]? inflated, out string reason))
            {
                error.WriteLine($"{command}: {LabDocument.OneLine(path)}: {LabDocument.OneLine(reason)}");
                return null;
            }
            bytes = inflated!;
        }
        return TryParse(command, path, bytes, error);
    }

    static byte[]? TryReadBytes(string command, string path, TextWriter error)
    {
        try
        {
            return RegularFile.ReadAllBytes(path, TownMapPackCatalog.MaxUncompressedPackBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            error.WriteLine($"{command}: file not found: {LabDocument.OneLine(path)}");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{command}: cannot read {LabDocument.OneLine(path)}: {LabDocument.OneLine(ex.Message)}");
            return null;
        }
    }

    static TownMilanoPackage? TryParse(string command, string path, byte[] bytes, TextWriter error)
    {
        try
        {
            return TownJson.Read<TownMilanoPackage>(bytes);
        }
        catch (JsonException ex)
        {
            error.WriteLine($"{command}: malformed JSON in {LabDocument.OneLine(path)}: {LabDocument.OneLine(ex.Message)}");
            return null;
        }
    }
}
