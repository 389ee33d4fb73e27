/*
 * Draws bridges and tunnels as stacked strokes along the roads they belong to, later strokes
 * covering earlier ones. The three painters share one routine: CrossingRoad finds the road, the
 * record's distances are clamped to its length, spans that are too short are dropped, and the rest
 * is drawn from points at measured distances. Tunnels take two passes, and PaintTunnelTerrainBase
 * has to run before PaintTunnelPortalsAndBores, or its hill would land on the bore and portals. No
 * state is kept between calls.
 */
namespace Tervalo.Core.Maps;

// Bridges and tunnels of the island map. A record is painted only when its road exists with two points or
// more; its span is clamped to that road.
public static partial class TownAtlasCartography
{
    /// <summary>The road a bridge or tunnel record names, when it can be walked.</summary>
    static TownRoad? CrossingRoad(Dictionary<string, TownRoad> roadById, string? roadId) =>
        !string.IsNullOrEmpty(roadId) && roadById.TryGetValue(roadId, out var road) && road.points is { Length: >= 2 } ? road : null;

    public static void PaintTunnelTerrainBase(Painter art, TownDefinition town, Dictionary<string, TownRoad> roadById)
    {
        foreach (var tunnel in town.tunnels ?? [])
        {
            if (tunnel is null || CrossingRoad(roadById, tunnel.road_id) is not { } road)
                continue;
            float length = TownMath.Length(road.points);
            float s = Math.Clamp(tunnel.start_m, 0f, length), e = Math.Clamp(tunnel.end_m, 0f, length);
            // A record whose end lies before its start gives a negative span and is dropped here
            // too. The bore pass asks for 10 m, so a 9 m tunnel gets its hill only.
            if (e - s < 8f)
                continue;
            var p = TownMath.AlongPoint(road.points, (s + e) * 0.5f);
            // The floor of 46 holds until hill_radius passes about 42.6. The rings run from 0.43 r
            // to 0.95 r, so they stay within r.
            float r = MathF.Max(46f, 1.08f * tunnel.hill_radius);
            art.Hill(p, r);
            for (int j = 1; j <= 5; j++)
                art.Ring(p, r * (0.3f + 0.13f * j), 0.5f, Rgba(110, 150, 78, 165));
        }
    }

    public static void PaintBridges(Painter art, TownDefinition town, Dictionary<string, TownRoad> roadById)
    {
        foreach (var bridge in town.bridges ?? [])
        {
            if (bridge is null || CrossingRoad(roadById, bridge.road_id) is not { } road)
                continue;
            var path = road.points;
            float length = TownMath.Length(path);
            // The span grows by 1.5 m at both ends before clamping. With start and end both 50 on
            // a 100 m road it is 48.5 to 51.5 and is painted; with both at 0 only 1.5 m remain and
            // it is skipped.
            float s = Math.Clamp(bridge.start_m - 1.5f, 0f, length), e = Math.Clamp(bridge.end_m + 1.5f, 0f, length);
            if (e - s < 2f)
                continue;
            var (deck, edge, rail) = bridge.kind switch
            {
                "truss" => (Rgb(218, 228, 234), Rgb(96, 118, 134), Rgb(76, 98, 116)),
                "viaduct" => (Rgb(236, 236, 228), Rgb(164, 170, 168), Rgb(148, 138, 118)),
                _ => (Rgb(246, 236, 208), Rgb(178, 166, 140), Rgb(148, 138, 118)),
            };
            // The deck is at least 0.9 m wider than the road on either side: a 7 m road with
            // deck_width 8 gives 8.8.
            float d = MathF.Max(bridge.deck_width, road.width + 1.8f);
            // The shadow has its own loop, since in a shared one the next piece's shadow would
            // fall on deck already painted. The last piece is cut at e: a 10 m span gives 4, 4 and
            // 2 m.
            for (float t = s; t < e; t += 4f)
            {
                var (a, b) = Piece(path, t, MathF.Min(e, t + 4f));
                art.Line(Offset(a, 2.8f, -3.2f), Offset(b, 2.8f, -3.2f), d + 1.8f, Rgb(14, 48, 74));
            }
            for (float t = s; t < e; t += 4f)
            {
                var (a, b) = Piece(path, t, MathF.Min(e, t + 4f));
                art.Line(a, b, d + 1.5f, edge);
                art.Line(a, b, d + 0.4f, deck);
                art.Line(a, b, road.width + 0.3f, Rgb(56, 74, 86));
                if (road.width >= 5.5f)
                    art.Line(a, b, 0.74f * road.width, Rgb(64, 83, 96));
            }
            float o = d * 0.5f + 0.32f;
            // Rails wait until the whole deck is down, so no later deck piece covers them. Each
            // end uses the heading at its own distance, so neighbouring pieces meet in a bend.
            for (float t = s; t < e; t += 4f)
            {
                var a = TownMath.Along(path, t, out float ha);
                var b = TownMath.Along(path, MathF.Min(e, t + 4f), out float hb);
                for (int side = -1; side <= 1; side += 2)
                {
                    var from = a + R(ha) * (o * side);
                    var to = b + R(hb) * (o * side);
                    art.Line(from, to, 1.28f, deck);
                    art.Line(from, to, 0.5f, rail);
                }
            }
            // Posts keep 6 m from both ends, so a span under 12 m has none; s = 0 and e = 40 give
            // 6, 20 and 34.
            for (float t = s + 6f; t <= e - 6f; t += 14f)
            {
                var p = TownMath.Along(path, t, out float h);
                for (int side = -1; side <= 1; side += 2)
                {
                    var q = p + R(h) * ((o + 0.25f) * side);
                    art.Circle(q, 1.05f, edge);
                    art.Circle(q, 0.68f, deck);
                }
            }
            foreach (float t in (ReadOnlySpan<float>)[s, e])
            {
                var p = TownMath.Along(path, t, out float h);
                var k = R(h) * (d * 0.5f + 1.3f);
                art.Line(p - k, p + k, 1.75f, Rgb(148, 138, 118));
                art.Line(p - k, p + k, 1.05f, Rgb(246, 236, 208));
            }
        }
    }

    /// <summary>
    /// The result is a straight chord, so the caller's step of 4 or 4.5 m sets how closely a curve
    /// is followed.
    /// </summary>
    static (TownPoint a, TownPoint b) Piece(TownPoint[] path, float from, float to) =>
        (TownMath.AlongPoint(path, from), TownMath.AlongPoint(path, to));

    public static void PaintTunnelPortalsAndBores(Painter art, TownDefinition town, Dictionary<string, TownRoad> roadById)
    {
        foreach (var tunnel in town.tunnels ?? [])
        {
            if (tunnel is null || CrossingRoad(roadById, tunnel.road_id) is not { } road)
                continue;
            var path = road.points;
            float length = TownMath.Length(path);
            float s = Math.Clamp(tunnel.start_m, 0f, length), e = Math.Clamp(tunnel.end_m, 0f, length);
            float n = e - s;
            if (n < 10f)
                continue;
            float w = road.width;
            for (float t = s + 3.2f; t < e - 3.2f; t += 4.5f)
            {
                var (a, b) = Piece(path, t, MathF.Min(e - 3.2f, t + 4.5f));
                art.Line(Offset(a, 2.2f, -2.4f), Offset(b, 2.2f, -2.4f), w + 26f, Rgba(92, 132, 68, 185));
                art.Line(a, b, w + 24f, Rgb(118, 162, 84));
                art.Line(Offset(a, -1.8f, 1.8f), Offset(b, -1.8f, 1.8f), w + 15f, Rgb(146, 184, 102));
            }
            var m = TownMath.AlongPoint(path, (s + e) * 0.5f);
            // The mound grows with tunnels from about 57 to 121 m long; 100 m gives r = 28. The
            // fourth ring, at 1.22 r, lies outside it.
            float r = Math.Clamp(0.28f * n, 16f, 34f);
            art.Circle(Offset(m, 2f, -2.2f), r + 3f, Rgba(88, 128, 66, 165));
            art.Circle(m, r, Rgba(126, 168, 88, 225));
            art.Circle(Offset(m, -2.5f, 2.5f), 0.68f * r, Rgba(162, 196, 112, 220));
            for (int j = 1; j <= 4; j++)
                art.Ring(m, r * (0.34f + 0.22f * j), 0.54f, Rgba(84, 124, 62, 195));
            for (float t = s + 0.8f; t < e - 0.8f; t += 4.5f)
            {
                var (a, b) = Piece(path, t, MathF.Min(e - 0.8f, t + 4.5f));
                art.Line(a, b, 0.88f * w, Rgba(46, 66, 80, 208));
            }
            if (e - 1.5f > s + 2.2f + 3.4f)
            {
                for (int i = 0; ; i++)
                {
                    // Computing t from i keeps rounding errors from adding up. The first dash is
                    // drawn without the test below. With s = 0 and e = 20, dashes start at 2.2 and
                    // 9; 15.8 fails because 19.2 is not below 18.5.
                    float t = s + 2.2f + 6.8f * i;
                    if (i > 0 && !(t + 3.4f < e - 1.5f))
                        break;
                    var a = TownMath.Along(path, t, out float ha);
                    var b = TownMath.Along(path, t + 3.6f, out float hb);
                    for (int side = -1; side <= 1; side += 2)
                        art.Line(a + R(ha) * (0.44f * w * side), b + R(hb) * (0.44f * w * side), 0.62f, Rgba(232, 244, 250, 238));
                    art.Line(a, b, 0.38f, Rgba(250, 246, 224, 185));
                }
            }
            // The opposite signs make both portals open away from the tunnel.
            DrawTunnelPortalBracket(art, path, s, w, +1);
            DrawTunnelPortalBracket(art, path, e, w, -1);
        }
    }

    /// <summary>One portal: the dark mouth and a frame whose wings flare away from the tunnel.</summary>
    public static void DrawTunnelPortalBracket(Painter art, TownPoint[] points, float dist, float roadWidth, int intoTunnelSign)
    {
        var p = TownMath.Along(points, dist, out float h);
        var f = F(h) * intoTunnelSign;
        var r = R(h);
        art.Line(p + f * 1.1f - r * (0.48f * roadWidth), p + f * 1.1f + r * (0.48f * roadWidth), 2.1f, Rgba(28, 40, 48, 225));
        // The front reaches 3.2 m past the road's edge on either side, so an 8 m road gets one
        // 14.4 m long.
        float k = roadWidth * 0.5f + 3.2f;
        var a = p - r * k;
        var b = p + r * k;
        var aWing = a - f * 4.6f - r * 1.1f;
        var bWing = b - f * 4.6f + r * 1.1f;
        var stone = Rgb(112, 102, 86);
        art.Line(a, b, 2.45f, stone);
        art.Line(a, aWing, 2.15f, stone);
        art.Line(b, bWing, 2.15f, stone);
        var cap = Rgb(248, 236, 204);
        art.Line(a, b, 1.55f, cap);
        art.Line(a, aWing, 1.35f, cap);
        art.Line(b, bWing, 1.35f, cap);
    }
}
