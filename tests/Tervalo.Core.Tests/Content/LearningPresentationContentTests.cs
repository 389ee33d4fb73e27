using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

/// <summary>The shipped learning presentation: valid, labelling every lesson, with a picture per practice family.</summary>
public sealed class LearningPresentationContentTests
{
    static TownLearningPresentation Shipped =>
        TownJson.ReadFile<TownLearningPresentation>(Path.Combine(ShippedContent.ContentFolder, PinnedIds.LearningPresentationResource));

    [Fact]
    public void It_validates_and_labels_every_lesson_in_italian()
    {
        TownLearningPresentation p = Shipped;
        p.Validate();
        // The town's lessons, then the right-of-way district's, which run on their own composed world.
        var priority = TownJson.ReadFile<TownScenarioCatalog>(Path.Combine(ShippedContent.ContentFolder, PinnedIds.PriorityLessonsFile));
        Assert.Equal(ShippedLessons.All().Select(x => x.Scenario.scenario_id).Concat(priority.scenarios.Select(s => s.scenario_id)),
            p.lessons.Select(l => l!.scenario_id));
        // The practice families the shipped lessons fill, parking first, each with its own picture.
        Assert.Equal(["parking.forward", "parking.reverse", "parking.parallel", "parking.angled", "parking.garage", "parking.hill",
            "parking.curb", "parking.merge", "city.priority", "city.transit", "city.school", "city.maneuver"], p.families.Select(f => f!.group_id));
        Assert.Equal(p.families.Length, p.families.Select(f => f!.image_id).Distinct().Count());
        // Parking lessons show their family's picture; the curriculum's start lesson shows the generic one.
        Assert.Equal("parking_parallel", p.Lesson("parking.06")!.image_id);
        Assert.Equal("city_transit", p.Lesson("transit.01")!.image_id);
        Assert.Equal("", p.Lesson("town.04")!.image_id);
    }
}
