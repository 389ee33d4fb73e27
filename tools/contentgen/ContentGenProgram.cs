using Tervalo.Core.IO;

namespace Tervalo.ContentGen;

/// <summary>
/// <c>contentgen [--out DIR]</c>: writes the generated documents, by default into the repository's content folder.
/// <c>contentgen milano [--out DIR] [--small]</c>: writes the Milan map service tree (manifest, pack, place list and 3D tileset), by default
/// into the repository's out/service folder: the pack is served, never shipped with the game.
/// <c>contentgen milano-district m8|m1 [--compact] [--out DIR]</c>: writes a generated Municipio 8 or Municipio 1 district package, by
/// default into the repository's out/district folder, for scripted runs; never shipped either.
/// </summary>
public static class ContentGenProgram
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count > 0 && args[0] == "milano")
            return RunMilano(args.Skip(1).ToArray(), output, error);
        if (args.Count > 0 && args[0] == "milano-district")
            return RunMilanoDistrict(args.Skip(1).ToArray(), output, error);
        string? outDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Count)
            {
                outDir = args[++i];
                continue;
            }
            error.WriteLine("usage: contentgen [--out DIR]");
            return 2;
        }
        outDir ??= DefaultContentFolder();
        if (outDir is null)
        {
            error.WriteLine("contentgen: no repository (Tervalo.slnx) above the current folder; pass --out DIR");
            return 2;
        }
        IReadOnlyList<GeneratedDocument> documents;
        try
        {
            documents = ContentGenerator.Generate();
        }
        catch (ArgumentException ex)
        {
            error.WriteLine("contentgen: generated content is invalid: " + ex.Message);
            return 1;
        }
        return Write(documents, outDir, output, error);
    }

    static int RunMilano(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? outDir = null;
        bool small = false;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Count)
                outDir = args[++i];
            else if (args[i] == "--small")
                small = true;
            else
            {
                error.WriteLine("usage: contentgen milano [--out DIR] [--small]");
                return 2;
            }
        }
        outDir ??= RepositoryFolder() is { } root ? Path.Combine(root, "out", "service") : null;
        if (outDir is null)
        {
            error.WriteLine("contentgen: no repository (Tervalo.slnx) above the current folder; pass --out DIR");
            return 2;
        }
        IReadOnlyList<GeneratedDocument> documents;
        try
        {
            documents = Milano.MilanoCityPack.Documents(small, Core.Milano.TownMapPackCatalog.DefaultServiceBaseUrl);
        }
        catch (ArgumentException ex)
        {
            error.WriteLine("contentgen: generated Milan pack is invalid: " + ex.Message);
            return 1;
        }
        return Write(documents, outDir, output, error);
    }

    const string DistrictUsage = "usage: contentgen milano-district m8|m1 [--compact] [--out DIR]";

    static int RunMilanoDistrict(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? outDir = null;
        bool compact = false;
        if (args.Count == 0 || args[0] is not ("m8" or "m1"))
        {
            error.WriteLine(DistrictUsage);
            return 2;
        }
        bool m1 = args[0] == "m1";
        for (int i = 1; i < args.Count; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Count)
                outDir = args[++i];
            else if (args[i] == "--compact")
                compact = true;
            else
            {
                error.WriteLine(DistrictUsage);
                return 2;
            }
        }
        outDir ??= RepositoryFolder() is { } root ? Path.Combine(root, "out", "district") : null;
        if (outDir is null)
        {
            error.WriteLine("contentgen: no repository (Tervalo.slnx) above the current folder; pass --out DIR");
            return 2;
        }
        Core.Milano.TownMilanoPackage package;
        try
        {
            package = m1 ? Milano.MilanoM1DistrictPack.Build(compact) : Milano.MilanoDistrictPack.Build(compact);
        }
        catch (ArgumentException ex)
        {
            error.WriteLine("contentgen: generated district package is invalid: " + ex.Message);
            return 1;
        }
        (byte[] raw, byte[] gzip) = Milano.MilanoDistrictPack.Payload(package);
        string file = m1 ? Milano.MilanoM1DistrictPack.FileName(compact) : Milano.MilanoDistrictPack.FileName(compact);
        int code = Write([new GeneratedDocument(file, gzip)], outDir, output, error);
        if (code == 0)
        {
            Core.World.TownDefinition w = package.world!;
            output.WriteLine($"raw {raw.Length} bytes, gzip {gzip.Length} bytes; roads {w.roads.Length}, lanes {w.lanes.Length}, junctions {w.junctions.Length}, "
                + $"controls {w.controls.Length}, obstacles {w.obstacles.Length}, anchors {w.anchors.Length}, places {package.places!.Length}, exam routes {package.exam_scenarios!.Length}");
        }
        return code;
    }

    static int Write(IReadOnlyList<GeneratedDocument> documents, string outDir, TextWriter output, TextWriter error)
    {
        foreach (GeneratedDocument doc in documents)
        {
            string path = Path.Combine(outDir, doc.RelativePath.Replace('/', Path.DirectorySeparatorChar));
            try
            {
                AtomicFile.WriteAllBytes(path, doc.Bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"contentgen: cannot write {path}: {ex.Message.ReplaceLineEndings(" ")}");
                return 1;
            }
            output.WriteLine($"wrote {path} ({doc.Bytes.Length} bytes)");
        }
        return 0;
    }

    /// <summary>The content folder of the repository that holds the current folder.</summary>
    static string? DefaultContentFolder() => RepositoryFolder() is { } root ? Path.Combine(root, "content") : null;

    static string? RepositoryFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx")))
                return dir.FullName;
        }
        return null;
    }
}
