namespace Tervalo.Core.Tests.Content;

/// <summary>The first lesson's opening coach line follows the order of its task: mirror, signal, then the bay.</summary>
public class FirstLessonCoachTests
{
    static void InOrder(string text, params string[] steps)
    {
        var at = steps.Select(step => text.IndexOf(step, StringComparison.Ordinal)).ToArray();
        Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()), text);
    }

    [Theory]
    [InlineData("beginner")]
    [InlineData("coach")]
    public void Lesson_one_opens_with_mirror_and_signal_before_the_bay(string mode)
    {
        TownScenarioDefinition s = ShippedLessons.Scenario("town.06");
        var lesson = new TownLessonController(ShippedContent.TeachingTown, s, ShippedLessons.CoachCatalog, mode, null, false, null, null, null);
        lesson.Start();
        for (int i = 0; i < 10; i++) lesson.Tick(new TownInput(), 0.1f);
        // The lesson's own entry line stands in for the generic "park in the marked bay" of the parking task.
        TownCoachState shown = lesson.Simulation.Current.coach!;
        Assert.Equal("parking.pull_in", shown.cue_id);
        InOrder(shown.text_zh!, "后视镜", "右转向灯", "车位");
        InOrder(shown.text_it!, "specchietto", "freccia a destra", "stallo");
        // The task says the same steps in the same order.
        InOrder(s.task_zh!, "后视镜", "右转向灯", "车位");
    }
}
