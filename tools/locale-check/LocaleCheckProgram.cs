using System.Text.Json;

namespace Tervalo.LocaleCheck;

/// <summary>
/// Lists the Chinese texts of the game (string literals of its C# source, string values of its content
/// documents) that neither the localisation catalog nor the built-in table translates into both Italian
/// and English, and that are not fixed pieces of a compound-translation template (<see cref="TemplatePieces"/>);
/// then the texts that break the register, spelling or term rules, and the translations whose format items differ
/// from their text's (<see cref="StyleCheck"/>).
/// Exit code 0 when everything is covered, 1 when something is missing, 2 on a usage error.
/// </summary>
public static class LocaleCheckProgram
{
    /// <summary>A source file with this line is skipped: its Chinese pieces are patterns translated by its own code.</summary>
    public const string SkipFileMarker = "locale-check: skip-file";

    public const string CatalogPath = "content/DriveLocalization.json";

    static readonly string[] SourceFolders = ["core", "engine", "runtime", "legacy", "tools"];

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 1 || (args.Length == 1 && args[0] is "-h" or "--help"))
        {
            error.WriteLine("usage: locale-check [repository folder]");
            return 2;
        }
        var root = args.Length == 1 ? args[0] : FindRepositoryRoot(Directory.GetCurrentDirectory());
        if (root is null || !Directory.Exists(root))
        {
            error.WriteLine("locale-check: no repository folder (Tervalo.slnx) found; name one.");
            return 2;
        }
        try
        {
            var sources = SourceFiles(root).ToList();
            var covered = CoveredTexts(root, sources);
            var pieces = TemplatePieces.Read(sources.Select(File.ReadAllText));
            var missing = Literals(root, sources)
                .Where(l => HasCjk(l.Text) && !TemplatePieces.Covers(covered, pieces, l.Text))
                .Distinct()
                .ToList();
            foreach (var literal in missing)
            {
                output.WriteLine($"{literal.File}:{literal.Where}: {OneLine(literal.Text)}");
            }
            var differing = TranslationConsistency.Differences(root, sources, CatalogPath).ToList();
            foreach (var difference in differing)
            {
                output.WriteLine(difference);
            }
            var (style, placeholders) = StyleCheck.Report(root, sources, CatalogPath);
            foreach (var finding in style.Concat(placeholders))
            {
                output.WriteLine(finding);
            }
            if (missing.Count == 0 && differing.Count == 0 && style.Count == 0 && placeholders.Count == 0)
            {
                output.WriteLine($"all Chinese texts covered ({covered.Count} translated)");
                return 0;
            }
            if (missing.Count > 0)
            {
                output.WriteLine($"{missing.Count} Chinese texts not covered");
            }
            if (differing.Count > 0)
            {
                output.WriteLine($"{differing.Count} translations differ from the catalog");
            }
            if (style.Count > 0)
            {
                output.WriteLine($"{style.Count} texts break the register, spelling or term rules");
            }
            if (placeholders.Count > 0)
            {
                output.WriteLine($"{placeholders.Count} texts have other placeholders than their translations");
            }
            return 1;
        }
        catch (JsonException e)
        {
            error.WriteLine("locale-check: " + e.Message);
            return 2;
        }
    }

    internal static string OneLine(string text) => text.Replace("\n", "\\n", StringComparison.Ordinal);

    static string? FindRepositoryRoot(string from)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>The same ranges the game's lookup treats as Chinese: CJK symbols, ideographs, full-width forms.</summary>
    public static bool HasCjk(string s) =>
        s.Any(c => c is (>= '\u3000' and <= '\u303F') or (>= '\u4E00' and <= '\u9FFF') or (>= '\uFF00' and <= '\uFFEF'));

    static IEnumerable<string> SourceFiles(string root) =>
        SourceFolders
            .Select(f => Path.Combine(root, f))
            .Where(Directory.Exists)
            .SelectMany(f => Directory.EnumerateFiles(f, "*.cs", SearchOption.AllDirectories))
            .Where(p => !IsBuildOutput(Path.GetRelativePath(root, p)))
            .Order(StringComparer.Ordinal);

    static bool IsBuildOutput(string relative) =>
        relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    /// <summary>Catalog rows and built-in rows that carry both an Italian and an English text.</summary>
    static HashSet<string> CoveredTexts(string root, List<string> sources)
    {
        var covered = new HashSet<string>(StringComparer.Ordinal);
        var catalog = Path.Combine(root, CatalogPath);
        if (File.Exists(catalog))
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(catalog));
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("entries", out var entries) && entries.ValueKind == JsonValueKind.Array)
            {
                foreach (var entry in entries.EnumerateArray())
                {
                    if (entry.ValueKind == JsonValueKind.Object && Text(entry, "zh") is { Length: > 0 } zh
                        && Text(entry, "it") is { Length: > 0 } && Text(entry, "en") is { Length: > 0 })
                    {
                        covered.Add(zh);
                    }
                }
            }
        }
        foreach (var file in sources)
        {
            foreach (var row in CSharpLiterals.CallArguments(File.ReadAllText(file), "PutBuiltin", 3))
            {
                if (row[0].Length > 0 && row[1].Length > 0 && row[2].Length > 0)
                {
                    covered.Add(row[0]);
                }
            }
        }
        return covered;
    }

    static string? Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    static IEnumerable<SourceLiteral> Literals(string root, List<string> sources)
    {
        foreach (var file in sources)
        {
            var text = File.ReadAllText(file);
            if (text.Contains(SkipFileMarker, StringComparison.Ordinal))
            {
                continue;
            }
            var relative = Path.GetRelativePath(root, file);
            foreach (var (line, literal) in CSharpLiterals.Read(text))
            {
                yield return new SourceLiteral(relative, line.ToString(System.Globalization.CultureInfo.InvariantCulture), literal);
            }
        }
        var content = Path.Combine(root, "content");
        if (!Directory.Exists(content))
        {
            yield break;
        }
        var catalog = Path.GetFullPath(Path.Combine(root, CatalogPath));
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (Path.GetFullPath(file) == catalog)
            {
                continue;
            }
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            var relative = Path.GetRelativePath(root, file);
            foreach (var (path, value) in StringValues(document.RootElement, "$"))
            {
                yield return new SourceLiteral(relative, path, value);
            }
        }
    }

    /// <summary>Every string value of a document (keys are names, not texts) with its JSON path.</summary>
    static IEnumerable<(string Path, string Value)> StringValues(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                yield return (path, element.GetString()!);
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    foreach (var item in StringValues(property.Value, path + "." + property.Name))
                    {
                        yield return item;
                    }
                }
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var child in element.EnumerateArray())
                {
                    foreach (var item in StringValues(child, path + "[" + index++ + "]"))
                    {
                        yield return item;
                    }
                }
                break;
        }
    }
}
