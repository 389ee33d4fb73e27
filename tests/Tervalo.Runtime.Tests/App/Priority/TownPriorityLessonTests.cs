using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Priority;
using static Tervalo.Runtime.App.Priority.TownPriorityRaster;

namespace Tervalo.Runtime.Tests.App.Priority;

public sealed class TownPriorityLessonTests
{
    sealed class FailingStore : ITownPriorityDecisionStore
    {
        public void Save(TownPriorityDecisionRecord record) => throw new IOException("disk full");
        public TownPriorityDecisionRecord? LoadLatest(string? a, string? b, string? c, string? d, string? e) => throw new IOException("unreadable");
    }

    static TownScenarioDefinition Course() => new()
    {
        scenario_id = "priority.test",
        scenario_version = "1",
        skill_id = "skill.priority",
        priority_case = new TownPriorityCase
        {
            case_id = "case.test",
            content_version = "v1",
            explanation_zh = "右侧来车先行。",
            vehicles =
            [
                new TownPriorityVehicle { actor_id = "player", label = "你", intention_zh = "左转", intention_it = "Svolta a sinistra" },
                new TownPriorityVehicle { actor_id = "right", label = "A", intention_zh = "直行", intention_it = "Prosegue dritto" },
            ],
            accepted_orders = [new TownPriorityAcceptedOrder { actor_ids = ["right", "player"] }],
        },
    };

    static TownPriorityLesson Begin(ITownPriorityDecisionStore store, string subject = "ana")
    {
        var who = subject;
        var lesson = new TownPriorityLesson(() => who);
        lesson.ConfigureDecisions(store);
        lesson.Begin(Course(), null, new TownFrame(), () => throw new InvalidOperationException("the configured store is used"));
        return lesson;
    }

    static void Choose(TownPriorityLesson lesson, string id)
    {
        lesson.Select(id);
        lesson.Confirm();
    }

    /// <summary>(picks in order, "reset" pressing the confirm button after a complete order; the heading then).</summary>
    public static TheoryData<string[], string> Headings => new()
    {
        { [], "观察后再选择" },
        { ["right"], "判断正确" },
        { ["player"], "再看一个线索" },
        { ["player", "right"], "观察后再选择" },
        { ["right", "player"], "判断正确" },
        { ["player", "right", "player"], "判断正确" },
        { ["right", "player", "reset"], "观察后再选择" },
        { ["right", "player", "reset", "right"], "判断正确" },
        { ["right", "player", "reset", "player", "right"], "观察后再选择" },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void A_right_pick_is_praised_only_when_no_pick_of_its_round_was_wrong(string[] picks, string heading)
    {
        var lesson = Begin(TownPriorityDecisionStore.InMemory());
        foreach (var pick in picks)
        {
            if (pick == "reset") lesson.Reset();
            else Choose(lesson, pick);
        }
        Assert.Equal(heading, lesson.Heading);
    }

    [Fact]
    public void A_wrong_choice_then_the_right_order_is_understood_after_correction_and_saved()
    {
        var store = TownPriorityDecisionStore.InMemory();
        var lesson = Begin(store);
        Choose(lesson, "player");
        Assert.True(lesson.wrongChoice);
        Assert.Equal("player", lesson.selected);
        Assert.Empty(lesson.prefix);
        lesson.Select("right");
        Assert.Equal(TownPriorityLesson.ReconsiderFeedback, lesson.feedback);
        lesson.Confirm();
        Choose(lesson, "player");
        Assert.True(lesson.Complete);
        Assert.Equal("A  →  你", lesson.SequenceLabel);
        var saved = store.LoadLatest("ana", "case.test", "v1", "priority.test", "1")!;
        Assert.Equal(TownPriorityDecisionRecord.UnderstoodAfterCorrection, saved.understanding_result);
        Assert.Equal((3, 1), (saved.attempt_count, saved.incorrect_attempt_count));
        Assert.Equal(["right", "player"], saved.accepted_prefix_actor_ids);

        lesson.Reset();
        saved = store.LoadLatest("ana", "case.test", "v1", "priority.test", "1")!;
        Assert.Equal((2, TownPriorityDecisionRecord.InProgress), (saved.round_count, saved.understanding_result));
        Choose(lesson, "right");
        Assert.Equal(2, lesson.DecisionSnapshot!.choices[^1].round);
        Assert.True(Begin(store).previouslyCompleted is false, "the newest record is back in progress");
    }

    [Fact]
    public void The_right_order_at_once_is_understood_first_pass()
    {
        var store = TownPriorityDecisionStore.InMemory();
        var lesson = Begin(store);
        Choose(lesson, "right");
        Choose(lesson, "player");
        Assert.Equal(TownPriorityDecisionRecord.UnderstoodFirstPass, lesson.DecisionSnapshot!.understanding_result);
        Assert.True(Begin(store).previouslyCompleted);
    }

    [Fact]
    public void A_store_that_cannot_write_keeps_the_lesson_going_with_its_notice()
    {
        var lesson = Begin(new FailingStore());
        Assert.Equal(TownPriorityLesson.StorageFailedNotice, lesson.storageNotice);
        Choose(lesson, "right");
        Choose(lesson, "player");
        Assert.True(lesson.Complete);
        Assert.Equal(TownPriorityLesson.StorageFailedNotice, lesson.storageNotice);
        Assert.Equal(TownPriorityDecisionRecord.UnderstoodFirstPass, lesson.DecisionSnapshot!.understanding_result);
    }

    [Fact]
    public void Without_a_learner_nothing_is_stored_and_an_account_switch_starts_over()
    {
        var store = TownPriorityDecisionStore.InMemory();
        var lesson = Begin(store, "");
        Choose(lesson, "right");
        Assert.Equal(TownPriorityLesson.NoSubjectNotice, lesson.storageNotice);

        var who = "ana";
        var switching = new TownPriorityLesson(() => who);
        switching.ConfigureDecisions(store);
        switching.Begin(Course(), null, new TownFrame(), () => store);
        Choose(switching, "right");
        who = "bob";
        Choose(switching, "player");
        Assert.Equal(TownPriorityLesson.AccountChangedFeedback, switching.feedback);
        Assert.Empty(switching.prefix);
        Assert.Empty(switching.DecisionSnapshot!.choices);
    }

    static (byte R, byte G, byte B, byte A) Pixel(byte[] px, int w, int h, int x, int yFromTop)
    {
        var k = ((h - 1 - yFromTop) * w + x) * 4;
        return (px[k], px[k + 1], px[k + 2], px[k + 3]);
    }

    [Fact]
    public void Lines_clip_at_the_margin_blend_other_colours_and_keep_their_own()
    {
        const int w = 764, h = 452;
        var px = new byte[w * h * 4];
        var green = ActorColor(0);
        Line(px, w, h, new Vector2(-50, 100), new Vector2(400, 100), green.WithAlpha(0.68f), 3);
        Assert.Equal(0, Pixel(px, w, h, 0, 100).A);
        Assert.Equal((0, 137, 85, 173), Pixel(px, w, h, 200, 100));
        Line(px, w, h, new Vector2(200, 50), new Vector2(200, 150), green.WithAlpha(0.68f), 3);
        Assert.Equal((0, 137, 85, 173), Pixel(px, w, h, 200, 100));
        Line(px, w, h, new Vector2(300, 50), new Vector2(300, 150), ActorColor(1), 3);
        var crossed = Pixel(px, w, h, 300, 100);
        Assert.Equal((36, 104, 201, 255), crossed);
        Line(px, w, h, new Vector2(0, 0), new Vector2(2, 2), green, 1);
        Assert.Equal(0, Pixel(px, w, h, 1, 1).A);
    }

    [Theory]
    [InlineData(300f, 200f, false, 276f, 141f)]
    [InlineData(300f, 40f, true, 252f, 58f)]
    [InlineData(2f, 500f, false, 8f, 403f)]
    public void A_badge_sits_above_its_vehicle_or_below_near_the_top_and_inside_the_panel(float x, float y, bool player, float bx, float by)
    {
        var (X, Y, W, H) = BadgeRect(new Vector2(x, y), player);
        Assert.Equal((bx, by, player ? 96f : 48f, 41f), (X, Y, W, H));
    }
}
