/*
 * Runs the locale check as a whole against small source trees written to a temporary folder, and
 * compares its exit code and its printed report word for word. A test lays out C# files, content
 * JSON and the translation catalog with Write, calls Run, and reads the findings back as path,
 * position and text. Write must come before Run, because the check reads what is on disk at that
 * moment; writing the same path again replaces the file, which is how one test checks two states
 * of the catalog. The planted texts sit at counted lines, so adding a line to one moves the
 * expected numbers.
 */
using Tervalo.LocaleCheck;

namespace Tervalo.Runtime.Tests.Platform;

public sealed class LocaleCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets an empty
    /// folder of its own and no planted file leaks into another report.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("tervalo-locale-check-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Takes a path relative to the temporary root, with forward slashes as the report prints them,
    /// and creates the folders on the way. An existing file is overwritten.
    /// </summary>
    void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    (int Code, string Output) Run()
    {
        // The newline is fixed to "\n" because the expected reports are compared as whole strings;
        // the platform default would make them differ on Windows.
        var output = new StringWriter { NewLine = "\n" };
        // The root is passed as the one argument. The last writer is thrown away, so what the
        // check writes there is not tested here.
        var code = LocaleCheckProgram.Run([root], output, new StringWriter());
        return (code, output.ToString());
    }

    [Fact]
    public void Chinese_literals_without_both_translations_are_listed_until_the_catalog_covers_them()
    {
        // The four-quote raw string lets the planted code hold a three-quote raw string of its
        // own. The comment line and the '"' character literal are there to throw a naive scanner
        // off: quotes in a comment must open no string, and the quote character must not swallow
        // the text on the next line.
        Write("runtime/A.cs", """"
            // 注释里的中文不算 "引号里也不算"
            class A
            {
                string a = "保存到相册", f = "Latin only"; char e = '"';
                string b = "未翻译的文字";
                string c = $"第 {n} 项：{"嵌套"}";
                string d = @"逐字""引号""";
                string g = """
                    原始文字
                    """;
                string h = "  内置条目  ";
                void M() { PutBuiltin("内置条目", "Voce", "Entry"); PutBuiltin("半条", "", "y"); }
            }
            """");
        // Three ways for a Chinese text to stay out of the report: the marker comment at the top
        // of its file, a bin folder on its path, and a place under tests. None of the three may
        // appear in the expected output below.
        Write("runtime/Skip.cs", "// " + LocaleCheckProgram.SkipFileMarker + "\nclass S { string s = \"模板\"; }");
        Write("runtime/bin/Debug/Generated.cs", "class G { string s = \"生成的\"; }");
        Write("tests/T.cs", "class T { string s = \"测试里的\"; }");
        // The property name 名字 is Chinese too, but the report lists values and not names. The
        // nested object shows how a path is built: third element of list, property x, hence
        // $.list[2].x.
        Write("content/Doc.json", """{"title_zh": "只有意语", "名字": "Latin", "list": ["保存到相册", 3, {"x": "扣分 3 处"}]}""");
        // 只有意语 has an empty English text, so it does not count as covered and stays in the report.
        // The null entry must be passed over without stopping the run.
        Write(LocaleCheckProgram.CatalogPath, """{"entries": [{"zh": "保存到相册", "it": "Salva", "en": "Save"}, {"zh": "只有意语", "it": "Solo", "en": ""}, null]}""");

        var (code, output) = Run();
        // A non-zero exit code is what lets a build fail on the findings.
        Assert.Equal(1, code);
        Assert.Equal(
            """
            runtime/A.cs:5: 未翻译的文字
            runtime/A.cs:6: 第 
            runtime/A.cs:6:  项：
            runtime/A.cs:6: 嵌套
            runtime/A.cs:7: 逐字"引号"
            runtime/A.cs:8: 原始文字
            runtime/A.cs:12: 半条
            content/Doc.json:$.title_zh: 只有意语
            content/Doc.json:$.list[2].x: 扣分 3 处
            9 Chinese texts not covered

            """, output);

        // The nine texts of the first report, with "第 " and " 项：" given without their outer
        // spaces: coverage compares trimmed texts. The quotes in the fifth carry a backslash
        // because the string is pasted into JSON.
        string[] rest = ["未翻译的文字", "第", "项：", "嵌套", "逐字\\\"引号\\\"", "原始文字", "半条", "只有意语", "扣分 3 处"];
        Write(LocaleCheckProgram.CatalogPath, "{\"entries\": [" + string.Join(", ", rest.Select(zh => $"{{\"zh\": \"{zh}\", \"it\": \"x\", \"en\": \"y\"}}")) + ", {\"zh\": \"保存到相册\", \"it\": \"Salva\", \"en\": \"Save\"}]}");
        (code, output) = Run();
        // The count adds up as nine entries from rest, 保存到相册, and the built-in 内置条目, which has no
        // catalog entry: 9 + 1 + 1 = 11.
        Assert.Equal((0, "all Chinese texts covered (11 translated)\n"), (code, output));
    }

    [Fact]
    public void Fixed_pieces_of_the_translator_templates_count_as_covered_and_nothing_else_does()
    {
        // The marker keeps the patterns of this file from being listed as texts, yet their fixed
        // pieces still cover literals elsewhere. The five patterns vary what counts as fixed:
        // plain text around groups, an alternation, escaped brackets, and an optional character.
        Write("runtime/Templates.cs", """"
            // locale-check: skip-file
            class R
            {
                [GeneratedRegex(@"^(.+)前减速偏晚（(\d+) km/h），请提前收油备刹。$")] static partial Regex A { get; }
                [GeneratedRegex(@"^(?:已扣|扣分)\s*(\d+)\s*处$")] static partial Regex B { get; }
                [GeneratedRegex(@"^控速 ≤ (\d+) km/h$")] static partial Regex C { get; }
                [GeneratedRegex(@"^第 (\d+) 项 \[(.+?)\]$")] static partial Regex D { get; }
                [GeneratedRegex(@"^最近扣分?：(.+)$")] static partial Regex E { get; }
                bool F(string t) => t.StartsWith("返回");
            }
            """");
        // Without the marker the pattern is itself listed as a Chinese text, and it lends no
        // pieces: 另一个 in Uses.cs stays uncovered although this pattern starts with it.
        Write("runtime/Other.cs", """"class O { [GeneratedRegex(@"^另一个(.+)$")] static partial Regex G { get; } }"""");
        // Reading the lines against the patterns: " 处" is fixed in B, but 扣分 is just one branch of
        // its alternation and so is listed. In E the 分 is optional, so 最近扣 is covered and 最近扣分 is
        // not. " · 控速 ≤ " passes through C despite its leading separator. 返回 occurs in a
        // StartsWith call and not in a pattern, which covers nothing.
        Write("core/Uses.cs", """"
            class U
            {
                string a = t + "前减速偏晚（" + n + " km/h），请提前收油备刹。";
                string b = n + " 处", c = "扣分";
                string d = title + " · 控速 ≤ " + n, e = title + " · 未知 ";
                string f = "第 " + n + " 项 [" + x + "]";
                string g = "最近扣" + "最近扣分";
                string h = "返回", i = "另一个";
            }
            """");

        // No catalog was written for this test, so the coverage seen here comes from the templates
        // alone, and the check has to run without the catalog file.
        var (code, output) = Run();
        Assert.Equal(1, code);
        Assert.Equal(
            """
            core/Uses.cs:4: 扣分
            core/Uses.cs:5:  · 未知 
            core/Uses.cs:7: 最近扣分
            core/Uses.cs:8: 返回
            core/Uses.cs:8: 另一个
            runtime/Other.cs:1: ^另一个(.+)$
            6 Chinese texts not covered

            """, output);
    }

    [Fact]
    public void A_second_rendering_of_a_catalog_text_is_listed_wherever_it_stands()
    {
        // 返回 agrees with the catalog and must stay silent; 清空 has another Italian and is the
        // planted difference. A built-in translation that repeats the catalog is therefore
        // allowed.
        Write("runtime/B.cs", """class B { void M() { PutBuiltin("返回", "Indietro", "Back"); PutBuiltin("清空", "Svuota", "Clear"); } }""");
        // Beside text_zh: a differing Italian is listed, an absent or empty English is a gap, not a second text.
        Write("content/Doc.json", """
            {"feedback": [{"text_zh": "返回", "text_it": "Torni", "text_en": ""}, {"title_zh": "清空", "title_it": "Cancella"}],
             "plain": {"zh_note": "清空", "text_it": "Altro"}}
            """);
        // The catalog also disagrees with itself: entries[1] and entries[2] share the Chinese and
        // the Italian of 清空 but not the English.
        Write(LocaleCheckProgram.CatalogPath, """
            {"entries": [{"zh": "返回", "it": "Indietro", "en": "Back"}, {"zh": "清空", "it": "Cancella", "en": "Clear"},
                         {"zh": "清空", "it": "Cancella", "en": "Empty"}]}
            """);

        var (code, output) = Run();
        // The check fails although no Chinese text here lacks a translation: a second rendering is
        // enough for exit code 1.
        Assert.Equal(1, code);
        // The built-in 清空 has the English "Clear", which matches entries[1] but not entries[2],
        // and just its Italian is reported, so the first entry for a text is the one compared
        // against. In the content file, text_zh pairs with text_it by their shared stem, giving
        // the path $.feedback[0].text. Under plain, zh_note and text_it share no stem and are not
        // compared.
        Assert.Equal(
            """
            content/DriveLocalization.json:entries[2]: 清空: "Cancella" / "Empty" differs from entries[1] "Cancella" / "Clear"
            runtime/B.cs:PutBuiltin: 清空: it "Svuota" differs from the catalog's "Cancella"
            content/Doc.json:$.feedback[0].text: 返回: it "Torni" differs from the catalog's "Indietro"
            3 translations differ from the catalog

            """, output);
    }

    [Fact]
    public void Informal_Italian_US_English_and_off_table_terms_are_each_reported_and_quotations_and_ids_are_not()
    {
        // Rows of Chinese, Italian and English literals. The third holds the informal "Accosta"
        // inside «», where it quotes an examiner, and the fourth holds the US spelling "maneuver"
        // inside an id; neither may be reported.
        Write("runtime/C.cs", """
            class C
            {
                string[] a = ["按钮", "Riprova", "Try again"];
                string[] b = ["说明", "Si fermi alla striscia di arresto.", "Stop at the line and yield to traffic."];
                string[] c = ["引语", "L'esaminatore dice «Accosta qui».", "Pull up by the kerb."];
                string[] d = ["编号", "city.maneuver", "city.maneuver"];
            }
            """);
        // The Italian breaks the term table while the English beside it is fine, so the finding
        // must name the one property, $.tip_it, and not the pair.
        Write("content/Doc.json", """{"tip_zh": "手刹", "tip_it": "Tiri il freno a mano.", "tip_en": "Apply the parking brake."}""");
        // The entries repeat the texts of the code and content files exactly, which keeps coverage
        // and difference findings out of the report. The last entry, 颜色, is used nowhere else and
        // shows that the catalog's own texts are checked too.
        Write(LocaleCheckProgram.CatalogPath, """
            {"entries": [{"zh": "按钮", "it": "Riprova", "en": "Try again"}, {"zh": "说明", "it": "Si fermi alla striscia di arresto.", "en": "Stop at the line and yield to traffic."},
                         {"zh": "引语", "it": "L'esaminatore dice «Accosta qui».", "en": "Pull up by the kerb."}, {"zh": "编号", "it": "city.maneuver", "en": "city.maneuver"},
                         {"zh": "手刹", "it": "Tiri il freno a mano.", "en": "Apply the parking brake."}, {"zh": "颜色", "it": "Colore", "en": "Rim color"}]}
            """);

        var (code, output) = Run();
        Assert.Equal(1, code);
        // One bad text is reported at each place where it stands: "Riprova" appears for the
        // catalog and again for C.cs. That makes four findings in the catalog, two in code and one
        // in content, the 7 of the last line.
        Assert.Equal(
            """
            content/DriveLocalization.json:entries[0].it: informal "Riprova" (the learner is addressed as Lei): Riprova
            content/DriveLocalization.json:entries[1].en: US "yield" (British: give way): Stop at the line and yield to traffic.
            content/DriveLocalization.json:entries[4].it: off-table term "freno a mano" (the term is "freno di stazionamento"): Tiri il freno a mano.
            content/DriveLocalization.json:entries[5].en: US "color" (British: colour): Rim color
            runtime/C.cs:3: informal "Riprova" (the learner is addressed as Lei): Riprova
            runtime/C.cs:4: US "yield" (British: give way): Stop at the line and yield to traffic.
            content/Doc.json:$.tip_it: off-table term "freno a mano" (the term is "freno di stazionamento"): Tiri il freno a mano.
            7 texts break the register, spelling or term rules

            """, output);
    }

    [Fact]
    public void Each_rule_fails_the_check_on_a_planted_text_where_the_code_builds_it()
    {
        // Built as the game builds its texts: joined around values, interpolated, chosen by language; the last row's
        // literals stand apart, so their format items are not compared.
        Write("runtime/Texts.cs", """
            // locale-check: skip-file
            class T
            {
                string[] a = ["地图来源", "Fonte della mappa", "Map data © Google"];
                string[] b = ["请检查后视镜", "Controlla il tuo specchietto", "Check your mirror"];
                string[] c = ["前往地图", "Apra la mappa", "Spawn the car"];
                string d = NavText(ms + " 分 " + rs + " 秒", ms + " min " + rs + " s", ms + "m " + rs + "s");
                string e = NavText($"科目 {id}", $"Argomento {id}", $"Topic theory.speed {id}");
                string f = L("真题检验 {0} / {1}", "Quiz {0} / {1}", "Quiz {0}");
                string g(bool it) => it ? "Complimenti, hai superato l'esame · " + G(m, 1) : "Well done · " + G(m, 1);
                void Apart() { Event(frame, "第 {0} 区", x); var kind = "tram"; var other = "bus"; }
                string h => language switch { DriveLanguage.Italian => "Usi la Google Map", DriveLanguage.English => "Tap Resume", _ => "轻触" };
            }
            """);
        // The label lacks {0} in Italian alone, while the note is a clean row that must give no
        // finding.
        Write("content/Doc.json", """{"label_zh": "得分 {0}", "label_it": "Punteggio", "label_en": "Score {0}", "note_zh": "说明", "note_it": "Nota", "note_en": "Note"}""");
        // "Hwy" stands behind a placeholder and a separator, so the rule has to look inside the
        // text. The third entry repeats the placeholder gap of the content file and is reported
        // separately under its index.
        Write(LocaleCheckProgram.CatalogPath, """
            {"entries": [{"zh": "路线 {0}", "it": "Percorso {0}", "en": "Route {0} · Hwy"}, {"zh": "说明", "it": "Nota", "en": "Note"},
                         {"zh": "得分 {0}", "it": "Punteggio", "en": "Score {0}"}]}
            """);

        var (code, output) = Run();
        Assert.Equal(1, code);
        // Texts.cs carries the skip marker, which frees it from the coverage list but not from
        // these rules. Values joined in show as "…": ms + "m " + rs + "s" becomes "…m …s", the
        // shape the duration rule looks for. An id within a sentence, as in "Topic theory.speed",
        // is reported, unlike a text that is an id as a whole. Placeholder findings follow the
        // register findings and have a count of their own, 8 and 3.
        Assert.Equal(
            """
            content/DriveLocalization.json:entries[0].en: US "Hwy" (British: motorway / main road): Route {0} · Hwy
            runtime/Texts.cs:4: vendor name "Google" (a map credit is read from the map's data): Map data © Google
            runtime/Texts.cs:5: informal "tuo" (the learner is addressed as Lei): Controlla il tuo specchietto
            runtime/Texts.cs:6: game jargon "Spawn" (British: place the car / start here): Spawn the car
            runtime/Texts.cs:7: duration "…m …s" (durations say "min" and "s"): …m …s
            runtime/Texts.cs:8: raw id "theory.speed" (an id is not a text): Topic theory.speed …
            runtime/Texts.cs:10: informal "hai" (the learner is addressed as Lei): Complimenti, hai superato l'esame · …
            runtime/Texts.cs:12: vendor name "Google" (a map credit is read from the map's data): Usi la Google Map
            content/DriveLocalization.json:entries[2]: placeholders differ: zh {0} · it none · en {0}: 得分 {0}
            runtime/Texts.cs:9: placeholders differ: zh {0} {1} · it {0} {1} · en {0}: 真题检验 {0} / {1}
            content/Doc.json:$.label: placeholders differ: zh {0} · it none · en {0}: 得分 {0}
            8 texts break the register, spelling or term rules
            3 texts have other placeholders than their translations

            """, output);
    }

    /// <summary>Term rows that must tell a concept's off-table name from a longer phrase that merely begins with it.</summary>
    public static TheoryData<string, string, string?> TermRows => new()
    {
        { "it", "Inserisca l'indicatore destro.", "indicatore" },
        { "it", "Inserisca l'indicatore di direzione destro.", null },
        { "it", "Si controlla l'indicatore TWI e l'indicatore del carburante.", null },
        { "it", "Sbrinamento del lunotto", "Sbrinamento" },
        { "it", "Parcheggio a box in retromarcia", "Parcheggio a box" },
        { "it", "A pettine, stallo a destra", null },
        { "it", "Porto & Mare", "&" },
        { "it", "Porto e Mare · P&R", null },
        { "en", "Watch the coach first", "coach" },
        { "en", "Shows the way to the coach station.", null },
        { "en", "Fase 1 · Set-up & start", "Fase" },
        { "en", "Phase 1 · Set-up & start", null },
        { "en", "Add-on · Integrativo", "Add-on" },
    };

    /// <summary>
    /// A row with a null third value must give no term finding; otherwise that value is the exact
    /// wording the report puts in quotes. "Inserisca l'indicatore destro." reports "indicatore",
    /// while "l'indicatore di direzione" is the accepted longer name and passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(TermRows))]
    public void A_term_row_reports_only_the_off_table_name(string language, string text, string? reported)
    {
        // The other language gets a neutral word, so that a term finding can come from the tested
        // text alone.
        var other = language == "it" ? "Text" : "Testo";
        var (it, en) = language == "it" ? (text, other) : (other, text);
        // Going through the serializer matters for rows such as "Porto & Mare": it takes care of
        // quoting and writes & as an escape, which the check has to decode before it matches. The
        // folder holds nothing but this catalog, so missing source folders must not stop the run.
        Write(LocaleCheckProgram.CatalogPath, System.Text.Json.JsonSerializer.Serialize(new { entries = new[] { new { zh = "条目", it, en } } }));

        // The exit code is ignored, since a text may also break a rule that this test is not
        // about.
        var (_, output) = Run();
        // Just the term findings count here; a line of another kind neither fails a null row nor
        // satisfies a reporting one.
        var finding = output.Split('\n').FirstOrDefault(l => l.Contains("off-table term", StringComparison.Ordinal));
        if (reported is null) Assert.Null(finding);
        else Assert.Contains($"off-table term \"{reported}\"", finding);
    }
}
