/*
 * Checks the vector roads and the road markings that TownNavigationMap draws over its baked
 * picture. The drawing tests build a town, repaint one overlay through KitHarness and count the
 * recorded quads by exact colour, since colour is what tells a casing, stripe, stop line or light
 * apart. The other tests call the static helpers behind those overlays, which set stroke widths,
 * stripe offsets, signal colours and clipping, so a wrong count can be traced to the rule that
 * caused it.
 */
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Tests.App.Ui;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>Vector roads and control markings, drawn headless into a recording renderer.</summary>
public sealed class MilanoOverlayTests
{
    /// <summary>
    /// These must equal the map's drawing colours exactly, because Count compares with ==. If a
    /// colour changes in the map alone, the counts expected above zero fail, while those expected
    /// to be zero pass without testing anything.
    /// </summary>
    static readonly UiColor OrdinaryCasing = UiColor.FromBytes(207, 212, 220, 255);
    static readonly UiColor StripeColour = new(1f, 0.995f, 0.95f, 0.965f);
    static readonly UiColor CrossingBase = new(0.18f, 0.22f, 0.26f, 0.46f);
    static readonly UiColor StopColour = new(1f, 0.995f, 0.975f, 0.97f);
    static readonly UiColor Green = new(0.14f, 0.82f, 0.42f, 1f);

    static TownRoad Road(string id, float x0, float z0, float x1, float z1, float width = 8f, string kind = "urban") => new()
    {
        id = id, kind = kind, width = width, points = [new TownPoint(x0, 0, z0), new TownPoint(x1, 0, z1)],
    };

    /// <summary>A whole-city world 10.8 km wide: its map's baked extent is 20 km.</summary>
    static TownDefinition WideCity(TownControl[]? controls = null) => new()
    {
        town_id = TownMilanoDefinition.CityTownId,
        world_overlay_id = TownMilanoDefinition.CityOverlayId,
        roads = [Road("via_po", 0, 0, 10822, 0), Road("via_brera", 5000, -300, 5000, 300), Road("osm_7", 5200, -50, 5400, -50, kind: "arterial")],
        controls = controls ?? [],
    };

    static int Count(RecordingRenderer r, UiColor colour) => r.Quads.Count(q => q.Color == colour);

    /// <summary>
    /// The box is 600 px wide, so it shows 1500 m at scale 0.4 and 1200 m at 0.5. A sixteenth of
    /// the 20 km bake is 1250 m, which lies between them.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, true)]
    public void VectorRoadsShowOnceTheBoxCoversLessThanASixteenthOfTheBake(float scale, bool drawn)
    {
        var map = new TownNavigationMap(WideCity());
        Assert.Equal(3, map.MilanoVectorRoads.Count);
        var ui = new KitHarness();
        var box = new UiRect(100, 60, 600, 500);
        ui.Repaint(() => map.DrawMilanoVectorRoadsOverlay(ui.Gui, box, new TownPoint(5000, 0, 0), scale, 0f, 0.5f, 20f, 1200f));
        // Two casings of ordinary roads near the focus (via_po's one segment, via_brera's one).
        Assert.Equal(drawn ? 2 : 0, Count(ui.Renderer, OrdinaryCasing));
        // This colour belongs to osm_7, the only arterial, which runs from 200 to 400 m east of
        // the focus and so lies inside the 1200 m view.
        Assert.Equal(drawn ? 1 : 0, ui.Renderer.Quads.Count(q => q.Color == UiColor.FromBytes(224, 180, 101, 255)));
    }

    [Fact]
    public void VectorRoadsStayOffSmallerMilanMapsAndStrokesFollowTheBoxSize()
    {
        // It has the city's town id but is only 3 km wide, so the id alone does not bring vector
        // roads.
        var district = new TownDefinition { town_id = TownMilanoDefinition.CityTownId, roads = [Road("via_po", 0, 0, 3000, 0)] };
        Assert.Empty(new TownNavigationMap(district).MilanoVectorRoads);
        (float Width, float Scale, float Side, bool Arterial, bool Casing, float Expected)[] rows =
        [
            (8f, 1f, 300f, false, false, 4.4f),
            (8f, 1f, 400f, false, false, 6.24f),
            (8f, 0.1f, 300f, false, false, 2.2f),
            (28f, 2f, 400f, false, false, 18f),
            (12f, 1f, 300f, true, false, 7.44f),
            (12f, 1f, 400f, true, true, 10.2f + 2.8f),
            (8f, 1f, 300f, false, true, 4.4f + 2f),
        ];
        // The width is road width x scale x a factor, then limited. Ordinary roads use 0.55 at
        // side 300 and 0.78 at side 400 (8 m gives 4.4 and 6.24); arterials use 0.62 and 0.85. The
        // third row would be 0.44 and is raised to 2.2, the fourth 43.68 and is cut to 18. A
        // casing adds its margin on top, 2 or 2.8 in these rows.
        foreach (var r in rows)
            Assert.Equal(r.Expected, TownNavigationMap.MilanoVectorStrokeWidth(r.Width, r.Scale, r.Side, r.Arterial, r.Casing), 3);
    }

    [Fact]
    public void ControlsAreTakenByKindWithAWidthOfAtLeastTwoAndAHalfMetres()
    {
        var town = new TownDefinition
        {
            controls =
            [
                new TownControl { kind = "crosswalk", width = 2f, heading_degrees = 90f, position = new TownPoint(1, 0, 2) },
                new TownControl { kind = "stop_line", width = 6f },
                new TownControl { kind = "yield_line", width = 3f },
                new TownControl { kind = "signal", signal_group_id = "g1", width = 7f },
                new TownControl { kind = "signal" },
                null!,
            ],
        };
        var controls = TownNavigationMap.ExtractControls(town);
        // Four of the six entries survive, in their input order: the signal without a group id and
        // the null entry are dropped.
        Assert.Equal([1, 2, 3, 4], controls.Select(c => (int)c.kind));
        // The crosswalk's 2 m is raised to the 2.5 m minimum, while its heading and position pass
        // through unchanged.
        Assert.Equal((2.5f, 90f, new TownPoint(1, 0, 2)), (controls[0].width, controls[0].heading, controls[0].position));
        Assert.Equal("g1", controls[3].signalGroup);
        Assert.Empty(TownNavigationMap.ExtractControls(null));
    }

    [Fact]
    public void StripesAndYieldDotsSitAtTheirOffsets()
    {
        Assert.Equal(3, TownNavigationMap.CrossingStripeCount(2.5f));
        // Stripes are 1.02 m apart and the first sits 0.26 m in from the edge: -1.25 + 0.26 =
        // -0.99. Yield dots follow the same pattern with a 0.98 m step and a 0.18 m inset.
        // Rounding removes float noise before the exact comparison.
        Assert.Equal([-0.99f, 0.03f, 1.05f], Enumerable.Range(0, 3).Select(k => MathF.Round(TownNavigationMap.CrossingStripeOffset(2.5f, k), 4)));
        Assert.Equal(3, TownNavigationMap.YieldDotCount(3f));
        Assert.Equal([-1.32f, -0.34f, 0.64f], Enumerable.Range(0, 3).Select(k => MathF.Round(TownNavigationMap.YieldDotOffset(3f, k), 4)));
    }

    [Theory]
    // Scale, stripes, crossing base, stop line, signal light.
    [InlineData(0.6f, 0, 0, 0, 1)]
    [InlineData(1.0f, 3, 0, 1, 1)]
    [InlineData(1.2f, 3, 1, 1, 1)]
    public void MarkingsNeedZoomWhileSignalLightsShowAtAnyScale(float scale, int stripes, int bases, int stops, int lights)
    {
        // The 2 m crosswalk counts as 2.5 m and so has three stripes. The stop line at z 3000 is
        // far outside the view, so it must add neither a line nor a light, although it shares
        // group g1 with the near one.
        var town = WideCity(
        [
            new TownControl { kind = "crosswalk", width = 2f, position = new TownPoint(5000, 0, 0) },
            new TownControl { kind = "stop_line", width = 6f, position = new TownPoint(5000, 0, 20), signal_group_id = "g1" },
            new TownControl { kind = "stop_line", width = 6f, position = new TownPoint(5000, 0, 3000), signal_group_id = "g1" },
        ]);
        var map = new TownNavigationMap(town);
        // The red g0 comes first, so the light turns green only if the state is looked up by group
        // id rather than by position.
        var frame = new TownFrame { signals = [new TownSignalState { id = "g0", vehicle_state = "red" }, new TownSignalState { id = "g1", vehicle_state = "green" }] };
        var ui = new KitHarness();
        ui.Repaint(() => map.DrawVectorControlOverlays(ui.Gui, new UiRect(0, 0, 600, 500), new TownPoint(5000, 0, 0), scale, 0f, 0.5f, 13f,
            400f, frame));
        Assert.Equal((stripes, bases, stops, lights),
            (Count(ui.Renderer, StripeColour), Count(ui.Renderer, CrossingBase), Count(ui.Renderer, StopColour), Count(ui.Renderer, Green)));
        // No frame, no light.
        ui.Repaint(() => map.DrawVectorControlOverlays(ui.Gui, new UiRect(0, 0, 600, 500), new TownPoint(5000, 0, 0), scale, 0f, 0.5f, 13f,
            400f, null));
        // Zero here also relies on each Repaint starting from an empty recording, since the
        // repaint before it drew a green light.
        Assert.Equal(0, Count(ui.Renderer, Green));
    }

    [Theory]
    // Scale, crossing's x, stripes, bars: under a pixel of pitch a 6 m crossing is the one bar its six stripes make;
    // a bar that would reach out of the inner box (x 4630 lies 4 px from its left edge) is left to the clipped stripes.
    [InlineData(0.8f, 5000f, 0, 1)]
    [InlineData(0.8f, 4630f, 3, 0)]
    [InlineData(1.0f, 5000f, 6, 0)]
    public void ZebraStripesUnderAPixelOfPitchAreDrawnAsTheirBar(float scale, float x, int stripes, int bars)
    {
        var map = new TownNavigationMap(WideCity([new TownControl { kind = "crosswalk", width = 6f, position = new TownPoint(x, 0, 0) }]));
        var ui = new KitHarness();
        ui.Repaint(() => map.DrawVectorControlOverlays(ui.Gui, new UiRect(0, 0, 600, 500), new TownPoint(5000, 0, 0), scale, 0f, 0.5f, 13f,
            400f, null));
        // At 0.8 the stripe width of 0.368 px is raised to 1.25 px while the pitch is only about
        // 0.82 px, so neighbouring stripes overlap and can be merged into one bar.
        var stripeWidth = Math.Clamp(scale * 0.46f, 1.25f, 3.1f);
        var bar = TownNavigationMap.CrossingBandColour(stripeWidth, TownNavigationMap.CrossingStripePitch * scale);
        Assert.Equal((stripes, bars), (Count(ui.Renderer, StripeColour), Count(ui.Renderer, bar)));
        // The clipped and the zoomed-in rows draw separate stripes, so there is no bar to measure.
        if (bars == 0) return;
        // As opaque as the stripes over each pixel, across the six stripes' extent and along their length.
        Assert.InRange(bar.A, StripeColour.A + 0.02f, 1f);
        var q = ui.Renderer.Quads.Single(k => k.Color == bar);
        // Six stripes span five pitches, 5.1 m or 4.08 px, plus one stripe width for the two half
        // stripes at the ends: 5.33 px in all. The bar's other side is 3.1 m, or 2.48 px.
        var across = (TownNavigationMap.CrossingStripeOffset(6f, 5) - TownNavigationMap.CrossingStripeOffset(6f, 0)) * scale + stripeWidth;
        Assert.Equal((3.1f * scale, across), (q.Rect.Width, q.Rect.Height), new ToleranceComparer(0.01f));
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal but could hash differently, so a constant is
        /// the one hash that always agrees with Equals.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }

    [Fact]
    public void SignalColoursFollowTheVehicleAspect()
    {
        // Signal ids are matched exactly, so a group missing from the frame has no colour at all.
        // "amber" and "yellow" mean the same aspect, and "flashing" gives the red-toned colour.
        TownFrame Frame(string state) => new() { signals = [new TownSignalState { id = "g", vehicle_state = state }] };
        Assert.Equal(Green, TownNavigationMap.SignalColour(Frame("green"), "g"));
        Assert.Equal(TownNavigationMap.SignalColour(Frame("amber"), "g"), TownNavigationMap.SignalColour(Frame("yellow"), "g"));
        Assert.Equal(new UiColor(0.92f, 0.24f, 0.22f, 1f), TownNavigationMap.SignalColour(Frame("flashing"), "g"));
        Assert.Null(TownNavigationMap.SignalColour(Frame("green"), "other"));
    }

    [Fact]
    public void ClippingBoundsRefuseOutsideSegmentsAndNarrowCrossingOnes()
    {
        // low and high are the part of the segment still visible, as fractions of its length, and
        // each call narrows what the earlier ones left, so the order matters.
        float low = 0, high = 1;
        // A first argument of zero means the segment runs parallel to the edge: it is kept or
        // refused by the sign of the second, with no division.
        Assert.True(TownNavigationMap.Bound(0f, 0f, ref low, ref high));
        Assert.False(TownNavigationMap.Bound(0f, -1f, ref low, ref high));
        // A negative first argument is an entry, so -5 / -10 raises low to 0.5. A positive one is
        // an exit, so 8 / 10 lowers high to 0.8.
        Assert.True(TownNavigationMap.Bound(-10f, -5f, ref low, ref high));
        Assert.Equal(0.5f, low);
        Assert.True(TownNavigationMap.Bound(10f, 8f, ref low, ref high));
        Assert.Equal(0.8f, high);
        // With 0.5 to 0.8 left, an exit at 0.4 comes before the entry, and an entry at 0.9 comes
        // after the exit, so nothing remains visible.
        Assert.False(TownNavigationMap.Bound(10f, 4f, ref low, ref high));
        Assert.False(TownNavigationMap.Bound(-10f, -9f, ref low, ref high));
    }
}
