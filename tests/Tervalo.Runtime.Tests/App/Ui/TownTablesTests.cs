using System.Text.Json;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Ui;

[Collection(PlatformStatics.Name)]
public sealed class TownTablesTests : IDisposable
{
    public TownTablesTests() => TownLocale.ResetForTests();

    public void Dispose() => TownLocale.ResetForTests();

    /// <summary>Every scenario id of the shipped lesson catalogs.</summary>
    static HashSet<string> ShippedScenarioIds()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            Collect(doc.RootElement, ids);
        }
        return ids;

        static void Collect(JsonElement e, HashSet<string> into)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "scenario_id" && p.Value.ValueKind == JsonValueKind.String) into.Add(p.Value.GetString()!);
                    else Collect(p.Value, into);
                }
            }
            else if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var x in e.EnumerateArray()) Collect(x, into);
            }
        }
    }

    /// <summary>Ids of a family the shipped content has (town., parking., …) must name a shipped scenario; families
    /// whose catalog is not shipped yet (transit., motorway., daily., …) are not checked.</summary>
    public static TheoryData<string, string[]> ScenarioReferences() => new()
    {
        { "curriculum", TownTables.AutoscuolaCurriculum.Select(l => l.ScenarioId).ToArray() },
        { "sign practice", TownTables.SignPracticeScenarioMap.Values.Distinct().ToArray() },
        { "parking studio", TownTables.ParkingStudioCatalog.Select(p => p.ScenarioId).ToArray() },
    };

    [Theory]
    [MemberData(nameof(ScenarioReferences))]
    public void Scenario_ids_of_shipped_families_exist_in_the_shipped_catalogs(string table, string[] ids)
    {
        var shipped = ShippedScenarioIds();
        var families = shipped.Select(Family).ToHashSet(StringComparer.Ordinal);
        var missing = ids.Where(id => families.Contains(Family(id)) && !shipped.Contains(id)).ToList();
        Assert.True(missing.Count == 0, $"{table}: {string.Join(", ", missing)}");
        Assert.Contains(ids, shipped.Contains);

        static string Family(string id) => id[..Math.Max(0, id.IndexOf('.'))];
    }

    [Fact]
    public void The_curriculum_is_numbered_by_row_and_each_stage_is_contiguous_as_its_tab_says()
    {
        var lessons = TownTables.AutoscuolaCurriculum;
        Assert.Equal(13, lessons.Length);
        for (var i = 0; i < lessons.Length; i++)
        {
            Assert.Equal(i + 1, lessons[i].Number);
            Assert.InRange(lessons[i].Stage, i == 0 ? 0 : lessons[i - 1].Stage, (i == 0 ? 0 : lessons[i - 1].Stage) + 1);
        }
        int[][] stageLessons = [[1, 2, 3], [4, 5, 6, 7], [8, 9, 10], [11, 12, 13]];
        for (var s = 0; s < 4; s++)
        {
            Assert.Equal(stageLessons[s], lessons.Where(l => l.Stage == s).Select(l => l.Number));
            var first = stageLessons[s][0];
            var last = stageLessons[s][^1];
            Assert.Contains($"{first}–{last}", TownTables.AutoscuolaStageTabsZh[s]);
            Assert.Contains($"{first}–{last}", TownTables.AutoscuolaStageTabsIt[s]);
            Assert.Contains($"{first}–{last}", TownTables.AutoscuolaStageTabsEn[s]);
        }
    }

    [Theory]
    [InlineData(-1, DriveLanguage.Chinese, "第 1–3 课 · 起步控车")]
    [InlineData(7, DriveLanguage.Chinese, "第 11–13 课 · 交警高速")]
    [InlineData(3, DriveLanguage.Italian, "Lez. 11–13 · Vigile e A25")]
    [InlineData(9, DriveLanguage.English, "Lessons 11–13 · Police & A25")]
    public void Stage_labels_clamp_the_stage_and_follow_the_language(int stage, DriveLanguage lang, string tab)
    {
        TownLocale.SetLanguage(lang, persist: false, fromTest: true);
        Assert.Equal(tab, TownTables.AutoscuolaStageTabLabel(stage));
        Assert.Equal(TownTables.Pick(lang, TownTables.AutoscuolaStageNamesZh[Math.Clamp(stage, 0, 3)],
            TownTables.AutoscuolaStageNamesIt[Math.Clamp(stage, 0, 3)], TownTables.AutoscuolaStageNamesEn[Math.Clamp(stage, 0, 3)]),
            TownTables.AutoscuolaStageTitle(stage));
    }

    [Fact]
    public void Parallel_text_arrays_have_equal_lengths_and_no_empty_text()
    {
        string[][][] groups =
        [
            [TownTables.AutoscuolaStageTabsZh, TownTables.AutoscuolaStageTabsIt, TownTables.AutoscuolaStageTabsEn,
                TownTables.AutoscuolaStageNamesZh, TownTables.AutoscuolaStageNamesIt, TownTables.AutoscuolaStageNamesEn],
            [TownTables.ExperienceCategoryNames, TownTables.ExperienceCategoryNamesIt, TownTables.ExperienceCategoryNamesEn],
            [TownTables.ExamOralCategoryNamesZh, TownTables.ExamOralCategoryNamesIt, TownTables.ExamOralCategoryNamesEn],
            [TownTables.ParkingFilterLabelsZh, TownTables.ParkingFilterLabelsIt, TownTables.ParkingFilterLabelsEn],
            [TownTables.AtlasCategories, TownTables.AtlasCategoryNames],
            [TownTables.LearningMapZoneIds, TownTables.LearningMapZoneLabels],
            [TownTables.ExpansionDistrictIds, TownTables.ExpansionDistrictLabels],
            [TownTables.ReplayLibraryFilterIds, TownTables.ReplayLibraryFilterLabels],
        ];
        foreach (var g in groups)
        {
            Assert.All(g, a => Assert.Equal(g[0].Length, a.Length));
            Assert.All(g, a => Assert.All(a, t => Assert.False(string.IsNullOrWhiteSpace(t))));
        }
        Assert.Equal(TownTables.ReplayLibraryFilterIds.Length, TownTables.ReplayLibraryFilterX.Length);
        Assert.Equal(751, TownTables.ReplayLibraryFilterX[3] + TownTables.ReplayLibraryFilterW[3]);
        Assert.Equal(TownTables.ReplayCameraModes.Length, TownTables.ReplayCameraLabels.Length);
    }

    [Theory]
    [InlineData(5, 2, 1.25f)]
    [InlineData(-1, 0, 0.75f)]
    [InlineData(1, 1, 1.0f)]
    public void A_stored_steering_feel_is_clamped_to_the_table(int stored, int index, float value)
    {
        Assert.Equal(index, TownTables.SteeringFeelIndex(stored));
        Assert.Equal(value, TownTables.SteeringFeelValues[TownTables.SteeringFeelIndex(stored)]);
    }

    [Fact]
    public void The_palette_holds_its_byte_values_and_only_the_two_emeralds_are_translucent()
    {
        Assert.Equal(new[] { 243, 246, 243, 255 }, Bytes(TownPalette.HomePaper));
        Assert.Equal(new[] { 8, 108, 55, 255 }, Bytes(TownPalette.HomeAccentInk));
        Assert.Equal(new[] { 15, 123, 63, 252 }, Bytes(TownPalette.GMapEmerald));
        Assert.Equal(new[] { 10, 84, 43, 254 }, Bytes(TownPalette.GMapEmeraldDeep));
        var colours = typeof(TownPalette).GetFields().Where(f => f.FieldType == typeof(Tervalo.Engine.Ui.UiColor)).ToList();
        Assert.Equal(44, colours.Count);
        Assert.Equal(["GMapEmerald", "GMapEmeraldDeep"],
            colours.Where(f => ((Tervalo.Engine.Ui.UiColor)f.GetValue(null)!).A < 1).Select(f => f.Name).Order());

        static int[] Bytes(Tervalo.Engine.Ui.UiColor c) =>
            [(int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255), (int)MathF.Round(c.A * 255)];
    }
}
