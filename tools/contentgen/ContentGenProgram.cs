using Tervalo.Core.IO;

namespace Tervalo.ContentGen;

/// <summary><c>contentgen [--out DIR]</c>: writes the generated documents, by default into the repository's content folder.</summary>
public static class ContentGenProgram
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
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
    static string? DefaultContentFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        return null;
    }
}
