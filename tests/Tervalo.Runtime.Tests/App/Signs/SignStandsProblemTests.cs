using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.World.Signs;

namespace Tervalo.Runtime.Tests.App.Signs;

/// <summary>
/// A sign atlas that cannot be read or does not match the catalog leaves the drive without stands, and the
/// drive's notice line says so in the learner's language, once per course.
/// </summary>
public sealed class SignStandsProblemTests : ChineseLocaleTest
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-sign-stands-").FullName;

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    /// <summary>A broken atlas: how it is broken, then the message that names it.</summary>
    public static TheoryData<string, DriveLanguage, string> Broken => new()
    {
        { "no pages", DriveLanguage.Chinese, "路牌无法显示：路牌图集缺失。" },
        { "no pages", DriveLanguage.Italian, "Cartelli stradali non disponibili: manca l'atlante dei cartelli." },
        { "sign off its page", DriveLanguage.English, "Road signs unavailable: the sign atlas is damaged ({0})." },
        { "sign off its page", DriveLanguage.Italian, "Cartelli stradali non disponibili: l'atlante dei cartelli è danneggiato ({0})." },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_sign_atlas_is_told_on_the_drive_s_notice_line_once_per_course(string broken, DriveLanguage language, string expected)
    {
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        var game = ShippedGame.Start(folder);
        var library = game.signs.signState.library!;
        var first = library.signCatalog.signs.First(s => s?.id is not null)!;
        Func<string, PixelImage?> pages = _ => null;
        if (broken == "sign off its page")
        {
            first.uv = [0.8f, 0.8f, 0.4f, 0.4f];
            pages = _ => new PixelImage(4, 4);
        }
        game.session.MapCourse("town.08");

        Assert.False(game.signs.EnsureSignStands(new SceneNode("scene"), pages));

        var shown = string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, first.id);
        Assert.Null(game.signs.signStands);
        Assert.Equal(shown, game.session.ShownDrivingNotice);
        Assert.Equal(shown, game.signs.SignStandsProblemNotice);
        Assert.NotEqual("", game.signs.SignStandsDump()["problem"]);

        // The same course does not repeat it; the next course tells it again without trying the atlas again.
        game.session.drivingNotice = "";
        var reads = 0;
        Assert.False(game.signs.EnsureSignStands(new SceneNode("scene"), _ => { reads++; return null; }));
        Assert.Equal("", game.session.ShownDrivingNotice);
        game.session.MapCourse("town.04");
        Assert.False(game.signs.EnsureSignStands(new SceneNode("scene"), _ => { reads++; return null; }));
        Assert.Equal(shown, game.session.ShownDrivingNotice);
        Assert.Equal(0, reads);
    }
}
