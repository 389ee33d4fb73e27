using Tervalo.Core.Signs;
using Tervalo.Core.World;
using static Tervalo.Core.Tests.Signs.SignFixture;

namespace Tervalo.Core.Tests.Signs;

public sealed class SignQuizTests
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
}
