using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tervalo.LocaleCheck;

/// <summary>
/// The register and spelling of what the learner reads: Italian addresses the learner with the formal "Lei",
/// English is British, one concept has one name in each language (<see cref="Terms"/>), no text names a map vendor,
/// writes "m" for minutes or shows a content id, and a translation has its text's format items. Texts are the
/// catalog's entries, the documents' <c>x_zh</c>/<c>x_it</c>/<c>x_en</c>, and in C# source, read as the code builds
/// them (<see cref="CSharpLiterals.Texts"/>), every Chinese text followed by two Latin ones (the repository's zh, it,
/// en order) and every text the code picks for Italian or English alone.
/// </summary>
static partial class StyleCheck
{
    /// <summary>
    /// Informal forms wherever they stand: second-person pronouns and possessives, "-arti" infinitives with the
    /// "ti" attached ("non fermarti"), and the second-person forms of -ere/-ire verbs, which end in -i where the
    /// Lei form ends in -a ("metti" / "metta"). Words that are also nouns ("premi", "sali", "leggi", "parti") are
    /// left to <see cref="InformalImperative"/>.
    /// </summary>
    [GeneratedRegex(@"\b(?:tu|ti|tuo|tua|tuoi|tue|(?-i:te)|hai|puoi|devi|vuoi|sai|fai|vai|stai|sii|(?<!essersi\s)fermati|avvicinati|arrestati|immettiti|tieniti|dai precedenza|(?<!essersi\s)assicurati (?:che|di)|preparati a|ricordati (?:che|di)|tocca (?:per|qui)|\w{4,}arti"
        + @"|scegli|segui|metti|prosegui|procedi|riduci|attendi|scendi|accendi|spegni|apri|esci|tieni|mantieni|chiudi|ripeti|prendi|riprendi|concedi|cedi|inserisci|esegui|raggiungi|rimani|immetti|predisponi|vedi)\b", RegexOptions.IgnoreCase)]
    private static partial Regex InformalWord { get; }

    /// <summary>
    /// Second-person imperatives, mostly of -are verbs, whose third person is spelt the same: they count only where a
    /// sentence, clause or button begins ("il semaforo torna verde" is not one). Those that are also nouns or
    /// adjectives count only before what shows them a verb ("Completa la preparazione", not "Completa"; "Sei davanti",
    /// not the number "Sei").
    /// </summary>
    const string Imperatives =
        "Rallenta|Controlla|Usa|Percorri|Segui|Rispetta|Riduci|Leggilo|Esegui|Predisponi|Mantieni|Guarda|Tocca|Ascolta|Ripassa|Osserva|Scegli|Sali|Vai|Vedi|Torna|Riprova|Ripeti|Inizia|Esplora|Trascina|Chiudi|Accelera|Supera|Metti|Procedi|Evita|Frena|Inserisci|Prosegui|Modera|Sfrutta|Scendi|Accendi|Spegni|Allaccia|Premi|Lascia|Concedi|Regola per|Parcheggia|Apri|Scopri|Seleziona"
        + @"|Scarica|Posiziona|Allinea|Aspetta|Parti(?=\s+da\b)|Passa(?=\s+(?:a|al|alla|all'|ai)\b)|Continua(?=\s+\w)|Completa(?=\s+(?:il|lo|la|l'|i|gli|le)\b)"
        + @"|Mostra(?=\s+(?:tutti|tutte|il|lo|la|l'|i|gli|le)\b)|Verifica(?=\s+(?:il|lo|la|l'|i|gli|le|che)\b)|Attiva(?=\s+(?:voce|il|lo|la|l'|i|gli|le)\b)|Avvia(?=\s*$|\s+(?:percorso|l'esame|la guida)\b)"
        + @"|Sei(?=\s+(?:davanti|arrivat[oa]|pront[oa]|quasi|già)\b)";

    /// <summary>An <see cref="Imperatives"/> verb, capitalised, where a sentence, clause or button begins.</summary>
    [GeneratedRegex(@"(?:^|[.:;!?·•→▶↓(\n]\s*|,\s+(?=e\s))(?:e\s+)?(" + Imperatives + @")\b")]
    private static partial Regex InformalImperative { get; }

    /// <summary>
    /// An <see cref="Imperatives"/> verb in any case after a mark that starts a new part of a label ("Veicolo fermo ·
    /// tocca P", "(tocca per ascoltare)"); after a colon a lower-case verb is often a third person ("AUTO: sterza
    /// l'istruttore"), so those follow <see cref="InformalStep"/>.
    /// </summary>
    [GeneratedRegex(@"[·•→▶↓(]\s*(?:e\s+)?(?i:(" + Imperatives + @"))\b")]
    private static partial Regex InformalAfterMark { get; }

    /// <summary>
    /// The same imperatives in lower case after a colon or comma, in a list of steps ("…: modera subito la velocità,
    /// controlla gli specchi"), before the object or adverb they take. Only verbs whose third person no text of the
    /// app puts there: the examiner and the signs speak with "si" ("si rallenta, si guarda").
    /// </summary>
    [GeneratedRegex(@"[:;,]\s(modera|controlla|evita|rallenta|osserva|rispetta|allinea|frena|raddrizza|guarda|lascia|presta|aspetta|completa|scarica|posiziona)\s+(?:subito|sempre|bene|il|lo|la|l'|i|gli|le|un|una|attenzione|prima|dolcemente)\b")]
    private static partial Regex InformalStep { get; }

    /// <summary>
    /// Italian that quotes the Codice della strada or its Regolamento word for word keeps the law's own wording,
    /// whatever its register. Each entry is the exact Italian text and why it is kept; none does so today (the texts
    /// that name the law say what it asks in the app's own words, and verbatim quotations stand in «…»).
    /// </summary>
    internal static readonly (string Text, string Reason)[] QuotedLaw = [];

    /// <summary>
    /// US spellings and terms, game jargon and a name a British reader takes for something else, each with the British
    /// form the app uses.
    /// </summary>
    static readonly (Regex Off, string Kind, string British)[] EnglishForms =
    [
        (Word("cent(?:er|ers|ered|ering)"), "US", "centre"),
        (Word("colors?|colored|coloring"), "US", "colour"),
        (Word("tires?"), "US", "tyre"),
        (Word("maneuver(?:s|ing|ed)?"), "US", "manoeuvre"),
        (Word("curbs?|curbside"), "US", "kerb"),
        (Word("crosswalks?"), "US", "zebra crossing / pedestrian crossing"),
        (Word("yield(?:s|ing|ed)?"), "US", "give way"),
        (Word("high[ -]beams?|low[ -]beams?"), "US", "main beam / dipped beam"),
        (Word("DMV"), "US", "Motorizzazione"),
        (Word("windshields?"), "US", "windscreen"),
        (Word("defog(?:ging|ger)?"), "US", "demist"),
        (Word("counter-?clockwise"), "US", "anticlockwise"),
        (Word("hydroplaning"), "US", "aquaplaning"),
        (Word("parking lots?"), "US", "car park"),
        (Word("harbors?"), "US", "harbour"),
        (Word("licenses"), "US", "licences"),
        (Word("turn signals?"), "US", "indicator"),
        (Word("gas pedal|(?-i:Gas)"), "US", "accelerator"),
        (Word("trucks?"), "US", "lorry"),
        (Word("speed bumps?"), "US", "speed hump"),
        (Word("yellow light"), "US", "amber light"),
        (Word("pressurized|familiarize"), "US", "-ise"),
        (Word("practice (?:it|them|this|the|your|any|right)"), "US", "practise"),
        (Word("spawn(?:s|ed|ing)?"), "game jargon", "place the car / start here"),
        (Word("Hwy"), "US", "motorway / main road"),
        (new Regex(@"(?<!\bItalian\s)\bHighway Code\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant), "the UK booklet's name", "the Italian Highway Code"),
    ];

    /// <summary>
    /// A vendor's name in a text: a map credit names the source of the data on screen and is read from that data.
    /// The typeface credits name Google Inc. (or LLC) as the fonts' copyright holder, as their licence asks.
    /// </summary>
    [GeneratedRegex(@"\bGoogle\b(?!\s+(?:Inc\.|LLC))|\u8C37\u6B4C", RegexOptions.IgnoreCase)]
    private static partial Regex Vendor { get; }

    /// <summary>
    /// A duration written with "m" for minutes ("1m 15s", "2h 5m") or "sec"/"mins": the same line shows "500 m" for
    /// metres, so durations say "min" and "s". A value the code fills in (<see cref="CSharpLiterals.Hole"/>) counts as a number.
    /// </summary>
    [GeneratedRegex(@"(?<![A-Za-z0-9_.])(?:\d+|\uFFFC)\s?(?:m\s?(?:\d+|\uFFFC)\s?s|h\s?(?:\d+|\uFFFC)\s?m)(?![A-Za-z0-9_])|(?<![A-Za-z0-9_.])(?:\d+|\uFFFC)\s?(?:secs?|mins)(?![A-Za-z0-9_])")]
    private static partial Regex MinutesAsM { get; }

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

    /// <summary>A web address (the About page's links): its host and path are neither a vendor's name nor an id.</summary>
    [GeneratedRegex(@"\b(?:https?://|www\.)\S+")]
    private static partial Regex WebAddress { get; }

    /// <summary>Quoted speech («…», “…”) is the speaker's own register and is not checked.</summary>
    [GeneratedRegex(@"«[^»]*»|“[^”]*”")]
    private static partial Regex Quotation { get; }

    /// <summary>
    /// A name of the content shown as text: a dotted lowercase id ("it.b.urban.officer_signals", "theory.speed").
    /// Decimals, abbreviations ("e.g.", "p.es."), file names and web addresses are not ids (<see cref="IsRawId"/>).
    /// A text that is an id alone is skipped before any rule (<see cref="IsIdentifier"/>): the code passes such
    /// names beside its texts, and the zh-it-en scan of the source meets many of them.
    /// </summary>
    [GeneratedRegex(@"(?<![A-Za-z0-9_./:@~\-])[a-z][a-z0-9_]*(?:\.[a-z0-9_]+)+(?![A-Za-z0-9_/@\-]|\.[A-Za-z0-9_])")]
    private static partial Regex DottedName { get; }

    static readonly HashSet<string> FileTypes = new(StringComparer.Ordinal)
        { "png", "jpg", "jpeg", "json", "txt", "csv", "pdf", "zip", "log", "md", "html", "xml", "ini", "ttf", "otf", "wav", "ogg", "glb", "gltf" };

    static readonly HashSet<string> TopLevelDomains = new(StringComparer.Ordinal) { "com", "org", "net", "it", "eu", "io", "app", "dev" };

    static bool IsRawId(string name)
    {
        var parts = name.Split('.');
        return !FileTypes.Contains(parts[^1]) && !TopLevelDomains.Contains(parts[^1])
            && !parts[^1].All(char.IsAsciiDigit) && parts.Any(part => part.Length > 2);
    }

    /// <summary>A composite-format item, "{0}" or "{1:0.0}"; "{{" is a brace.</summary>
    [GeneratedRegex(@"(?<!\{)\{(\d+)(?:[,:][^{}]*)?\}")]
    private static partial Regex FormatItem { get; }

    static string FormatItems(string text) =>
        string.Join(" ", FormatItem.Matches(text).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
            .Distinct().Order().Select(n => "{" + n + "}"));

    /// <summary>What one text breaks, rule by rule: each finding names the rule and the words that break it.</summary>
    internal static List<string> Check(string language, string text) => Check(language, text, QuotedLaw);

    internal static List<string> Check(string language, string text, IReadOnlyList<(string Text, string Reason)> quotedLaw)
    {
        var found = new List<string>();
        if (IsIdentifier(text))
        {
            return found;
        }
        var plain = Quotation.Replace(text, "");
        var words = WebAddress.Replace(plain, " ");
        if (Vendor.Match(words) is { Success: true } vendor)
        {
            found.Add($"vendor name \"{vendor.Value}\" (a map credit is read from the map's data)");
        }
        if (language == "it" && !quotedLaw.Any(q => q.Text == text))
        {
            var informal = InformalWord.Match(plain) is { Success: true } w ? w.Value
                : InformalImperative.Match(plain) is { Success: true } m ? m.Groups[1].Value
                : InformalAfterMark.Match(plain) is { Success: true } mark ? mark.Groups[1].Value
                : InformalStep.Match(plain) is { Success: true } step ? step.Groups[1].Value : null;
            if (informal is not null)
            {
                found.Add($"informal \"{informal}\" (the learner is addressed as Lei)");
            }
        }
        if (language == "en")
        {
            foreach (var (off, kind, british) in EnglishForms)
            {
                if (off.Match(plain) is { Success: true } m)
                {
                    found.Add($"{kind} \"{m.Value}\" (British: {british})");
                    break;
                }
            }
        }
        if (MinutesAsM.Match(plain) is { Success: true } duration)
        {
            found.Add($"duration \"{Shown(duration.Value)}\" (durations say \"min\" and \"s\")");
        }
        if (DottedName.Matches(words).FirstOrDefault(m => IsRawId(m.Value)) is { } id)
        {
            found.Add($"raw id \"{id.Value}\" (an id is not a text)");
        }
        foreach (var (termLanguage, off, term) in Terms)
        {
            if (termLanguage == language && off.Match(plain) is { Success: true } m)
            {
                found.Add($"off-table term \"{m.Value}\" (the term is \"{term}\")");
            }
        }
        return found;
    }

    /// <summary>The format items of one text and its translations, when they are not the same set.</summary>
    internal static string? PlaceholderDifference(IReadOnlyList<(string Language, string Text)> texts)
    {
        var items = texts.Where(t => t.Text.Length > 0).Select(t => (t.Language, Items: FormatItems(t.Text))).ToList();
        return items.Select(i => i.Items).Distinct().Count() > 1
            ? "placeholders differ: " + string.Join(" · ", items.Select(i => i.Language + " " + (i.Items.Length > 0 ? i.Items : "none")))
            : null;
    }

    /// <summary>The findings of every text in the repository, and apart from them the translations whose format items differ.</summary>
    public static (List<string> Style, List<string> Placeholders) Report(string root, IReadOnlyList<string> sources, string catalogPath)
    {
        var style = new List<string>();
        var placeholders = new List<string>();
        foreach (var group in Groups(root, sources, catalogPath))
        {
            foreach (var (where, language, text) in group.Texts)
            {
                foreach (var finding in Check(language, text))
                {
                    style.Add($"{where}: {finding}: {Shown(text)}");
                }
            }
            if (group.Aligned && PlaceholderDifference(group.Texts.Select(t => (t.Language, t.Text)).ToList()) is { } difference)
            {
                var first = group.Texts.FirstOrDefault(t => t.Language == "zh").Text ?? group.Texts[0].Text;
                placeholders.Add($"{group.Where}: {difference}: {Shown(first)}");
            }
        }
        return (style.Distinct().ToList(), placeholders.Distinct().ToList());
    }

    /// <summary>A text on one line, with "…" where the code fills in a value.</summary>
    static string Shown(string text) => LocaleCheckProgram.OneLine(text).Replace(CSharpLiterals.Hole.ToString(), "…", StringComparison.Ordinal);

    /// <summary>
    /// One text and its translations, each with where it stands. <paramref name="Aligned"/> is false for a zh-it-en
    /// run of the source whose literals stand apart (other code between them): the register rules read each text
    /// alone and still hold there, but whether they translate each other is not known.
    /// </summary>
    sealed record TextGroup(string Where, List<(string Where, string Language, string Text)> Texts, bool Aligned = true);

    /// <summary>
    /// The end of the code before a text the code picks for one language: <c>it ? "…"</c>, <c>IsItalian ? "…"</c>,
    /// a switch arm <c>DriveLanguage.Italian => "…"</c> or <c>"en" => "…"</c>.
    /// </summary>
    [GeneratedRegex(@"(?:\b(?<it>it|isIt|italian|isItalian|IsItalian)\s*\?|(?:\b(?:(?<it>Italian)|(?<en>English))|""(?:(?<it>it)|(?<en>en))"")\s*=>)\s*\(?\s*$")]
    private static partial Regex LanguageChoice { get; }

    static string? LanguageBefore(string code) =>
        LanguageChoice.Match(code) is not { Success: true } m ? null : m.Groups["it"].Success ? "it" : "en";

    /// <summary>What stands between a text and its translation when the code names them side by side: arguments, fields, assignments.</summary>
    [GeneratedRegex(@"^\s*[,;]\s*(?:[\w.]+\s*[:=]\s*)?$")]
    private static partial Regex NextArgument { get; }

    [GeneratedRegex(@"^\s*:\s*$")]
    private static partial Regex Otherwise { get; }

    static IEnumerable<TextGroup> Groups(string root, IReadOnlyList<string> sources, string catalogPath)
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
                    var texts = new List<(string, string, string)>();
                    foreach (var language in new[] { "zh", "it", "en" })
                    {
                        if (entry.TryGetProperty(language, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text)
                        {
                            texts.Add(($"{catalogPath}:entries[{at}].{language}", language, text));
                        }
                    }
                    yield return new TextGroup($"{catalogPath}:entries[{at}]", texts);
                }
            }
        }
        foreach (var file in sources)
        {
            var relative = Path.GetRelativePath(root, file);
            var source = File.ReadAllText(file);
            var texts = CSharpLiterals.Texts(source);
            for (var i = 0; i < texts.Count; i++)
            {
                if (i + 2 < texts.Count && LocaleCheckProgram.HasCjk(texts[i].Text) && IsLatinText(texts[i + 1].Text) && IsLatinText(texts[i + 2].Text))
                {
                    yield return new TextGroup($"{relative}:{texts[i].Line}",
                    [
                        ($"{relative}:{texts[i].Line}", "zh", texts[i].Text),
                        ($"{relative}:{texts[i + 1].Line}", "it", texts[i + 1].Text),
                        ($"{relative}:{texts[i + 2].Line}", "en", texts[i + 2].Text),
                    ], NextArgument.IsMatch(source[texts[i].End..texts[i + 1].Start]) && NextArgument.IsMatch(source[texts[i + 1].End..texts[i + 2].Start]));
                    i += 2;
                }
                else if (IsLatinText(texts[i].Text) && LanguageBefore(source[(i == 0 ? 0 : texts[i - 1].End)..texts[i].Start]) is { } language)
                {
                    // it ? "…" : "…" gives the English its Italian beside it; any other choice stands alone.
                    var english = language == "it" && i + 1 < texts.Count && IsLatinText(texts[i + 1].Text)
                        && Otherwise.IsMatch(source[texts[i].End..texts[i + 1].Start]);
                    List<(string, string, string)> chosen = [($"{relative}:{texts[i].Line}", language, texts[i].Text)];
                    if (english)
                    {
                        chosen.Add(($"{relative}:{texts[i + 1].Line}", "en", texts[i + 1].Text));
                        i += 1;
                    }
                    yield return new TextGroup(chosen[0].Item1, chosen);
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
            foreach (var group in Walk(document.RootElement, "$"))
            {
                yield return new TextGroup(relative + ":" + group.Where, group.Texts.Select(t => (relative + ":" + t.Where, t.Language, t.Text)).ToList());
            }
        }
    }

    /// <summary>Ids and keys ("city.parking", "town.04") are names, not texts.</summary>
    static bool IsIdentifier(string s) => !s.Contains(' ', StringComparison.Ordinal) && s.Any(c => c is '.' or '_') && !LocaleCheckProgram.HasCjk(s);

    static bool IsLatinText(string s) => s.Length > 0 && !LocaleCheckProgram.HasCjk(s) && s.Any(char.IsLetter);

    static readonly (string Suffix, string Language)[] Suffixes = [("_zh", "zh"), ("_it", "it"), ("_en", "en")];

    /// <summary>The <c>x_zh</c>/<c>x_it</c>/<c>x_en</c> fields of a document, grouped by their stem <c>x</c>.</summary>
    static IEnumerable<TextGroup> Walk(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var child in element.EnumerateArray())
            {
                foreach (var group in Walk(child, path + "[" + i++ + "]")) yield return group;
            }
        }
        else if (element.ValueKind == JsonValueKind.Object)
        {
            var stems = new Dictionary<string, TextGroup>(StringComparer.Ordinal);
            var order = new List<TextGroup>();
            foreach (var property in element.EnumerateObject())
            {
                var suffix = Suffixes.FirstOrDefault(s => property.Name.EndsWith(s.Suffix, StringComparison.Ordinal));
                if (suffix.Language is not null && property.Value.ValueKind == JsonValueKind.String)
                {
                    if (property.Value.GetString() is not { Length: > 0 } text) continue;
                    var stem = property.Name[..^suffix.Suffix.Length];
                    if (!stems.TryGetValue(stem, out var group))
                    {
                        stems[stem] = group = new TextGroup(path + "." + stem, []);
                        order.Add(group);
                    }
                    group.Texts.Add((path + "." + property.Name, suffix.Language, text));
                }
                else
                {
                    foreach (var group in Walk(property.Value, path + "." + property.Name)) order.Add(group);
                }
            }
            foreach (var group in order) yield return group;
        }
    }
}
