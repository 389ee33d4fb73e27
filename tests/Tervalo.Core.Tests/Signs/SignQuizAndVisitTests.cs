using Tervalo.Core.Signs;
using Tervalo.Core.World;
using static Tervalo.Core.Tests.Signs.SignFixture;

namespace Tervalo.Core.Tests.Signs;

public sealed class SignQuizAndVisitTests
{
    [Fact]
    public void Own_statements_alternate_by_variant_and_name_another_sign_when_false()
    {
        var sign = Sign("it.sign.stop", "precedenza", "Fermarsi e dare precedenza");
        TownTeachingSign?[] pool = [sign, Sign("it.sign.yield", "precedenza"), Sign("it.sign.ban", "divieto")];
        var truths = Enumerable.Range(0, 8).Select(v => TownSignQuiz.Statement(pool, sign, v)).ToArray();
        Assert.Equal(4, truths.Count(t => t.True));
        Assert.All(truths.Where(t => !t.True), t => Assert.Equal("it.sign.ban", t.Subject.id));
        Assert.All(truths.Where(t => t.True), t => Assert.Same(sign, t.Subject));
    }

    public static TheoryData<string, TownTeachingSign?[]> NoContrast => new()
    {
        { "a pool of one sign", [Sign("it.sign.stop", "precedenza", "Stop")] },
        { "the other sign has the same Italian title", [Sign("it.sign.stop", "precedenza", "Stop"), Sign("it.sign.stop_b", "divieto", "Stop")] },
    };

    [Theory]
    [MemberData(nameof(NoContrast))]
    public void Without_a_sign_of_another_title_every_statement_is_true(string what, TownTeachingSign?[] pool)
    {
        var sign = pool[0]!;
        Assert.All(Enumerable.Range(0, 8), v => Assert.True(TownSignQuiz.Statement(pool, sign, v).True, what));
    }

    static TownRoad Road(params (float X, float Z)[] points) =>
        new() { id = "r", width = 7, points = [.. points.Select(p => new TownPoint(p.X, 0, p.Z))] };

    [Fact]
    public void A_visit_stands_the_car_on_the_road_before_the_sign_facing_it()
    {
        var road = Road((0, -100), (0, 100));
        Assert.True(TownSignVisit.TryFindPose([road], new TownPoint(5, 0, 20), 0, out var pose));
        Assert.Equal(1.75f, pose.Position.x, 0.01f);
        Assert.Equal(5.5f, pose.Position.z, 0.01f);
        Assert.Equal(0f, pose.HeadingDegrees);
        // A sign for the opposite traffic is approached the other way.
        Assert.True(TownSignVisit.TryFindPose([road], new TownPoint(-5, 0, 20), 180, out var back));
        Assert.Equal(180f, back.HeadingDegrees);
        Assert.True(back.Position.z > 20);
    }

    [Fact]
    public void A_visit_without_a_road_near_the_sign_reports_no_pose()
    {
        var far = Road((200, -100), (200, 100));
        var bridge = new TownRoad { id = "b", width = 7, points = [new TownPoint(0, 8, -100), new TownPoint(0, 8, 100)] };
        Assert.False(TownSignVisit.TryFindPose([far, bridge], new TownPoint(5, 0, 20), 0, out var pose));
        Assert.Equal(new TownPoint(5, 0, 20), pose.Position);
    }
}
