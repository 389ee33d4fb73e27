/*
 * Checks the wording of road-law texts against a table of required and forbidden phrases, and
 * checks how the sign catalog files, titles and advises its signs. The constructor gives
 * TownLocale fake services but the repository's own translation catalog, and loads the town's own
 * questions and signs, so an edit to content can fail a test just as an edit to code can. For a
 * table row the test sets the language, Text fetches the string for the row's Source and key, and
 * two loops search it. TownLocale is static, so tests that depend on a language set it first,
 * Dispose resets it, and the shared collection keeps these tests from running in parallel with
 * others that belong to it.
 */
using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.LocaleCheck;
using Tervalo.Runtime.App.Exam;
using Tervalo.Runtime.App.Signs;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Signs;

/// <summary>
/// The points of road law that the learner was once taught wrongly: each text that states one carries the rule's
/// key words, in Italian and in English, and none of the words of the wrong rule.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class RoadLawTextsTests : IDisposable
{
    /// <summary>
    /// Found once for the class, whereas xUnit builds a new instance, and so reads the content
    /// files again, for each test case.
    /// </summary>
    static readonly string Root = FindRoot();
    readonly TownSignLibrary library;
    /// <summary>
    /// The same array the library was loaded with, kept so that Text can look a question up by its
    /// id.
    /// </summary>
    readonly TownQuestion[] questions;

    public RoadLawTextsTests()
    {
        var resources = new FakeResources();
        // Clears whatever an earlier test left in the static locale before the fakes go in.
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), resources);
        // Stored after Attach, in the very object Attach was given, so the translations are there
        // only for lookups that read the resource after this line. The path comes from the locale
        // checker, which keeps both on one catalog file.
        resources.Texts[TownLocale.ResourceName] = File.ReadAllText(Path.Combine(Root, LocaleCheckProgram.CatalogPath));
        // ReadAllText throws on a missing file, so renaming one of these files fails the tests
        // here in the constructor, before an assertion runs.
        string Town(string name) => File.ReadAllText(Path.Combine(Root, "content", "town", name));
        var bank = TownJson.Read<TownQuestionCatalog>(Town("tervalo.teaching_town.questions.json"));
        library = TownSignLibrary.Load(Town("tervalo.teaching_town.signs.json"), Town("tervalo.teaching_town.sign_placements.json"),
            Town("tervalo.teaching_town.sign_studies.json"), bank, TownSignTexts.Order);
        questions = bank.questions;
    }

    /// <summary>
    /// xUnit calls this after each test case, so a language chosen by one case does not leak into
    /// the next.
    /// </summary>
    public void Dispose() => TownLocale.ResetForTests();

    static string FindRoot()
    {
        // Climbs from the folder of the test binaries. Started in root/tests/A/bin it tries bin,
        // A, tests and then root, where it stops; Parent is null above the top of the drive, which
        // ends the loop when nothing was found.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // The solution file marks the root; the catalog and content paths are relative to its
            // folder.
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository");
    }

    /// <summary>
    /// Selects the branch in Text and with it the meaning of a row's key: a sign id, a Chinese
    /// source sentence, a verdict code, a question id, or the Italian title or pill of a card or
    /// spot.
    /// </summary>
    public enum Source { SignMeaning, SignRule, SignAdvice, Builtin, OralCard, ExplorerSpot, VerdictAdvice, Question }

    // Where the text lives, which one, and for each language the words it must hold and the words it must not.
    public static TheoryData<string, Source, string, DriveLanguage, string[], string[]> Rows() => new()
    {
        { "officer at right angles", Source.SignMeaning, "it.sign.fig_305", DriveLanguage.Italian, ["svolta a sinistra", "diritto", "si ferma"], ["dalla sinistra dell'agente", "gli altri si fermano"] },
        { "officer at right angles", Source.SignMeaning, "it.sign.fig_305", DriveLanguage.English, ["left-turning stream", "straight-on stream stops"], ["from the officer's left", "all other traffic"] },
        { "officer at right angles", Source.SignMeaning, "it.sign.fig_305", DriveLanguage.Chinese, ["左转车流", "直行车流须停车"], ["从交警左侧驶来"] },
        { "officer at right angles", Source.SignRule, "it.sign.fig_305", DriveLanguage.Italian, ["svolta a sinistra"], ["provenienti dalla sinistra"] },
        { "officer at right angles", Source.SignAdvice, "it.sign.fig_305", DriveLanguage.Italian, ["svolta a sinistra", "si fermi"], ["se provieni", "dalla sinistra dell'agente"] },
        { "officer at right angles", Source.SignAdvice, "it.sign.fig_305", DriveLanguage.English, ["left-turning stream", "stop"], ["from the officer's left"] },
        { "officer at right angles", Source.Builtin, "交警双臂水平伸出成直角时，两臂分别指向左转车流的来向与去向：准许该车流左转通过，同时阻止对向直行车流通行。", DriveLanguage.Italian, ["svolta a sinistra", "diritto deve fermarsi"], ["dalla sua sinistra"] },
        { "officer at right angles", Source.Builtin, "交警双臂水平伸出成直角时，两臂分别指向左转车流的来向与去向：准许该车流左转通过，同时阻止对向直行车流通行。", DriveLanguage.English, ["left-turning stream", "straight-on stream must stop"], ["from the officer's left"] },
        { "no overtaking spares mopeds", Source.SignMeaning, "it.sign.no_overtaking", DriveLanguage.Italian, ["ciclomotori", "motocicli"], ["a due ruote"] },
        { "no overtaking spares mopeds", Source.SignMeaning, "it.sign.no_overtaking", DriveLanguage.English, ["mopeds", "motorcycles"], ["two-wheeled"] },
        { "no overtaking spares mopeds", Source.Question, "q.sign.overtaking.01", DriveLanguage.Italian, ["ciclomotori", "motocicli"], ["a due ruote"] },
        { "no overtaking spares mopeds", Source.Question, "q.sign.overtaking.01", DriveLanguage.English, ["mopeds"], ["two-wheeled"] },
        { "goods vehicles over 3.5 t", Source.SignMeaning, "it.sign.no_trucks", DriveLanguage.Italian, ["pieno carico", "3,5 t", "trasporto di cose"], ["massa indicata"] },
        { "goods vehicles over 3.5 t", Source.SignMeaning, "it.sign.no_trucks", DriveLanguage.English, ["3.5 t", "goods vehicles"], ["stated mass"] },
        { "roundabout sign sets the direction only", Source.SignMeaning, "it.sign.roundabout", DriveLanguage.Italian, ["frecce", "precedenza a destra"], ["dando precedenza a chi vi circola"] },
        { "roundabout sign sets the direction only", Source.SignMeaning, "it.sign.roundabout", DriveLanguage.English, ["arrows", "rule of the right"], ["giving way to traffic already on it"] },
        { "roundabout sign sets the direction only", Source.SignRule, "it.sign.roundabout", DriveLanguage.Italian, ["antiorario", "se all'ingresso"], ["Rallenta e dai precedenza"] },
        { "roundabout sign sets the direction only", Source.SignAdvice, "it.sign.roundabout", DriveLanguage.English, ["give-way sign"], ["yield"] },
        { "double cross: stop only for a train", Source.SignMeaning, "it.sign.croce_doppia", DriveLanguage.Italian, ["non arrivino treni", "se ne arriva uno"], ["si fermi alla striscia di arresto"] },
        { "double cross: stop only for a train", Source.SignMeaning, "it.sign.croce_doppia", DriveLanguage.English, ["no train is coming", "stop if one is"], ["stop at the line"] },
        { "amber: stop unless too close", Source.SignMeaning, "it.sign.mark_striscia_arresto_semaforo", DriveLanguage.Italian, ["giallo", "troppo vicino"], ["rosso o giallo si fermi"] },
        { "amber: stop unless too close", Source.SignMeaning, "it.sign.mark_striscia_arresto_semaforo", DriveLanguage.English, ["amber", "too close to stop safely"], ["red or amber light, stop"] },
        { "amber: stop unless too close", Source.VerdictAdvice, "signal_entry_prohibited", DriveLanguage.Italian, ["giallo", "in sicurezza"], ["rosso o giallo non superi"] },
        { "amber: stop unless too close", Source.VerdictAdvice, "signal_entry_prohibited", DriveLanguage.English, ["amber unless", "safely"], ["on red or amber"] },
        { "warning triangle: 50 m on every road", Source.OralCard, "Distanza triangolo di pericolo", DriveLanguage.Italian, ["50 m", "100 m", "1 m"], ["autostrada"] },
        { "warning triangle: 50 m on every road", Source.OralCard, "Distanza triangolo di pericolo", DriveLanguage.English, ["50 m", "100 m", "1 m"], ["motorway"] },
        { "warning triangle: 50 m on every road", Source.OralCard, "Distanza triangolo di pericolo", DriveLanguage.Chinese, ["50 米", "100 米"], ["高速"] },
        { "main beam only outside built-up areas", Source.OralCard, "Posizione, anabbaglianti, abbaglianti", DriveLanguage.Italian, ["abbaglianti solo fuori dei centri abitati", "luci di marcia diurna"], ["abbaglianti solo su strade"] },
        { "main beam only outside built-up areas", Source.OralCard, "Posizione, anabbaglianti, abbaglianti", DriveLanguage.English, ["main beam only outside built-up areas", "daytime running lights"], ["high beams only on unlit"] },
        { "main beam only outside built-up areas", Source.ExplorerSpot, "Fari anteriori", DriveLanguage.Italian, ["fuori dei centri abitati", "luci di marcia diurna"], ["fuori città al buio"] },
        { "main beam only outside built-up areas", Source.ExplorerSpot, "Fari anteriori", DriveLanguage.English, ["outside built-up areas", "daytime running lights"], ["high beams are only for unlit roads"] },
        { "works narrowing sets no alternating flow", Source.SignMeaning, "it.sign.works_narrow", DriveLanguage.Italian, ["tenga la destra"], ["senso alternato"] },
        { "works narrowing sets no alternating flow", Source.SignMeaning, "it.sign.works_narrow", DriveLanguage.English, ["keep right"], ["take turns"] },
        { "rear seat belts", Source.Question, "q.belt.01", DriveLanguage.Italian, ["passeggeri dei sedili posteriori"], ["Il conducente e i passeggeri"] },
        { "zero alcohol groups", Source.Question, "q.prep.03", DriveLanguage.Italian, ["21 anni", "professione"], [] },
        { "zero alcohol groups", Source.Question, "q.prep.03", DriveLanguage.English, ["under 21", "for a living"], [] },
        { "parking on the left", Source.Question, "q.park.02", DriveLanguage.Italian, ["urbane a senso unico", "3 m"], [] },
        { "parking on the left", Source.Question, "q.park.02", DriveLanguage.English, ["built-up areas", "3 m"], [] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_corrected_rule_is_stated_with_its_key_words_and_without_the_wrong_ones(string rule, Source source, string key, DriveLanguage language, string[] holds, string[] never)
    {
        // Must come before Text, whose lookups read the current language; the language passed to
        // Text only picks between stored variants. The two flags are persist and fromTest.
        TownLocale.SetLanguage(language, false, true);
        var text = Text(source, key, language);
        // An empty text holds no forbidden word and would pass the second loop, so it is ruled out
        // first with a message that names the lookup.
        Assert.False(string.IsNullOrWhiteSpace(text), $"{rule}: no text for {source} {key}");
        // Plain substring search that ignores case: "stop" is met by "stops" or "Stop", and "50 m"
        // would also be met by "150 m". Each phrase in the list must be found, in whatever order.
        foreach (var word in holds)
        {
            Assert.True(text.Contains(word, StringComparison.OrdinalIgnoreCase), $"{rule} ({source} {key}, {language}) lacks \"{word}\": {text}");
        }
        // An empty list skips this loop, as in the "zero alcohol groups" rows, which only demand
        // words. The roundabout advice shows both halves: in English it must hold "give-way sign"
        // and may not hold "yield" in any casing.
        foreach (var word in never)
        {
            Assert.False(text.Contains(word, StringComparison.OrdinalIgnoreCase), $"{rule} ({source} {key}, {language}) still says \"{word}\": {text}");
        }
    }

    [Fact]
    public void No_sign_of_the_catalog_claims_priority_at_a_T_junction_it_draws_as_the_minor_road()
    {
        Assert.DoesNotContain("it.sign.fig_184", library.signById.Keys);
        // These two neighbours must be present, so the absence above cannot be met by an empty
        // catalog or by ids of another form.
        Assert.Contains("it.sign.fig_181", library.signById.Keys);
        Assert.Contains("it.sign.fig_183", library.signById.Keys);
    }

    [Fact]
    public void Road_markings_are_filed_as_horizontal_markings_and_the_true_statement_says_so()
    {
        // The family is the raw Italian value from the catalog, which does not change with the
        // language.
        var markings = library.signCatalog.signs.Where(s => s.family == "orizzontale").ToList();
        Assert.Contains(markings, s => s.id == "it.sign.mark_striscia_continua");
        Assert.Contains(markings, s => s.id == "it.sign.mark_zebratura_pedonale");
        // Road studs reinforce the lines and go with them; humps and rumble strips are complementary devices.
        Assert.Contains(markings, s => s.id == "it.sign.mark_inserti_catarifrangenti");
        // These ids share the "mark_" prefix with the painted lines yet belong to another family,
        // so a sign's family cannot be derived from that prefix.
        Assert.Equal("complementare", library.signById["it.sign.mark_dosso_artificiale"].family);
        Assert.Equal("complementare", library.signById["it.sign.mark_bande_rumorose"].family);
        // The reverse check: no line, such as mark_striscia_continua, may slip into the
        // complementary family.
        Assert.DoesNotContain(library.signCatalog.signs, s => s.family == "complementare" && s.id!.StartsWith("it.sign.mark_striscia", StringComparison.Ordinal));
        Assert.Equal("segnale orizzontale", TownSignTexts.FamilyItalianClause("orizzontale"));
        // The clause above is asserted before a language is chosen; the badge needs one, because
        // it pairs a translated name with the Italian family name.
        TownLocale.SetLanguage(DriveLanguage.English, false, true);
        Assert.Equal("Road marking · Orizzontale", TownSignTexts.FamilyBadgeLabel("orizzontale"));
    }

    /// <summary>
    /// The form of the id does not settle the matter: fig_189 counts as a teaching picture although
    /// it is named like a numbered figure.
    /// </summary>
    [Theory]
    [InlineData("it.sign.no_left_turn", true)]
    [InlineData("it.sign.fig_189", true)]
    [InlineData("it.sign.priority_road", false)]
    [InlineData("it.sign.mark_striscia_continua", false)]
    public void Only_pictures_without_a_regulation_figure_are_called_teaching_pictures(string id, bool picture) =>
        Assert.Equal(picture, TownSignTexts.IsTeachingPicture(library.signById[id]));

    [Fact]
    public void Only_curve_and_obstacle_markers_are_advised_to_follow_the_alignment()
    {
        // A family or device without advice of its own falls back on the chevrons' advice, which tells a learner at a
        // centre line or a speed hump to follow a bend.
        TownLocale.SetLanguage(DriveLanguage.English, false, true);
        // The chevron's own text serves as the reference, so rewording that advice needs no change
        // here. Signs are matched by exact string equality, which works because all texts are
        // fetched in one language.
        var alignment = TownSignTexts.SignExamActionText(library.signById["it.sign.chevron_left"]);
        string[] markers = ["it.sign.chevron_left", "it.sign.chevron_right", "it.sign.obstacle_marker", "it.sign.delineatore_tornante",
            "it.sign.delineatore_margine_destro", "it.sign.delineatore_margine_sinistro", "it.sign.salvagente_pedonale", "it.sign.dissuasori_sosta"];
        var advisedSo = library.signCatalog.signs.Where(s => TownSignTexts.SignExamActionText(s) == alignment).Select(s => s.id!).ToHashSet();
        // The first argument is the allowed superset. A listed marker may have advice of its own,
        // but an unlisted sign that returns the chevron's text fails the test.
        Assert.Subset(markers.ToHashSet(), advisedSo);
    }

    [Fact]
    public void A_teaching_picture_says_so_in_its_title_and_no_regulation_sign_does()
    {
        // The title is what the book's card and the search show: a picture must not pass for a regulation sign there.
        var marks = new[] { (DriveLanguage.Chinese, "教学示意图"), (DriveLanguage.Italian, "immagine didattica"), (DriveLanguage.English, "teaching picture") };
        foreach (var (language, mark) in marks)
        {
            TownLocale.SetLanguage(language, false, true);
            foreach (var sign in library.signCatalog.signs)
            {
                var title = TownSignTexts.SignPrimaryTitle(sign);
                // Comparing the two booleans checks both directions: a picture without the mark
                // fails, and so does a regulation sign that carries it. The search is
                // case-sensitive, so "Teaching picture" would not count as the English mark.
                Assert.True(title.Contains(mark, StringComparison.Ordinal) == TownSignTexts.IsTeachingPicture(sign), $"{sign.id} ({language}): {title}");
            }
        }
    }

    /// <summary>
    /// Returns the whole text to search for one row. The current TownLocale language must already
    /// equal the language argument, since several branches translate through it. Unknown keys throw
    /// or give a blank text, and the caller rejects blanks.
    /// </summary>
    string Text(Source source, string key, DriveLanguage language)
    {
        string Pick(string zh, string it, string en) => language switch { DriveLanguage.Italian => it, DriveLanguage.English => en, _ => zh };
        // Matches the endings of member names, so Italian keeps members such as TitleIt. Chinese
        // is the fallback of Pick, not a case of its own.
        var suffix = Pick("Zh", "It", "En");
        switch (source)
        {
            case Source.SignMeaning: return TownSignTexts.SignMeaningText(library.signById[key]);
            // The table uses this source only with Italian rows.
            case Source.SignRule: return TownSignTexts.SignShortExamRuleIt(library.signById[key]);
            case Source.SignAdvice: return TownSignTexts.SignExamActionText(library.signById[key]);
            // The key is the Chinese sentence itself, so in Chinese it is its own text. A null
            // translation becomes an empty string, which the caller's blank check reports.
            case Source.Builtin: return language == DriveLanguage.Chinese ? key : TownLocale.Tr(key) ?? "";
            case Source.VerdictAdvice: return TownExamVerdictPage.ExamSevereAdvice(key);
            case Source.Question:
                // Single throws when the id is missing or occurs twice, so a duplicate question
                // cannot hide behind the first match.
                var q = questions.Single(x => x.id == key);
                // Italian wording is stored on the question, while the other languages translate
                // its Chinese text. The explanation goes through Tr in each case, so a required
                // phrase may stand in either part.
                return language == DriveLanguage.Italian ? q.italianText + "\n" + TownLocale.Tr(q.simpleExplanation)
                    : TownLocale.Tr(q.chineseTranslation) + "\n" + TownLocale.Tr(q.simpleExplanation);
            case Source.OralCard:
                var card = TownTables.ExamOralCatalog.Single(c => c.TitleIt == key);
                // Gathers the card's public string properties for the language, so a phrase is
                // found, or forbidden, in whichever part holds it. The line break between parts
                // keeps a phrase from matching across two of them.
                return string.Join("\n", typeof(TownTables.ExamOralCardSpec).GetProperties()
                    .Where(p => p.PropertyType == typeof(string) && p.Name.EndsWith(suffix, StringComparison.Ordinal))
                    .Select(p => (string)p.GetValue(card)!));
            case Source.ExplorerSpot:
                var spot = TownTables.ExplorerExteriorSpots.Single(s => s.pillIt == key);
                // The same gathering as for the oral card, but over public fields, because this
                // type keeps its texts in fields such as pillIt; GetProperties would miss them.
                return string.Join("\n", typeof(TownTables.ExteriorSpotInfo).GetFields()
                    .Where(f => f.FieldType == typeof(string) && f.Name.EndsWith(suffix, StringComparison.Ordinal))
                    .Select(f => (string)f.GetValue(spot)!));
            // A new Source member needs its own case above, or its rows end here.
            default: throw new ArgumentOutOfRangeException(nameof(source));
        }
    }
}
