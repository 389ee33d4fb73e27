/*
 * Exercises the explorer page through a widget harness rather than a window. A test puts mode,
 * spot indices and language into the showroom state, runs a repaint or a three-frame tap through
 * Pass, and reads back the state, the haptic pulses, the stored rectangles or the drawn quads and
 * strings. Locale and haptics are static, so the constructor resets them before each test and
 * Dispose does so after it. Tap points are worked out by hand on the 1280 by 720 design canvas and
 * hold only while the page keeps that geometry.
 */
using System.Numerics;
using Tervalo.Engine.Audio;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Showcase;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Vehicle;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>The explorer page driven without a window: back, the mode tabs, the spot pills, the card's action,
/// the rectangles it hands to the viewport and the audio row.</summary>
[Collection(PlatformStatics.Name)]
public sealed class PageInteractionTests : IDisposable
{
    readonly KitHarness ui = new();
    readonly TownGame game = new();
    readonly VehicleShowcasePage page = new();
    readonly AudioMixer mixer = new();

    /// <summary>
    /// Time stands at zero unless a test sets it, so a cue started on this clock does not age
    /// between its start and the repaint.
    /// </summary>
    sealed class Clock : ITownClock
    {
        public float RealtimeSinceStartup { get; set; }
    }

    public PageInteractionTests()
    {
        // The reset comes before the fakes and the language, since the locale is static and may
        // still hold what an earlier test left.
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), new FakeResources());
        Language("zh");
        TownHaptics.ResetForTests(10);
        game.UseClock(() => 20);
        game.UseWidgets(ui.Kit);
        // The session is opened with Welcome as its return page, which the Back test expects to
        // land on. The page itself is then set by hand, because Pass draws nothing on another
        // page.
        game.showroom.PrepareExplorerSession(TownGame.Page.Welcome);
        game.page = TownGame.Page.VehicleShowcase;
    }

    public void Dispose()
    {
        TownHaptics.ReleaseTestClock();
        TownLocale.ResetForTests();
        mixer.Dispose();
    }

    TownShowcase S => game.showroom;

    /// <summary>
    /// Codes other than "it" and "en" fall through to Chinese, "zh" among them. Nothing is
    /// persisted, so the choice ends with the test.
    /// </summary>
    static void Language(string code) => TownLocale.SetLanguage(
        code switch { "it" => DriveLanguage.Italian, "en" => DriveLanguage.English, _ => DriveLanguage.Chinese }, persist: false, fromTest: true);

    /// <summary>
    /// The guard matters within a tap: once a click has closed the page, the remaining frames must
    /// not draw it again.
    /// </summary>
    void Pass()
    {
        if (game.page == TownGame.Page.VehicleShowcase) page.Draw(game);
    }

    /// <summary>
    /// A click needs the pointer to be over the control, pressed and released in successive frames
    /// at one point, so the same pass is drawn three times. A caller can hand in its own pass to
    /// watch what happens in each.
    /// </summary>
    void Tap(Vector2 at, Action? pass = null)
    {
        pass ??= Pass;
        ui.Frame(pass, at);
        ui.Frame(pass, at, press: true);
        ui.Frame(pass, at, release: true);
    }

    // On the design canvas the tray of mode tabs runs from x 626: four tabs 151 wide with gaps of 4, 40 high at y 25.
    static Vector2 TabCentre(int i) => new(630 + 155 * i + 75.5f, 45);

    /// <summary>
    /// The first three rows click the tab already active, the other four a different one. Tab 2,
    /// for example, is hit at x 630 + 310 + 75.5 = 1015.5.
    /// </summary>
    public static TheoryData<int, int> TabClicks() => new()
    {
        { 0, 0 }, { 2, 2 }, { 3, 3 },
        { 0, 1 }, { 1, 3 }, { 3, 0 }, { 2, 1 },
    };

    [Theory]
    [MemberData(nameof(TabClicks))]
    public void Another_mode_tab_switches_with_a_selection_pulse_and_the_active_tab_does_nothing(int active, int clicked)
    {
        S.explorerMode = active;
        // Every mode selection rewrites the cabin flag: a contrary value shows whether one happened.
        S.showcaseCabin = active <= 2;
        Tap(TabCentre(clicked));
        if (active == clicked)
        {
            // With mode 0 active the planted flag is true; selecting mode 0 again would have
            // turned it false. It must still be true, with no pulse counted.
            Assert.Equal((active, active <= 2, 0), (S.explorerMode, S.showcaseCabin, TownHaptics.PulseCount));
            return;
        }
        // Row (2, 1) starts with the flag planted true and ends with it false, as only mode 3 is
        // the cabin.
        Assert.Equal((clicked, clicked > 2, 1, TownHapticKind.Selection), (S.explorerMode, S.showcaseCabin, TownHaptics.PulseCount, TownHaptics.LastKind));
    }

    [Fact]
    public void Back_closes_the_visit_and_nothing_else_of_the_page_is_handled_in_that_pass()
    {
        // Stays at -1 if no pass ever closes the page, which fails the later comparison with 1.
        var controlsWhenClosed = -1;
        void Watch()
        {
            // The page is read before the pass because the pass may change it. Only the pass that
            // leaves the explorer is recorded; later ones start on another page and cannot
            // overwrite the count.
            var before = game.page;
            Pass();
            if (before == TownGame.Page.VehicleShowcase && game.page != before) controlsWhenClosed = ui.Gui.ControlRects.Count;
        }
        S.explorerMode = 0;
        // The sums give (84, 45), a point inside the top bar, whose corner is (22, 16).
        Tap(new Vector2(22 + 8 + 54, 16 + 7 + 22), Watch);
        Assert.Equal((TownGame.Page.Welcome, false), (game.page, S.showcaseSessionOpen));
        // One control means that the back button was laid out and the pass ended there, before
        // tabs, pills or card.
        Assert.Equal(1, controlsWhenClosed);
        Assert.Equal(0, TownHaptics.PulseCount);
    }

    // The strip of the exterior and cabin modes: (22, 648, 858, 56), five pills 164.4 wide with gaps of 6.
    static Vector2 PillCentre(int i) => new(28 + 170.4f * i + 82.2f, 676);

    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(0, 4, 1)]
    [InlineData(3, 2, 0)]
    [InlineData(3, 4, 2)]
    public void A_spot_pill_selects_its_spot_with_a_selection_pulse(int mode, int selected, int pill)
    {
        S.explorerMode = mode;
        // Both modes start from the same index, so a pill that wrote to the wrong one would show.
        // Row (3, 2, 0) must end with cabin spot 0 and exterior spot 2.
        S.explorerExteriorIndex = S.explorerCabinIndex = selected;
        Tap(PillCentre(pill));
        Assert.Equal(pill, mode == 0 ? S.explorerExteriorIndex : S.explorerCabinIndex);
        Assert.Equal(selected, mode == 0 ? S.explorerCabinIndex : S.explorerExteriorIndex);
        Assert.Equal((1, TownHapticKind.Selection), (TownHaptics.PulseCount, TownHaptics.LastKind));
    }

    /// <summary>
    /// The pulse kind tells this path from a click on the hood tab, which also leads to mode 1 but
    /// gives a Selection pulse.
    /// </summary>
    [Fact]
    public void The_exterior_cards_action_opens_the_hood_mode_with_a_medium_pulse()
    {
        S.explorerMode = 0;
        // The card (894, 86, 364, 422): its action button (908, 447, 336, 48) is 13 above its bottom.
        Tap(new Vector2(1076, 471));
        Assert.Equal((1, 1, TownHapticKind.Medium), (S.explorerMode, TownHaptics.PulseCount, TownHaptics.LastKind));
    }

    /// <summary>
    /// Compared for exact equality with the drawn quads, so it has to change together with the
    /// colour the page gives its zoom pill.
    /// </summary>
    static readonly UiColor ZoomPillColour = new(0.08f, 0.14f, 0.12f, 0.8f);

    /// <summary>
    /// A 1024 by 768 window scales the canvas by 0.8 and shows 960 units of height, 120 more above
    /// and below, of which the bar uses 88: 16 - 88 = -72. At 2400 by 1080 the scale is 1.5 and the
    /// extra 160 lies at each side, so the bar runs from 22 - 94 = -72.
    /// </summary>
    public static TheoryData<int, int, int, string, float[]> Windows() => new()
    {
        // mode, window, language, the top bar (L, T, W)
        { 0, 1280, 720, "zh", [22, 16, 1236] },
        { 3, 1280, 720, "en", [22, 16, 1236] },
        { 0, 1024, 768, "it", [22, -72, 1236] },
        { 3, 2400, 1080, "zh", [-72, 16, 1424] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_rectangles_handed_to_the_viewport_are_the_panels_drawn(int mode, int width, int height, string code, float[] bar)
    {
        Language(code);
        // The harness and the game's canvas get the same window size before the repaint, so that
        // layout and drawn quads share one geometry.
        ui.Width = width;
        ui.Height = height;
        game.Canvas.FitInterface(width, height);
        S.explorerMode = mode;
        ui.Repaint(Pass);
        var l = page.LastLayout;
        Assert.Equal(new UiRect(bar[0], bar[1], bar[2], 58), l.TopBar);
        // Matches rectangle and colour exactly, without tolerance: a panel drawn even slightly off
        // its reported place counts as not drawn.
        bool Drawn(UiRect r, UiColor c) => ui.Renderer.Quads.Any(q => q.Rect == r && q.Color == c);
        Assert.True(Drawn(l.TopBar, HomeKeyline), "the top bar");
        Assert.True(Drawn(l.Card, HomeKeyline), "the card");
        Assert.True(Drawn(l.Bottom, HomeKeyline), "the spot strip");
        Assert.True(Drawn(l.Extra, ZoomPillColour), "the zoom pill");
        Assert.Equal(code == "zh" ? 254 : 276, l.Extra.Width);
        // A visit that did not come from a drive stands at a backdrop, under the top bar.
        Assert.Equal(new UiRect(bar[0], bar[1] + 68, code == "zh" ? 372 : 396, 34), l.SceneTray);
    }

    /// <summary>
    /// The exterior card puts the subtitle above the title (98 against 126), the cabin card below
    /// it. In both, the buttons fill the card's inner width: 908 + 94 + 8 = 1010 and 1010 + 234 =
    /// 1244.
    /// </summary>
    public static TheoryData<int, float[], float[], float[], float[]> AudioRows() => new()
    {
        // mode: title, subtitle, read-aloud and sound rectangles on the design canvas
        { 0, [908, 126, 336, 26], [908, 98, 336, 24], [908, 156, 94, 32], [1010, 156, 234, 32] },
        { 3, [921, 98, 323, 24], [921, 123, 323, 20], [908, 149, 94, 32], [1010, 149, 234, 32] },
    };

    [Theory]
    [MemberData(nameof(AudioRows))]
    public void The_card_stores_where_it_drew_its_title_subtitle_and_audio_buttons(int mode, float[] title, float[] sub, float[] voice, float[] sound)
    {
        static UiRect R(float[] v) => new(v[0], v[1], v[2], v[3]);
        S.explorerMode = mode;
        ui.Repaint(Pass);
        Assert.Equal((R(title), R(sub), R(voice), R(sound)),
            (S.LastExplorerTitleRect, S.LastExplorerSubTitleRect, S.LastExplorerVoiceButtonRect, S.LastExplorerSoundButtonRect));
        // The stored buttons are the drawn ones: the read-aloud border is mint while nothing is spoken.
        Assert.Contains(ui.Renderer.Quads, q => q.Rect == R(voice) && q.Color == MintBorder);
    }

    /// <summary>
    /// Expected titles are read from the first and last table rows, so the cases still hold when
    /// spots are added or reworded.
    /// </summary>
    public static TheoryData<int, string, int, string> ClampedSpots() => new()
    {
        { 0, "zh", 42, TownTables.ExplorerExteriorSpots[^1].titleZh },
        { 0, "en", -5, TownTables.ExplorerExteriorSpots[0].titleEn },
        { 3, "it", 99, TownTables.ExplorerCabinSpots[^1].titleIt },
        { 3, "en", -1, TownTables.ExplorerCabinSpots[0].titleEn },
    };

    [Theory]
    [MemberData(nameof(ClampedSpots))]
    public void A_spot_index_outside_its_table_shows_the_nearest_row(int mode, string code, int index, string title)
    {
        Language(code);
        S.explorerMode = mode;
        // The raw index goes straight into the fields, past the selecting methods that clamp it,
        // so it is the page's own clamp while drawing that is tested.
        S.explorerExteriorIndex = S.explorerCabinIndex = index;
        ui.Repaint(Pass);
        Assert.Contains(title, ui.Renderer.Strings);
    }

    /// <summary>
    /// The stop label needs the playing cue to equal the button's own. Another cue, or no car audio
    /// at all, leaves the label the caller passed in.
    /// </summary>
    public static TheoryData<string, string?, string, string> SoundLabels() => new()
    {
        // language, the cue the car plays (none: no car audio), the button's cue, the label shown
        { "zh", "door_mirror", "door_mirror", "播放中 · 点按停止" },
        { "it", "door_mirror", "door_mirror", "In ascolto · Tocchi stop" },
        { "en", "door_mirror", "door_mirror", "Playing · Tap to stop" },
        { "en", "ext_headlights", "door_mirror", "Sound · Door & Mirror" },
        { "en", null, "door_mirror", "Sound · Door & Mirror" },
    };

    [Theory]
    [MemberData(nameof(SoundLabels))]
    public void The_sound_button_says_how_to_stop_while_its_own_cue_plays(string code, string? playing, string cue, string shown)
    {
        Language(code);
        if (playing is not null)
        {
            var audio = new TownVehicleAudio(mixer, new Clock()) { VehicleSfxEnabled = true };
            audio.PlayShowcaseSoundDemo(playing);
            game.session.vehicleAudio = audio;
        }
        // The button is drawn on its own, without Draw, which otherwise hands the game to the
        // page; attaching it first gives the button the session whose audio it asks.
        page.Attach(game);
        ui.Repaint(() => page.ExplorerSoundButton(new UiRect(100, 100, 234, 32), cue, "Sound · Door & Mirror", UiColor.FromBytes(34, 132, 198)));
        Assert.Contains(shown, ui.Renderer.Strings);
    }
}
