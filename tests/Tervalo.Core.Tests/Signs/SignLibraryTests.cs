using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.World;
using static Tervalo.Core.Tests.Signs.SignFixture;

namespace Tervalo.Core.Tests.Signs;

public sealed class SignLibraryTests
{
    static readonly TownTeachingSign Stop = Sign("it.sign.stop", "precedenza");

    public static TheoryData<string, Func<TownSignLibrary>, string> Refusals => new()
    {
        { "a missing studies document", () => TownSignLibrary.Load(Catalog(Stop), Placements(), null, Questions(), Order), "学习地图资源不完整。" },
        { "a catalog of another bank", () => TownSignLibrary.Load(Catalog(Stop).Replace(Bank, "bank.0"), Placements(), Studies(), Questions(), Order), "路牌与题库版本不一致。" },
        { "studies of another bank", () => Load([Stop], studies: Studies(version: "bank.0")), "路牌与题库版本不一致。" },
        { "a repeated sign id", () => Load([Stop, Sign("it.sign.yield", "precedenza"), Sign("it.sign.yield", "pericolo")]), "Repeated road sign id it.sign.yield" },
        { "a catalog without the stop sign", () => Load([Sign("it.sign.yield", "precedenza")]), "The sign catalog has no it.sign.stop." },
        { "a placement of an unknown sign", () => Load([Stop], [Placement("p.1", "it.sign.nope")]), "Unknown road sign it.sign.nope" },
        { "an exhibit-only sign on a road", () => Load([Stop, Sign("it.sign.warn_tram", "pericolo", policy: "exhibit")], [Placement("p.1", "it.sign.warn_tram")]),
            "Exhibit-only sign on a public road: it.sign.warn_tram" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Inconsistent_sign_content_is_refused_with_its_message(string what, Func<TownSignLibrary> load, string message)
    {
        var error = Assert.Throws<InvalidOperationException>(load);
        Assert.True(error.Message == message, what + ": " + error.Message);
    }

    [Fact]
    public void Studies_and_the_bank_give_each_sign_its_questions()
    {
        var bank = Questions("q.1", "q.2", "q.3");
        var library = Load(
            [Sign("it.sign.yield", "precedenza", questions: "q.3"), Stop, Sign("it.sign.odd", "zeta"), Sign("it.sign.bare", ""), Sign("it.sign.alpha", "alfa")],
            studies: Studies(
                [
                    new() { sign_id = "it.sign.yield", question_ids = ["q.unknown"] },
                    new() { sign_id = "it.sign.stop", question_ids = ["q.1"] },
                    new() { sign_id = "it.sign.stop", question_ids = ["q.2", "q.extra"] },
                ],
                [new TownQuestion { id = "q.1", italianText = "study copy" }, new TownQuestion { id = "q.extra", italianText = "extra" }]),
            bank: bank);
        // A link of unknown ids falls back to the sign's own; the second link of a sign wins.
        Assert.Equal(["q.3"], library.GetSignQuestionIds(library.signById["it.sign.yield"]));
        Assert.Equal(["q.2", "q.extra"], library.GetSignQuestionIds(library.signById["it.sign.stop"]));
        // The bank's question wins over a study question of the same id; new ones join the bank.
        Assert.Equal("bank q.1", library.signQuestionById["q.1"].italianText);
        Assert.Equal(["q.1", "q.2", "q.3", "q.extra"], bank.questions.Select(q => q.id));
        // The stop sign is shown first even though the showcase puts yield before it.
        Assert.Same(library.signById["it.sign.stop"], library.highlightedSign);
        Assert.Equal("it.sign.yield", library.galleryAllSigns[0].id);
        // Known families in list order, then unknown ones sorted; no entry for signs without a family.
        Assert.Equal(["", "precedenza", "alfa", "zeta"], library.families);
        Assert.True(library.HasQuestionFigure("atlas/it.sign.stop", _ => false));
        Assert.False(library.HasQuestionFigure("atlas/it.sign.none", _ => true));
    }

    [Fact]
    public void Placements_share_a_stand_by_one_key_rule_and_pins_find_the_stand_of_each_placement()
    {
        var signs = new[] { Stop, Sign("it.sign.yield", "precedenza"), Sign("it.sign.warn", "pericolo"), Sign("it.sign.ban", "divieto") };
        var alone = Placement("p.alone", "it.sign.ban", x: 300, z: -100);
        var library = Load(signs,
        [
            Placement("p.1", "it.sign.warn", "post.a", height: 1.2f),
            Placement("p.2", "it.sign.stop", "post.a", x: 5, height: 1.4f),
            alone,
            Placement(null, "it.sign.yield", x: 40),
            Placement("p.school", "it.sign.stop", "post.s", zone: "school"),
        ]);
        Assert.Equal(["post.a", "p.alone", "stand_3", "post.s"], library.allSignStands.Select(s => s.standKey));
        var shared = library.allSignStands[0];
        // The stop sign ranks before the warning: its placement is primary and gives the stand its place.
        Assert.Equal("p.2", shared.primaryPlacement.id);
        Assert.Equal(5f, shared.position.x);
        Assert.Equal(1.6f, shared.heightM);
        // A placement without a post group has its own stand, where the placement is.
        Assert.Equal(1, library.FindStandIndexForPlacement(alone));
        Assert.Equal(300f, library.allSignStands[1].position.x);
        Assert.Equal(("southeast", "东南海港"), (library.allSignStands[1].districtKey, library.allSignStands[1].placeTitleZh));
        Assert.Equal(("core", "驾校练习场"), (shared.districtKey, shared.placeTitleZh));
        // A sign's placements list the school yard last.
        Assert.Equal(["p.2", "p.school"], library.GetSignPlacements("it.sign.stop").Select(p => p.id));
        Assert.Equal(4, library.placedCatalogSignCount);
    }

    [Fact]
    public void The_shipped_sign_content_loads_against_the_shipped_question_bank()
    {
        string Read(string name) => File.ReadAllText(Path.Combine(Content.ShippedContent.ContentFolder, "town", name));
        var bank = TownJson.Read<TownQuestionCatalog>(Read("tervalo.teaching_town.questions.json"));
        var library = TownSignLibrary.Load(Read("tervalo.teaching_town.signs.json"), Read("tervalo.teaching_town.sign_placements.json"),
            Read("tervalo.teaching_town.sign_studies.json"), bank, Order);
        Assert.True(library.signById.Count >= 100);
        // Every sign stands at least once (the school exhibit holds them all), and the ZTL gate stands on the Corso.
        Assert.All(library.signCatalog.signs, s => Assert.NotEmpty(library.GetSignPlacements(s.id)));
        Assert.Contains(library.allSignPlacements, p => p.id == "core.ztl.corso.in");
        Assert.All(library.signCatalog.signs, s => Assert.True(s.uv.Length == 4 && s.uv.All(v => v is >= 0 and <= 1) && s.aspect > 0, s.id));
    }
}
