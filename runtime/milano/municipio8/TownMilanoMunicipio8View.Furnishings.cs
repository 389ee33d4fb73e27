using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

// The small things a driver passes: kits of bike station, bollards and corner sign at the district's nodes, painted
// lane arrows and bus-lane stencils, street lamps on alternating sides and curbside parking bays, most with a parked
// car. Runs last, so everything here keeps clear of what the other builders claimed; only the corner signs claim ground.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>The clearance a parking bay keeps from the carriageway.</summary>
    public const float BayRoadMargin = 1.46f;

    const string FurnishingsBuilder = nameof(BuildM8StreetscapeFurnishingsAndMarkings);

    public const float LampSpacingCompact = 28f, LampSpacingTrueScale = 34f;
    public const float ParkingBaySpacingCompact = 26f, ParkingBaySpacingTrueScale = 32f;

    /// <summary>Roads at least this long get lane arrows; those at least <see cref="BusStencilMinLength"/> long may get a stencil.</summary>
    public const float LaneArrowMinLength = 28f, BusStencilMinLength = 52f;

    /// <summary>The true-scale node kits: keyword, sign top line, street name, whether a bike station stands there.</summary>
    public static readonly (string Token, string TopLine, string StreetName, bool BikeMi)[] DistrictNodeKits =
    [
        ("motorizzazione", "MUNICIPIO 8 · M1", "VIA CILEA", true),
        ("bonola", "BONOLA M1", "VIA GALLARATE", true),
        ("certosa", "CERTOSA · A8", "VIALE CERTOSA", false),
        ("accursio", "PORTELLO M5", "P.LE ACCURSIO", true),
        ("monte_stella", "QT8 · M1", "VIA SALMOIRAGHI", true),
        ("lotto", "M1 / M5", "PIAZZALE LOTTO", true),
        ("san_siro", "SAN SIRO M5", "VIA HARAR", false),
        ("citylife", "CITYLIFE M5", "TRE TORRI", true),
        ("domodossola", "M5 FERROVIENORD", "VIA DOMODOSSOLA", true),
        ("cenisio", "MUNICIPIO 8", "VIA CENISIO", true),
        ("arco_della_pace", "TRAM 1 / 10", "CORSO SEMPIONE", false),
        ("paolo_sarpi", "CHINATOWN ZTL", "VIA PAOLO SARPI", false),
        ("bramante", "TRAM 12", "VIA BRAMANTE", false),
        ("monumentale", "M5 FAMEDIO", "P.LE MONUMENTALE", true),
    ];

    /// <summary>Compact layout: bike-sharing stations (x, z, heading).</summary>
    public static readonly (float X, float Z, float Heading)[] CompactBikeMiStations =
    [
        (-922, 316, 0), (-712, 378, 0), (-445, 412, 0), (-844, 412, 90), (196, 174, -45), (-106, 52, 90),
        (-56, -114, 0), (232, -162, 0), (282, -52, 90), (464, 54, 0), (698, 118, 0),
    ];

    /// <summary>Compact layout: bollard groups (x, z, heading).</summary>
    public static readonly (float X, float Z, float Heading)[] CompactBollardGroups =
    [
        (-928, 322, 0), (-718, 376, 0), (-438, 418, 0), (170, 182, -18), (204, 178, -45), (-342, -318, 0),
        (-48, -112, 0), (240, -162, 0), (588, -225, -38), (692, 118, 0),
    ];

    /// <summary>Compact layout: corner street signs.</summary>
    public static readonly (float X, float Z, float Heading, string TopLine, string StreetName)[] CompactCornerSigns =
    [
        (-851, 382, 45, "MUNICIPIO 8 · M1", "VIA CILEA"),
        (-650, 381, 0, "GALLARATESE", "VIA UGO BETTI"),
        (-448, 405, 35, "BONOLA M1", "VIA GALLARATE"),
        (18, 526, 0, "CERTOSA · A8", "VIALE CERTOSA"),
        (126, 224, 15, "PORTELLO M5", "P.LE ACCURSIO"),
        (298, 528, 0, "CERTOSA NORD", "VIALE ESPINASSE"),
        (198, 191, 0, "PORTELLO", "VIA TRAIANO"),
        (-108, 110, 90, "QT8 · M1", "VIA SALMOIRAGHI"),
        (-62, -148, 45, "M1 / M5", "PIAZZALE LOTTO"),
        (-334, -278, 30, "SAN SIRO M5", "VIA HARAR"),
        (266, 18, 40, "MILANO NORD-OVEST", "PIAZZA FIRENZE"),
        (412, -94, -42, "TRAM 1 / 10", "CORSO SEMPIONE"),
        (250, -150, 0, "CITYLIFE M5", "TRE TORRI"),
        (282, -38, 90, "M5 FERROVIENORD", "VIA DOMODOSSOLA"),
        (450, 64, -10, "MUNICIPIO 8", "VIA CENISIO"),
        (632, 29, 0, "CHINATOWN ZTL", "VIA PAOLO SARPI"),
        (710, 30, 45, "TRAM 12", "VIA BRAMANTE"),
        (632, -16, 0, "BUS 57", "VIA CANONICA"),
        (706, 114, 0, "M5 FAMEDIO", "P.LE MONUMENTALE"),
    ];

    /// <summary>Road ids (any part) that carry a painted bus lane.</summary>
    public static readonly string[] BusLaneRoadIds =
        ["cilea", "ugo_betti", "gallarate", "certosa", "espinasse", "traiano", "de_gasperi", "sempione", "canonica", "cenisio", "farini", "harar", "domodossola", "caprilli"];

    static readonly string[] FurnishMotorwayKinds = ["motorway", "highway"], FurnishMotorwayIds = ["a8_", "svincolo", "autostrad"];
    static readonly string[] FurnishHillKinds = ["hill", "access"], FurnishHillIds = ["stella", "dmv_"];

    /// <summary>Streets whose paving or pedestrian use leaves no room for curbside bays.</summary>
    static readonly string[] NoParkingRoadIds = ["sarpi", "bramante", "citylife"];

    /// <summary>The corner sign's panel width for a street name: wider with more letters, within 1.45..2.65 m.</summary>
    public static float CornerSignPanelWidth(string? streetName) => Math.Clamp(0.135f * (streetName?.Length ?? 0) + 0.85f, 1.45f, 2.65f);

    // What the furnishings placed, logged once at the end.
    int furnArrows, furnStencils, furnLampStations, furnLamps, furnBays, furnCars;

    public void BuildM8StreetscapeFurnishingsAndMarkings(TownDefinition? town)
    {
        if (town?.roads == null) return;
        // Every piece of furniture here is street detail: thousands of them line the roads.
        using var props = SmallProps();
        furnArrows = furnStencils = furnLampStations = furnLamps = furnBays = furnCars = 0;

        if (bounds.isTrueScale)
            foreach (var kit in DistrictNodeKits) PlaceDistrictNodeKit(kit.Token, kit.TopLine, kit.StreetName, kit.BikeMi);
        else
        {
            foreach (var (x, z, h) in CompactBikeMiStations) BuildBikeMiStation(town, ResolveRegion(x, z), x, z, h);
            foreach (var (x, z, h) in CompactBollardGroups) BuildBollardGuardGroup(town, ResolveRegion(x, z), x, z, h);
            foreach (var (x, z, h, top, street) in CompactCornerSigns) BuildCornerStreetSign(town, ResolveRegion(x, z), x, z, h, top, street);
        }

        Material[] carPaints = [carraraWhite, carMetallicGrey, carMidnightBlue, carBordeaux, twistedTowerWhiteRibbon];
        var lampSpacing = bounds.isTrueScale ? LampSpacingTrueScale : LampSpacingCompact;
        var baySpacing = bounds.isTrueScale ? ParkingBaySpacingTrueScale : ParkingBaySpacingCompact;
        // Runs on across all roads: it picks the lamp side, the bay colour, whether a bay gets a car and its paint.
        var n = 0;

        var roads = town.roads;
        for (var i = 0; i < roads.Length; i++)
        {
            var road = roads[i];
            if (road?.points is not { Length: >= 2 } pts) continue;
            var id = (road.id ?? "").ToLowerInvariant();
            var kind = (road.kind ?? "").ToLowerInvariant();
            var motorwayLike = ContainsAny(kind, FurnishMotorwayKinds) || ContainsAny(id, FurnishMotorwayIds);
            var roundabout = kind.Contains("roundabout", StringComparison.Ordinal);
            var hillOrAccess = ContainsAny(kind, FurnishHillKinds) || ContainsAny(id, FurnishHillIds);
            var hw = MathF.Max(2.2f, road.width / 2);
            var length = 0f;
            for (var k = 1; k < pts.Length; k++) length += TownMath.Distance(pts[k - 1], pts[k]);

            if (!motorwayLike && !roundabout && length >= LaneArrowMinLength)
            {
                PaintLaneArrows(road, i, length);
                if (length >= BusStencilMinLength && ContainsAny(id, BusLaneRoadIds)) PaintBusLaneStencil(road, length);
            }
            if (motorwayLike || roundabout || hillOrAccess) continue;
            var parking = !ContainsAny(id, NoParkingRoadIds) && !kind.Contains("pave", StringComparison.Ordinal);
            DressRoadSides(road, pts, hw, parking, lampSpacing, baySpacing, carPaints, ref n);
        }

        LogRequest(FurnishingsBuilder, "lane_arrows", furnArrows);
        LogRequest(FurnishingsBuilder, "bus_stencils", furnStencils);
        LogRequest(FurnishingsBuilder, "lamp_stations", furnLampStations);
        LogRequest(FurnishingsBuilder, "street_lamps", furnLamps);
        LogRequest(FurnishingsBuilder, "parking_bays", furnBays);
        LogRequest(FurnishingsBuilder, "parked_cars", furnCars);

        void PlaceDistrictNodeKit(string token, string topLine, string streetName, bool withBikeMi)
        {
            if (!TryFindAnchorOrPlace(town, token, out var p, out var h)) return;
            var reg = ResolveRegion(p.X, p.Z);
            // The offsets are in world axes: each kit sits round its node the same way whatever the node's heading.
            if (withBikeMi) BuildBikeMiStation(town, reg, p.X + 14, p.Z + 10, h);
            BuildBollardGuardGroup(town, reg, p.X - 10, p.Z - 8, h);
            BuildCornerStreetSign(town, reg, p.X + 8, p.Z - 8, h, topLine, streetName);
        }

        void PaintLaneArrows(TownRoad road, int i, float length)
        {
            var pts = road.points;
            var twoWay = !road.one_way;
            ReadOnlySpan<float> offsets = [16.5f, 29f];
            // Pass 0 (two-way roads only) points back towards the start; pass 1 points along the road towards its end.
            for (var pass = twoWay ? 0 : 1; pass < 2; pass++)
                for (var k = 0; k < offsets.Length; k++)
                {
                    var s = pass == 0 ? offsets[k] : length - offsets[k];
                    if (s < 8 || s > length - 8) continue;
                    if (!SampleRoadPointAtArcLength(pts, s, out var p, out var dir) || IsRoadSegmentBridgeOrOverpass(road, s - 1, s + 1, p, p)) continue;
                    var fwd = pass == 0 ? -dir : dir;
                    var right = LaneRight(fwd);
                    // On a two-way road the arrow lies in the right-hand lane of its own direction.
                    var c = p + (twoWay ? 0.24f * road.width : 0) * right;
                    if (NearAnyJunction(c.X, c.Z, 3.2f) || NearCrosswalkOrStop(c.X, c.Z, 4.5f)) continue;
                    var turn = twoWay && road.width >= 9 && k == 0;
                    PaintThermoplasticLaneArrow(StreetDetail(ResolveRegion(c.X, c.Z), whiteMark), c, fwd, right, turn, (i + k) % 2 == 0);
                    furnArrows++;
                }
        }

        void PaintBusLaneStencil(TownRoad road, float length)
        {
            var s = length / 2;
            if (!SampleRoadPointAtArcLength(road.points, s, out var p, out var fw) || IsRoadSegmentBridgeOrOverpass(road, s - 1, s + 1, p, p)) return;
            var right = LaneRight(fw);
            var c = p + (road.one_way ? 0 : 0.26f * road.width) * right;
            if (NearAnyJunction(c.X, c.Z, 5f) || NearCrosswalkOrStop(c.X, c.Z, 5f)) return;
            // The letters' tops point along the road.
            WriteRoadStencilText(StreetDetail(ResolveRegion(c.X, c.Z), parkingYellowMark), c, right, fw, "BUS", 1.35f, 0.13f, 0.0135f);
            furnStencils++;
        }

        void DressRoadSides(TownRoad road, TownPoint[] pts, float hw, bool parking, float lampSpacing, float baySpacing, Material[] carPaints, ref int n)
        {
            var dLamp = hw + MathF.Max(2.22f, 0.45f + MathF.Max(0, road.sidewalk_width));
            var dBay = hw + 2.42f;
            float nextLamp = 14, nextBay = 20, s = 0;
            for (var k = 1; k < pts.Length; k++)
            {
                var a = TownVisualUtility.V(pts[k - 1]);
                var b = TownVisualUtility.V(pts[k]);
                var segLen = Vector3.Distance(a, b);
                if (segLen < 0.05f) continue;
                float s0 = s, s1 = s + segLen;
                s = s1;
                if (IsRoadSegmentBridgeOrOverpass(road, s0, s1, a, b))
                {
                    // Nothing stands on a raised span; the stations resume past its end on their own rhythm.
                    while (nextLamp <= s1) nextLamp += lampSpacing;
                    while (nextBay <= s1) nextBay += baySpacing;
                    continue;
                }
                float dx = b.X - a.X, dz = b.Z - a.Z;
                var ground = MathF.Sqrt(dx * dx + dz * dz);
                if (ground < 0.05f) continue;
                var r = new Vector3(dz / ground, 0, -dx / ground);
                var h = TownMath.Heading(pts[k - 1], pts[k]);

                while (nextLamp <= s1)
                {
                    var t = Math.Clamp((nextLamp - s0) / segLen, 0f, 1f);
                    var side = n % 2 == 0 ? 1f : -1f;
                    var at = new Vector3(a.X + t * dx, 0, a.Z + t * dz) + side * dLamp * r;
                    furnLampStations++;
                    if (!NearAnyJunction(at.X, at.Z, 2.8f) && !NearCrosswalkOrStop(at.X, at.Z, 3.0f)
                        && IsCurbsideSiteClear(town, at.X, at.Z, 0.16f, 0.16f, h, 1.55f, 2.5f) && IsLampFarFromPeers(at.X, at.Z, 15))
                    {
                        var lamp = new Vector3(at.X, SampleGroundY(at.X, at.Z), at.Z);
                        placedLampSites.Add(lamp);
                        // The arm reaches back over the road.
                        EmitMilaneseStreetLamp(ResolveRegion(lamp.X, lamp.Z), lamp, -side * r);
                        BuiltStreetLampCount++;
                        furnLamps++;
                    }
                    n++;
                    nextLamp += lampSpacing;
                }

                if (!parking) continue;
                while (nextBay <= s1)
                {
                    var station = nextBay;
                    nextBay += baySpacing;
                    var t = Math.Clamp((station - s0) / segLen, 0f, 1f);
                    var onAxis = new Vector3(a.X + t * dx, 0, a.Z + t * dz);
                    foreach (var sideSign in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        var c = onAxis + sideSign * dBay * r;
                        if (IsPointInParkOrLandmarkCore(town, c.X, c.Z, 1) || NearAnyJunction(c.X, c.Z, 5.2f) || NearCrosswalkOrStop(c.X, c.Z, 5.5f)) continue;
                        // A bay's inner edge stands 1.5 m from the carriageway, just past its 1.46 m margin; the index
                        // adds its seam to every margin, which would refuse every bay, so the bay asks for the seam less.
                        if (!IsCurbsideSiteClear(town, c.X, c.Z, 0.92f, 2.55f, h, BayRoadMargin - RoadSpatialIndex.DrivableSeamTolerance, 3.3f)
                            || !IsParkingBayClearOfPeers(c.X, c.Z, h, 0.95f, 2.65f)) continue;
                        placedParkingBaySites.Add(new PlacedFootprint { cx = c.X, cz = c.Z, halfW = 0.95f, halfL = 2.65f, headingDeg = h, isLandmark = false });
                        var reg = ResolveRegion(c.X, c.Z);
                        var y = bounds.isTrueScale ? a.Y + t * (b.Y - a.Y) : roadIndex?.SampleTerrainY(c.X, c.Z, false) ?? 0;
                        var bay = new Vector3(c.X, y, c.Z);
                        Flat(reg, milanAsphalt).OrientedBox(bay - new Vector3(0, 0.016f, 0), new Vector3(2.04f, 0.036f, 5.2f), h, false);
                        EmitCurbsideParkingLines(StreetDetail(reg, n % 5 == 0 ? parkingYellowMark : parkingBlueMark), bay, h, 2.02f, 5.15f);
                        if (n % 9 < 5)
                        {
                            var carHeading = sideSign > 0 ? h : ((h + 180) % 360 + 360) % 360;
                            EmitLowPolyParkedCar(reg, bay, carHeading, carPaints[n % 5]);
                            furnCars++;
                        }
                        furnBays++;
                        n++;
                    }
                }
            }
        }

        bool NearAnyJunction(float x, float z, float extraPad) => roadIndex != null && roadIndex.InAnyJunctionFast(new Vector3(x, 0, z), extraPad);

        bool NearCrosswalkOrStop(float x, float z, float minDist) => roadIndex != null && roadIndex.NearCrosswalkOrStopFast(new Vector3(x, 0, z), minDist);
    }

    /// <summary>The horizontal right of a direction (zero for a vertical one).</summary>
    static Vector3 LaneRight(Vector3 fwd)
    {
        var len = MathF.Sqrt(fwd.X * fwd.X + fwd.Z * fwd.Z);
        return len <= 0.00001f ? Vector3.Zero : new Vector3(fwd.Z / len, 0, -fwd.X / len);
    }

    /// <summary>
    /// Whether a small curbside box stands clear: off the roads by <paramref name="roadMargin"/> (at least 0.4 m),
    /// off obstacles, water, kept areas and claimed ground, and, with a tree distance, off the tree pits.
    /// </summary>
    public bool IsCurbsideSiteClear(TownDefinition? town, float cx, float cz, float halfW, float halfL, float headingDeg, float roadMargin, float minTreeDist)
    {
        roadMargin = MathF.Max(roadMargin, 0.4f);
        var index = IndexFor(town);
        if (index != null)
        {
            if (!index.IsBoxClearFast(cx, cz, halfW, halfL, headingDeg, roadMargin, 0)
                || !index.HasObstacleClearanceFast(cx, cz, halfW, halfL, headingDeg, 0.9f, false)
                || !index.HasWaterClearanceFast(cx, cz, halfW, halfL, headingDeg, 0.8f)) return false;
        }
        else if (town != null && TownMath.DrivableWithMargin(town, new TownPoint(cx, 0, cz), roadMargin)) return false;
        if (placedParkOrWaterExclusion.OverlapsAny(cx, cz, halfW, halfL, headingDeg, 1.6f)
            || placedFootprints.OverlapsAny(cx, cz, halfW, halfL, headingDeg, 0.8f)) return false;
        return !(minTreeDist > 0.1f) || !placedTreeSites.OverlapsAny(cx, cz, minTreeDist / 2, minTreeDist / 2, 0, 0);
    }

    /// <summary>
    /// The point <paramref name="targetS"/> metres (3D) along a polyline and the horizontal direction of its
    /// segment there; false, with the origin and +z, past the end or without points.
    /// </summary>
    public static bool SampleRoadPointAtArcLength(TownPoint[]? pts, float targetS, out Vector3 point, out Vector3 forward)
    {
        point = Vector3.Zero;
        forward = Vector3.UnitZ;
        if (pts == null) return false;
        var s = 0f;
        for (var k = 1; k < pts.Length; k++)
        {
            var a = TownVisualUtility.V(pts[k - 1]);
            var b = TownVisualUtility.V(pts[k]);
            var len = Vector3.Distance(a, b);
            if (len < 0.05f) continue;
            if (s + len >= targetS)
            {
                point = Vector3.Lerp(a, b, Math.Clamp((targetS - s) / len, 0f, 1f));
                var flat = new Vector3(b.X - a.X, 0, b.Z - a.Z);
                if (flat.LengthSquared() > 0.0001f) forward = Vector3.Normalize(flat);
                return true;
            }
            s += len;
        }
        return false;
    }

    public bool IsLampFarFromPeers(float x, float z, float minSep) => !placedLampSites.HasAnyWithinXZ(x, z, minSep);

    public bool IsParkingBayClearOfPeers(float cx, float cz, float headingDeg, float hw, float hl) =>
        !placedParkingBaySites.OverlapsAny(cx, cz, hw, hl, headingDeg, 0.7f) && !placedLampSites.HasAnyWithinXZ(cx, cz, MathF.Max(hw, hl) + 0.85f);

    /// <summary>Five granite bollards in a row 3.8 m behind the anchor, each only where its spot is clear; they claim no ground.</summary>
    public void BuildBollardGuardGroup(TownDefinition? town, int reg, float anchorX, float anchorZ, float headingDeg)
    {
        var (r, f) = PropFrame(headingDeg);
        var anchor = new Vector3(anchorX, 0, anchorZ);
        for (var i = -2; i <= 2; i++)
        {
            var spot = anchor + 2.1f * i * r - 3.8f * f;
            if (!float.IsFinite(spot.X) || !float.IsFinite(spot.Z)) continue;
            if (!IsCurbsideSiteClear(town, spot.X, spot.Z, 0.14f, 0.14f, headingDeg, 1.6f, 1.5f)) continue;
            var region = ResolveRegion(spot.X, spot.Z);
            var p = new Vector3(spot.X, SampleGroundY(spot.X, spot.Z), spot.Z);
            PropFrustum(region, serizzoCurb, p - 0.15f * PropUp, 0.11f, 0.1f, 0.87f, 8);
            PropFrustum(region, wroughtIron, p + 0.72f * PropUp, 0.115f, 0.07f, 0.1f, 8);
        }
    }

    /// <summary>An enamelled corner sign on a post: blue band with the top line over the street name, lettered on both faces.</summary>
    public void BuildCornerStreetSign(TownDefinition? town, int reg, float tx, float tz, float headingDeg, string topLine, string streetName)
    {
        if (!TryClaimSite(town, tx, tz, 0.35f, 0.35f, headingDeg, 2.35f, 18f, false, false, out var s)) return;
        reg = ResolveRegion(s.X, s.Z);
        var (r, f) = PropFrame(headingDeg);
        var u = PropUp;
        var h = headingDeg;
        var w = CornerSignPanelWidth(streetName);
        var c = s + 2.86f * u;
        PropFrustum(reg, wroughtIron, s - 0.18f * u, 0.055f, 0.05f, 3.23f, 8);
        PropBox(reg, wroughtIron, c, w + 0.1f, 0.58f, 0.07f, h);
        PropBox(reg, carraraWhite, c, w, 0.48f, 0.09f, h);
        PropBox(reg, ministryBlue, c + 0.18f * u, w - 0.06f, 0.12f, 0.1f, h);
        // Each face reads left to right for a viewer in front of it.
        var white = Solid(reg, whiteMark);
        WriteSignText(white, c + 0.18f * u - 0.058f * f, r, u, -f, topLine, 0.072f, 0.013f);
        WriteSignText(white, c + 0.18f * u + 0.058f * f, -r, u, f, topLine, 0.072f, 0.013f);
        var black = Solid(reg, ophioliteBlack);
        WriteSignText(black, c - 0.07f * u - 0.058f * f, r, u, -f, streetName, 0.125f, 0.02f);
        WriteSignText(black, c - 0.07f * u + 0.058f * f, -r, u, f, streetName, 0.125f, 0.02f);
    }

    /// <summary>A painted straight-ahead arrow, with a turn branch to one side when asked; every piece lies 13 mm over the centre.</summary>
    public static void PaintThermoplasticLaneArrow(GeoBatch whiteFlat, Vector3 center, Vector3 fwd, Vector3 right, bool includeTurn, bool branchLeft)
    {
        const float lift = 0.013f;
        var up = new Vector3(0, lift, 0);
        var b = center + 0.45f * fwd;
        whiteFlat.FlatStrip(center - 1.45f * fwd, b, 0.24f, lift);
        whiteFlat.OutwardTri(b - 0.44f * right + up, center + 1.65f * fwd + up, b + 0.44f * right + up, Vector3.UnitY);
        if (!includeTurn) return;
        var d = branchLeft ? -1f : 1f;
        var b2 = center + 0.25f * fwd + 0.85f * d * right;
        whiteFlat.FlatStrip(center - 0.35f * fwd, b2, 0.2f, lift);
        whiteFlat.OutwardTri(b2 - 0.32f * fwd + up, b2 + 0.46f * d * right + up, b2 + 0.32f * fwd + up, Vector3.UnitY);
    }

    /// <summary>A Milanese street lamp: iron pole and collar, a steel arm out along <paramref name="armInwardDir"/>, the lantern at its end.</summary>
    public void EmitMilaneseStreetLamp(int reg, Vector3 basePos, Vector3 armInwardDir)
    {
        var u = PropUp;
        var a = armInwardDir;
        PropFrustum(reg, wroughtIron, basePos - 0.25f * u, 0.095f, 0.065f, 5.5f, 7);
        PropFrustum(reg, wroughtIron, basePos - 0.25f * u, 0.16f, 0.13f, 0.97f, 7);
        var tip = basePos + 1.15f * a + 5.55f * u;
        Solid(reg, galvanizedSteel).Beam3D(basePos + 5.2f * u, tip, 0.08f, 0.08f);
        PropBox(reg, wroughtIron, tip + 0.14f * a + 0.05f * u, 0.46f, 0.11f, 0.28f, 0);
        PropBox(reg, ledWhiteEmissive, tip + 0.14f * a - 0.02f * u, 0.36f, 0.04f, 0.22f, 0);
    }

    /// <summary>A bay's outline: two side lines and two end lines, 11 cm wide and 1 cm thick.</summary>
    public static void EmitCurbsideParkingLines(GeoBatch flatBatch, Vector3 center, float headingDeg, float bayWidth, float bayLen)
    {
        var (r, f) = PropFrame(headingDeg);
        var c = center + new Vector3(0, 0.011f, 0);
        var side = (bayWidth - 0.11f) / 2;
        var end = (bayLen - 0.11f) / 2;
        flatBatch.OrientedBox(c - side * r, new Vector3(0.11f, 0.01f, bayLen), headingDeg, false);
        flatBatch.OrientedBox(c + side * r, new Vector3(0.11f, 0.01f, bayLen), headingDeg, false);
        flatBatch.OrientedBox(c - end * f, new Vector3(bayWidth, 0.01f, 0.11f), headingDeg, false);
        flatBatch.OrientedBox(c + end * f, new Vector3(bayWidth, 0.01f, 0.11f), headingDeg, false);
    }

    /// <summary>A parked car of boxes, nose along the heading: body, cabin with glazing, bumpers, lamps, tyres and hubs.</summary>
    public void EmitLowPolyParkedCar(int reg, Vector3 center, float headingDeg, Material bodyMat)
    {
        var (r, f) = PropFrame(headingDeg);
        var u = PropUp;
        var h = headingDeg;
        PropBox(reg, bodyMat, center + 0.52f * u, 1.72f, 0.54f, 4.04f, h);
        PropBox(reg, bodyMat, center - 0.18f * f + 1.04f * u, 1.42f, 0.52f, 2.02f, h);
        PropBox(reg, cityLifeBlueGlass, center - 0.18f * f + 1.04f * u, 1.46f, 0.4f, 1.88f, h);
        foreach (var e in (ReadOnlySpan<float>)[1f, -1f])
            PropBox(reg, wroughtIron, center + e * 2.01f * f + 0.34f * u, 1.68f, 0.22f, 0.1f, h);
        foreach (var e in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PropBox(reg, ledWhiteEmissive, center + 2.03f * f + e * 0.56f * r + 0.58f * u, 0.28f, 0.13f, 0.05f, h);
            PropBox(reg, lanternRedEmissive, center - 2.03f * f + e * 0.56f * r + 0.62f * u, 0.28f, 0.13f, 0.05f, h);
        }
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (var t in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var tyre = center + 0.8f * s * r + 1.24f * t * f + 0.3f * u;
                PropBox(reg, wroughtIron, tyre, 0.2f, 0.58f, 0.58f, h);
                PropBox(reg, galvanizedSteel, tyre + 0.09f * s * r, 0.04f, 0.32f, 0.32f, h);
            }
    }
}
