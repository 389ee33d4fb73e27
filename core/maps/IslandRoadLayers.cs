/*
 * Paints the street layers of the town as stacked strokes, mostly widest first, so each narrower
 * stroke leaves a rim of the one beneath it. The road layers walk the town's roads, drop those
 * that fail IsDrawableRoad and hand the points to StrokeSegments or StrokeOffsetSegments, while
 * the junction layers draw concentric discs and rings. Nothing is kept between calls beyond what
 * the painter has drawn, and no method checks the order. The caller must therefore run the layers
 * bottom-up, or shoulders would cover asphalt and asphalt would cover roundabouts.
 */
namespace Tervalo.Core.Maps;

// Streets of the island map, bottom-up: verges, shoulders, asphalt, the motorway median, bridge-feature
// parapets and junction surfaces.
public static partial class TownAtlasCartography
{
    /// <summary>
    /// Roads and junctions share this colour so that their verges merge without a seam.
    /// </summary>
    static readonly TownColor32 VergeGreen = Rgb(106, 142, 82);

    static void PaintRoadVerges(IslandBake bake)
    {
        var art = bake.art;
        foreach (var road in bake.town.roads ?? [])
        {
            // The null-forgiving uses of road and its points below rely on this check.
            if (!IsDrawableRoad(road))
                continue;
            // The extra is split over both sides: an 8 m ordinary road gets a 12.8 m stroke, 2.4 m
            // of grass each side, the same margin that junctions add to their radius below.
            float extra = IsMotorwayRoad(road!) ? 2.6f : 4.8f;
            var p = road!.points;
            // Distance along the road to the start of the current segment. It must grow for
            // skipped segments too, because the bridge test takes its position along the road.
            float walked = 0f;
            for (int k = 1; k < p.Length; k++)
            {
                TownPoint a = p[k - 1], b = p[k];
                float length = Horizontal(a, b);
                // One test at the midpoint decides the whole segment: a 40 m segment starting at
                // 100 m is tested at 120 m and is drawn or left out entirely.
                var mid = At((a.x + b.x) * 0.5f, (a.z + b.z) * 0.5f);
                // Over water or on a bridge the road has no grass beside it.
                if (!IsOverWaterOrBridge(bake.spatial, bake.bridgeSpans, road.id, walked + length * 0.5f, mid))
                    art.Line(Offset(a, 1.15f, -1.65f), Offset(b, 1.15f, -1.65f), road.width + extra, VergeGreen);
                walked += length;
            }
        }
        foreach (var junction in bake.town.junctions ?? [])
        {
            if (junction is not null)
                art.Circle(Offset(junction.center, 1.1f, -1.55f), junction.radius + 2.4f, VergeGreen);
        }
    }

    static void PaintRoadShoulders(IslandBake bake)
    {
        var art = bake.art;
        foreach (var road in bake.town.roads ?? [])
        {
            if (!IsDrawableRoad(road))
                continue;
            bool motorway = IsMotorwayRoad(road!);
            // Total extra width, half of it on each side. An ordinary 8 m road gets strokes of
            // 11.95, 11.5 and 8.58 m; once the asphalt lies on top, about 0.23 m of casing, 1.46 m
            // of shoulder and 0.29 m of kerb show per side.
            float f = motorway ? 1.45f : 3.5f;
            var casing = motorway ? Rgb(148, 154, 146) : Rgb(204, 190, 156);
            var shoulder = motorway ? Rgb(186, 190, 182) : Rgb(245, 231, 194);
            var kerb = motorway ? Rgb(122, 130, 128) : Rgb(176, 166, 138);
            float w = road!.width;
            StrokeSegments(art, road.points, w + f + 0.45f, casing);
            StrokeSegments(art, road.points, w + f, shoulder);
            StrokeSegments(art, road.points, w + 0.58f, kerb);
        }
    }

    static void PaintJunctionShoulders(Painter art, TownDefinition town)
    {
        foreach (var junction in town.junctions ?? [])
        {
            if (junction is null)
                continue;
            // Colours and margins follow those of ordinary roads, whose strokes reach 1.975, 1.75
            // and 0.29 m past the asphalt, so the rims nearly line up where a road enters.
            art.Circle(junction.center, junction.radius + 1.95f, Rgb(204, 190, 156));
            art.Circle(junction.center, junction.radius + 1.65f, Rgb(245, 231, 194));
            art.Circle(junction.center, junction.radius + 0.32f, Rgb(176, 166, 138));
        }
    }

    static void PaintAsphalt(IslandBake bake)
    {
        var art = bake.art;
        foreach (var road in bake.town.roads ?? [])
        {
            if (!IsDrawableRoad(road))
                continue;
            bool motorway = IsMotorwayRoad(road!);
            var dark = motorway ? Rgb(48, 66, 82) : Rgb(56, 73, 85);
            var light = motorway ? Rgb(55, 74, 91) : Rgb(62, 80, 92);
            float w = road!.width;
            StrokeSegments(art, road.points, w, dark);
            // Roads narrower than 5.5 m stay in one tone. On a 6 m road the light stroke is 4.56 m
            // wide, leaving 0.72 m of dark edge per side.
            if (w >= 5.5f)
                StrokeSegments(art, road.points, 0.76f * w, light);
            // Edge lines go on wide ordinary roads. At 9 m they run 4.12 m from the centre, and
            // their outer rim stays 0.26 m inside the asphalt edge.
            if (!motorway && w >= 8.5f)
            {
                StrokeOffsetSegments(art, road.points, -(w * 0.5f - 0.38f), 0.24f, Rgba(218, 224, 216, 130));
                StrokeOffsetSegments(art, road.points, w * 0.5f - 0.38f, 0.24f, Rgba(218, 224, 216, 130));
            }
        }
    }

    /// <summary>The grass strip with its guard rail between the two carriageways of the main motorway at z −820.</summary>
    static void PaintMotorwayMedian(Painter art)
    {
        // The coordinates are fixed here and not read from the town's roads, so moving that
        // motorway means changing them too. The grass runs 2 m past the rail at both ends.
        art.Line(At(-542f, -820f), At(764f, -820f), 2.4f, Rgb(74, 132, 78));
        art.Line(At(-540f, -820f), At(762f, -820f), 1.15f, Rgb(222, 226, 218));
        art.Line(At(-540f, -820f), At(762f, -820f), 0.48f, Rgb(156, 166, 170));
    }

    /// <summary>Parapets beside the road of every bridge feature; a feature whose road cannot be walked is skipped.</summary>
    static void PaintBridgeFeatureParapets(IslandBake bake)
    {
        var art = bake.art;
        foreach (var feature in bake.features)
        {
            if (!IsBridgeFeature(feature) || FirstPathRoad(bake.town, feature.road_id) is not { } road)
                continue;
            // Parapets overrun the feature by 2 m at each end but stay on the road: a feature from
            // 1 to 20 m on a 100 m road gives 0 to 22 m.
            float s = MathF.Max(0f, feature.start_m - 2f);
            float e = MathF.Min(TownMath.Length(road.points), feature.end_m + 2f);
            // Steps of 3 m let the parapet follow bends, and the last step is cut at e: with 0 to
            // 22 m the final piece runs from 21 to 22.
            for (float t = s; t < e; t += 3f)
            {
                // Each end takes the heading at its own distance, so one piece ends where the next
                // begins, even on a curve.
                var a = TownMath.Along(road.points, t, out float ha);
                var b = TownMath.Along(road.points, MathF.Min(e, t + 3f), out float hb);
                for (int side = -1; side <= 1; side += 2)
                {
                    float o = side * (road.width * 0.5f + 1.35f);
                    var from = a + R(ha) * o;
                    var to = b + R(hb) * o;
                    art.Line(from, to, 1.05f, Rgb(232, 222, 198));
                    art.Line(from, to, 0.46f, Rgb(152, 144, 126));
                }
            }
        }
    }

    static void PaintJunctionSurfaces(Painter art, TownDefinition town)
    {
        foreach (var junction in town.junctions ?? [])
        {
            if (junction is null)
                continue;
            var c = junction.center;
            float inner = junction.inner_radius;
            // This disc covers the road ends that meet here; a positive inner radius then adds a
            // central island, drawn from the outside in.
            art.Circle(c, junction.radius, Rgb(88, 76, 58));
            if (inner > 0f)
            {
                art.Ring(c, junction.radius - 0.55f, 0.34f, Rgba(238, 240, 228, 165));
                art.Circle(c, inner + 1.15f, Rgb(198, 184, 152));
                art.Circle(c, inner + 0.62f, Rgb(246, 236, 204));
                art.Circle(c, inner - 0.22f, Rgb(62, 138, 74));
                art.Circle(Offset(c, -1.1f, 1.1f), 0.6f * inner, Rgb(116, 184, 94));
                // The minimum of 0.9 m takes over once the inner radius falls below 3.75 m.
                art.Circle(c, MathF.Max(0.9f, 0.24f * inner), Rgb(242, 230, 196));
            }
            else if (junction.id is not null && junction.id.Contains("mini_rbt", StringComparison.Ordinal))
            {
                // Without an inner radius, an id containing this exact lower-case text gets a
                // centre of fixed size, whatever the junction's radius. Other junctions remain a
                // plain disc.
                art.Ring(c, junction.radius - 0.55f, 0.34f, Rgba(238, 240, 228, 165));
                art.Circle(c, 3.45f, Rgb(198, 184, 152));
                art.Circle(c, 2.85f, Rgb(244, 232, 200));
                art.Circle(c, 1.65f, Rgb(214, 196, 158));
            }
        }
    }

    /// <summary>One round-capped stroke per segment of the path.</summary>
    static void StrokeSegments(Painter art, TownPoint[] points, float width, TownColor32 colour)
    {
        // Fewer than two points draw nothing. The round caps overlap at shared points and fill the
        // corners.
        for (int k = 1; k < points.Length; k++)
            art.Line(points[k - 1], points[k], width, colour);
    }

    /// <summary>Each segment moved sideways by <paramref name="offset"/> metres to the right of its own heading.</summary>
    static void StrokeOffsetSegments(Painter art, TownPoint[] points, float offset, float width, TownColor32 colour)
    {
        for (int k = 1; k < points.Length; k++)
        {
            TownPoint a = points[k - 1], b = points[k];
            // A negative offset moves the segment to the left. Each segment shifts by its own
            // heading, so at a bend neighbouring ends no longer coincide.
            var shift = R(SegmentHeading(a, b)) * offset;
            art.Line(a + shift, b + shift, width, colour);
        }
    }
}
