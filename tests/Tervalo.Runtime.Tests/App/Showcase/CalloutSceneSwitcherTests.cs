using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>
/// The backdrop switcher under the top bar: one button per backdrop sharing the tray of the language, the active
/// one filled; a tap on another backdrop moves the car there, a tap on the active one does nothing.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class CalloutSceneSwitcherTests
{
    static UiRect Tray(DriveLanguage lang) => new(22, 84, lang == DriveLanguage.Chinese ? 372 : 396, 34);

    static bool Same(UiColor a, UiColor b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;

    public static TheoryData<DriveLanguage, int, float> Buttons() => new()
    {
        // three buttons with 4 of margin and 4 between: (tray − 16) / 3
        { DriveLanguage.Chinese, 0, 356f / 3 },
        { DriveLanguage.Chinese, 2, 356f / 3 },
        { DriveLanguage.Italian, 1, 380f / 3 },
        { DriveLanguage.English, 2, 380f / 3 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_active_backdrop_fills_its_third_of_the_tray(DriveLanguage lang, int active, float width)
    {
        using var rig = new HoodPanelRig(lang);
        rig.Showroom.activeCarShowcaseBackdropIndex = active;
        var tray = Tray(lang);
        rig.Repaint(() => rig.Page.DrawExplorerSceneSwitcherBar(tray));

        var fill = rig.Quads.Single(q => Same(q.Color, PrimaryFill)).Rect;
        Assert.Equal(width, fill.Width, 3);
        Assert.Equal(tray.X + 4 + (width + 4) * active, fill.X, 3);
        Assert.Equal((tray.Y + 3.5f, tray.Height - 7), (fill.Y, fill.Height));
        // The last button ends 4 inside the tray's right edge.
        Assert.Equal(tray.XMax - 4, tray.X + 4 + (width + 4) * 2 + width, 3);
        var row = TownTables.CarShowcaseBackdrops[active];
        Assert.Contains(lang switch { DriveLanguage.Italian => row.PillIt, DriveLanguage.English => row.PillEn, _ => row.PillZh }, rig.Texts);
    }

    public static TheoryData<DriveLanguage, int, float, int, int> Taps() => new()
    {
        // language, active before, tap x, active after, pulses
        { DriveLanguage.Chinese, 0, 30, 0, 0 },
        { DriveLanguage.Chinese, 0, 160, 1, 1 },
        { DriveLanguage.Chinese, 1, 389, 2, 1 },
        { DriveLanguage.English, 2, 400, 2, 0 },
        { DriveLanguage.English, 2, 28, 0, 1 },
        { DriveLanguage.Italian, 1, 200, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Only_a_tap_on_another_backdrop_selects_it_and_pulses(DriveLanguage lang, int before, float x, int after, int pulses)
    {
        using var rig = new HoodPanelRig(lang);
        rig.Showroom.activeCarShowcaseBackdropIndex = before;
        var tray = Tray(lang);

        rig.Tap(() => rig.Page.DrawExplorerSceneSwitcherBar(tray), new Vector2(x, tray.Center.Y));

        Assert.Equal(after, rig.Showroom.activeCarShowcaseBackdropIndex);
        Assert.Equal(pulses, TownHaptics.PulseCount);
    }
}
