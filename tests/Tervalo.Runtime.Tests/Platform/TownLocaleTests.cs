/*
 * Checks how the static locale class picks a language, stores the choice and translates text from
 * built-in entries, an optional catalog and computed patterns. Fakes stand in for settings,
 * resources and the device, and a recording log catches warnings. Since the state under test is
 * static, the constructor resets it before attaching the fakes, and Dispose clears it again. Many
 * tests follow the generation number, which rises when displayed texts may have changed, and
 * compare it with an earlier reading instead of a fixed value.
 */
using System.Text.Json;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

[Collection(PlatformStatics.Name)]
public sealed class TownLocaleTests : IDisposable
{
    readonly FakeSettings settings = new();
    readonly FakeResources resources = new();
    readonly FakePlatform platform = new();
    /// <summary>
    /// Field initializers run before the constructor body, so the sink is already in place when the
    /// locale is reset there.
    /// </summary>
    readonly RecordingLog log = RecordingLog.Install();

    public TownLocaleTests()
    {
        TownLocale.ResetForTests();
        TownLocale.Attach(settings, resources);
        TownNative.Platform = platform;
    }

    public void Dispose()
    {
        TownLocale.ResetForTests();
        TownNative.Platform = null!;
        TownLog.Sink = null!;
    }

    /// <summary>
    /// The serialized property names have to match the fields that the catalog reader expects, so
    /// the tuple names zh, it and en are part of the format.
    /// </summary>
    static string Catalog(params (string zh, string it, string en)[] rows) =>
        JsonSerializer.Serialize(new { schema_version = 1, content_version = "2026-01-01", entries = rows.Select(r => new { r.zh, r.it, r.en }) });

    /// <summary>
    /// A recognised tag wins after trimming and without regard to case: "  EN-us " gives English
    /// although the system says fr. Otherwise the system language decides. If that is unsupported
    /// too, a non-empty tag leads to English and an empty one to Chinese.
    /// </summary>
    [Theory]
    [InlineData("it-IT", "it", DriveLanguage.Italian)]
    [InlineData("  EN-us ", "fr", DriveLanguage.English)]
    [InlineData("zh-Hans-CN", "en", DriveLanguage.Chinese)]
    [InlineData("", "fr", DriveLanguage.Chinese)]
    [InlineData("fr-FR", "fr", DriveLanguage.English)]
    [InlineData("fr-FR", "it", DriveLanguage.Italian)]
    [InlineData("", "en", DriveLanguage.English)]
    [InlineData("", "zh", DriveLanguage.Chinese)]
    public void The_device_locale_chooses_the_language(string tag, string system, DriveLanguage expected) =>
        Assert.Equal(expected, TownLocale.DetectSystemLanguage(tag, system));

    [Fact]
    public void The_stored_choice_wins_and_a_foreign_value_falls_back_to_detection_without_being_written()
    {
        // Detection alone would give Italian, so the English result below proves that the stored 2
        // was used.
        platform.PreferredTag = "it-IT";
        settings.Values[TownLocale.PrefKey] = 2;
        Assert.Equal(DriveLanguage.English, TownLocale.Current);

        TownLocale.ResetForTests();
        TownLocale.Attach(settings, resources);
        // 7 matches no language, so detection decides. The value stays in the settings and nothing
        // is saved, because reading the language must not overwrite what is stored.
        settings.Values[TownLocale.PrefKey] = 7;
        Assert.Equal(DriveLanguage.Italian, TownLocale.Current);
        Assert.Equal(7, settings.Values[TownLocale.PrefKey]);
        Assert.Equal(0, settings.Saves);
    }

    [Fact]
    public void Setting_a_language_persists_it_and_a_repeat_saves_without_a_new_generation()
    {
        TownLocale.Initialize(false);
        var start = TownLocale.Generation;
        TownLocale.SetLanguage(DriveLanguage.Italian, persist: true, fromTest: false);
        Assert.Equal(1, settings.Values[TownLocale.PrefKey]);
        Assert.Equal(1, settings.Saves);
        Assert.Equal(start + 1, TownLocale.Generation); // no catalog: only the switch counts

        TownLocale.SetLanguage(DriveLanguage.English, true, false);
        Assert.Equal(start + 2, TownLocale.Generation);
        // The repeat leaves the generation alone but still saves, which makes three saves for two
        // real switches.
        TownLocale.SetLanguage(DriveLanguage.English, true, false);
        Assert.Equal(start + 2, TownLocale.Generation);
        Assert.Equal(3, settings.Saves);
        Assert.Equal(2, settings.Values[TownLocale.PrefKey]);
        Assert.Equal(("EN", "English"), (TownLocale.ShortCode, TownLocale.NativeName));
    }

    [Fact]
    public void Under_automation_the_learner_cannot_switch_and_test_steps_never_write_the_setting()
    {
        TownLocale.SetLanguage(DriveLanguage.Italian, true, false);
        // Automation starts in Chinese even though Italian has just been stored, so test runs do
        // not depend on the learner's setting.
        TownLocale.Initialize(automation: true);
        Assert.True(TownLocale.IsChinese);
        // Read after the first switch, which did save, so that only later writes would change the
        // count.
        var saves = settings.Saves;

        TownLocale.SetLanguage(DriveLanguage.Italian, true, false);
        Assert.True(TownLocale.IsChinese);
        Assert.Equal(saves, settings.Saves);

        // Persisting is requested here, yet a switch that comes from a test step still writes
        // nothing.
        TownLocale.SetLanguage(DriveLanguage.English, true, fromTest: true);
        Assert.True(TownLocale.IsEnglish);
        Assert.Equal(saves, settings.Saves);

        var generation = TownLocale.Generation;
        // Dropping the override returns to Chinese and counts as a switch, so the generation rises
        // by one.
        TownLocale.ClearTestOverride();
        Assert.True(TownLocale.IsChinese);
        Assert.Equal(generation + 1, TownLocale.Generation);
    }

    [Fact]
    public void In_Chinese_every_text_passes_through_and_the_catalog_is_never_read()
    {
        TownLocale.SetLanguage(DriveLanguage.Chinese, false, false);
        Assert.Equal("保存到相册", TownLocale.Tr("保存到相册"));
        Assert.Equal("扣分 3 处", TownLocale.Tr("扣分 3 处"));
        Assert.False(TownLocale.CatalogLoaded);
        // No resource was requested, so the catalog is loaded only once another language needs it.
        Assert.Empty(resources.Requests);
    }

    /// <summary>
    /// Text without a translation comes back unchanged, whether it is empty, in Latin script or an
    /// unknown Chinese sentence. The last row is produced by a pattern rule.
    /// </summary>
    [Theory]
    [InlineData(DriveLanguage.Italian, "保存到相册", "Salva nella Galleria")]
    [InlineData(DriveLanguage.English, "保存到相册", "Save to Gallery")]
    [InlineData(DriveLanguage.Italian, "3D 俯视", "2D Alto")]
    [InlineData(DriveLanguage.English, "当前使用中", "In Use")]
    [InlineData(DriveLanguage.Italian, "中文", "中文")]
    [InlineData(DriveLanguage.English, "", "")]
    [InlineData(DriveLanguage.English, "Via Cilea 119", "Via Cilea 119")]
    [InlineData(DriveLanguage.Italian, "没有翻译的句子", "没有翻译的句子")]
    [InlineData(DriveLanguage.English, "镜面清晰", "Mirror clear")]
    public void Tr_uses_the_built_in_entries_without_a_catalog(DriveLanguage lang, string zh, string expected)
    {
        TownLocale.SetLanguage(lang, false, false);
        Assert.Equal(expected, TownLocale.Tr(zh));
        Assert.Null(TownLocale.Tr(null));
    }

    [Fact]
    public void A_catalog_entry_beats_a_built_in_one_language_by_language()
    {
        // The Italian field is left empty on purpose: a blank must not replace the built-in
        // Italian text, while the English one does override.
        resources.Texts[TownLocale.ResourceName] = Catalog(("保存到相册", "", "Keep the poster"), ("新句子", "Frase nuova", "New sentence"));
        TownLocale.SetLanguage(DriveLanguage.English, false, false);
        Assert.Equal("Keep the poster", TownLocale.Tr("保存到相册"));
        Assert.Equal("New sentence", TownLocale.Tr("新句子"));
        TownLocale.SetLanguage(DriveLanguage.Italian, false, false);
        Assert.Equal("Salva nella Galleria", TownLocale.Tr("保存到相册"));
        Assert.Equal("Frase nuova", TownLocale.Tr("新句子"));
    }

    /// <summary>
    /// The rows fail in different ways: broken syntax, a JSON null instead of an object, and a
    /// number where the list belongs.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"entries\": 5}")]
    public void An_invalid_catalog_keeps_the_built_in_entries_and_warns(string text)
    {
        resources.Texts[TownLocale.ResourceName] = text;
        TownLocale.Initialize(false);
        var start = TownLocale.Generation;
        TownLocale.SetLanguage(DriveLanguage.Italian, false, false);
        Assert.Equal("Salva nella Galleria", TownLocale.Tr("保存到相册"));
        Assert.Equal("Penalità 3", TownLocale.Tr("扣分 3 处"));
        // Two lookups give a single warning, so the broken catalog is not reported again on each
        // call.
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("Localization catalog is invalid; only the built-in texts are translated: ", warning);
        // One step is for the switch and one for the catalog load, which counts even though it
        // failed. Without a catalog, the same switch adds only one.
        Assert.Equal(start + 2, TownLocale.Generation);
    }

    [Fact]
    public void Switching_language_clears_the_computed_translations_and_counts_one_generation()
    {
        TownLocale.SetLanguage(DriveLanguage.Italian, false, false);
        Assert.Equal("−12 pt", TownLocale.Tr("−12 分"));
        // The text is in no table, so its result was computed by a rule and kept. Leaving it there
        // after a switch would show Italian in the English interface.
        Assert.Equal(1, TownLocale.DynamicCacheCount);
        var generation = TownLocale.Generation;
        TownLocale.SetLanguage(DriveLanguage.English, false, false);
        Assert.Equal(generation + 1, TownLocale.Generation);
        Assert.Equal(0, TownLocale.DynamicCacheCount);
        Assert.Equal("−12 pts", TownLocale.Tr("−12 分"));
    }

    [Fact]
    public void The_cache_of_computed_translations_is_emptied_after_4096_entries()
    {
        TownLocale.SetLanguage(DriveLanguage.English, false, false);
        for (var i = 0; i < 4096; i++)
        {
            TownLocale.Tr("−" + i + " 分");
        }
        Assert.Equal(4096, TownLocale.DynamicCacheCount);
        Assert.Equal("−4096 pts", TownLocale.Tr("−4096 分"));
        // The 4097th text finds the cache full, empties it and is then stored itself, hence 1 and
        // not 0 or 4097.
        Assert.Equal(1, TownLocale.DynamicCacheCount);
    }

    /// <summary>
    /// The long row holds typographic signs found in Latin text, such as the minus, arrow and curly
    /// quotes, which must not count.
    /// </summary>
    [Theory]
    [InlineData("：", true)]
    [InlineData("。", true)]
    [InlineData("中", true)]
    [InlineData("Via Cilea − 119 · → “x”", false)]
    [InlineData("", false)]
    public void Cjk_symbols_ideographs_and_full_width_forms_count_as_cjk(string text, bool expected) =>
        Assert.Equal(expected, TownLocale.HasCjkOrFullwidth(text));

    [Fact]
    public void A_full_width_colon_goes_through_the_lookup()
    {
        resources.Texts[TownLocale.ResourceName] = Catalog(("：", ": ", ": "));
        TownLocale.SetLanguage(DriveLanguage.English, false, false);
        Assert.Equal(": ", TownLocale.Tr("："));
    }

    [Fact]
    public void The_built_in_table_has_142_distinct_keys_with_cjk_in_each()
    {
        var keys = BuiltinKeys();
        // The count is exact, so adding or removing a built-in entry means changing both numbers
        // here.
        Assert.Equal(142, keys.Count);
        Assert.Equal(142, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.All(keys, k => Assert.True(TownLocale.HasCjkOrFullwidth(k), k));
    }

    [Fact]
    public void The_shipped_catalog_is_valid_and_translates_every_built_in_key_in_both_languages()
    {
        // Has to come before the resource and language are set, because it resets the locale and
        // would undo the switch to Italian.
        var builtins = BuiltinKeys();
        var path = Path.Combine(AppContext.BaseDirectory, "content", "DriveLocalization.json");
        resources.Texts[TownLocale.ResourceName] = File.ReadAllText(path);
        var catalog = Tervalo.Core.World.TownJson.Read<DriveLocaleCatalog>(resources.Texts[TownLocale.ResourceName]);
        var zh = catalog.entries!.Select(e => e!.zh!).ToHashSet(StringComparer.Ordinal);
        Assert.All(builtins, k => Assert.Contains(k, zh));
        // The source text is passed as the message, so a failure names the entry with the missing
        // translation.
        Assert.All(catalog.entries!, e => Assert.False(string.IsNullOrWhiteSpace(e!.it) || string.IsNullOrWhiteSpace(e.en), e.zh));

        TownLocale.SetLanguage(DriveLanguage.Italian, false, false);
        Assert.Equal("Torni all'elenco", TownLocale.Tr("返回列表"));
        Assert.Empty(log.Warnings);
    }

    /// <summary>The keys the built-in table registers, read back from a load without a catalog.</summary>
    List<string> BuiltinKeys()
    {
        TownLocale.ResetForTests();
        TownLocale.LoadCatalogJson("");
        // Copied into a list before the reset below, so the result does not depend on the table
        // that the reset clears.
        var keys = TownLocale.ExactItalianKeys.ToList();
        TownLocale.ResetForTests();
        // Attached again so that the calling test can go on with its own fakes.
        TownLocale.Attach(settings, resources);
        return keys;
    }
}
