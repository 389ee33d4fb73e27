namespace Tervalo.Core.Tests.Assessment;

public sealed class TownLearningPresentationTests
{
    static TownLearningPresentation Valid() => new()
    {
        schema_version = 1,
        content_version = "v1",
        families = [new TownParkingFamilyArt { group_id = "parking.forward", title_it = "Parcheggio in avanti", image_id = "parking_forward" }],
        lessons =
        [
            new TownLessonLabel { scenario_id = "parking.01", title_it = "Parcheggio in avanti", image_id = "parking_forward" },
            new TownLessonLabel { scenario_id = "town.04", title_it = "Velocità e svolte", image_id = "" },
        ],
    };

    const string Version = TownLearningPresentation.UnsupportedVersionMessage;
    const string Family = TownLearningPresentation.InvalidFamilyMessage;
    const string Label = TownLearningPresentation.InvalidLabelMessage;

    public static TheoryData<string, Action<TownLearningPresentation>, string?> Cases() => new()
    {
        { "valid, one label without a picture", _ => { }, null },
        { "schema 2", p => p.schema_version = 2, Version },
        { "blank content version", p => p.content_version = " ", Version },
        { "repeated group", p => p.families = [p.families[0], new TownParkingFamilyArt { group_id = "parking.forward", title_it = "B", image_id = "b" }], Family },
        { "capital in a family picture", p => p.families[0]!.image_id = "Parking_forward", Family },
        { "hyphen in a family picture", p => p.families[0]!.image_id = "parking-forward", Family },
        { "family without a picture", p => p.families[0]!.image_id = "", Family },
        { "family without an Italian title", p => p.families[0]!.title_it = "", Family },
        { "missing family", p => p.families = [null], Family },
        { "dot in a label picture", p => p.lessons[0]!.image_id = "parking.01", Label },
        { "repeated scenario", p => p.lessons[1]!.scenario_id = "parking.01", Label },
        { "label without an Italian title", p => p.lessons[1]!.title_it = " ", Label },
        { "a bad family is reported before a bad label", p => { p.families[0]!.image_id = "X"; p.lessons[0]!.image_id = "a.b"; }, Family },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Validate_names_the_first_broken_rule(string name, Action<TownLearningPresentation> change, string? message)
    {
        TownLearningPresentation p = Valid();
        change(p);
        if (message is null)
            p.Validate();
        else
            Assert.Equal(message, Assert.Throws<ArgumentException>(p.Validate).Message);
        _ = name;
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("motorway_01", true)]
    [InlineData("a0_z9", true)]
    [InlineData("Motorway_01", false)]
    [InlineData("drive/parking", false)]
    public void An_image_id_is_lower_case_letters_digits_and_underscores(string? value, bool expected) =>
        Assert.Equal(expected, TownLearningPresentation.ImageId(value));

    [Fact]
    public void Lookups_return_the_first_match_by_exact_id()
    {
        TownLearningPresentation p = Valid();
        p.lessons = [null, .. p.lessons, new TownLessonLabel { scenario_id = "parking.01", title_it = "Second" }];
        Assert.Equal("Parcheggio in avanti", p.Lesson("parking.01")!.title_it);
        Assert.Null(p.Lesson("PARKING.01"));
        Assert.Equal("parking_forward", p.Family("parking.forward")!.image_id);
        Assert.Null(p.Family(null));
    }
}
