using Tervalo.LocaleCheck;

namespace Tervalo.Runtime.Tests.Platform;

/// <summary>The rules over single texts: each table holds texts a rule must refuse (with the words it names) and near misses it must let through.</summary>
public sealed class LocaleCheckRuleTests
{
    const string Hole = "\uFFFC";

    static void AssertRule(string rule, string language, string text, string? reported)
    {
        var finding = StyleCheck.Check(language, text).FirstOrDefault(f => f.StartsWith(rule, StringComparison.Ordinal));
        if (reported is null)
        {
            Assert.Null(finding);
        }
        else
        {
            Assert.NotNull(finding);
            Assert.StartsWith($"{rule} \"{reported}\"", finding);
        }
    }

    public static TheoryData<string, string, string?> VendorRows => new()
    {
        { "en", "Map data © Google", "Google" },
        { "it", "Tutta Milano · 9 Municipi + Google 3D", "Google" },
        { "en", "Google Maps ›", "Google" },
        { "zh", "Google · 3D 实景", "Google" },
        { "zh", "全城谷歌选点 ›", "谷歌" },
        { "en", "Interface typefaces: Roboto (Latin), © Google Inc., Apache License 2.0", null },
        { "it", "Dati mappa: rete generata sulla pianta di Milano", null },
        { "en", "Search a Milan street or place via MilanoGoogleSearchIndex and googleAttribution", null },
        { "en", "Roboto © Google LLC, see https://fonts.google.com/specimen/Roboto", null },
    };

    [Theory]
    [MemberData(nameof(VendorRows))]
    public void A_vendor_name_is_refused_in_every_language_but_a_typeface_credit(string language, string text, string? reported) =>
        AssertRule("vendor name", language, text, reported);

    public static TheoryData<string, string?> InformalRows => new()
    {
        { "Scarica prima il pacchetto mappa di Milano per guidare in 3D.", "Scarica" },
        { "Completa la preparazione", "Completa" },
        { "Zona d'arrivo · frena dolcemente fino a fermarti", "fermarti" },
        { "Complimenti, hai superato la simulazione d'esame", "hai" },
        { "Allinea l'auto davanti, metti R, sterza a destra", "metti" },
        { "Segnaletica di cantiere: riduci la velocità e mantieni la distanza.", "riduci" },
        { "Parole chiave (tocca per ascoltare la pronuncia)", "tocca per" },
        { "Veicolo fermo · tocca P in basso a destra per concludere", "tocca" },
        { "Preavviso di pericolo: modera subito la velocità, controlla gli specchi", "modera" },
        { "Eviti manovre brusche e preparati a frenare.", "preparati a" },
        { "Regoli il tuo sedile prima di partire.", "tuo" },
        { "La precedenza spetta a te.", "te" },
        { "Passa a Isola Scuola →", "Passa" },
        { "▶ Avvia", "Avvia" },
        { "Continua esame", "Continua" },
        { "Parti da qui", "Parti" },
        { "Mostra tutti i segnali", "Mostra" },
        { "Risposta corretta. Verifica i segnali nello scenario.", "Verifica" },
        { "Sei davanti al segnale stradale 3D.", "Sei" },
        { "Scarichi prima il pacchetto mappa di Milano per guidare in 3D.", null },
        { "Completa", null },
        { "Preparazione completa · Striscia continua", null },
        { "Il semaforo è verde, passa per primo chi viene da destra: torna la regola generale.", null },
        { "Senza barriere si rallenta, si guarda a destra; AUTO: sterza l'istruttore, dopo essersi assicurati di poter passare.", null },
        { "Avvia il motore e alimenta l'impianto a motore spento.", null },
        { "Verifica visiva · Vero / Falso", null },
        { "Indica la direzione obbligatoria; le leggi della strada valgono anche qui.", null },
        { "Salva in Galleria · Annulla · Conferma", null },
        { "Targa TE 123 AB", null },
        { "Sei metri prima dell'incrocio. Le sei corsie sono libere.", null },
        { "L'esaminatore dice «Accosta qui, fermati».", null },
        { "Tocchi per ascoltare la pronuncia e si fermi prima della striscia.", null },
    };

    [Theory]
    [MemberData(nameof(InformalRows))]
    public void An_informal_Italian_form_is_refused_and_the_same_word_as_noun_adjective_or_third_person_is_not(string text, string? reported) =>
        AssertRule("informal", "it", text, reported);

    [Fact]
    public void Quoted_law_keeps_its_own_wording_only_as_the_exact_text_the_table_names()
    {
        const string quote = "Art. 000 (testo di prova): se hai dubbi, fermati.";
        (string, string)[] table = [(quote, "verbatim quotation")];

        Assert.DoesNotContain(StyleCheck.Check("it", quote, table), f => f.StartsWith("informal", StringComparison.Ordinal));
        Assert.Contains(StyleCheck.Check("it", quote + " Poi riparta.", table), f => f.StartsWith("informal \"hai\"", StringComparison.Ordinal));
        Assert.Contains(StyleCheck.Check("it", quote), f => f.StartsWith("informal \"hai\"", StringComparison.Ordinal));
    }

    public static TheoryData<string, string?> EnglishRows => new()
    {
        { "Spawned on ", "game jargon \"Spawned\"" },
        { "⚡ Spawn Car Here", "game jargon \"Spawn\"" },
        { "Park/Hwy", "US \"Hwy\"" },
        { "The Highway Code requires the documents on board.", "the UK booklet's name \"Highway Code\"" },
        { "Route manoeuvres completed; maneuvers are scored.", "US \"maneuvers\"" },
        { "Place the car here", null },
        { "Under the Italian Highway Code, what is the minimum tread depth?", null },
        { "Motorway and main road", null },
    };

    [Theory]
    [MemberData(nameof(EnglishRows))]
    public void English_refuses_US_spellings_game_jargon_and_the_UK_booklet_for_the_Italian_code(string text, string? reported)
    {
        var findings = StyleCheck.Check("en", text);
        if (reported is null) Assert.Empty(findings);
        else Assert.StartsWith(reported + " (British: ", Assert.Single(findings));
    }

    public static TheoryData<string, string, string?> DurationRows => new()
    {
        { "en", "1m 15s · 500 m", "1m 15s" },
        { "it", "Arrivo tra 2h 5m", "2h 5m" },
        { "en", "45 sec", "45 sec" },
        { "en", "About 3 mins", "3 mins" },
        { "zh", "约 1m 15s", "1m 15s" },
        { "en", Hole + "m " + Hole + "s", "…m …s" },
        { "en", "1 min 15 s · 500 m", null },
        { "it", "2 h 5 min · Tra 300 m svolti a destra", null },
        { "en", "Wait 5 minutes; the wind reaches 3 m/s", null },
        { "en", Hole + " min " + Hole + " s", null },
    };

    [Theory]
    [MemberData(nameof(DurationRows))]
    public void A_duration_with_m_for_minutes_is_refused_and_metres_beside_it_are_not(string language, string text, string? reported) =>
        AssertRule("duration", language, text, reported);

    public static TheoryData<string, string, string?> RawIdRows => new()
    {
        { "it", "Abilità: it.b.urban.officer_signals", "it.b.urban.officer_signals" },
        { "en", "Topic theory.speed not found", "theory.speed" },
        { "zh", "科目 theory.speed", "theory.speed" },
        { "en", "Mass over 3.5 t", null },
        { "it", "Poster salvato in ~/Pictures/Tervalo come tervalo-poster.png", null },
        { "en", "Licences at https://tervalo.example.org/licences and www.tervalo.org", null },
        { "it", "Testo del Regolamento: https://www.normattiva.it/uri-res/N2Ls?urn:nir:presidente.repubblica:decreto:1992-12-16;495", null },
        { "en", "Try another keyword (e.g. 30, ZTL, STOP)", null },
        { "it", "Limite in città, p.es. 50 km/h (art.142)", null },
        { "en", "it.b.urban.officer_signals", null },
    };

    [Theory]
    [MemberData(nameof(RawIdRows))]
    public void An_id_inside_a_text_is_refused_and_decimals_files_addresses_and_abbreviations_are_not(string language, string text, string? reported) =>
        AssertRule("raw id", language, text, reported);

    public static TheoryData<string, string, string, string?> PlaceholderRows => new()
    {
        { "第 {0} 区", "Municipio {0}", "Municipio {0}", null },
        { "{0} 共 {1} 项", "{1} voci, {0}", "{0} of {1}", null },
        { "坐标 {3:0.0000}", "Coordinate {3}", "Coordinates {3:0.00}", null },
        { "{0} 与 {0}", "{0}", "{0} and {0}", null },
        { "真题检验 {0} / {1}", "Quiz {0} / {1}", "Quiz {0}", "placeholders differ: zh {0} {1} · it {0} {1} · en {0}" },
        { "第 {0} 区", "Municipio", "District {1}", "placeholders differ: zh {0} · it none · en {1}" },
        { "显示 {{0}}", "Mostra {{0}}", "Show {0}", "placeholders differ: zh none · it none · en {0}" },
        { "仅中文 {0}", "Solo {0}", "", null },
    };

    [Theory]
    [MemberData(nameof(PlaceholderRows))]
    public void A_translation_carries_the_same_format_items_as_its_text(string zh, string it, string en, string? difference) =>
        Assert.Equal(difference, StyleCheck.PlaceholderDifference([("zh", zh), ("it", it), ("en", en)]));
}
