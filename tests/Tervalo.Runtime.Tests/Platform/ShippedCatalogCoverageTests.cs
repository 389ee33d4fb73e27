using Tervalo.LocaleCheck;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

/// <summary>The shipped catalog against the repository's own texts, so new Chinese texts arrive with their translations.</summary>
[Collection(PlatformStatics.Name)]
public sealed class ShippedCatalogCoverageTests : IDisposable
{
    readonly FakeResources resources = new();

    public ShippedCatalogCoverageTests()
    {
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), resources);
        resources.Texts[TownLocale.ResourceName] = File.ReadAllText(Path.Combine(RepositoryRoot(), LocaleCheckProgram.CatalogPath));
    }

    public void Dispose() => TownLocale.ResetForTests();

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the tests run outside the repository");
    }

    [Fact]
    public void Every_Chinese_text_of_the_repository_has_an_Italian_and_an_English_entry()
    {
        var output = new StringWriter { NewLine = "\n" };
        var code = LocaleCheckProgram.Run([RepositoryRoot()], output, new StringWriter());
        Assert.True(code == 0, output.ToString());
    }

    // The evaluator joins a reason and what to do next into one message; the screen translates the whole text.
    public static TheoryData<string, string> ComposedMessages()
    {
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
            TownLocale.SetLanguage(lang, false, true);
            var whole = TownLocale.Tr(first + second);
            Assert.False(TownLocale.HasCjkOrFullwidth(whole), whole);
            // Each piece reads the same inside the whole message as on its own.
            Assert.StartsWith(TownLocale.Tr(first), whole, StringComparison.Ordinal);
            Assert.EndsWith(TownLocale.Tr(second).TrimStart('.', ' '), whole, StringComparison.Ordinal);
        }
    }
}
