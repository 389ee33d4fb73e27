/*
 * Pins down the choices TownNavigationMap makes while drawing, mostly by calling its static
 * functions with values on both sides of each switch point. The last two tests build a map
 * instead, draw it through a Gui and read back what the renderer recorded. The language is shared
 * static state, so the class joins the PlatformStatics collection and resets the locale after each
 * case.
 */
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Maps.TownNavigationMap;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>What the draw passes decide: pivot, controls, road-user symbols, compass form and label, pill rectangles.</summary>
[Collection(PlatformStatics.Name)]
public sealed class MapPassTableTests : IDisposable
{
    public void Dispose() => TownLocale.ResetForTests();

    [Theory]
    [InlineData(0.9f, 0.8f)]
    [InlineData(0.66f, 0.66f)]
    [InlineData(0.1f, 0.25f)]
    public void The_minimap_pivot_is_kept_between_a_quarter_and_four_fifths(float asked, float drawn) =>
        Assert.Equal(drawn, ClampMinimapPivot(asked));

    /// <summary>
    /// The rows bracket each threshold: the plain view switches between 1.0 and 1.12, the full map
    /// between 0.6 and 1.0, and the full map in Milan between 0.33 and 0.34.
    /// </summary>
    [Theory]
    // full map, Milan, px/m → controls shown
    [InlineData(false, false, 1.0f, false)]
    [InlineData(true, false, 1.0f, true)]
    [InlineData(false, false, 1.12f, true)]
    [InlineData(true, false, 0.6f, false)]
    [InlineData(true, true, 0.34f, true)]
    [InlineData(true, true, 0.33f, false)]
    public void Controls_show_from_their_view_threshold(bool fullMap, bool milano, float scale, bool shown) =>
        Assert.Equal(shown, ShowsControls(fullMap, milano, scale));

    static TownActorState Actor(string kind, string? id = null, string? asset = null) => new() { kind = kind, id = id, asset_id = asset };

    /// <summary>
    /// Id and asset can outrank kind: a "car" with id "Line_TRAM_14" is a tram, whatever the letter
    /// case, yet a cyclist called "tram_rider" stays a walker. "filobus_2" also contains "bus", so
    /// the filobus match has to win over the plain bus one. Scale matters for cars, a dot at 0.5
    /// and a capsule at 0.6, while the minibus is already a capsule at 0.5.
    /// </summary>
    public static TheoryData<TownActorState, float, ParticipantSymbol> Symbols => new()
    {
        { Actor("car"), 0.5f, ParticipantSymbol.CarDot },
        { Actor("car"), 0.6f, ParticipantSymbol.CarCapsule },
        { Actor("pedestrian"), 3f, ParticipantSymbol.WalkerDot },
        { Actor("cyclist", "tram_rider"), 3f, ParticipantSymbol.WalkerDot },
        { Actor("tram"), 0.2f, ParticipantSymbol.TramCapsule },
        { Actor("car", "Line_TRAM_14"), 0.2f, ParticipantSymbol.TramCapsule },
        { Actor("bus", null, "Urban_SchoolBus_LOD1"), 0.2f, ParticipantSymbol.BusCapsule },
        { Actor("van", null, "Npc_It_Minibus"), 0.5f, ParticipantSymbol.BusCapsule },
        { Actor("bus", "ATM_90_bus_3"), 0.2f, ParticipantSymbol.FilobusCapsule },
        { Actor("car", "bus_atm_12"), 0.2f, ParticipantSymbol.BusCapsule },
        { Actor("car", "filobus_2"), 1f, ParticipantSymbol.FilobusCapsule },
    };

    [Theory]
    [MemberData(nameof(Symbols))]
    public void Road_users_show_as_dots_or_capsules(TownActorState actor, float scale, ParticipantSymbol expected) =>
        Assert.Equal(expected, ClassifyParticipant(actor, scale));

    [Fact]
    public void A_stopped_transit_vehicle_gets_its_halo_by_door_or_by_phase()
    {
        // Door and phase each suffice alone: here the door is shut and the phase decides, next the
        // door at 0.09 decides without a phase, and last 0.08 with "departing" gives neither.
        Assert.True(HasTransitHalo(new TownActorState { kind = "bus", transit_door_open = 0f, transit_phase = "Boarding" }));
        Assert.True(HasTransitHalo(new TownActorState { kind = "bus", transit_door_open = 0.09f }));
        Assert.False(HasTransitHalo(new TownActorState { kind = "bus", transit_door_open = 0.08f, transit_phase = "departing" }));
    }

    /// <summary>
    /// At height 32 the form changes between widths 45 and 46. The label size follows the height,
    /// from 11 at 20 to 15 at 40.
    /// </summary>
    [Theory]
    [InlineData(30, 30, false, 0)]
    [InlineData(118, 32, true, 13)]
    [InlineData(45, 32, false, 0)]
    [InlineData(46, 32, true, 13)]
    [InlineData(200, 20, true, 11)]
    [InlineData(200, 40, true, 15)]
    public void The_compass_is_round_or_wide_with_its_label_size(float w, float h, bool wide, int labelSize)
    {
        Assert.Equal(wide, IsWideCompass(new UiRect(0, 0, w, h)));
        // Round rows carry a 0 that is not compared.
        if (wide) Assert.Equal(labelSize, CompassLabelFontSize(h));
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese, "车头朝上", "N 北向上")]
    [InlineData(DriveLanguage.Italian, "Auto su", "N Nord")]
    [InlineData(DriveLanguage.English, "Head-Up", "N North")]
    public void The_compass_label_follows_the_language(DriveLanguage language, string headingUp, string northUp)
    {
        // CompassLabel takes no language argument, so the locale must be set before it is called.
        UseLocale(language);
        Assert.Equal(headingUp, CompassLabel(true));
        Assert.Equal(northUp, CompassLabel(false));
    }

    [Fact]
    public void Map_texts_are_drawn_in_the_label_font_given_at_construction_and_then_in_each_new_one()
    {
        var ui = new KitHarness();
        // Two separate loads, because the checks below compare font chains by reference.
        var given = UiFont.Load();
        var later = UiFont.Load();
        using var map = new TownNavigationMap(new TownDefinition { roads = [new TownRoad { id = "r", width = 6, points = [new(0, 0, 0), new(90, 0, 0)] }] }, 0, given);
        // Redraws the badge and returns the font chain of its north-up label. A label that was not
        // drawn gives null and fails the check; one recorded twice makes SingleOrDefault throw.
        FontChain? LabelChain()
        {
            ui.Repaint(() => map.DrawCompassBadge(ui.Gui, new UiRect(48, 136, 118, 32), 0f, false));
            return ui.Renderer.Texts.SingleOrDefault(t => t.Layout.Text == CompassLabel(false)).Layout?.Chain;
        }
        // The style is made on the first draw with the constructor's font; a later font reaches the made style,
        // and none falls back to the UI's own.
        Assert.Same(given.Bold, LabelChain());
        map.SetFont(later);
        Assert.Same(later, map.LabelFont);
        Assert.Same(later.Bold, LabelChain());
        // With no font of its own, the map takes the one from the Gui it draws into.
        map.SetFont(null);
        Assert.Same(ui.Gui.Font.Bold, LabelChain());
    }

    [Fact]
    public void The_full_map_clears_the_pill_rectangles_even_when_it_draws_nothing()
    {
        var renderer = new RecordingRenderer();
        var gui = new Gui(UiFont.Default, renderer);
        using var map = new TownNavigationMap(new TownDefinition { roads = [new TownRoad { id = "r", width = 6, points = [new(0, 0, 0), new(90, 0, 0)] }] });
        // Filled with non-zero values, so that a rectangle left untouched would show up in the
        // checks.
        var rects = new[] { new UiRect(1, 2, 3, 4), new UiRect(5, 6, 7, 8) };
        var primary = new UiRect(9, 9, 9, 9);
        // A map area 2 units wide leads to no drawing at all, which the empty quad list confirms,
        // so the clearing cannot depend on pills being laid out.
        gui.RunFrame(new UiInputFrame(), 1280, 720, () =>
            map.DrawFullMap(gui, new UiRect(0, 0, 2, 300), default, 1f, null, "", null, null, null, out primary, rects));
        Assert.Equal(default, primary);
        Assert.All(rects, r => Assert.Equal(default, r));
        Assert.Empty(renderer.Quads);
    }
}
