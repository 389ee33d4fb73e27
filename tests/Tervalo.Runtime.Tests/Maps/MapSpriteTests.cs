/*
 * Checks the map's computed pictures by sampling their pixels, and the distance functions behind
 * them by value, without a GL context. Row 0 is the bottom of a picture, so a larger y lies
 * further up, and in an even-sized picture the centre falls between two pixels, at 63.5 for a size
 * of 128. For icons, free-form manoeuvre text is normalised to a canonical key, and the key
 * selects the glyph. In the signed distances negative means inside a shape and positive outside.
 */
using System.Numerics;
using Tervalo.Core.Navigation;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Maps;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>The map's sprites and manoeuvre icons as pixels: edges where they belong, keys normalised, mirrors exact.</summary>
public sealed class MapSpriteTests
{
    /// <summary>
    /// Pixels are four bytes each, stored row by row, with alpha last: in a picture 64 wide, pixel
    /// (1, 2) starts at (2 × 64 + 1) × 4 = 516 and its alpha is at 519.
    /// </summary>
    static byte Alpha(PixelImage image, int x, int y) => image.Pixels[(y * image.Width + x) * 4 + 3];

    static (byte R, byte G, byte B) Rgb(PixelImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    /// <summary>
    /// The radii are the two ends and the middle of the edge: alpha is 1 at 29.5, 0 at 30.75, and
    /// 0.5 at 30.125 = 29.5 + 1.25 / 2.
    /// </summary>
    [Theory]
    [InlineData(29.5f, 255)]
    [InlineData(30.125f, 128)] // 127.5 rounds to the even 128
    [InlineData(30.75f, 0)]
    public void The_crisp_disc_has_a_one_and_a_quarter_pixel_edge(float radius, int alpha)
    {
        Assert.Equal(alpha, TownNavigationMap.ChannelByte(TownNavigationMap.DiscAlpha(radius, 64, false)));
        // Every pixel of the picture follows the same edge.
        var disc = TownNavigationMap.DiscPixels(64, false);
        for (var i = 0; i < 64; i++)
        {
            for (var j = 0; j < 64; j++)
            {
                // The centre 31.5 lies between pixels 31 and 32, which keeps the disc symmetric in
                // the grid. Pixels between the two limits have partial alpha and are not asserted
                // here.
                var r = new Vector2(j - 31.5f, i - 31.5f).Length();
                if (r <= 29.5f) Assert.Equal(255, Alpha(disc, j, i));
                if (r >= 30.75f) Assert.Equal(0, Alpha(disc, j, i));
            }
        }
    }

    [Fact]
    public void The_stroke_profile_is_opaque_from_row_7_to_56_and_clear_at_its_edges()
    {
        var stroke = TownNavigationMap.StrokePixels(32, 64);
        Assert.Equal((32, 64), (stroke.Width, stroke.Height));
        for (var row = 0; row < 64; row++)
        {
            // The opaque band covers 50 of the 64 rows and leaves seven softer rows on either
            // side, 0 to 6 and 57 to 63. Columns 0 and 31, the two ends, stand for the whole row.
            var a = Alpha(stroke, 0, row);
            if (row is >= 7 and <= 56) Assert.Equal(255, a);
            else Assert.True(a < 255, "row " + row);
            // Every column of a row is the same.
            Assert.Equal(a, Alpha(stroke, 31, row));
        }
        Assert.Equal(0, Alpha(stroke, 5, 0));
        Assert.Equal(0, Alpha(stroke, 5, 63));
    }

    [Fact]
    public void The_puck_arrow_is_lit_left_of_its_centre_line_and_shaded_right_of_it()
    {
        var puck = TownNavigationMap.PlayerPuckPixels(128);
        // Centre 63.5: columns 63 and 64 lie half a pixel either side.
        Assert.Equal(((byte)40, (byte)125, (byte)238), Rgb(puck, 63, 64));
        // One column further right is across the centre line, so the two shades must meet there
        // without a blended column between them.
        Assert.Equal(((byte)23, (byte)103, (byte)213), Rgb(puck, 64, 64));
        Assert.Equal(255, Alpha(puck, 63, 64));
        // Beyond the outer edge the puck is clear in every channel.
        Assert.Equal(0, puck.Pixels[(64 * 128 + 127) * 4 + 3]);
        Assert.Equal(((byte)0, (byte)0, (byte)0), Rgb(puck, 127, 64));
    }

    [Fact]
    public void The_destination_pin_is_clear_below_its_tip_outside_the_shadow()
    {
        var pin = TownNavigationMap.DestinationPinPixels(128);
        // The tip circle ends at 0.104 × 128 = 13.3 px; a pixel below it and wider than the shadow ellipse
        // (0.175 × 128 = 22.4 px either side) is empty.
        for (var row = 0; row < 12; row++)
        {
            // Columns 10 and 117 mirror each other about 63.5. Each is 53.5 px from the centre
            // line, well outside the shadow's 22.4 px.
            Assert.Equal(0, Alpha(pin, 10, row));
            Assert.Equal(0, Alpha(pin, 117, row));
        }
        // Under the tip, the shadow shows; the head is crimson with a white rim.
        Assert.True(Alpha(pin, 63, 14) > 0);
        // 0.635 × 128 = 81.28, cut to row 81. Column 40 is 23.5 px left of the centre line; the
        // limits below accept a range of reds instead of one exact colour.
        var head = Rgb(pin, 40, (int)(0.635f * 128));
        Assert.True(head.R > 180 && head.G < 80 && head.B < 80, head.ToString());
        Assert.Equal(255, Alpha(pin, 63, (int)(0.635f * 128)));
    }

    [Fact]
    public void The_view_cone_opens_upwards_within_forty_degrees()
    {
        var cone = TownNavigationMap.ViewConePixels(128);
        // Straight up at 0.3 of the size: inside; below the centre, or at 45° beside it: nothing.
        Assert.True(Alpha(cone, 64, 63 + 38) > 0);
        Assert.Equal(0, Alpha(cone, 64, 63 - 38));
        // This pixel is 27.5 px right of the centre and 26.5 px above it: 38.2 px away, about as
        // far as the lit one, but some 46° from upright. The angle, not the distance, leaves it
        // empty.
        Assert.Equal(0, Alpha(cone, 64 + 27, 63 + 27));
        Assert.Equal(((byte)66, (byte)133, (byte)244), Rgb(cone, 64, 63 + 38));
    }

    /// <summary>
    /// Each pair pins a rule. Null, empty or unrecognised text such as depart gives straight, and
    /// so does keep_left although it names a side. Case, outer spaces and the choice of hyphen,
    /// space or underscore do not matter, and words may run together, as in SlightLeft. A bare side
    /// means a turn, a roundabout without a number takes exit 2, and arrival wins over a side. A
    /// U-turn needs the word right to become uturn_right.
    /// </summary>
    [Theory]
    [InlineData(null, "straight")]
    [InlineData("", "straight")]
    [InlineData("  Turn-Left ", "turn_left")]
    [InlineData("U-Turn", "uturn")]
    [InlineData("uturn left", "uturn")]
    [InlineData("UTURN_RIGHT", "uturn_right")]
    [InlineData("roundabout", "roundabout_2")]
    [InlineData("Roundabout Exit 4", "roundabout_4")]
    [InlineData("keep_left", "straight")]
    [InlineData("depart", "straight")]
    [InlineData("right", "turn_right")]
    [InlineData("SlightLeft", "slight_left")]
    [InlineData("arrive-right", "arrive")]
    [InlineData("destination", "arrive")]
    [InlineData("Enter Tunnel", "tunnel")]
    [InlineData("crossbridge", "bridge")]
    [InlineData("mergeright", "merge_right")]
    public void Manoeuvre_keys_normalise_to_the_canonical_eighteen(string? raw, string expected)
    {
        Assert.Equal(expected, TownNavigationMap.NormalizeManeuverKey(raw));
    }

    /// <summary>
    /// The first key of a pair need not be a left-hand one: merge_right mirrors merge_left, and
    /// uturn_right mirrors uturn, whose key names no side.
    /// </summary>
    [Theory]
    [InlineData("turn_left", "turn_right")]
    [InlineData("sharp_left", "sharp_right")]
    [InlineData("slight_left", "slight_right")]
    [InlineData("merge_right", "merge_left")]
    [InlineData("uturn_right", "uturn")]
    public void Left_hand_icons_are_the_mirror_images_of_their_right_hand_forms(string left, string right)
    {
        var a = TownNavigationMap.ManeuverIconPixels(64, left);
        var b = TownNavigationMap.ManeuverIconPixels(64, right);
        // Column j of one icon must match column 63 - j of the other in the same row, so 0 pairs
        // with 63 and 31 with 32.
        for (var i = 0; i < 64; i++)
            for (var j = 0; j < 64; j++)
                Assert.Equal(Alpha(b, 63 - j, i), Alpha(a, j, i));
        // Without this check a glyph symmetric about its middle would pass as its own mirror, and
        // left and right would look alike.
        Assert.NotEqual(a.Pixels, b.Pixels);
    }

    [Fact]
    public void Every_canonical_key_has_its_own_glyph_and_every_compiled_step_one_of_them()
    {
        var seen = new List<byte[]>();
        foreach (var key in TownNavigationMap.ManeuverKeys)
        {
            // A canonical key has to pass through the normaliser unchanged, or the key list and
            // the normaliser would disagree on the names.
            Assert.Equal(key, TownNavigationMap.NormalizeManeuverKey(key));
            var icon = TownNavigationMap.ManeuverIconPixels(64, key);
            var opaque = 0;
            // Starting at byte 3 and stepping by 4 reads alpha only. The accepted range is about 6
            // to 63 percent of the 4096 pixels, so both an empty and a filled icon fail.
            for (var i = 3; i < icon.Pixels.Length; i += 4) if (icon.Pixels[i] > 200) opaque++;
            // A glyph covers a clear share of its square, never the whole of it.
            Assert.InRange(opaque, 250, 2600);
            Assert.DoesNotContain(seen, other => other.AsSpan().SequenceEqual(icon.Pixels));
            seen.Add(icon.Pixels);
        }
        Assert.Equal(18, seen.Count);
        foreach (var kind in Enum.GetValues<TownNavManeuverKind>())
        {
            // The loop walks the enum itself, so a kind added later is checked without a change
            // here: its icon key must already be in normalised form.
            var key = TownTurnByTurn.IconKey(kind);
            Assert.Equal(key, TownNavigationMap.NormalizeManeuverKey(key));
        }
    }

    /// <summary>Design points (64-unit grid, y up) on each roundabout's exit arm, and the exits that leave there.</summary>
    [Theory]
    [InlineData(20f, -0.5f, 1)]
    [InlineData(0f, 20f, 2)]
    [InlineData(-20f, -0.5f, 3)]
    [InlineData(-16f, -15f, 4)]
    public void Each_roundabout_exit_leaves_on_its_own_arm(float x, float y, int exit)
    {
        // Each point is tried against all four exits. At (0, 20), on the top arm, only
        // roundabout_2 may give a negative distance; the other three must stay more than one unit
        // away, so an arm that merely brushes the point fails too.
        for (var n = 1; n <= 4; n++)
        {
            TownNavigationMap.EvaluateManeuverSdf(new Vector2(x, y), "roundabout_" + n, out var primary, out _, out var alpha);
            Assert.Equal(0.42f, alpha);
            if (n == exit) Assert.True(primary < 0, "exit " + n + " at " + x + ", " + y);
            else Assert.True(primary > 1, "exit " + n + " should not reach " + x + ", " + y);
        }
    }

    /// <summary>Every icon and sprite side by side, white on the turn banner's green, left in $TERVALO_MAP_SHOTS to look at.</summary>
    [Fact]
    public void The_icon_sheet_is_written_for_looking_at()
    {
        var pictures = new List<PixelImage>();
        foreach (var key in TownNavigationMap.ManeuverKeys) pictures.Add(TownNavigationMap.ManeuverIconPixels(64, key));
        pictures.Add(TownNavigationMap.DiscPixels(64, false));
        pictures.Add(TownNavigationMap.DiscPixels(64, true));
        pictures.Add(TownNavigationMap.PlayerPuckPixels(128));
        pictures.Add(TownNavigationMap.ViewConePixels(128));
        pictures.Add(TownNavigationMap.DestinationPinPixels(128));
        pictures.Add(TownNavigationMap.CompassNeedlePixels(96));
        pictures.Add(TownNavigationMap.MiniCalloutGlyphPixels(32, true));
        pictures.Add(TownNavigationMap.MiniCalloutGlyphPixels(32, false));
        // A cell of 132 leaves 2 px on each side of the largest pictures, which are 128 px wide; a
        // 64 px icon gets 34 px.
        const int cell = 132, columns = 9;
        // Adding columns - 1 rounds the row count up: 18 icons and 8 sprites make 26 pictures, (26
        // + 8) / 9 = 3 rows, and a sheet of 1188 × 396.
        var sheet = new PixelImage(columns * cell, (pictures.Count + columns - 1) / columns * cell);
        sheet.Fill(new Raylib_cs.Color(15, 123, 63, 255));
        for (var k = 0; k < pictures.Count; k++)
        {
            var p = pictures[k];
            var ox = k % columns * cell + (cell - p.Width) / 2;
            // Rows count upwards, so the first line of cells goes to the high end: in a sheet 396
            // high, pictures 0 to 8 have cells starting at row 264, and the last line starts at
            // row 0.
            var oy = sheet.Height - (k / columns + 1) * cell + (cell - p.Height) / 2;
            for (var y = 0; y < p.Height; y++)
            {
                for (var x = 0; x < p.Width; x++)
                {
                    var src = (y * p.Width + x) * 4;
                    var dst = ((oy + y) * sheet.Width + ox + x) * 4;
                    // Blends the picture over the green by its alpha. Only the three colour bytes
                    // are written, so the sheet stays opaque from its fill. White at alpha 128
                    // over a red of 15 gives 128 + 7.47 = 135.47, stored as 135.
                    var a = p.Pixels[src + 3] / 255f;
                    for (var c = 0; c < 3; c++)
                        sheet.Pixels[dst + c] = (byte)MathF.Round(p.Pixels[src + c] * a + sheet.Pixels[dst + c] * (1 - a));
                }
            }
        }
        // The pattern fails for a missing and for an empty variable, so either one falls back to a
        // folder under the system's temporary path.
        var dir = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "map-sprites.png");
        ImageCodec.WritePng(file, sheet);
        Assert.True(new FileInfo(file).Length > 1000);
    }

    [Fact]
    public void Distance_helpers_keep_their_signs_and_arcs_run_counter_clockwise()
    {
        ReadOnlySpan<Vector2> square = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        // The origin is 1 unit inside every side of the 2 × 2 square, and (3, 0) is 2 units beyond
        // the side at x = 1. With no corners there is no side to measure, so the result is
        // float.MaxValue.
        Assert.Equal(-1f, TownNavigationMap.SignedPolyDist(Vector2.Zero, square), 4);
        Assert.Equal(2f, TownNavigationMap.SignedPolyDist(new Vector2(3, 0), square), 4);
        Assert.Equal(float.MaxValue, TownNavigationMap.SignedPolyDist(Vector2.Zero, []));
        // A quarter arc from 0° to 90°: on it at 45°, at the far end's distance below the start.
        Assert.Equal(0f, TownNavigationMap.SdArcCCW(new Vector2(MathF.Sqrt(50), MathF.Sqrt(50)), Vector2.Zero, 10, 0, 90), 3);
        // The point lies at about -27°, outside the sweep, so the nearest end (10, 0) counts, 5
        // units away. An arc running the other way from 0° to 90° would pass close by and give
        // √125 - 10 ≈ 1.18.
        Assert.Equal(5f, TownNavigationMap.SdArcCCW(new Vector2(10, -5), Vector2.Zero, 10, 0, 90), 3);
        // The uneven capsule: radius 2 at the origin, 5 at height 10.
        Assert.Equal(-2f, TownNavigationMap.SdUnevenCapsuleY(Vector2.Zero, 2, 5, 10), 3);
        // The upper circle ends at 10 + 5 = 15, so a point at height 16 is 1 unit outside.
        Assert.Equal(1f, TownNavigationMap.SdUnevenCapsuleY(new Vector2(0, 16), 2, 5, 10), 3);
    }
}
