/*
 * Holds the catalog that ships with the game against the real repository in two ways. One test
 * runs the whole locale check on the repository root and wants exit code 0. The others load the
 * same catalog into TownLocale and translate messages put together at run time, which a check of
 * single literals can't judge as a whole. TownLocale is static, so the constructor resets and
 * attaches it, Dispose resets it again, and the collection keeps these tests from running beside
 * others that use it.
 */
using Tervalo.LocaleCheck;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

/// <summary>The shipped catalog against the repository's own texts, so new Chinese texts arrive with their translations.</summary>
[Collection(PlatformStatics.Name)]
public sealed class ShippedCatalogCoverageTests : IDisposable
{
    /// <summary>
    /// Stands in for the game's packed resources; the catalog text is put in under the name that
    /// TownLocale asks for.
    /// </summary>
    readonly FakeResources resources = new();

    public ShippedCatalogCoverageTests()
    {
        // State left by an earlier test, such as the language or a loaded catalog, has to go
        // before the new settings and resources are attached.
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), resources);
        // The file is put in after Attach, into the same object that was attached. This relies on
        // TownLocale reading the catalog at a later call and not within Attach.
        resources.Texts[TownLocale.ResourceName] = File.ReadAllText(Path.Combine(RepositoryRoot(), LocaleCheckProgram.CatalogPath));
    }

    public void Dispose() => TownLocale.ResetForTests();

    static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries towards the drive root until a folder holds
        // the solution file, so it works at whatever depth the build output lies. Parent is null
        // at the drive root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx")))
            {
                return dir.FullName;
            }
        }
        // Failing here gives a clear reason; a guessed folder would show up later as a missing
        // catalog.
        throw new InvalidOperationException("the tests run outside the repository");
    }

    [Fact]
    public void Every_Chinese_text_of_the_repository_has_an_Italian_and_an_English_entry()
    {
        var output = new StringWriter { NewLine = "\n" };
        var code = LocaleCheckProgram.Run([RepositoryRoot()], output, new StringWriter());
        // The report is passed as the failure message, so a failed run names the uncovered texts
        // and their places directly.
        Assert.True(code == 0, output.ToString());
    }

    // The evaluator joins a reason and what to do next into one message; the screen translates the whole text.
    public static TheoryData<string, string> ComposedMessages()
    {
        // These end with a full stop of their own and are joined to a next step. The rail reasons
        // below have none, which is why railWait starts with "。". The rows come to 5 × 2 + 2 = 12.
        string[] contacts = ["车辆与行人发生接触。", "车辆与骑行者发生接触。", "车辆与有轨电车发生接触。", "车辆与其他车辆发生接触。", "车辆与场景中的物体发生接触。"];
        string[] nexts = ["可松油门观察周围空间，挂 R 挡倒车调整后继续行驶。", "先停车，检查周围空间，再从安全点重试。"];
        string[] railReasons = ["栏杆仍在上升中", "道口警报已启动或栏杆尚未完全开放"];
        const string railWait = "。请在线前等待，待栏杆完全抬起、警报结束且出口通畅再通过。";
        var data = new TheoryData<string, string>();
        foreach (var first in contacts)
        {
            foreach (var next in nexts)
            {
                data.Add(first, next);
            }
        }
        foreach (var reason in railReasons)
        {
            data.Add(reason, railWait);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ComposedMessages))]
    public void Composed_messages_translate_whole_in_both_languages(string first, string second)
    {
        foreach (var lang in new[] { DriveLanguage.Italian, DriveLanguage.English })
        {
            // The language is static state, so it has to be set before each Tr call that depends
            // on it.
            TownLocale.SetLanguage(lang, false, true);
            var whole = TownLocale.Tr(first + second);
            // One Chinese character or full-width mark left in the result means that some part
            // found no translation; the text itself is the failure message.
            Assert.False(TownLocale.HasCjkOrFullwidth(whole), whole);
            // Each piece reads the same inside the whole message as on its own.
            Assert.StartsWith(TownLocale.Tr(first), whole, StringComparison.Ordinal);
            // Alone, railWait can translate to a text that opens with a full stop and a space,
            // while the join inside the whole may be written differently. Trimming those leading
            // characters compares the sentence and leaves the seam out.
            Assert.EndsWith(TownLocale.Tr(second).TrimStart('.', ' '), whole, StringComparison.Ordinal);
        }
    }

    // The exam session builds these around numbers and a gate title of the exam policy; the templates translate them.
    [Theory]
    [InlineData("中心信号灯路口前减速偏晚（45 km/h，建议 ≤ 30 km/h），请提前收油备刹。")]
    [InlineData("铁路道口前严重超速未减速（车速 70 km/h，要求 ≤ 30 km/h），存在危险风险，直接判定 NON IDONEO。")]
    [InlineData("偏离路线错过了指定控速点（环岛入口）。")]
    [InlineData("已按安全速度接近意大利大道人行横道。")]
    [InlineData("还有必做项目未完成：停车场入口 · 控速 ≤ 15 km/h")]
    [InlineData("还有必做项目未完成：已停稳 · 请点右下角 P 拉手刹完成路考")]
    [InlineData("还有必做项目未完成：已到终点区域 · 请平稳踩刹停稳")]
    [InlineData("起步前未松开驻车制动，请先松开手刹。  −5 训练分")]
    [InlineData("驾校大道学校路段前减速偏晚（38 km/h，建议 ≤ 30 km/h），请提前收油备刹。  −10 训练分")]
    [InlineData("已完成全程路线并停稳拉手刹，但加上下车开门漏看盲区后累计扣分过多（最终 76 / 100 分，合格需 ≥ 80 分），终点结算判定 NON IDONEO。")]
    [InlineData("已完成全程路线并停稳拉手刹，但途中累计小错扣分过多（最终 72 / 100 分，合格需 ≥ 80 分），终点结算判定 NON IDONEO。")]
    [InlineData("恭喜通过意大利 B 照模拟路考（IDONEO）！已完成上车准备、全部路线机动与终点驻车，最终得分 92 / 100。")]
    public void Exam_texts_built_around_numbers_and_gate_titles_translate_in_both_languages(string text)
    {
        // The rows vary the numbers, the place names and the trailing training-point note, so they
        // pass only if the templates match the fixed wording and also translate the names caught
        // in between.
        foreach (var lang in new[] { DriveLanguage.Italian, DriveLanguage.English })
        {
            TownLocale.SetLanguage(lang, false, true);
            var translated = TownLocale.Tr(text);
            Assert.False(TownLocale.HasCjkOrFullwidth(translated), translated);
        }
    }
}
