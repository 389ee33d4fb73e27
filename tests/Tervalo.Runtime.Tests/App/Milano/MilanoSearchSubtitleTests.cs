using Tervalo.Core.Milano;
using Tervalo.Runtime.App.Navigation;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>The subtitle a Milan search row shows: the learner's language, and the nearest one when a result has none in it.</summary>
[Collection(PlatformStatics.Name)]
public sealed class MilanoSearchSubtitleTests : IDisposable
{
    public void Dispose() => TownLocale.ResetForTests();

    [Theory]
    [InlineData(DriveLanguage.English, "限速 30", "Limite 30", "30 limit", "30 limit")]
    [InlineData(DriveLanguage.Italian, "限速 30", "Limite 30", "30 limit", "Limite 30")]
    [InlineData(DriveLanguage.Chinese, "限速 30", "Limite 30", "30 limit", "限速 30")]
    // A live result from an older index carries no English: the Italian, never the Chinese, stands in.
    [InlineData(DriveLanguage.English, "限速 30", "Limite 30", "", "Limite 30")]
    [InlineData(DriveLanguage.English, "限速 30", "", "", "限速 30")]
    [InlineData(DriveLanguage.Chinese, "", "Limite 30", "30 limit", "Limite 30")]
    public void A_search_row_reads_its_subtitle_in_the_learners_language(DriveLanguage language, string zh, string it, string en, string shown)
    {
        TownLocale.SetLanguage(language, false, true);
        Assert.Equal(shown, TownDrivingMap.SearchSubtitle(new MilanoSearchEntry { SubtitleZh = zh, SubtitleIt = it, SubtitleEn = en }));
    }
}
