/*
 * Places thin strokes and small boxes at measured distances along or across each record.
 * PaintRoadMarkings sorts the drawable roads by id, kind and direction, and hands paved lanes to
 * PaintPavedLane and the extra dashes of the wide road to PaintWideRoadLaneDashes. Parking bays
 * and controls are separate passes over their own lists. The road surface has to be painted before
 * these marks, or it would cover them.
 */
namespace Tervalo.Core.Maps;

// Paint on the asphalt: lane lines and dashes, paved lanes, parking bays, crossings and stop and yield lines.
public static partial class TownAtlasCartography
{
    static void PaintRoadMarkings(IslandBake bake)
    {
        var art = bake.art;
        var junctions = bake.town.junctions;
        foreach (var road in bake.town.roads ?? [])
        {
            if (!IsDrawableRoad(road))
                continue;
            var p = road!.points;
            float w = road.width;
            float length = TownMath.Length(p);
            bool motorwayLike = IsMotorwayRoad(road) || road.kind == "motorway";
            // These four ids get long dashes even when one-way, and their edge lines sit further
            // in: on an 8 m road 3.52 m from the middle instead of 3.6.
            bool mainMotorway = road.id is MainMotorwayEast or MainMotorwayWest
                or "milano.m8.road.a8_main_eb" or "milano.m8.road.a8_main_wb";
            // The road goes on through the tests below, so a two-way paved lane over 4.2 m long
            // also gets centre dashes on top of this surface.
            if (road.kind == "pave")
            {
                PaintPavedLane(art, road, length);
            }
            if (motorwayLike && w >= 6.5f)
            {
                float o = (mainMotorway ? 0.44f : 0.45f) * w;
                StrokeOffsetSegments(art, p, -o, 0.38f, Rgb(244, 248, 242));
                StrokeOffsetSegments(art, p, o, 0.38f, Rgb(244, 248, 242));
            }
            if (mainMotorway)
            {
                if (length > 8f)
                {
                    for (int i = 0; ; i++)
                    {
                        // A 30 m road gets dashes at 3 and 14.5; 26 fails because 31 is past the
                        // end. The first can skip the test, since it ends at 7.6 and length is
                        // above 8.
                        float d = 3f + 11.5f * i;
                        if (i > 0 && !(d + 5f < length))
                            break;
                        art.Line(TownMath.AlongPoint(p, d), TownMath.AlongPoint(p, d + 4.6f), 0.4f, Rgb(250, 250, 240));
                    }
                }
            }
            else if ((!road.one_way || road.id == "atlas.wide_road") && length > 4.2f)
            {
                for (int i = 0; ; i++)
                {
                    // A 20 m road has dash starts at 2, 8.6 and 15.2. One left out at a junction
                    // does not move the others.
                    float d = 2f + 6.6f * i;
                    if (i > 0 && !(d + 2.2f < length))
                        break;
                    // A dash whose middle falls in a junction disc would cross the junction's own paint.
                    if (!InsideAnyJunction(junctions, TownMath.AlongPoint(p, d + 1.1f)))
                        art.Line(TownMath.AlongPoint(p, d), TownMath.AlongPoint(p, d + 2.4f), 0.42f, Rgb(250, 249, 236));
                }
            }
            if (road.id == "atlas.wide_road")
            {
                PaintWideRoadLaneDashes(art, p, length, junctions, -3.5f);
                PaintWideRoadLaneDashes(art, p, length, junctions, 3.5f);
            }
        }
    }

    static void PaintPavedLane(Painter art, TownRoad road, float length)
    {
        var p = road.points;
        float w = road.width;
        art.Line(p[0], p[^1], 0.1f, Rgb(152, 138, 124));
        StrokeSegments(art, p, MathF.Max(2.2f, 0.92f * w), Rgb(142, 132, 122));
        if (length <= 3f)
            return;
        for (int i = 0; ; i++)
        {
            // Joints cover 72% of the width: a 10 m lane has them at 1.8 and 5.4, as 9 + 1.2 is
            // past its end.
            float d = 1.8f + 3.6f * i;
            if (i > 0 && !(d + 1.2f < length))
                break;
            var c = TownMath.Along(p, d, out float h);
            var across = R(h) * (0.36f * w);
            art.Line(c - across, c + across, 0.26f, Rgb(186, 174, 160));
        }
    }

    static void PaintWideRoadLaneDashes(Painter art, TownPoint[] p, float length, TownJunction[]? junctions, float o)
    {
        if (length <= 3.2f)
            return;
        for (int i = 0; ; i++)
        {
            float d = 1f + 6.6f * i;
            if (i > 0 && !(d + 2.2f < length))
                break;
            var a = TownMath.Along(p, d, out float h);
            // The test uses the dash's start on the centreline, before the shift, so the lines on
            // both sides break at the same places.
            if (InsideAnyJunction(junctions, a))
                continue;
            // Both ends move by the heading at the dash's start.
            var shift = R(h) * o;
            art.Line(a + shift, TownMath.AlongPoint(p, d + 2.4f) + shift, 0.38f, Rgb(250, 249, 236));
        }
    }

    static void PaintParkingBays(Painter art, TownDefinition town)
    {
        foreach (var bay in town.parking_spaces ?? [])
        {
            if (bay is null)
                continue;
            art.Box(bay.center, bay.width, bay.length, bay.heading_degrees, Rgb(252, 251, 240), 0.18f);
            // The smaller box leaves a 0.18 m line all round; the 0.4 floor keeps a tiny bay from
            // getting a negative size.
            art.Box(bay.center, MathF.Max(0.4f, bay.width - 0.36f), MathF.Max(0.4f, bay.length - 0.36f), bay.heading_degrees, Rgb(92, 124, 144), 0.12f);
        }
    }

    static void PaintControls(Painter art, TownDefinition town)
    {
        foreach (var control in town.controls ?? [])
        {
            if (control is null)
                continue;
            float h = control.heading_degrees;
            float w = control.width;
            var across = R(h);
            switch (control.kind)
            {
                case "crosswalk":
                    art.Box(control.position, w + 0.3f, 3.6f, h, Rgba(44, 58, 68, 185), 0.25f);
                    // Stripes of 0.58 m leave gaps of 0.44 m: w = 4 puts them at -1.76, -0.74,
                    // 0.28 and 1.3.
                    for (float m = 0.24f - w * 0.5f; m < w * 0.5f; m += 1.02f)
                        art.Box(control.position + across * m, 0.58f, 3.25f, h, Rgb(255, 254, 246), 0.08f);
                    break;
                case "stop_line":
                    art.Line(control.position - across * (0.48f * w), control.position + across * (0.48f * w), 0.78f, Rgb(255, 254, 248));
                    break;
                case "yield_line":
                    // Square centres stay within 0.44 w of the middle: w = 4 gives -1.76, -0.78,
                    // 0.2 and 1.18.
                    for (float m = -0.44f * w; m <= 0.44f * w; m += 0.98f)
                        art.Box(control.position + across * m, 0.56f, 0.56f, h, Rgb(254, 251, 236), 0.06f);
                    break;
            }
        }
    }
}
