/*
 * Turns a map point into a pose by projecting it onto road centre lines. SnapToNearestRoad feeds
 * roads from the spatial index, or the whole list when that yields nothing, to EvaluateRoad, which
 * keeps the closest segment point in a Best. The pose may then be turned or moved at a dead end,
 * and after that step the height, municipio, coordinates and transit lines are read from the final
 * point. ResolveMunicipioNumber and FormatRoadDisplayName supply street facts and can also be
 * called alone. The class keeps no state between calls.
 */
using System.Globalization;

namespace Tervalo.Core.Milano;

/// <summary>
/// Makes a point picked on a Milan map a pose on the nearest road: the search widens over the spatial index's
/// 64 m grid and evaluates each road at most once, scanning every road only when the grid gives none. Never
/// throws: a missing world or one without a usable road gives false and the default result.
/// </summary>
public static partial class MilanoRoadSnapper
{
    /// <summary>Search radii in metres, tried in order.</summary>
    static readonly float[] SearchRadii = [64f, 192f, 448f, 1200f];

    /// <summary>
    /// Step between index probes; a step longer than the index's own cell would jump over cells and
    /// miss their roads.
    /// </summary>
    const float CellSize = 64f;
    /// <summary>
    /// Horizontal metres within which a road's end counts as joined to a point, so ends that do not
    /// quite meet still connect.
    /// </summary>
    const float EndpointTolerance = 4.5f;
    const float DeadEndReach = 12f;
    /// <summary>
    /// Upper limit of the step in; StepIn shortens it on a short last segment.
    /// </summary>
    const float DeadEndSetBack = 5.5f;
    const float TransitSummaryRadius = 350f;

    /// <summary>Within this distance of the Duomo every point is in the historic centre.</summary>
    const float CentreRadius = 1750f;

    public static bool SnapToNearestRoad(TownDefinition? town, float xEast, float zNorth, out MilanoRoadSnapResult result) =>
        SnapToNearestRoad(town, xEast, zNorth, null, out result);

    public static bool SnapToNearestRoad(TownDefinition? town, float xEast, float zNorth, out MilanoRoadSnapResult result,
        TownParticipantDefinition[]? participants) =>
        SnapToNearestRoad(town, xEast, zNorth, participants, out result);

    public static bool SnapToNearestRoad(TownDefinition? town, float xEast, float zNorth, TownParticipantDefinition[]? participants,
        out MilanoRoadSnapResult result)
    {
        // Set before the first return, so a failed call still hands out a non-null result with
        // Valid false.
        result = new MilanoRoadSnapResult();
        if (town?.roads is not { Length: > 0 } roads)
            return false;
        var query = new TownPoint(xEast, 0f, zNorth);
        var best = new Best();
        var evaluated = new HashSet<int>();
        TownSpatialIndex? spatial = TownSpatialIndex.For(town);
        if (spatial is not null)
        {
            foreach (float r in SearchRadii)
            {
                // Probes on each side of the point: radius 64 gives n = 1 and 3 × 3 cells, 1200
                // gives 18.75 rounded up to 19 and 39 × 39.
                int n = (int)MathF.Ceiling(r / CellSize);
                for (int i = -n; i <= n; i++)
                {
                    for (int j = -n; j <= n; j++)
                    {
                        foreach (int index in spatial.RoadCandidates(xEast + CellSize * i, zNorth + CellSize * j))
                        {
                            // The unsigned compare drops negative and too large indices in one
                            // test; Add is false for a road already measured, so a wider pass pays
                            // just for new ones.
                            if ((uint)index < (uint)roads.Length && evaluated.Add(index))
                                EvaluateRoad(roads[index], index, query, ref best);
                        }
                    }
                }
                // A hit near the rim widens the search, because a road just outside the visited
                // cells could be nearer. At radius 64 a hit at 57 m ends the search, while one at
                // 60 m goes on to radius 192.
                if (best.Road >= 0 && best.Distance <= 0.9f * r)
                    break;
            }
        }
        // Reached without an index, or when no probed road had a usable segment.
        if (best.Road < 0)
        {
            for (int index = 0; index < roads.Length; index++)
                EvaluateRoad(roads[index], index, query, ref best);
        }
        if (best.Road < 0)
            return false;

        TownRoad road = roads[best.Road];
        TownPoint point = best.Point;
        float heading = best.Heading;
        // Must run before the height, municipio and coordinates are taken, since it can move the
        // point.
        FaceAwayFromDeadEnd(town, spatial, road, ref point, ref heading);
        point.y = SampleJunctionOrRoadElevation(town, spatial, point);

        int number = ResolveMunicipioNumber(town, road, point);
        string municipioId = "municipio_" + number.ToString(CultureInfo.InvariantCulture);
        TownMilanoMunicipioSpec? municipio = FindMunicipioRow(municipioId);
        string kind = road.kind ?? "urban";
        string name = string.IsNullOrWhiteSpace(road.name) ? FormatRoadDisplayName(road.id, municipio) : road.name.Trim();
        MilanoGeoMath.EnuToLatLon(point.x, point.z, out double lat, out double lon, MilanoGeoMath.IsM8OriginTown(town));

        result.Valid = true;
        result.Position = point;
        result.HeadingDegrees = NormalizeHeading(heading);
        result.RoadId = road.id ?? "";
        result.RoadName = name;
        result.RoadKind = kind;
        result.MunicipioNumber = number;
        result.MunicipioId = municipioId;
        result.MunicipioTitle = municipio?.NameZh ?? string.Format(CultureInfo.InvariantCulture, "第 {0} 区", number);
        // Measured before any dead-end step, so it can differ from the distance between the asked
        // point and Position.
        result.SnapDistanceMeters = best.Distance;
        result.OneWay = road.one_way;
        result.HasTramTrack = kind.Contains("tram", StringComparison.OrdinalIgnoreCase);
        // The order decides: a motorway gets 90 even in municipio 1, then paved kinds and the rest
        // of municipio 1 get 30, and other roads 50.
        result.SpeedLimitKph = string.Equals(kind, "motorway", StringComparison.OrdinalIgnoreCase) ? 90
            : kind.Contains("pave", StringComparison.OrdinalIgnoreCase) || number == 1 ? 30
            : 50;
        // Tests the display name, so an unnamed road whose id yields "Via Paolo Sarpi" counts too.
        result.IsZtlZone = number == 1 || name.Contains("Sarpi", StringComparison.OrdinalIgnoreCase);
        result.Latitude = lat;
        result.Longitude = lon;
        result.NearbyTransitSummary = participants is { Length: > 0 }
            ? BuildNearbyTransitSummary(town, participants, point, TransitSummaryRadius)
            : "";
        return true;
    }

    /// <summary>
    /// Create it with new Best(): the default value would skip the initialisers and claim road 0 at
    /// distance 0, which nothing could beat.
    /// </summary>
    struct Best()
    {
        public float Distance = float.MaxValue;
        public int Road = -1;
        public TownPoint Point;
        public float Heading;
    }

    /// <summary>The nearest point of the road's segments; only a strictly nearer one replaces the best, so the first evaluated wins a tie.</summary>
    static void EvaluateRoad(TownRoad? road, int index, TownPoint q, ref Best best)
    {
        TownPoint[]? points = road?.points;
        if (points is not { Length: >= 2 })
            return;
        for (int k = 1; k < points.Length; k++)
        {
            TownPoint a = points[k - 1];
            TownPoint b = points[k];
            float dx = b.x - a.x, dz = b.z - a.z;
            float len2 = dx * dx + dz * dz;
            // Skips segments shorter than 1 cm, which would divide by almost zero; the negated
            // form also skips NaN coordinates.
            if (!(len2 >= 1e-4f))
                continue;
            // Fraction along the segment of the foot of the perpendicular, held to 0..1 so that a
            // point past an end snaps to that end.
            float t = TownMath.Clamp(((q.x - a.x) * dx + (q.z - a.z) * dz) / len2, 0f, 1f);
            float px = a.x + t * dx, pz = a.z + t * dz;
            float d = MathF.Sqrt((q.x - px) * (q.x - px) + (q.z - pz) * (q.z - pz));
            if (d < best.Distance)
            {
                best.Distance = d;
                best.Road = index;
                best.Point = new TownPoint(px, a.y + t * (b.y - a.y), pz);
                // With x first the angle is a compass bearing: due north (0, 1) gives 0, due east
                // (1, 0) gives 90. It can be negative until NormalizeHeading.
                best.Heading = (float)(Math.Atan2(dx, dz) * (180.0 / Math.PI));
            }
        }
    }

    /// <summary>
    /// Near the closed end of a two-way dead end the pose faces into the street and, when picked closer than
    /// 5.5 m to the end, stands a little way in, so a drive never starts facing a wall.
    /// </summary>
    static void FaceAwayFromDeadEnd(TownDefinition town, TownSpatialIndex? spatial, TownRoad road, ref TownPoint point, ref float heading)
    {
        TownPoint[] pts = road.points;
        // A one-way road keeps the heading of its point order; turning the pose would set it
        // against that direction.
        if (road.one_way || pts.Length < 2)
            return;
        TownPoint first = pts[0], last = pts[^1];
        // The road counts itself, so 1 means a closed end and 2 or more a joined one. Without an
        // index both counts are 0 and the pose stays as it is.
        int firstCount = CountConnectedRoadEndpoints(town, spatial, first.x, first.z, EndpointTolerance);
        int lastCount = CountConnectedRoadEndpoints(town, spatial, last.x, last.z, EndpointTolerance);
        // The other end must be joined: a road closed at both ends has no way out to face, so it
        // is left alone.
        if (TownMath.Distance(point, last) <= DeadEndReach && lastCount <= 1 && firstCount >= 2)
            StepIn(last, pts[^2], ref point, ref heading);
        else if (TownMath.Distance(point, first) <= DeadEndReach && firstCount <= 1 && lastCount >= 2)
            StepIn(first, pts[1], ref point, ref heading);
    }

    static void StepIn(TownPoint end, TownPoint inner, ref TownPoint point, ref float heading)
    {
        float s = TownMath.Distance(inner, end);
        // A last segment of half a metre or less gives no dependable direction.
        if (!(s > 0.5f))
            return;
        heading = (float)(Math.Atan2(inner.x - end.x, inner.z - end.z) * (180.0 / Math.PI));
        // Stays within 45 % of the last segment so the point keeps to it: a 20 m segment gives 5.5
        // m, a 10 m one 4.5 m.
        if (TownMath.Distance(point, end) < DeadEndSetBack)
            point = end + (inner - end) * (MathF.Min(DeadEndSetBack, 0.45f * s) / s);
    }

    /// <summary>Roads of the 3 × 3 cells round the point with an end within <paramref name="tol"/> of it; the road itself counts.</summary>
    static int CountConnectedRoadEndpoints(TownDefinition? town, TownSpatialIndex? spatial, float x, float z, float tol)
    {
        if (town?.roads is not { Length: > 0 } roads || spatial is null)
            return 0;
        var seen = new HashSet<int>();
        int count = 0;
        float tol2 = tol * tol;
        // An end within the tolerance can lie across a cell border, hence the neighbouring cells.
        for (int i = -1; i <= 1; i++)
        {
            for (int j = -1; j <= 1; j++)
            {
                foreach (int index in spatial.RoadCandidates(x + CellSize * i, z + CellSize * j))
                {
                    if ((uint)index >= (uint)roads.Length || !seen.Add(index) || roads[index]?.points is not { Length: >= 2 } p)
                        continue;
                    float d0 = Square(p[0].x - x) + Square(p[0].z - z);
                    float d1 = Square(p[^1].x - x) + Square(p[^1].z - z);
                    // Taking the nearer end counts a loop road once; a road merely passing by with
                    // its middle does not count.
                    if (MathF.Min(d0, d1) <= tol2)
                        count++;
                }
            }
        }
        return count;
    }

    static float Square(float v) => v * v;

    /// <summary>The centre height of the first junction of the point's cell that holds it (radius + 1 m), else the road's.</summary>
    static float SampleJunctionOrRoadElevation(TownDefinition town, TownSpatialIndex? spatial, TownPoint point)
    {
        if (spatial is null)
            return point.y;
        TownJunction?[] junctions = town.junctions ?? [];
        foreach (int index in spatial.JunctionCandidates(point.x, point.z))
        {
            if ((uint)index < (uint)junctions.Length && junctions[index] is { } j && TownMath.Distance(point, j.center) <= j.radius + 1f)
                return j.center.y;
        }
        return point.y;
    }

    static TownMilanoMunicipioSpec? FindMunicipioRow(string municipioId)
    {
        foreach (TownMilanoMunicipioSpec municipio in TownMilanoDefinition.Municipi)
        {
            if (string.Equals(municipio.Id, municipioId, StringComparison.Ordinal))
                return municipio;
        }
        return null;
    }

    static float NormalizeHeading(float heading)
    {
        // The remainder keeps its sign, so -90 stays -90 and becomes 270, while 450 becomes 90.
        float h = heading % 360f;
        return h < 0f ? h + 360f : h;
    }

    /// <summary>
    /// The municipio of a point: the road's own "municipio_N" zone, else the district world's number, else the
    /// historic centre within 1750 m of the Duomo, else by the bearing from the Duomo.
    /// </summary>
    public static int ResolveMunicipioNumber(TownDefinition? town, TownRoad? road, TownPoint p)
    {
        if (TryParseMunicipioNum(road?.zone_id, out int zoned))
            return zoned;
        if (TownMilanoDefinition.IsMilanoMunicipio1(town))
            return 1;
        if (TownMilanoDefinition.IsMilanoMunicipio8(town))
            return 8;
        // The Duomo is the world origin here, so the length of (x, z) is the distance from it.
        if (MathF.Sqrt(p.x * p.x + p.z * p.z) < CentreRadius)
            return 1;
        double bearing = Math.Atan2(p.x, p.z) * (180.0 / Math.PI);
        if (bearing < 0)
            bearing += 360.0;
        // Arms are tried from the top, so each starts where the one above ends. The first wraps
        // over north: 350 and 10 both give 9. A point due east has bearing 90 and gives 3.
        return bearing switch
        {
            < 28 or >= 338 => 9,
            < 75 => 2,
            < 118 => 3,
            < 162 => 4,
            < 205 => 5,
            < 248 => 6,
            < 292 => 7,
            _ => 8,
        };
    }

    static bool TryParseMunicipioNum(string? zoneId, out int number)
    {
        number = 0;
        const string prefix = "municipio_";
        // The range check turns down "municipio_12"; number may then hold 12, so read it on true
        // alone.
        return zoneId is not null && zoneId.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)
            && int.TryParse(zoneId.AsSpan(prefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out number)
            && number is >= 1 and <= 9;
    }

    /// <summary>
    /// Longer prefixes stand before the shorter ones they begin with, because the loop stops at the
    /// first match; otherwise "road" would end up in the name.
    /// </summary>
    static readonly string[] IdPrefixes = ["milano.city.road.", "milano.city.", "milano.m1.road.", "milano.m8.road.", "milano.m1.", "milano.m8."];

    /// <summary>A readable name from a road id: milano.city.road.via_paolo_sarpi_2 is "Via Paolo Sarpi".</summary>
    public static string FormatRoadDisplayName(string? roadId, TownMilanoMunicipioSpec? specFallback)
    {
        if (string.IsNullOrWhiteSpace(roadId))
            return specFallback is null ? "Milano Road" : specFallback.NameIt + " Street";
        string rest = roadId;
        foreach (string prefix in IdPrefixes)
        {
            if (rest.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            {
                rest = rest[prefix.Length..];
                break;
            }
        }
        string[] parts = rest.Split(['_', '-', '.'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return roadId;
        int count = parts.Length;
        // Drops a trailing running number when another part remains: "via_paolo_sarpi_2" loses its
        // 2, but an id that is just "2" keeps it.
        if (count >= 2 && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int running) && running >= 1)
            count--;
        string name = string.Join(" ", parts.Take(count).Select(p =>
            char.ToUpperInvariant(p[0]) + p[1..].ToLowerInvariant()));
        return name.Length == 0 ? roadId : name;
    }
}
