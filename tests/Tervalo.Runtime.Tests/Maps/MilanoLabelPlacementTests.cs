/*
 * Checks how TownNavigationMap chooses and places its Milan labels, with no window. The drawing
 * tests build a map over the made-up District town, run DrawMilanoLabels inside a KitHarness
 * repaint, then compare what the map placed with the strings the harness renderer recorded.
 * PlacedLabelRects holds kept-clear areas first and labels after them, so the tests split it at
 * ReservedLabelRectCount, and the draw has to come before either is read. The remaining tests call
 * the map's rules for zoom, angle, text size and reservation directly, or read the lists it builds
 * from the town.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Tests.App.Ui;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>Greedy label placement, headless: reservations, collisions, the rounded safe box and reading direction.</summary>
public sealed class MilanoLabelPlacementTests
{
    /// <summary>A 1.5 km Milan district: a grid of named streets every 60 m, some running west, and a motorway.</summary>
    static TownDefinition District()
    {
        string[] names = ["via_torino", "via_dante", "corso_magenta", "via_brera", "via_larga", "via_senato", "via_diaz", "via_mazzini",
            "via_orefici", "via_farini", "via_natta", "via_harar"];
        var roads = new List<TownRoad>();
        for (var i = 0; i < names.Length; i++)
        {
            // Twelve names give z from -330 to 330, and x below takes the same values, so the grid
            // is centred on the origin.
            var z = -330 + 60 * i;
            // Every other street is drawn from east to west: its label must still read left to right.
            TownPoint a = new(-600, 0, z), b = new(600, 0, z);
            roads.Add(new TownRoad { id = names[i] + "_ew", kind = "urban", width = 9, points = i % 2 == 0 ? [a, b] : [b, a] });
            var x = -330 + 60 * i;
            // The index goes into both the letter and the suffix (via_alpha_0, via_blpha_1), which
            // keeps these ids distinct from each other and from the named rows.
            roads.Add(new TownRoad { id = "via_" + (char)('a' + i) + "lpha_" + i, kind = "urban", width = 7,
                points = [new TownPoint(x, 0, -600), new TownPoint(x, 0, 600)] });
        }
        // No road here has a display name, so texts such as "Autostrada A8" have to be worked out
        // from the road's own data. The motorway passes beyond the last row at z 330 and climbs 70
        // m in z over its length.
        roads.Add(new TownRoad { id = "a8_main_1", kind = "motorway", width = 22, points = [new TownPoint(-700, 0, 450), new TownPoint(700, 0, 520)] });
        // These two ids make the map treat the town as Milan. With them replaced, the same roads
        // yield no labels, badges or shields.
        return new TownDefinition
        {
            town_id = TownMilanoDefinition.M1TownId, world_overlay_id = TownMilanoDefinition.M1OverlayId, roads = [.. roads],
        };
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap. This
    /// matches the touching case that TryReserveLabelRect accepts.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// The rows pair both styles with different zooms; the live ones also turn the map, by 37 and
    /// 200 degrees, because rotation is what could leave a street name upside down.
    /// </summary>
    [Theory]
    [InlineData(false, 0.8f, 0f)]
    [InlineData(false, 2.5f, 0f)]
    [InlineData(true, 1.6f, 37f)]
    [InlineData(true, 0.9f, 200f)]
    public void PlacedLabelsNeverOverlapEachOtherOrTheChromeAndNeverReadUpsideDown(bool live, float scale, float heading)
    {
        var map = new TownNavigationMap(District());
        var ui = new KitHarness();
        var box = live ? new UiRect(40, 400, 300, 260) : new UiRect(20, 20, 1240, 680);
        var player = new TownFrame { position = new TownPoint(30, 0, 30), heading_degrees = heading };
        // The count of 2 passed below includes the empty second pill, so a zero-sized rectangle is
        // part of the input too.
        UiRect[] pills = [new UiRect(500, 300, 120, 36), new UiRect(0, 0, 0, 0)];
        ui.Repaint(() => map.DrawMilanoLabels(ui.Gui, box, new TownPoint(0, 0, 0), scale, heading, live ? 0.62f : 0.5f, live ? 13f : 20f, live,
            player, new TownPoint(-200, 0, 150), new UiRect(700, 200, 140, 36), true, pills, 2));

        var rects = map.PlacedLabelRects;
        var reserved = map.ReservedLabelRectCount;
        // Without a minimum number of labels, the checks in the loop below would pass on a map
        // that placed nothing.
        Assert.True(rects.Count - reserved >= 3, $"{rects.Count - reserved} labels placed");
        Assert.NotEmpty(map.PlacedStreetLabelAngles);
        Assert.All(map.PlacedStreetLabelAngles, a => Assert.InRange(a, -90f, 90f));
        for (var i = reserved; i < rects.Count; i++)
        {
            // Labels keep 10 px from the live box's edge and 14 px from the full map's, but the
            // stored rectangles are grown by 3 px on each side, so the limit is 3 px looser. For
            // the full box, x runs from 20 + 14 - 3 = 31 to 1249.
            var safe = new UiRect(box.X + (live ? 10 : 14) - 3, box.Y + (live ? 10 : 14) - 3, box.Width - (live ? 20 : 28) + 6, box.Height - (live ? 20 : 28) + 6);
            Assert.True(rects[i].X >= safe.X && rects[i].Y >= safe.Y && rects[i].XMax <= safe.XMax + 0.01f && rects[i].YMax <= safe.YMax + 0.01f, rects[i].ToString());
            // Starting j at 0 rather than at reserved compares each label with the kept-clear
            // areas as well as with the labels placed before it.
            for (var j = 0; j < i; j++) Assert.False(Overlap(rects[i], rects[j]), $"{rects[i]} overlaps {rects[j]}");
        }
        // Whatever is drawn must be a whole text from the map's own lists or the shield's "A8", so
        // a shortened or altered name fails.
        string[] known =
        [
            .. map.MilanoRoadLabels.Select(l => l.text), .. map.MilanoLandmarks.Select(l => l.text), .. map.MilanoMetroBadges.Select(b => b.line),
            .. map.MilanoMetroBadges.Select(b => b.station), "A8",
        ];
        Assert.All(ui.Renderer.Strings, s => Assert.Contains(s, known));
        // Five copies of each text: the four halo shifts and the text itself.
        Assert.Equal(map.PlacedStreetLabelAngles.Count * 5, ui.Renderer.Strings.Count(s => map.MilanoRoadLabels.Any(l => l.text == s)));
    }

    [Fact]
    public void AStreetDrawnWestwardReadsLeftToRight()
    {
        // Angles are folded by half turns into -90 to 90, which keeps the text on its line: 170
        // becomes -10 and -170 becomes 10, while 90 and -45 are already in range and stay.
        Assert.Equal(0f, TownNavigationMap.FoldLabelAngle(180f), 3);
        Assert.Equal(-10f, TownNavigationMap.FoldLabelAngle(170f), 3);
        Assert.Equal(10f, TownNavigationMap.FoldLabelAngle(-170f), 3);
        Assert.Equal(90f, TownNavigationMap.FoldLabelAngle(90f), 3);
        Assert.Equal(-45f, TownNavigationMap.FoldLabelAngle(-45f), 3);
    }

    [Fact]
    public void ReservationRefusesOverlapsAndCornersButAcceptsTouchingEdges()
    {
        // The calls below share this map and build on each other: an accepted rectangle blocks
        // later ones, and a refused one leaves nothing behind, or the attempt at y 126 would hit
        // the one at 125.9.
        var map = new TownNavigationMap(District());
        var safe = new UiRect(0, 0, 400, 300);
        Assert.True(map.TryReserveLabelRect(new UiRect(100, 100, 50, 20), safe, 0));
        // Placed as grown by 3: (97, 97)–(153, 123). A candidate whose grown box starts at 153 only touches it.
        Assert.True(map.TryReserveLabelRect(new UiRect(156, 100, 50, 20), safe, 0));
        // One grown to start at 122.9, a tenth of a pixel inside the first, collides.
        Assert.False(map.TryReserveLabelRect(new UiRect(100, 125.9f, 50, 20), safe, 0));
        Assert.True(map.TryReserveLabelRect(new UiRect(100, 126f, 50, 20), safe, 0));
        // The first reaches x 410, past the safe box's 400; the second has no width.
        Assert.False(map.TryReserveLabelRect(new UiRect(380, 10, 30, 10), safe, 0));
        Assert.False(map.TryReserveLabelRect(new UiRect(0, 0, 0, 10), safe, 0));
        // A rounded corner of 40 px cuts a label tucked into the corner, not one along the edge.
        Assert.False(map.TryReserveLabelRect(new UiRect(1, 1, 20, 10), safe, 40));
        // Its grown form would start at y -2, outside the safe box, so the box is tested against
        // the label's own rectangle and the growth counts only between labels.
        Assert.True(map.TryReserveLabelRect(new UiRect(40, 1, 20, 10), safe, 40));
    }

    /// <summary>
    /// With no player, pills or other optional input, three areas are still reserved. The fourth is
    /// a strip 16 px high along the bottom, at y 104 when the height is 120.
    /// </summary>
    [Theory]
    [InlineData(100f, false)]
    [InlineData(120f, true)]
    public void TheLiveMinimapReservesItsBottomStripOnlyWhenTallEnough(float height, bool strip)
    {
        var map = new TownNavigationMap(District());
        var ui = new KitHarness();
        var box = new UiRect(0, 0, 300, height);
        ui.Repaint(() => map.DrawMilanoLabels(ui.Gui, box, default, 1f, 0f, 0.5f, 13f, true, null, null, default, false, null, 0));
        Assert.Equal(strip ? 4 : 3, map.ReservedLabelRectCount);
        Assert.Equal(strip, map.PlacedLabelRects.Take(map.ReservedLabelRectCount).Contains(new UiRect(0, height - 16, 300, 16)));
    }

    /// <summary>
    /// StreetLabelMinScale gives 0.58 for minor streets on a 1500 m span, yet the live style still
    /// leaves them out at 0.8, so it has a stricter limit of its own.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(0.9f, true)]
    public void TheLiveMinimapNamesMinorStreetsOnlyFromNearlyOnePixelPerMetre(float scale, bool minor)
    {
        var map = new TownNavigationMap(District());
        var ui = new KitHarness();
        // About the middle of the major streets in the south and the minor ones north of them.
        ui.Repaint(() => map.DrawMilanoLabels(ui.Gui, new UiRect(0, 0, 480, 400), new TownPoint(0, 0, -180), scale, 0f, 0.5f, 13f, true, null, null,
            default, false, null, 0));
        var drawn = ui.Renderer.Strings.ToHashSet();
        // Major streets must appear at both scales, which shows that a missing minor name comes
        // from its tier and not from an empty view.
        Assert.Contains(map.MilanoRoadLabels, l => l.tier == 0 && drawn.Contains(l.text));
        Assert.Equal(minor, map.MilanoRoadLabels.Any(l => l.tier == 1 && drawn.Contains(l.text)));
    }

    /// <summary>
    /// The scales sit on either side of 0.2, the limit for a tier 0 landmark on a 1500 m span, and
    /// both stay under the 0.34 that tier 1 needs.
    /// </summary>
    [Theory]
    [InlineData(0.19f, false)]
    [InlineData(0.21f, true)]
    public void TheFullMapShowsAMajorLandmarkFromItsZoom(float scale, bool shown)
    {
        var map = new TownNavigationMap(District());
        var ui = new KitHarness();
        ui.Repaint(() => map.DrawMilanoLabels(ui.Gui, new UiRect(20, 20, 1240, 680), new TownPoint(0, 0, 0), scale, 0f, 0.5f, 20f, false, null, null,
            default, false, null, 0));
        Assert.Equal(shown, ui.Renderer.Strings.Contains("Duomo di Milano"));
        Assert.DoesNotContain("Pinacoteca di Brera", ui.Renderer.Strings);
    }

    [Fact]
    public void PinsBadgesAndStationNamesNeedMoreZoomOnSmallWorlds()
    {
        // On a 1.5 km district (density 1) and on the whole city (density 0.22).
        (float Span, float Major, float Minor, float Badge, float MinorBadge, float Station)[] rows =
        [
            (1500f, 0.2f, 0.34f, 0.22f, 0.42f, 0.36f),
            (20000f, 0.2f * 0.22f, 0.16f, 0.22f * 0.22f, 0.2f, 0.18f),
        ];
        // Only the tier 0 limits shrink in full with density, 0.2 x 0.22 = 0.044. The others stop
        // higher: 0.34 x 0.22 would be about 0.075, but the city needs 0.16.
        foreach (var r in rows)
        {
            Assert.Equal(r.Major, TownNavigationMap.LandmarkMinScale(r.Span, 0), 4);
            Assert.Equal(r.Minor, TownNavigationMap.LandmarkMinScale(r.Span, 1), 4);
            Assert.Equal(r.Badge, TownNavigationMap.BadgeMinScale(r.Span, 0), 4);
            Assert.Equal(r.MinorBadge, TownNavigationMap.BadgeMinScale(r.Span, 1), 4);
            Assert.Equal(r.Station, TownNavigationMap.StationNameMinScale(r.Span), 4);
        }
    }

    [Fact]
    public void MinorStreetsNeedMoreZoomOnSmallWorldsThanOnTheWholeCity()
    {
        Assert.Equal(0.32f, TownNavigationMap.StreetLabelMinScale(20000f, 1), 4);
        Assert.Equal(0.58f, TownNavigationMap.StreetLabelMinScale(1500f, 1), 4);
        Assert.Equal(0.22f, TownNavigationMap.StreetLabelMinScale(1500f, 0), 4);
        Assert.Equal(0.22f * 0.22f, TownNavigationMap.StreetLabelMinScale(20000f, 0), 4);
    }

    [Fact]
    public void TextSizesHaveFloorsWhateverTheFontMeasures()
    {
        var ui = new KitHarness();
        var style = new GuiStyle { FontSize = 11, Bold = true };
        var size = TownNavigationMap.MeasureSafeTextSize(ui.Gui, style, new GuiContent(), "Via Po", 6, 3);
        // At font size 11 the floors are 0.48 of the size per character and 1.25 of it per line,
        // plus padding: 6 x 5.28 + 6 = 37.68 wide and 13.75 + 3 = 16.75 high.
        Assert.True(size.X >= 6 * 5.28f + 6 && size.Y >= 13.75f + 3, size.ToString());
        // Null text measures as padding alone in width. The content object arrives holding
        // "stale", so a width above 6 would mean its old text was measured.
        Assert.Equal(new Vector2(6, Math.Max(ui.Gui.CalcSize("", style).Y, 13.75f) + 3), TownNavigationMap.MeasureSafeTextSize(ui.Gui, style, new GuiContent("stale"), null, 6, 3));
    }

    [Fact]
    public void OnlyMilanWorldsCarryLabelsAndTheMotorwayCarriesOneShield()
    {
        var map = new TownNavigationMap(District());
        Assert.Single(map.MilanoRoadShields);
        Assert.Contains(map.MilanoRoadLabels, l => l.text == "Autostrada A8" && l.tier == 0);
        // District defines no metro stations, so the badges come from the map's own Milan data.
        Assert.Equal(12, map.MilanoMetroBadges.Count);
        var island = District();
        island.town_id = "tervalo.isola";
        island.world_overlay_id = "";
        var plain = new TownNavigationMap(island);
        Assert.Empty(plain.MilanoRoadLabels);
        Assert.Empty(plain.MilanoMetroBadges);
        Assert.Empty(plain.MilanoRoadShields);
    }
}
