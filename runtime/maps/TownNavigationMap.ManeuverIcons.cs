using System.Numerics;
using Tervalo.Engine.Host;
using Tervalo.Engine.Textures;

namespace Tervalo.Runtime.Maps;

/// <summary>
/// The turn-by-turn manoeuvre icons: white glyphs designed on a 64-unit grid as signed-distance shapes, painted
/// once per canonical key and kept for the process, so the banner never repaints them per frame.
/// </summary>
public sealed partial class TownNavigationMap
{
    public const int ManeuverIconSize = 64;

    /// <summary>The 18 canonical icon keys.</summary>
    public static readonly string[] ManeuverKeys =
    [
        "straight", "turn_left", "turn_right", "slight_left", "slight_right", "sharp_left", "sharp_right", "uturn", "uturn_right",
        "merge_left", "merge_right", "roundabout_1", "roundabout_2", "roundabout_3", "roundabout_4", "arrive", "tunnel", "bridge",
    ];

    /// <summary>Icons painted so far, by canonical key (at most 18).</summary>
    static readonly Dictionary<string, Texture> sharedManeuverIcons = new(24, StringComparer.Ordinal);

    /// <summary>The canonical key of a step's icon key; an unknown or missing key is "straight".</summary>
    public static string NormalizeManeuverKey(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "straight";
        var key = raw.Trim().ToLowerInvariant().Replace('-', '_').Replace(' ', '_');
        return key switch
        {
            "turn_left" or "turnleft" or "left" => "turn_left",
            "turn_right" or "turnright" or "right" => "turn_right",
            "slight_left" or "slightleft" => "slight_left",
            "slight_right" or "slightright" => "slight_right",
            "sharp_left" or "sharpleft" => "sharp_left",
            "sharp_right" or "sharpright" => "sharp_right",
            "uturn" or "u_turn" or "uturn_left" or "uturnleft" => "uturn",
            "uturn_right" or "uturnright" => "uturn_right",
            "merge_left" or "mergeleft" => "merge_left",
            "merge_right" or "mergeright" => "merge_right",
            "roundabout_1" or "roundabout_exit_1" or "roundaboutexit1" => "roundabout_1",
            "roundabout_2" or "roundabout_exit_2" or "roundaboutexit2" or "roundabout" => "roundabout_2",
            "roundabout_3" or "roundabout_exit_3" or "roundaboutexit3" => "roundabout_3",
            "roundabout_4" or "roundabout_exit_4" or "roundaboutexit4" => "roundabout_4",
            "arrive" or "arrive_left" or "arriveleft" or "arrive_right" or "arriveright" or "destination" => "arrive",
            "tunnel" or "enter_tunnel" or "entertunnel" => "tunnel",
            "bridge" or "cross_bridge" or "crossbridge" => "bridge",
            _ => "straight",
        };
    }

    /// <summary>
    /// The 64 px icon of a step's icon key, painted on first request; none without a window (nothing can be
    /// uploaded then, nor on a thread without its GL context). The cache is static: every renderer shares it.
    /// </summary>
    public Texture? GetManeuverIcon(string? iconKey) => SharedManeuverIcon(iconKey);

    /// <summary><see cref="GetManeuverIcon"/> for the turn banner, which may draw before a renderer exists.</summary>
    public static Texture? SharedManeuverIcon(string? iconKey)
    {
        // Only a thread with the window's context can draw one, so no other is handed one.
        if (!GraphicsInfo.GpuReadyOnThisThread()) return null;
        var key = NormalizeManeuverKey(iconKey);
        if (sharedManeuverIcons.TryGetValue(key, out var cached) && cached.IsAlive) return cached;
        // An entry made in a window that has closed since is replaced.
        var texture = BuildManeuverIconSprite(ManeuverIconSize, key);
        sharedManeuverIcons[key] = texture;
        return texture;
    }

    /// <summary>The icon of a canonical key as a texture ("GMapManeuver_" and the key).</summary>
    public static Texture BuildManeuverIconSprite(int size, string key) =>
        Upload(ManeuverIconPixels(size, key), "GMapManeuver_" + key);

    /// <summary>The icon's pixels: white, the alpha the larger of the solid shape's and the faint context's coverage.</summary>
    public static PixelImage ManeuverIconPixels(int size, string key)
    {
        var image = new PixelImage(size, size);
        var k = size / 64f;
        var aa = 1.2f / k;
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                var p = Offset(j, i, size) / k;
                EvaluateManeuverSdf(p, key, out var primary, out var secondary, out var secondaryAlpha);
                var cover = SmoothCov(primary, aa);
                if (secondaryAlpha > 0f) cover = MathF.Max(cover, secondaryAlpha * SmoothCov(secondary, aa));
                PutWhite(image, j, i, cover);
            }
        }
        return image;
    }

    static float Seg(Vector2 p, float ax, float ay, float bx, float by) => SegDist(p, new Vector2(ax, ay), new Vector2(bx, by));

    static float Head(Vector2 p, float tx, float ty, float dx, float dy, float length, float halfWidth) =>
        SdArrowHead(p, new Vector2(tx, ty), new Vector2(dx, dy), length, halfWidth);

    static float Arc(Vector2 p, float cx, float cy, float radius, float start, float sweep) =>
        SdArcCCW(p, new Vector2(cx, cy), radius, start, sweep);

    /// <summary>
    /// The icon's shapes at design point <paramref name="p"/> (64-unit grid, y up): the solid glyph and a fainter
    /// context shape (road, ring, tunnel mouth) with its opacity; 999 and 0 when the icon has none. The left-hand
    /// forms are the right-hand ones mirrored.
    /// </summary>
    public static void EvaluateManeuverSdf(Vector2 p, string key, out float primarySdf, out float secondarySdf, out float secondaryAlpha)
    {
        secondarySdf = 999f;
        secondaryAlpha = 0f;
        var mirrored = key is "turn_left" or "sharp_left" or "slight_left" or "merge_right" or "uturn_right";
        if (mirrored)
        {
            p = new Vector2(-p.X, p.Y);
            key = key switch
            {
                "turn_left" => "turn_right",
                "sharp_left" => "sharp_right",
                "slight_left" => "slight_right",
                "merge_right" => "merge_left",
                _ => "uturn",
            };
        }
        switch (key)
        {
            case "turn_right":
                primarySdf = Min(Seg(p, -8, -23, -8, -1) - 3.2f, Arc(p, 1, -1, 9, 90, 90) - 3.2f, Seg(p, 1, 8, 14, 8) - 3.2f,
                    Head(p, 24.5f, 8, 1, 0, 14, 10));
                break;
            case "slight_right":
                primarySdf = Min(Seg(p, -7, -23, -7, -4) - 3.2f, Arc(p, 5, -4, 12, 135, 45) - 3.2f,
                    Seg(p, -3.485282f, 4.485282f, 6.414214f, 14.384778f) - 3.2f,
                    Head(p, 13.485282f, 21.455845f, 0.7071068f, 0.7071068f, 14, 10));
                break;
            case "sharp_right":
                primarySdf = Min(Seg(p, -9, -23, -9, 11) - 3.2f, Arc(p, -2, 11, 7, 45, 135) - 3.2f,
                    Seg(p, 2.949748f, 15.949748f, 14.263457f, 4.636039f) - 3.2f,
                    Head(p, 20.980972f, -2.0814753f, 0.7071068f, -0.7071068f, 13.5f, 9.6f));
                break;
            case "uturn":
                primarySdf = Min(Seg(p, 9.5f, -23, 9.5f, 8) - 3.2f, Arc(p, 0, 8, 9.5f, 0, 180) - 3.2f, Seg(p, -9.5f, 8, -9.5f, -9) - 3.2f,
                    Head(p, -9.5f, -19.5f, 0, -1, 13.5f, 9.6f));
                break;
            case "merge_left":
                primarySdf = Min(Seg(p, -6.5f, -1, -6.5f, 14.5f) - 3.2f, Head(p, -6.5f, 24.5f, 0, 1, 14, 9.8f),
                    Seg(p, 12, -23, 12, -13) - 2.9f, Seg(p, 12, -13, -6.5f, 1) - 2.9f);
                secondarySdf = Seg(p, -6.5f, -23, -6.5f, 0) - 2.4f;
                secondaryAlpha = 0.45f;
                break;
            case "roundabout_1" or "roundabout_2" or "roundabout_3" or "roundabout_4":
                Roundabout(p, key[^1] - '0', out primarySdf, out secondarySdf);
                secondaryAlpha = 0.42f;
                break;
            case "arrive":
                // A pin with a round hole over a ground ellipse.
                primarySdf = MathF.Max(SdUnevenCapsuleY(new Vector2(p.X, p.Y + 18.5f), 2, 14.2f, 26.5f), 5.6f - (p - new Vector2(0, 8)).Length());
                var ex = p.X / 11.5f;
                var ey = (p.Y + 21.5f) * 0.25f;
                secondarySdf = MathF.Abs(MathF.Sqrt(ex * ex + ey * ey) - 1f) * 5.2f - 1.8f;
                secondaryAlpha = 0.72f;
                break;
            case "tunnel":
                primarySdf = MathF.Min(Seg(p, 0, -25, 0, 2.5f) - 2.95f, Head(p, 0, 12.5f, 0, 1, 12.5f, 9));
                secondarySdf = Min(Arc(p, 0, 7, 19, 0, 180) - 2.8f, Seg(p, -19, -6, -19, 7) - 2.8f, Seg(p, 19, -6, 19, 7) - 2.8f,
                    MathF.Min(Seg(p, -23.5f, -6, -15, -6) - 2.4f, Seg(p, 15, -6, 23.5f, -6) - 2.4f));
                secondaryAlpha = 0.86f;
                break;
            case "bridge":
                primarySdf = MathF.Min(Seg(p, 0, -24, 0, 14.5f) - 2.95f, Head(p, 0, 25, 0, 1, 13, 9.2f));
                var q = new Vector2(MathF.Abs(p.X), p.Y);
                var q2 = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y));
                // Two rails with splayed ends.
                secondarySdf = MathF.Min(Seg(q, 13.5f, -12, 13.5f, 12) - 2.3f, Seg(q2, 13.5f, 12, 19, 18.5f) - 2.2f);
                secondaryAlpha = 0.85f;
                break;
            default:
                primarySdf = MathF.Min(Seg(p, 0, -23, 0, 14) - 3.2f, Head(p, 0, 24.5f, 0, 1, 14.5f, 10.2f));
                break;
        }
    }

    /// <summary>Exit n of a roundabout entered from the bottom and driven counter-clockwise, as on the right.</summary>
    static void Roundabout(Vector2 p, int exit, out float primary, out float secondary)
    {
        const float cy = -0.5f, radius = 9.6f;
        secondary = Min(MathF.Abs((p - new Vector2(0, cy)).Length() - radius) - 2.1f, Seg(p, 9.6f, cy, 13.6f, cy) - 1.75f,
            Seg(p, 0, 9.1f, 0, 13.1f) - 1.75f, Seg(p, -9.6f, cy, -13.6f, cy) - 1.75f);
        var (sweep, dir, stub, headAt) = exit switch
        {
            1 => (90f, new Vector2(1, 0), 8f, 16.5f),
            2 => (180f, new Vector2(0, 1), 8f, 16.5f),
            3 => (270f, new Vector2(-1, 0), 8f, 16.5f),
            _ => (312f, new Vector2(-0.7431f, -0.6691f), 9.5f, 18.5f),
        };
        var a = (sweep - 90f) * (MathF.PI / 180f);
        var e = new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a) + cy);
        primary = Min(Seg(p, 0, -25, 0, -10.1f) - 2.8f, Arc(p, 0, cy, radius, -90, sweep) - 2.8f,
            SegDist(p, e, e + dir * stub) - 2.8f, SdArrowHead(p, e + dir * headAt, dir, 11.2f, 8.2f));
    }

    static float Min(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
}
