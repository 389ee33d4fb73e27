using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Course;

/// <summary>The course page drawn warm allocates nothing: its counted texts are made once, not every frame.</summary>
[Collection(PlatformStatics.Name)]
public sealed class CoursePageAllocationTests : IDisposable
{
    readonly KitHarness ui = new();
    readonly TownGame game = new();
    readonly CoursePage page = new();

    public CoursePageAllocationTests()
    {
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), new FakeResources());
        game.UseClock(() => 10);
        game.UseWidgets(ui.Kit);
        game.page = TownGame.Page.Select;
    }

    public void Dispose() => TownLocale.ResetForTests();

    public static TheoryData<DriveLanguage, int> Cases => new()
    {
        { DriveLanguage.Chinese, 0 }, { DriveLanguage.Italian, 1 }, { DriveLanguage.English, 2 }, { DriveLanguage.English, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_warm_course_page_draws_a_frame_without_allocating(DriveLanguage language, int stage)
    {
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        game.curriculum.autoscuolaStageTab = stage;
        Action pass = () => page.Draw(game);
        for (var i = 0; i < 5; i++) ui.Frame(pass, new Vector2(640, 250));
        var layout = new UiEvent(UiEventType.Layout, new Vector2(640, 250));
        var repaint = new UiEvent(UiEventType.Repaint, new Vector2(640, 250));
        ui.Gui.Dispatch(layout, pass);
        ui.Gui.Dispatch(repaint, pass);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            ui.Gui.Dispatch(layout, pass);
            ui.Gui.Dispatch(repaint, pass);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(TownGame.Page.Select, game.page);
        Assert.Equal(0, allocated);
    }
}
