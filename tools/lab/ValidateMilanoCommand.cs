using System.Text.Json;
using Tervalo.Core.IO;
using Tervalo.Core.Milano;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab validate-milano PACK</c>: reads a Milan pack payload (plain JSON, or gzip as the service sends it,
/// inflated under the pack cap) and validates it as the game does before using it; prints <c>OK</c> and its
/// counts, or the first message and exits with 1.
/// </summary>
public sealed class ValidateMilanoCommand : ILabCommand
{
    public string Name => "validate-milano";

    public string Usage => "PACK.json|PACK.json.gz";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 1)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        TownMilanoPackage? package = TryRead(Name, args[0], error);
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

    /// <summary>A pack file read as the game reads a payload; every failure is one error line and none.</summary>
    public static TownMilanoPackage? TryRead(string command, string path, TextWriter error)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, TownMapPackCatalog.MaxUncompressedPackBytes);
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
        if (TownMapPackCatalog.IsGzipPayload(bytes))
        {
            if (!TownMapPackCatalog.TryInflate(bytes, out byte[]? inflated, out string reason))
            {
                error.WriteLine($"{command}: {LabDocument.OneLine(path)}: {LabDocument.OneLine(reason)}");
                return null;
            }
            bytes = inflated!;
        }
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
