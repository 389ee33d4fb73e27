/*
 * Paints manoeuvre arrows as strokes on a small decal and caches the finished textures per
 * navigator, by exact key. GetManeuverIcon checks that drawing is possible, looks in the cache,
 * and on a miss has PaintIcon draw the strokes and uploads the result; PaintManeuverIcon takes the
 * same drawing's raw pixels without the cache or a window. The cached textures belong to this
 * instance until DisposeLegacyGlyphs releases them.
 */
using Raylib_cs;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Maps;

// The navigator's 64 px white manoeuvre glyphs, still drawn by its turn cards until they take the map's icons.
public sealed partial class TownNavigationMap
{
    /// <summary>
    /// A null value marks a key already found to have no glyph. Keys compare by case and are not
    /// passed through NormalizeManeuverKey.
    /// </summary>
    readonly Dictionary<string, Texture?> icons = new(StringComparer.Ordinal);
    public const int IconSize = 64;


    /// <summary>The white glyph of a manoeuvre icon key ("arrive", "straight" and the step keys); null for an unknown key or without a window.</summary>
    public UiTexture? GetManeuverIcon(string? iconKey)
    {
        // Leaves before touching the cache, so a call made without a window stores no null and a
        // later one can still paint.
        if (disposed || iconKey is null || !Raylib.IsWindowReady()) return null;
        if (!icons.TryGetValue(iconKey, out var texture))
        {
            // An unknown key gives null here and is stored too, so it is not tried again.
            texture = PaintIcon(iconKey)?.Finish("Manoeuvre " + iconKey);
            icons[iconKey] = texture;
        }
        // Only the handle goes out; the texture stays owned by the cache, so the handle must not
        // be used after DisposeLegacyGlyphs.
        return texture is null ? null : (UiTexture)texture.Handle;
    }

    /// <summary>The icon keys with a glyph.</summary>
    public static readonly string[] IconKeys =
    [
        "arrive", "straight", "slight_left", "slight_right", "turn_left", "turn_right", "sharp_left", "sharp_right", "uturn",
        "roundabout_1", "roundabout_2", "roundabout_3", "roundabout_4", "merge_left", "merge_right", "tunnel", "bridge",
    ];

    /// <summary>The 64 px white glyph's pixels (RGBA, row 0 at the bottom), null for an unknown key.</summary>
    public static byte[]? PaintManeuverIcon(string iconKey) => PaintIcon(iconKey)?.Pixels;

    /// <summary>
    /// Coordinates are design units with y growing downward, not pixels: they reach 92 on a 64 px
    /// decal. Each shaft stops short of its arrow tip, and Head covers the gap.
    /// </summary>
    static TownDrivingHud.Decal? PaintIcon(string iconKey)
    {
        var white = new Color(255, 255, 255, 255);
        var d = new TownDrivingHud.Decal(IconSize);
        const float w = 11f;
        switch (iconKey)
        {
            case "straight":
                d.Line(50, 88, 50, 22, w, white);
                Head(d, 50, 12, 0, -1, white);
                break;
            case "turn_right" or "turn_left":
            {
                // The sign mirrors the glyph about x = 50: the right turn's stem stands at 36 with
                // its tip at 80, the left turn's at 64 with its tip at 20.
                var s = iconKey == "turn_right" ? 1 : -1;
                d.Line(50 - 14 * s, 88, 50 - 14 * s, 48, w, white);
                d.Line(50 - 14 * s, 44, 50 + 18 * s, 44, w, white);
                Head(d, 50 + 30 * s, 44, s, 0, white);
                break;
            }
            case "slight_right" or "slight_left":
            {
                var s = iconKey == "slight_right" ? 1 : -1;
                d.Line(50 - 10 * s, 88, 50 - 10 * s, 58, w, white);
                d.Line(50 - 10 * s, 58, 50 + 12 * s, 30, w, white);
                Head(d, 50 + 19 * s, 20, 0.62f * s, -0.78f, white);
                break;
            }
            case "sharp_right" or "sharp_left":
            {
                var s = iconKey == "sharp_right" ? 1 : -1;
                d.Line(50 - 16 * s, 88, 50 - 16 * s, 28, w, white);
                d.Line(50 - 16 * s, 26, 50 + 14 * s, 60, w, white);
                Head(d, 50 + 21 * s, 69, 0.62f * s, 0.78f, white);
                break;
            }
            case "uturn":
                d.Line(64, 88, 64, 42, w, white);
                // Radius 16 about (48, 42) makes the arc's ends meet the two legs at x = 64 and x
                // = 32.
                d.Arc(48, 42, 16, 0, -180, w, white);
                d.Line(32, 42, 32, 62, w, white);
                Head(d, 32, 74, 0, 1, white);
                break;
            case "roundabout_1" or "roundabout_2" or "roundabout_3" or "roundabout_4":
            {
                d.Ring(50, 46, 17, 9, white);
                d.Line(50, 88, 50, 64, w, white);
                // Exits counted anticlockwise from the right, as driven on the right.
                var exit = iconKey[^1] - '0';
                // Directions have y down, so exit 2 leaves at the top. Exit 1 runs from (67, 46)
                // to (82, 46) with its tip at (92, 46); exit 4 points down and left, clear of the
                // entry road at the bottom.
                var (ex, ey) = exit switch { 1 => (1f, 0f), 2 => (0f, -1f), 3 => (-1f, 0f), _ => (-0.7f, 0.7f) };
                d.Line(50 + 17 * ex, 46 + 17 * ey, 50 + 32 * ex, 46 + 32 * ey, w, white);
                Head(d, 50 + 42 * ex, 46 + 42 * ey, ex, ey, white);
                break;
            }
            case "merge_right" or "merge_left":
            {
                var s = iconKey == "merge_right" ? 1 : -1;
                d.Line(50 - 14 * s, 88, 50 - 14 * s, 64, w, white);
                d.Line(50 - 14 * s, 64, 50 + 12 * s, 38, w, white);
                d.Line(50 + 12 * s, 38, 50 + 12 * s, 26, w, white);
                Head(d, 50 + 12 * s, 14, 0, -1, white);
                // The thinner stroke, in line with the outgoing shaft, is the road being joined.
                d.Line(50 + 12 * s, 88, 50 + 12 * s, 66, 6, white);
                break;
            }
            case "tunnel":
                // The half circle spans x = 16 to 84, where the two walls continue down.
                d.Arc(50, 62, 34, 180, 360, 10, white);
                d.Line(16, 62, 16, 88, 10, white);
                d.Line(84, 62, 84, 88, 10, white);
                d.Line(50, 88, 50, 54, 8, white);
                Head(d, 50, 44, 0, -1, white);
                break;
            case "bridge":
                d.Arc(50, 78, 36, 200, 340, 9, white);
                d.Line(8, 52, 92, 52, 9, white);
                d.Line(24, 52, 24, 74, 7, white);
                d.Line(76, 52, 76, 74, 7, white);
                d.Line(50, 44, 50, 18, 8, white);
                Head(d, 50, 10, 0, -1, white);
                break;
            case "arrive":
                // The ring and two strokes meeting at (50, 86) form a map pin.
                d.Ring(50, 38, 17, 12, white);
                d.Line(36, 50, 50, 86, 10, white);
                d.Line(64, 50, 50, 86, 10, white);
                d.Disc(50, 38, 6, white);
                break;
            default:
                return null;
        }
        return d;
    }

    /// <summary>An arrowhead whose tip is (x, y), pointing along (dx, dy).</summary>
    static void Head(TownDrivingHud.Decal d, float x, float y, float dx, float dy, Color color)
    {
        // Callers pass directions that are only roughly unit length, such as (0.62, 0.78); scaling
        // keeps all heads the same size. A zero direction would divide by zero.
        var len = MathF.Sqrt(dx * dx + dy * dy);
        dx /= len;
        dy /= len;
        const float back = 20f, side = 17f;
        // Each barb ends 20 back from the tip and 17 to one side: a tip at (50, 12) pointing up
        // gives (67, 32) and (33, 32).
        d.Line(x, y, x - dx * back - dy * side, y - dy * back + dx * side, 11, color);
        d.Line(x, y, x - dx * back + dy * side, y - dy * back - dx * side, 11, color);
        // The radius is half the stroke width, which rounds the point where the barbs meet.
        d.Disc(x, y, 5.5f, color);
    }

    /// <summary>
    /// Clearing also drops the stored nulls, so no disposed texture can be found in the cache
    /// afterwards.
    /// </summary>
    void DisposeLegacyGlyphs()
    {
        foreach (var t in icons.Values) t?.Dispose();
        icons.Clear();
    }
}
