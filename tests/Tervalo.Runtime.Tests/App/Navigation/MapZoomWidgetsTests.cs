/*
 * Checks the map camera's zoom widgets without opening a window. Two tests call the static text
 * and label-size functions directly, and a third calls the slider's value function with positions
 * measured from the 1× notch. The others give a TownGame the harness's kit through UseWidgets and
 * then play pointer input frame by frame, so the order of the Frame calls is the gesture being
 * tested. A local Pass function draws one widget per frame and writes its results into the test's
 * own variables, which the assertions read between frames.
 */
using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>The map zoom widgets: the readout's text in any culture, the pill's label size, the slider's 1× notch and the held buttons.</summary>
[Collection(PlatformStatics.Name)]
public sealed class MapZoomWidgetsTests
{
    [Theory]
    [InlineData(1f, "1.0×")]
    [InlineData(0.5f, "0.5×")]
    [InlineData(0.75f, "0.75×")]
    [InlineData(0.9f, "0.9×")] // a whole tenth keeps one decimal
    [InlineData(0.904f, "0.9×")]
    [InlineData(0.994f, "0.99×")]
    [InlineData(0.996f, "1.0×")] // from 0.995 up, one decimal
    [InlineData(2.5f, "2.5×")]
    [InlineData(1.26f, "1.3×")]
    [InlineData(12f, "12.0×")]
    [InlineData(48f, "48.0×")]
    public void The_readout_has_two_decimals_only_below_0995_off_a_tenth_and_a_point_in_every_culture(float zoom, string text)
    {
        // Italian and Turkish write a decimal comma, so a readout formatted with the current
        // culture would give "0,75×" there and fail.
        foreach (var culture in new[] { "it-IT", "tr-TR", "zh-CN", "en-US" })
        {
            using (NavigationFixture.Culture(culture))
            {
                Assert.Equal(text, TownDrivingMapCamera.FormatZoomReadout(zoom));
            }
        }
    }

    /// <summary>
    /// Both conditions must hold for size 13: "Mappa" has 5 characters and shrinks at width 56 but
    /// not at 66, while "1.0×" has 4 and keeps 14 even at 56.
    /// </summary>
    [Theory]
    [InlineData("Full", 66f, 14)]
    [InlineData("Mappa", 66f, 14)]
    [InlineData("Mappa", 56f, 13)]
    [InlineData("0.75×", 56f, 13)]
    [InlineData("1.0×", 56f, 14)]
    [InlineData("全图", 40f, 14)]
    public void A_pill_label_is_13_when_longer_than_4_characters_in_a_pill_narrower_than_60(string label, float width, int size)
    {
        Assert.Equal(size, TownDrivingMapCamera.MapZoomPillLabelSize(new UiRect(0, 0, width, 36), label));
    }

    // The dock's slider: 126 wide, its knob travelling 110 from x 448; the 1× notch of 0.5 … 12 sits at ln 2 / ln 24.
    static readonly UiRect Slider = new(440, 592, 126, 36);
    /// <summary>
    /// Solves 0.5 · 24^t = 1 for t, 24 being 12 / 0.5. The result is about 0.218, so the notch lies
    /// near x 472.
    /// </summary>
    static readonly float Notch = MathF.Log(2) / MathF.Log(24);

    /// <summary>
    /// Turns a track fraction into a pointer x: 0 gives 448 and 1 gives 558, 8 inside either end of
    /// the slider's rectangle.
    /// </summary>
    static float TrackX(float t) => 448 + 110 * t;

    /// <summary>
    /// Offsets are fractions of the track. The rows put the press limit between 0.022 and 0.025 and
    /// the drag limit between 0.017 and 0.02, so 0.02 snaps on a press and not on a drag.
    /// </summary>
    [Theory]
    [InlineData(0.02f, TownDrivingMapCamera.MapZoomSnapOnPress, true)]
    [InlineData(-0.022f, TownDrivingMapCamera.MapZoomSnapOnPress, true)]
    [InlineData(0.025f, TownDrivingMapCamera.MapZoomSnapOnPress, false)]
    [InlineData(0.02f, TownDrivingMapCamera.MapZoomSnapOnDrag, false)]
    [InlineData(0.017f, TownDrivingMapCamera.MapZoomSnapOnDrag, true)]
    public void The_slider_snaps_to_exactly_1_near_its_notch(float offset, float snap, bool snaps)
    {
        var zoom = TownDrivingMapCamera.MapZoomSliderValue(Notch + offset, 0.5f, 12f, snap);
        // Unsnapped, an offset of 0.02 gives 24^0.02, about 1.066, so four decimals clearly tell a
        // snapped value from a near one.
        Assert.Equal(snaps ? 1f : 0.5f * MathF.Pow(24, Notch + offset), zoom, 4);
    }

    [Fact]
    public void The_slider_sets_a_zoom_while_pressed_and_dragged_and_is_logarithmic()
    {
        var ui = new KitHarness();
        var game = new TownGame();
        game.UseWidgets(ui.Kit);
        var zoom = 3f;
        var dragging = false;
        var sets = 0;
        // The zoom set in one frame is passed back in on the next, as a caller of the slider would
        // do. Counting the sets shows whether a frame reported a change, even one to the same
        // value.
        void Pass()
        {
            if (game.mapCamera.DrawMapInteractiveZoomSlider(Slider, zoom, 0.5f, 12f, Gui.StableHash("driving-map-slider"), out var next, out dragging))
            {
                zoom = next;
                sets++;
            }
        }
        // Starting from 3, a result of exactly 1 can only come from this press and its snap.
        ui.Frame(Pass, new Vector2(TrackX(Notch + 0.02f), 610), press: true);
        Assert.Equal((1f, true), (zoom, dragging));
        // The pointer moves by a mere 0.001, so the offset is still about 0.02. What changes is
        // that the frame now counts as a drag, with the narrower snap.
        ui.Frame(Pass, new Vector2(TrackX(Notch + 0.02f) + 0.001f, 610));
        Assert.NotEqual(1f, zoom); // a drag snaps only closer in
        ui.Frame(Pass, new Vector2(TrackX(1), 610));
        Assert.Equal(12f, zoom, 3);
        ui.Frame(Pass, new Vector2(TrackX(0.5f), 640)); // off the slider, still its drag
        // Halfway along a logarithmic track lies the geometric mean, √6 or about 2.449; a linear
        // track would give 6.25.
        Assert.Equal(MathF.Sqrt(0.5f * 12f), zoom, 3);
        var before = sets;
        // The release comes at the same place as the last drag, and it must end the drag without
        // reporting another set.
        ui.Frame(Pass, new Vector2(TrackX(0.5f), 640), release: true);
        Assert.False(dragging);
        Assert.Equal(before, sets);
    }

    [Fact]
    public void A_held_button_steps_once_on_the_press_then_after_02_s_once_a_frame()
    {
        var ui = new KitHarness();
        var game = new TownGame();
        game.UseWidgets(ui.Kit);
        var now = 10.0;
        // The button's delay is read from this clock, so the test moves time on by changing the
        // variable and never sleeps.
        game.UseClock(() => now);
        var plus = new UiRect(630, 592, 36, 36);
        var factors = new List<float>();
        var held = false;
        void Pass()
        {
            if (game.mapCamera.DrawMapHoldZoomButton(plus, "+", Gui.StableHash("driving-map-plus"), 1.26f, 1.65f, out var factor, out held, false))
            {
                factors.Add(factor);
            }
        }
        var at = plus.Center;
        ui.Frame(Pass, at, press: true);
        Assert.Equal([1.26f], factors);
        Assert.True(held);
        // 0.15 s after the press is still inside the delay; the next step brings it to 0.25 s,
        // past 0.2 s, and from there both frames yield a factor.
        now += 0.15;
        ui.Frame(Pass, at);
        Assert.Single(factors);
        now += 0.1;
        ui.Frame(Pass, at);
        ui.Frame(Pass, at);
        // Without an engine the frame time is 0, taken as the 0.004 s floor.
        var step = MathF.Exp(0.004f * 1.65f);
        // The repeat factor is exp(0.0066), about 1.0066, far smaller than the 1.26 of the press.
        Assert.Equal([1.26f, step, step], factors);
        ui.Frame(Pass, at, release: true);
        ui.Frame(Pass, at);
        Assert.False(held);
        Assert.Equal(3, factors.Count);
        // A press outside yields nothing.
        ui.Frame(Pass, new Vector2(600, 600), press: true);
        Assert.Equal(3, factors.Count);
    }

    [Fact]
    public void A_pill_clicks_on_release_inside()
    {
        var ui = new KitHarness();
        var game = new TownGame();
        game.UseWidgets(ui.Kit);
        var pill = new UiRect(672, 592, 66, 36);
        Assert.True(ui.Tap(() => game.mapCamera.DrawMapZoomPill(pill, "Full", true), pill.Center));
        // The same pill tapped at x 600, left of its edge at 672, must not report a click.
        Assert.False(ui.Tap(() => game.mapCamera.DrawMapZoomPill(pill, "Full", false), new Vector2(600, 600)));
    }
}
