using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

// The streets themselves: paved surfaces with wheel tracks, kerbs, tram tracks set in the paving, the catenary over
// them and the piers or embankments under raised roads.
public sealed partial class TownMilanoMunicipio8View
{
    const string StreetscapeBuilder = nameof(BuildMilaneseStreetscape);

    // Track centres either side of a two-way tram street's axis, and of a fallback double track.
    public const float TramTrackCentreOffset = 2.05f, FallbackTrackCentreOffset = 1.85f;
    public const float CatenarySpacingTrueScale = 46f, CatenarySpacingCompact = 38f;

    /// <summary>The fixed lines a compact world without any tram street gets its double tracks on.</summary>
    public static readonly (Vector3 Start, Vector3 End)[] FallbackTramLines =
    [
        (new Vector3(-115, 0, 265), new Vector3(115, 0, 206)),
        (new Vector3(162, 0, 188), new Vector3(264, 0, 54)),
        (new Vector3(296, 0, 24), new Vector3(536, 0, -182)),
    ];

    // What the streetscape laid, logged once at its end.
    int streetTracks, streetStations, streetPoleLessStations, streetContactWires, streetPiers, streetEmbankments, streetDecks;

    static bool ContainsAny(string text, string[] tokens)
    {
        foreach (var t in tokens)
            if (text.Contains(t, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Stone-paved (porphyry with sett joints) rather than asphalt.</summary>
    public static bool IsPavedStreet(TownRoad road)
    {
        var kind = (road.kind ?? "").ToLowerInvariant();
        var id = (road.id ?? "").ToLowerInvariant();
        return ContainsAny(kind, MilanoM8Keywords.PavedRoadKinds) || ContainsAny(id, MilanoM8Keywords.PavedRoadIds);
    }

    /// <summary>A city street, not a motorway or its slip roads.</summary>
    public static bool IsUrbanStreet(TownRoad road)
    {
        var kind = (road.kind ?? "").ToLowerInvariant();
        var id = (road.id ?? "").ToLowerInvariant();
        return !ContainsAny(kind, MilanoM8Keywords.MotorwayRoadKinds) && !ContainsAny(id, MilanoM8Keywords.MotorwayRoadIds);
    }

    public static bool IsTramStreet(TownRoad road)
    {
        var kind = (road.kind ?? "").ToLowerInvariant();
        var id = (road.id ?? "").ToLowerInvariant();
        return ContainsAny(id, MilanoM8Keywords.TramStreetIds) || kind.Contains(MilanoM8Keywords.TramRoadKind, StringComparison.Ordinal);
    }

    /// <summary>The pavement width either side: the road's own, else 2 m in town and none on a motorway.</summary>
    public static float StreetSidewalkWidth(TownRoad road) => road.sidewalk_width > 0.05f ? road.sidewalk_width : IsUrbanStreet(road) ? 2 : 0;

    public void BuildMilaneseStreetscape(TownDefinition town, RoadSpatialIndex? roadIndex)
    {
        streetTracks = streetStations = streetPoleLessStations = streetContactWires = streetPiers = streetEmbankments = streetDecks = 0;
        BuildChinatownGranitePlazaApron(town);
        BuildStreetJunctions(town);
        BuildStreetDrivableAreas(town);
        BuildStreetParkingSpaces(town);

        var anyTrack = false;
        var roads = town.roads ?? [];
        for (var i = 0; i < roads.Length; i++)
            if (roads[i] is { points.Length: >= 2 } road) anyTrack |= BuildStreet(town, roadIndex, road, i);

        if (!anyTrack && !bounds.isTrueScale)
            foreach (var (start, end) in FallbackTramLines) BuildFallbackTramTrackLine(start, end);

        LogRequest(StreetscapeBuilder, "tracks", streetTracks);
        LogRequest(StreetscapeBuilder, "catenary_stations", streetStations);
        LogRequest(StreetscapeBuilder, "catenary_stations_without_poles", streetPoleLessStations);
        LogRequest(StreetscapeBuilder, "contact_wires", streetContactWires);
        LogRequest(StreetscapeBuilder, "raised_decks", streetDecks);
        LogRequest(StreetscapeBuilder, "piers", streetPiers);
        LogRequest(StreetscapeBuilder, "embankments", streetEmbankments);
    }

    void BuildStreetJunctions(TownDefinition town)
    {
        foreach (var j in town.junctions ?? [])
        {
            if (j == null) continue;
            var c = TownVisualUtility.V(j.center);
            var y = c.Y;
            var reg = ResolveRegion(c.X, c.Z);
            var porphyry = ContainsAny((j.id ?? "").ToLowerInvariant(), MilanoM8Keywords.PorphyryJunctionIds);
            Flat(reg, porphyry ? pavePorphyry : milanAsphalt).Disc(c, j.radius, y + 0.002f, 36);
            var r = j.inner_radius;
            if (r <= 0.4f) continue;
            // A traffic circle: kerbed lawn island ringed by a white line, a planter in the middle of a large one.
            Solid(reg, serizzoCurb).RaisedRing(c, MathF.Max(0.15f, r - 0.48f), r, y + 0.29f, y - 0.12f, 36);
            Flat(reg, parkLawn).Disc(c, MathF.Max(0.2f, r - 0.44f), y + 0.285f, 32);
            Flat(reg, whiteMark).RaisedRing(c, r + 0.12f, r + 0.3f, y + 0.011f, y + 0.004f, 36);
            if (r < 4.5f) continue;
            Solid(reg, serizzoCurb).RaisedRing(c, 0.42f * r, 0.5f * r, y + 0.42f, y + 0.27f, 24);
            Flat(reg, platanoLeafBright).Disc(c, 0.43f * r, y + 0.41f, 20);
        }
    }

    void BuildStreetDrivableAreas(TownDefinition town)
    {
        foreach (var area in town.drivable_areas ?? [])
        {
            if (area == null) continue;
            var c = TownVisualUtility.V(area.center);
            Flat(ResolveRegion(c.X, c.Z), milanAsphalt)
                .OrientedBox(c - new Vector3(0, 0.018f, 0), new Vector3(area.size.x, 0.04f, area.size.z), area.heading_degrees, false);
        }
    }

    /// <summary>The bay paint of a parking space: yellow for the exam centre and residents, white where free, else blue.</summary>
    public Material ParkingBayMaterial(string? id)
    {
        var low = (id ?? "").ToLowerInvariant();
        if (ContainsAny(low, MilanoM8Keywords.YellowParkingIds)) return parkingYellowMark;
        return ContainsAny(low, MilanoM8Keywords.WhiteParkingIds) ? whiteMark : parkingBlueMark;
    }

    void BuildStreetParkingSpaces(TownDefinition town)
    {
        foreach (var p in town.parking_spaces ?? [])
        {
            if (p == null) continue;
            var c = TownVisualUtility.V(p.center) + new Vector3(0, 0.012f, 0);
            var h = p.heading_degrees * MathF.PI / 180f;
            var right = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
            var fwd = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
            var batch = StreetDetail(ResolveRegion(c.X, c.Z), ParkingBayMaterial(p.id));
            var side = (p.width - 0.11f) / 2;
            batch.OrientedBox(c - right * side, new Vector3(0.11f, 0.012f, p.length), p.heading_degrees, false);
            batch.OrientedBox(c + right * side, new Vector3(0.11f, 0.012f, p.length), p.heading_degrees, false);
            batch.OrientedBox(c + fwd * ((p.length - 0.11f) / 2), new Vector3(p.width, 0.012f, 0.11f), p.heading_degrees, false);
        }
    }

    /// <summary>One road's surface, markings, kerbs, tracks, wires and supports; true when it laid a tram track.</summary>
    bool BuildStreet(TownDefinition town, RoadSpatialIndex? roadIndex, TownRoad road, int roadIdx)
    {
        var pts = road.points;
        var paved = IsPavedStreet(road);
        var urban = IsUrbanStreet(road);
        var tram = urban && IsTramStreet(road);
        var s = StreetSidewalkWidth(road);
        var width = road.width;
        var mid = pts[pts.Length / 2];
        Flat(ResolveRegion(mid.x, mid.z), paved ? pavePorphyry : milanAsphalt).MiteredRoad(pts, width, paved ? 0.004f : 0.0025f, 0);

        var trueScale = bounds.isTrueScale;
        var step = trueScale ? 6f : 4f;
        var lane = road.one_way ? 0 : 0.24f * width;
        var dashes = !road.one_way || width >= 6.8f;
        var twoTracks = !road.one_way && width >= 10.5f;
        var laid = false;
        var t = 0f;
        for (var j = 1; j < pts.Length; j++)
        {
            var a = TownVisualUtility.V(pts[j - 1]);
            var b = TownVisualUtility.V(pts[j]);
            var length = Vector3.Distance(a, b);
            if (length < 0.05f) continue;
            var flat = new Vector3(b.X - a.X, 0, b.Z - a.Z);
            var flatLen = flat.Length();
            if (flatLen < 0.01f * length)
            {
                t += length;
                continue;
            }
            var d = flat / flatLen;
            var r = new Vector3(d.Z, 0, -d.X);
            var segMid = (a + b) * 0.5f;
            var g = ResolveRegion(segMid.X, segMid.Z);

            var raised = trueScale ? IsRoadSegmentBridgeOrOverpass(road, t, t + length, a, b) : a.Y > 0.08f || b.Y > 0.08f;
            if (raised) BuildElevatedRoadSupport(town, roadIndex, g, a, b, r, width + 2 * s);

            var count = Math.Max(1, (int)MathF.Ceiling(length / step));
            // The long bands (wheel tracks, kerbs, pavements, edge lines, guardrails) of consecutive clear pieces are
            // one strip each: the same surface as a strip per piece, with a fraction of the vertices.
            var runStart = -1;
            for (var k = 0; k < count; k++)
            {
                var p0 = a + (b - a) * ((float)k / count);
                var p1 = a + (b - a) * ((float)(k + 1) / count);
                var m = (p0 + p1) * 0.5f;
                var even = (k & 1) == 0;
                var crowded = roadIndex != null && (roadIndex.InAnyJunctionFast(m, 0.55f) || roadIndex.NearOtherRoadFast(roadIdx, m, 0.35f));
                if (paved && even)
                    StreetDetail(g, paveSettJoint).FlatStrip(m - r * (0.48f * width), m + r * (0.48f * width), 0.16f, 0.0065f);
                if (crowded)
                {
                    if (runStart >= 0) LayStreetBands(road, g, a, b, r, (float)runStart / count, (float)k / count, paved, urban, s, lane);
                    runStart = -1;
                }
                else
                {
                    if (runStart < 0) runStart = k;
                    if (!paved && even && dashes)
                        StreetDetail(g, whiteMark).FlatStrip(p0 + (p1 - p0) * 0.18f, p0 + (p1 - p0) * 0.82f, 0.13f, 0.011f);
                    if (!urban)
                    {
                        if (even)
                        {
                            var railOff = width / 2 + 0.36f;
                            var post = Solid(g, galvanizedSteel);
                            for (var side = -1; side <= 1; side += 2)
                                post.OrientedBox(m + r * (side * railOff) + new Vector3(0, 0.36f, 0), new Vector3(0.12f, 0.74f, 0.12f), 0, true);
                        }
                        continue;
                    }
                }
                if (!tram) continue;
                if (twoTracks)
                {
                    AddTramTrackPair(g, p0, p1, r, -TramTrackCentreOffset);
                    AddTramTrackPair(g, p0, p1, r, TramTrackCentreOffset);
                }
                else AddTramTrackPair(g, p0, p1, r, 0);
                laid = true;
            }
            if (runStart >= 0) LayStreetBands(road, g, a, b, r, (float)runStart / count, 1f, paved, urban, s, lane);
            if (tram && length >= 18f) BuildTramCatenarySpan(town, g, a, b, r, s + width / 2 + 2.65f);
            t += length;
        }
        return laid;
    }

    /// <summary>
    /// The bands of one run of clear pieces, from fraction <paramref name="f0"/> to <paramref name="f1"/> of the
    /// segment a..b: wheel tracks on asphalt, kerbs and pavements in town, edge lines and guardrails on a motorway.
    /// </summary>
    void LayStreetBands(TownRoad road, int g, Vector3 a, Vector3 b, Vector3 r, float f0, float f1, bool paved, bool urban, float s, float lane)
    {
        var p0 = a + (b - a) * f0;
        var p1 = a + (b - a) * f1;
        var width = road.width;
        if (!paved)
        {
            var wear = StreetDetail(g, wheelTrackWear);
            wear.FlatStrip(p0 + r * (lane - 0.72f), p1 + r * (lane - 0.72f), 0.45f, 0.005f);
            wear.FlatStrip(p0 + r * (lane + 0.72f), p1 + r * (lane + 0.72f), 0.45f, 0.005f);
            if (!road.one_way)
            {
                wear.FlatStrip(p0 - r * (lane + 0.72f), p1 - r * (lane + 0.72f), 0.45f, 0.005f);
                wear.FlatStrip(p0 - r * (lane - 0.72f), p1 - r * (lane - 0.72f), 0.45f, 0.005f);
            }
        }
        if (urban && s > 0.1f)
        {
            var curb = StreetDetail(g, serizzoCurb, solid: true);
            var walk = Solid(g, milanSidewalk);
            var curbOff = width / 2 + 0.11f;
            var walkOff = width / 2 + 0.22f + s / 2;
            var curbBottom = bounds.isTrueScale ? -0.24f : -0.12f;
            for (var side = -1; side <= 1; side += 2)
            {
                curb.ExtrudeStrip3D(p0 + r * (side * curbOff), p1 + r * (side * curbOff), 0.22f, 0.145f, curbBottom, false, false);
                walk.ExtrudeStrip3D(p0 + r * (side * walkOff), p1 + r * (side * walkOff), s, 0.135f, curbBottom - 0.02f, false, false);
            }
        }
        if (!urban)
        {
            var edge = StreetDetail(g, whiteMark);
            var rail = Solid(g, galvanizedSteel);
            var edgeOff = width / 2 - 0.22f;
            var railOff = width / 2 + 0.36f;
            for (var side = -1; side <= 1; side += 2)
            {
                edge.FlatStrip(p0 + r * (side * edgeOff), p1 + r * (side * edgeOff), 0.16f, 0.011f);
                rail.ExtrudeStrip3D(p0 + r * (side * railOff), p1 + r * (side * railOff), 0.16f, 0.72f, 0.42f, false, false);
            }
        }
    }

    /// <summary>The deck skirt and parapets of a raised segment, and under it a pier or (compact, over open ground) an embankment.</summary>
    public void BuildElevatedRoadSupport(TownDefinition town, RoadSpatialIndex? roadIndex, int reg, Vector3 a, Vector3 b, Vector3 right, float deckWidth)
    {
        streetDecks++;
        var m = (a + b) * 0.5f;
        var h = MathF.Min(a.Y, b.Y);
        var lower = 0f;
        var roadBelow = roadIndex != null && roadIndex.HasLowerRoadUnderneath(m, h, out lower);

        Solid(reg, ceppoStone).ExtrudeStrip3D(a, b, deckWidth + 0.5f, -0.015f, -0.46f, true, true);
        var parapet = Solid(reg, galvanizedSteel);
        var off = deckWidth / 2 + 0.12f;
        parapet.ExtrudeStrip3D(a - right * off, b - right * off, 0.14f, 0.78f, 0, false, false);
        parapet.ExtrudeStrip3D(a + right * off, b + right * off, 0.14f, 0.78f, 0, false, false);

        if (!roadBelow)
        {
            if (!bounds.isTrueScale)
            {
                if (m.Y - 0.44f > -0.2f)
                {
                    // The bank's top follows the road 0.44 m under it: level at the middle's height it would stand
                    // over the carriageway at the segment's lower end, a wall across a climbing road.
                    Solid(reg, ceppoStone).SlopedBank(a - new Vector3(0, 0.44f, 0), b - new Vector3(0, 0.44f, 0), deckWidth + 0.35f, -0.24f);
                    streetEmbankments++;
                }
                return;
            }
            lower = roadIndex?.SampleTerrainY(m.X, m.Z, true) ?? 0;
        }
        // A pier that would stand in a road or junction below is left out; the deck stays.
        if (m.Y - lower <= 2.2f || !IsPierFootClear(town, roadIndex, m, lower)) return;
        Solid(reg, ceppoStone).RaisedCylinder(new Vector3(m.X, lower - 0.22f, m.Z), 0.72f, 0.65f, m.Y - lower + 0.2f, 12, true);
        streetPiers++;
    }

    /// <summary>
    /// Whether a pier's foot (half 0.85 m square, 2.4 m margin) at <paramref name="m"/> keeps clear of the roads and
    /// junctions on the ground it stands on. A road whose nearest point to the foot passes 2.2 m or more above it (the
    /// deck the pier carries, its neighbours, even where they come down to the ground farther on) does not count: a
    /// plain plan test always meets the deck's own centre line and never lets a pier stand.
    /// </summary>
    bool IsPierFootClear(TownDefinition town, RoadSpatialIndex? roadIndex, Vector3 m, float footY)
    {
        const float half = 0.85f, margin = 2.4f;
        var reach = half * 1.4143f + MathF.Max(margin, MinimumClearanceMargin);
        var overhead = footY + 2.2f;
        if (roadIndex != null)
            foreach (var s in roadIndex.segments)
            {
                if (s.minY >= overhead || m.X < s.minX - reach || m.X > s.maxX + reach || m.Z < s.minZ - reach || m.Z > s.maxZ + reach) continue;
                if (PointSegmentDistanceXZ(m.X, m.Z, s.a, s.b, out var t) < s.halfWidth + reach && s.a.y + (s.b.y - s.a.y) * t < overhead) return false;
            }
        foreach (var j in town.junctions ?? [])
        {
            if (j == null || j.center.y >= overhead) continue;
            float dx = m.X - j.center.x, dz = m.Z - j.center.z;
            if (dx * dx + dz * dz < (j.radius + reach) * (j.radius + reach)) return false;
        }
        return true;
    }

    /// <summary>One track set in the paving: its bed, the two grooves and the two rails, its centre <paramref name="centerOffset"/> to the right.</summary>
    public void AddTramTrackPair(int reg, Vector3 p0, Vector3 p1, Vector3 right, float centerOffset)
    {
        var c = right * centerOffset;
        var gauge = right * 0.722f;
        StreetDetail(reg, paveSettJoint).FlatStrip(p0 + c, p1 + c, 1.72f, 0.0055f);
        var groove = StreetDetail(reg, tramGrooveDark);
        groove.FlatStrip(p0 + c - gauge, p1 + c - gauge, 0.11f, 0.0085f);
        groove.FlatStrip(p0 + c + gauge, p1 + c + gauge, 0.11f, 0.0085f);
        var rail = StreetDetail(reg, tramSteelRail);
        rail.FlatStrip(p0 + c - gauge, p1 + c - gauge, 0.055f, 0.0135f);
        rail.FlatStrip(p0 + c + gauge, p1 + c + gauge, 0.055f, 0.0135f);
        streetTracks++;
    }

    /// <summary>
    /// Pole pairs with their span wires at even stations along a segment, and the contact wire over it. A station
    /// whose either side finds no clear spot gets no poles at all; the contact wire is always drawn.
    /// </summary>
    public void BuildTramCatenarySpan(TownDefinition town, int reg, Vector3 a, Vector3 b, Vector3 right, float minPoleOffset)
    {
        var spacing = bounds.isTrueScale ? CatenarySpacingTrueScale : CatenarySpacingCompact;
        var count = Math.Max(1, (int)MathF.Floor(Vector3.Distance(a, b) / spacing));
        for (var i = 0; i <= count; i++)
        {
            var o = a + (b - a) * ((float)i / count);
            var left = FindClearLateralOffset(town, o, -right, minPoleOffset, 14, 0.45f);
            var rightOff = FindClearLateralOffset(town, o, right, minPoleOffset, 14, 0.45f);
            if (left <= 0 || rightOff <= 0)
            {
                streetPoleLessStations++;
                continue;
            }
            var pl = o - right * left;
            var pr = o + right * rightOff;
            RegisterFootprint(pl.X, pl.Z, 0.35f, 0.35f, 0, false, false);
            RegisterFootprint(pr.X, pr.Z, 0.35f, 0.35f, 0, false, false);
            var poles = Solid(reg, vedovellaGreen);
            poles.RaisedCylinder(new Vector3(pl.X, o.Y - 0.15f, pl.Z), 0.14f, 0.09f, 6.35f, 8, true);
            poles.RaisedCylinder(new Vector3(pr.X, o.Y - 0.15f, pr.Z), 0.14f, 0.09f, 6.35f, 8, true);
            Flat(reg, wroughtIron).Beam3D(new Vector3(pl.X, o.Y + 5.85f, pl.Z), new Vector3(pr.X, o.Y + 5.85f, pr.Z), 0.035f, 0.035f);
            streetStations++;
        }
        var up = new Vector3(0, 4.92f, 0);
        Flat(reg, wroughtIron).Beam3D(a + up, b + up, 0.028f, 0.028f);
        streetContactWires++;
    }

    /// <summary>A double track along a fixed line, in the region of its middle.</summary>
    public void BuildFallbackTramTrackLine(Vector3 start, Vector3 end)
    {
        var mid = (start + end) * 0.5f;
        var reg = ResolveRegion(mid.X, mid.Z);
        var delta = end - start;
        var len = delta.Length();
        var d = len < 0.00001f ? Vector3.Zero : delta / len;
        var right = new Vector3(d.Z, 0, -d.X);
        AddTramTrackPair(reg, start, end, right, -FallbackTrackCentreOffset);
        AddTramTrackPair(reg, start, end, right, FallbackTrackCentreOffset);
    }

    /// <summary>The first offset, in steps of 1.25 m from <paramref name="startOffset"/>, at which a pole of the given radius stands clear; -1 if none.</summary>
    public float FindClearLateralOffset(TownDefinition town, Vector3 origin, Vector3 sideDir, float startOffset, float extraSearch, float radius)
    {
        if (!float.IsFinite(startOffset) || !(extraSearch >= 0) || !float.IsFinite(extraSearch)) return -1;
        var steps = (int)MathF.Floor(extraSearch / 1.25f + 0.0001f);
        for (var k = 0; k <= steps; k++)
        {
            var off = startOffset + 1.25f * k;
            var p = origin + sideDir * off;
            if (HasSidewalkAndPeerClearance(town, p.X, p.Z, radius, radius, 0, 2.45f, 0.8f, 1.2f, true)) return off;
        }
        return -1;
    }
}
