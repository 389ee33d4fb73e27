using System.Text.Json;

namespace Tervalo.LocaleCheck;

/// <summary>
/// One meaning, one text: a Chinese text that the catalog translates must read the same wherever the repository
/// carries its own Italian or English for it (a document's <c>x_it</c>/<c>x_en</c> beside <c>x_zh</c>, a built-in
/// row), and the catalog must not give two renderings of one Chinese text.
/// </summary>
static class TranslationConsistency
{
    static readonly (string Suffix, int Index, string Language)[] Languages = [("_it", 0, "it"), ("_en", 1, "en")];

    public static IEnumerable<string> Differences(string root, IReadOnlyList<string> sources, string catalogPath)
    {
        var catalog = new Dictionary<string, (string It, string En, int Index)>(StringComparer.Ordinal);
        var catalogFile = Path.Combine(root, catalogPath);
        var differences = new List<string>();
        if (!File.Exists(catalogFile))
        {
            return differences;
        }
        using (var document = JsonDocument.Parse(File.ReadAllBytes(catalogFile)))
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            {
                return differences;
            }
            var index = 0;
            foreach (var entry in entries.EnumerateArray())
            {
                var at = index++;
                if (entry.ValueKind != JsonValueKind.Object || Text(entry, "zh") is not { Length: > 0 } zh)
                {
                    continue;
                }
                var it = Text(entry, "it") ?? "";
                var en = Text(entry, "en") ?? "";
                if (!catalog.TryGetValue(zh, out var first))
                {
                    catalog[zh] = (it, en, at);
                }
                else if (first.It != it || first.En != en)
                {
                    differences.Add($"{catalogPath}:entries[{at}]: {LocaleCheckProgram.OneLine(zh)}: \"{it}\" / \"{en}\" differs from entries[{first.Index}] \"{first.It}\" / \"{first.En}\"");
                }
            }
        }

        foreach (var file in sources)
        {
            var relative = Path.GetRelativePath(root, file);
            foreach (var row in CSharpLiterals.CallArguments(File.ReadAllText(file), "PutBuiltin", 3))
            {
                Compare(relative, "PutBuiltin", row[0], [row[1], row[2]]);
            }
        }

        var content = Path.Combine(root, "content");
        if (Directory.Exists(content))
        {
            var catalogFull = Path.GetFullPath(catalogFile);
            foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (Path.GetFullPath(file) == catalogFull)
                {
                    continue;
                }
                using var document = JsonDocument.Parse(File.ReadAllBytes(file));
                Walk(Path.GetRelativePath(root, file), document.RootElement, "$");
            }
        }
        return differences;

        void Walk(string file, JsonElement element, string path)
        {
            if (element.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var child in element.EnumerateArray())
                {
                    Walk(file, child, path + "[" + i++ + "]");
                }
                return;
            }
            if (element.ValueKind != JsonValueKind.Object)
            {
                return;
            }
            foreach (var property in element.EnumerateObject())
            {
                if (property.Name.EndsWith("_zh", StringComparison.Ordinal) && property.Value.ValueKind == JsonValueKind.String)
                {
                    var stem = property.Name[..^3];
                    var own = Languages.Select(l => Text(element, stem + l.Suffix)).ToArray();
                    Compare(file, path + "." + stem, property.Value.GetString()!, own);
                }
                else
                {
                    Walk(file, property.Value, path + "." + property.Name);
                }
            }
        }

        // A text of our own that is absent or empty is not a second rendering; the coverage check handles gaps.
        void Compare(string file, string where, string zh, string?[] own)
        {
            if (!catalog.TryGetValue(zh, out var entry))
            {
                return;
            }
            foreach (var (_, index, language) in Languages)
            {
                var expected = index == 0 ? entry.It : entry.En;
                if (own[index] is { Length: > 0 } mine && expected.Length > 0 && mine != expected)
                {
                    differences.Add($"{file}:{where}: {LocaleCheckProgram.OneLine(zh)}: {language} \"{mine}\" differs from the catalog's \"{expected}\"");
                }
            }
        }
    }

    static string? Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
