using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Showcase;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>
/// The explorer page bound to a game without a window, in one language, with the haptics counting on a test clock,
/// so one panel or overlay can be drawn and tapped on its own.
/// </summary>
sealed class HoodPanelRig : IDisposable
{
    public readonly KitHarness Ui = new();
    public readonly TownGame Game = new();
    public readonly VehicleShowcasePage Page = new();

    public HoodPanelRig(DriveLanguage language)
    {
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), new FakeResources());
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        TownHaptics.ResetForTests(10);
        Game.UseClock(() => 10);
        Game.UseWidgets(Ui.Kit);
        Page.BindPanels(Game);
    }

    public TownShowcase Showroom => Game.showroom;

    public IEnumerable<UiQuad> Quads => Ui.Renderer.Quads;

    public IEnumerable<string> Texts => Ui.Renderer.Strings;

    /// <summary>Draws the pass once for a repaint, so its quads and texts can be read.</summary>
    public void Repaint(Action pass) => Ui.Repaint(pass);

    /// <summary>A hover frame, a press and a release at a canvas point, each running the pass.</summary>
    public void Tap(Action pass, Vector2 at)
    {
        Ui.Frame(pass, at);
        Ui.Frame(pass, at, press: true);
        Ui.Frame(pass, at, release: true);
    }

    public void Dispose()
    {
        TownHaptics.ReleaseTestClock();
        TownLocale.ResetForTests();
    }
}
