using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tervalo.LocaleCheck;

/// <summary>
/// The register and spelling of what the learner reads: Italian addresses the learner with the formal "Lei",
/// English is British, and one concept has one name in each language (<see cref="Terms"/>). Texts are the
/// catalog's Italian and English, the documents' <c>x_it</c>/<c>x_en</c>, and in C# source every Chinese literal
/// followed by two Latin ones (the repository's zh, it, en order).
/// </summary>
static partial class StyleCheck
{
    /// <summary>Informal forms: second-person pronouns, verbs and the imperatives the app's advice tends to use.</summary>
    [GeneratedRegex(@"\b(?:tu|ti|tuo|tua|tuoi|tue|hai|puoi|devi|vuoi|(?<!essersi\s)fermati|avvicinati|arrestati|immettiti|tieniti|dai precedenza)\b", RegexOptions.IgnoreCase)]
    private static partial Regex InformalWord { get; }

    /// <summary>Second-person imperatives, recognised where a sentence, clause or button begins.</summary>
    [GeneratedRegex(@"(?:^|[.:;!?·•→(\n]\s*|,\s+(?=e\s))(?:e\s+)?(Rallenta|Controlla|Usa|Percorri|Segui|Rispetta|Riduci|Leggilo|Esegui|Predisponi|Mantieni|Guarda|Tocca|Ascolta|Ripassa|Osserva|Scegli|Sali|Vai|Vedi|Torna|Riprova|Ripeti|Inizia|Esplora|Trascina|Chiudi|Accelera|Supera|Metti|Procedi|Evita|Frena|Inserisci|Prosegui|Modera|Sfrutta|Scendi|Accendi|Spegni|Allaccia|Premi|Lascia|Concedi|Regola per|Parcheggia|Apri|Scopri|Seleziona)\b")]
    private static partial Regex InformalImperative { get; }

    /// <summary>US spellings and terms, with the British form the app uses.</summary>
    static readonly (Regex Us, string British)[] UsForms =
    [
        (Word("cent(?:er|ers|ered|ering)"), "centre"),
        (Word("colors?|colored|coloring"), "colour"),
        (Word("tires?"), "tyre"),
        (Word("maneuver(?:s|ing|ed)?"), "manoeuvre"),
        (Word("curbs?|curbside"), "kerb"),
        (Word("crosswalks?"), "zebra crossing / pedestrian crossing"),
        (Word("yield(?:s|ing|ed)?"), "give way"),
        (Word("high[ -]beams?|low[ -]beams?"), "main beam / dipped beam"),
        (Word("DMV"), "Motorizzazione"),
        (Word("windshields?"), "windscreen"),
        (Word("defog(?:ging|ger)?"), "demist"),
        (Word("counter-?clockwise"), "anticlockwise"),
        (Word("hydroplaning"), "aquaplaning"),
        (Word("parking lots?"), "car park"),
        (Word("harbors?"), "harbour"),
        (Word("licenses"), "licences"),
        (Word("turn signals?"), "indicator"),
        (Word("gas pedal|(?-i:Gas)"), "accelerator"),
        (Word("trucks?"), "lorry"),
        (Word("speed bumps?"), "speed hump"),
        (Word("yellow light"), "amber light"),
        (Word("pressurized|familiarize"), "-ise"),
        (Word("practice (?:it|them|this|the|your|any|right)"), "practise"),
    ];

    /// <summary>One term per concept: the off-table name and the name every text uses instead.</summary>
    static readonly (string Language, Regex Off, string Term)[] Terms =
    [
        ("it", Word("freno a mano"), "freno di stazionamento"),
        ("it", Word("linea di arresto|linee di arresto"), "striscia di arresto"),
        ("it", Word("liquido refrigerante|refrigerante"), "liquido di raffreddamento"),
        ("it", Word("luci di emergenza"), "quattro frecce"),
        ("it", Word("(?-i:PASSATO|BOCCIATO)"), "IDONEO / NON IDONEO"),
        ("it", Word(@"indicator[ei](?! di direzione| TWI| del carburante| di usura)"), "indicatore di direzione (\"freccia\" nelle istruzioni)"),
        ("it", Word("sbrinamento"), "disappannamento"),
        ("it", Word(@"(?:parcheggio|posto) a box|(?-i:Box) (?:destro|sinistro)"), "a pettine"),
        ("it", Word("Guida ottica"), "complementari"),
        ("it", new Regex(@"(?<=\s)&(?=\s)", RegexOptions.CultureInvariant), "e"),
        ("en", Word("handbrake"), "parking brake"),
        ("en", Word(@"coach(?:es)?(?! station)"), "instructor"),
        ("en", Word("(?-i:Fase)"), "Phase"),
        ("en", Word("(?-i:Indication|Add-on)"), "Information / Panel (sign families)"),
        ("en", Word("cent(?:re|er) mirror|rear-view mirror|rearview mirror"), "interior mirror"),
        ("en", Word("wing mirrors?|side mirrors?"), "door mirror"),
    ];

    static Regex Word(string pattern) => new(@"\b(?:" + pattern + @")\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>Quoted speech («…», “…”) is the speaker's own register and is not checked.</summary>
    [GeneratedRegex(@"«[^»]*»|“[^”]*”")]
    private static partial Regex Quotation { get; }

    public static IEnumerable<string> Findings(string root, IReadOnlyList<string> sources, string catalogPath)
    {
        var findings = new List<string>();
        foreach (var (where, language, text) in Texts(root, sources, catalogPath))
        {
            if (IsIdentifier(text))
            {
                continue;
            }
            var plain = Quotation.Replace(text, "");
            if (language == "it")
            {
                var informal = InformalWord.Match(plain) is { Success: true } w ? w.Value
                    : InformalImperative.Match(plain) is { Success: true } m ? m.Groups[1].Value : null;
                if (informal is not null)
                {
                    findings.Add($"{where}: informal \"{informal}\" (the learner is addressed as Lei): {LocaleCheckProgram.OneLine(text)}");
                }
            }
            else
            {
                foreach (var (us, british) in UsForms)
                {
                    if (us.Match(plain) is { Success: true } m)
                    {
                        findings.Add($"{where}: US \"{m.Value}\" (British: {british}): {LocaleCheckProgram.OneLine(text)}");
                        break;
                    }
                }
            }
            foreach (var (termLanguage, off, term) in Terms)
            {
                if (termLanguage == language && off.Match(plain) is { Success: true } m)
                {
                    findings.Add($"{where}: off-table term \"{m.Value}\" (the term is \"{term}\"): {LocaleCheckProgram.OneLine(text)}");
                }
            }
        }
        return findings.Distinct();
    }

    static IEnumerable<(string Where, string Language, string Text)> Texts(string root, IReadOnlyList<string> sources, string catalogPath)
    {
        var catalogFile = Path.Combine(root, catalogPath);
        if (File.Exists(catalogFile))
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(catalogFile));
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("entries", out var entries) && entries.ValueKind == JsonValueKind.Array)
            {
                var index = 0;
                foreach (var entry in entries.EnumerateArray())
                {
                    var at = index++;
                    if (entry.ValueKind != JsonValueKind.Object) continue;
                    foreach (var language in new[] { "it", "en" })
                    {
                        if (entry.TryGetProperty(language, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text)
                        {
                            yield return ($"{catalogPath}:entries[{at}].{language}", language, text);
                        }
                    }
                }
            }
        }
        foreach (var file in sources)
        {
            var relative = Path.GetRelativePath(root, file);
            var literals = CSharpLiterals.Read(File.ReadAllText(file));
            for (var i = 0; i + 2 < literals.Count; i++)
            {
                if (LocaleCheckProgram.HasCjk(literals[i].Text) && IsLatinText(literals[i + 1].Text) && IsLatinText(literals[i + 2].Text))
                {
                    yield return ($"{relative}:{literals[i + 1].Line}", "it", literals[i + 1].Text);
                    yield return ($"{relative}:{literals[i + 2].Line}", "en", literals[i + 2].Text);
                    i += 2;
                }
            }
        }
        var content = Path.Combine(root, "content");
        if (!Directory.Exists(content)) yield break;
        var catalogFull = Path.GetFullPath(catalogFile);
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (Path.GetFullPath(file) == catalogFull) continue;
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            var relative = Path.GetRelativePath(root, file);
            foreach (var item in Walk(document.RootElement, "$"))
            {
                yield return (relative + ":" + item.Path, item.Language, item.Text);
            }
        }
    }

    /// <summary>Ids and keys ("city.parking", "town.04") are names, not texts.</summary>
    static bool IsIdentifier(string s) => !s.Contains(' ', StringComparison.Ordinal) && s.Any(c => c is '.' or '_');

    static bool IsLatinText(string s) => s.Length > 0 && !LocaleCheckProgram.HasCjk(s) && s.Any(char.IsLetter);

    static IEnumerable<(string Path, string Language, string Text)> Walk(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var child in element.EnumerateArray())
            {
                foreach (var item in Walk(child, path + "[" + i++ + "]")) yield return item;
            }
        }
        else if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                var language = property.Name.EndsWith("_it", StringComparison.Ordinal) ? "it" : property.Name.EndsWith("_en", StringComparison.Ordinal) ? "en" : null;
                if (language is not null && property.Value.ValueKind == JsonValueKind.String && property.Value.GetString() is { Length: > 0 } text)
                {
                    yield return (path + "." + property.Name, language, text);
                }
                else
                {
                    foreach (var item in Walk(property.Value, path + "." + property.Name)) yield return item;
                }
            }
        }
    }
}
