/*
 * Decides which imported building footprints must stay out of a large Milan world. Create checks
 * that the world qualifies and measures its roads, then has Build turn landmarks, named sites and
 * fixed coordinates into zones and street segments through AddBox, AddCircle and AddCorridorSeg.
 * ShouldExclude then tests one footprint at a time, rejecting by axis-aligned bounds before the
 * exact distance or overlap test, and the first hit decides. The lists and the joint corridor
 * bounds are plain shared state without a lock, so adding must be finished before the filter is
 * handed to other threads.
 */
using Tervalo.Core.Milano;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>
    /// Where imported OSM building footprints are not built in a Milan world: around the world's own landmark
    /// models, around named sites found through its anchors, districts and obstacles, a few fixed sites of the
    /// historic centre, and along the streets that stay open round the Municipio 8 exam area. Zones (circles and
    /// oriented boxes) and road corridors, built once per world, then only read, so any thread may ask.
    /// </summary>
    public sealed class MilanoOsmExclusionFilter
    {
        /// <summary>Below this road extent (metres, the larger of x and z) a world is too small to need a filter.</summary>
        public const float MinRoadExtentMeters = 2400f;

        /// <summary>A segment's box grows by at least this much beyond its edge radius, so wide footprints still reach it.</summary>
        const float EdgeReachPadding = 28f;

        /// <summary>
        /// The bounds are stored already grown by the segment's reach. centerRadius is compared
        /// with the distance to a footprint's centre, edgeRadius with that distance less part of
        /// the footprint's own size.
        /// </summary>
        public readonly record struct CorridorSeg(float ax, float az, float bx, float bz, float minX, float maxX, float minZ, float maxZ,
            float centerRadius, float edgeRadius);

        /// <summary>A circle when <c>radius</c> is above 0, else a box <c>w</c> across and <c>d</c> along <c>heading</c>.</summary>
        public readonly record struct ExclusionZone(TownPoint center, float w, float d, float heading, float radius,
            float minX, float maxX, float minZ, float maxZ);

        // Landmark model margins by the first keyword of the lower-case id; any other landmark gets the last.
        static readonly (string[] Keywords, float Margin)[] LandmarkMargins =
        [
            (["castello"], 58),
            (["san_siro", "meazza"], 64),
            (["duomo"], 52),
            (["arco_della_pace"], 52),
            (["allianz", "generali", "pwc", "isozaki", "hadid", "libeskind"], 48),
            (["famedio"], 44),
            (["monumentale"], 44),
            (["galleria", "scala", "marino", "reale"], 34),
        ];
        /// <summary>
        /// Added on each side of a landmark's half size. A landmark 8 m wide with no known keyword
        /// gets a half width of 26 + max(6, 4) = 32 m.
        /// </summary>
        const float DefaultLandmarkMargin = 26f;

        // Sites of the historic centre kept clear in the whole-city and Municipio 1 worlds: x, z, radius.
        static readonly (float X, float Z, float Radius)[] CentreCircles =
        [
            (-795, 698, 158), (-677, 580, 78), (-581, 476, 64), (-4.5f, 325, 62), (-1035, 430, 68),
            (-631, -671, 58), (-791, -1258, 58), (1263, 1164, 58), (1008, -1310, 56),
        ];

        /// <summary>
        /// Compared ordinally with lower-cased road ids, so entries here must be lower case.
        /// </summary>
        static readonly string[] SarpiCorridorKeywords = ["paolo_sarpi", "sarpi", "canonica", "niccolini"];

        readonly List<CorridorSeg> corridors = new(64);
        readonly List<ExclusionZone> zones = new(48);
        /// <summary>
        /// Joint bounds of the corridors, grown by AddCorridorSeg. The inverted infinities form an
        /// empty range, so the first segment sets them and until then nothing meets them.
        /// </summary>
        float cMinX = float.PositiveInfinity, cMaxX = float.NegativeInfinity, cMinZ = float.PositiveInfinity, cMaxZ = float.NegativeInfinity;

        MilanoOsmExclusionFilter() { }

        /// <summary>
        /// A view of the live list, not a copy; entries added later show up in it.
        /// </summary>
        public IReadOnlyList<CorridorSeg> Corridors => corridors;
        public IReadOnlyList<ExclusionZone> Zones => zones;

        /// <summary>A filter for a Milan world whose roads span at least 2400 m and that has something to keep clear; none otherwise.</summary>
        public static MilanoOsmExclusionFilter? Create(TownDefinition? town)
        {
            if (town is null || !TownMilanoDefinition.IsMilano(town) || town.roads is not { Length: > 0 } roads) return null;
            float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
            // Stays false when the roads carry no points at all, in which case there is no extent
            // to judge.
            var any = false;
            foreach (var road in roads)
            {
                if (road?.points is not { } points) continue;
                foreach (var p in points)
                {
                    any = true;
                    minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
                    minZ = MathF.Min(minZ, p.z); maxZ = MathF.Max(maxZ, p.z);
                }
            }
            // The longer axis decides, not the diagonal: roads spanning 2500 by 800 m pass, 2000
            // by 2000 m do not.
            if (!any || MathF.Max(maxX - minX, maxZ - minZ) < MinRoadExtentMeters) return null;
            var filter = new MilanoOsmExclusionFilter();
            filter.Build(town);
            // A large Milan world can still end with empty lists, when it has no landmark
            // obstacles and is none of the worlds with sites of their own; the caller then gets
            // null as well.
            return filter.corridors.Count > 0 || filter.zones.Count > 0 ? filter : null;
        }

        /// <summary>Whether a footprint (centre, w across and d along the heading in compass degrees) must not be built.</summary>
        public bool ShouldExclude(float cx, float cz, float w, float d, float headingDeg)
        {
            // Half the footprint's diagonal, the radius of the circle around it. Bounds built from
            // it hold the footprint at whatever heading, so the quick tests need no rotation.
            var r = MathF.Sqrt(w * 0.5f * (w * 0.5f) + d * 0.5f * (d * 0.5f));
            float sMinX = cx - r, sMaxX = cx + r, sMinZ = cz - r, sMaxZ = cz + r;
            // One test against the joint bounds spares the whole corridor loop for footprints far
            // from the kept streets.
            if (corridors.Count > 0 && Meets(cMinX, cMaxX, cMinZ, cMaxZ, sMinX, sMaxX, sMinZ, sMaxZ))
            {
                foreach (var c in corridors)
                {
                    if (!Meets(c.minX, c.maxX, c.minZ, c.maxZ, sMinX, sMaxX, sMinZ, sMaxZ)) continue;
                    var dist = DistanceToSegment(cx, cz, c.ax, c.az, c.bx, c.bz);
                    // Either the centre lies within centerRadius, or the footprint's size brings
                    // it near enough. With radii 34 and 24, a 30 by 40 m footprint has r = 25 and
                    // is excluded up to 24 + 18 = 42 m away; a 6 by 8 m one has r = 5, reaches
                    // only 27.6 m that way, and so the 34 m rule decides.
                    if (dist <= c.centerRadius || dist - 0.72f * r <= c.edgeRadius) return true;
                }
            }
            foreach (var z in zones)
            {
                if (!Meets(z.minX, z.maxX, z.minZ, z.maxZ, sMinX, sMaxX, sMinZ, sMaxZ)) continue;
                if (z.radius > 0)
                {
                    // The footprint is treated as a circle of 0.65 r here, which ignores its
                    // heading. With r = 25 and a zone radius of 58, centres up to 74.25 m away are
                    // excluded. Squares are compared to avoid a root.
                    float dx = cx - z.center.x, dz = cz - z.center.z, reach = 0.65f * r + z.radius;
                    if (dx * dx + dz * dz <= reach * reach) return true;
                }
                else if (TownMath.Overlap(new TownPoint(cx, 0, cz), headingDeg, w, d, z.center, z.heading, z.w, z.d)) return true;
            }
            return false;
        }

        /// <summary>
        /// Bounds that only touch count as meeting, in line with the inclusive comparisons of the
        /// exact distance tests.
        /// </summary>
        static bool Meets(float aMinX, float aMaxX, float aMinZ, float aMaxZ, float bMinX, float bMaxX, float bMinZ, float bMaxZ) =>
            aMinX <= bMaxX && aMaxX >= bMinX && aMinZ <= bMaxZ && aMaxZ >= bMinZ;

        /// <summary>
        /// Projects the point on the segment and clamps to its ends. From (0, 0) to (10, 0), the
        /// point (13, 4) gives t = 1.3, clamped to 1, so the nearest point is (10, 0) and the
        /// distance 5.
        /// </summary>
        static float DistanceToSegment(float px, float pz, float ax, float az, float bx, float bz)
        {
            float dx = bx - ax, dz = bz - az, len2 = dx * dx + dz * dz;
            float qx = ax, qz = az;
            // A segment of almost no length is treated as its start point, which avoids dividing
            // by zero.
            if (len2 > 1e-5f)
            {
                var t = Math.Clamp(((px - ax) * dx + (pz - az) * dz) / len2, 0f, 1f);
                qx = ax + dx * t;
                qz = az + dz * t;
            }
            float ex = px - qx, ez = pz - qz;
            return MathF.Sqrt(ex * ex + ez * ez);
        }

        /// <summary>
        /// A radius of 0.1 m or less adds nothing. That also keeps radius above 0 as the mark by
        /// which ShouldExclude tells circles from boxes.
        /// </summary>
        public void AddCircle(float x, float z, float radius)
        {
            if (radius <= 0.1f) return;
            zones.Add(new ExclusionZone(new TownPoint(x, 0, z), 0, 0, 0, radius, x - radius, x + radius, z - radius, z + radius));
        }

        /// <summary>
        /// Takes half sizes but stores full ones, as the overlap test expects the same measures as
        /// for a footprint. The radius of 0 marks a box.
        /// </summary>
        public void AddBox(float x, float z, float halfWidth, float halfDepth, float headingDeg)
        {
            var h = headingDeg * (MathF.PI / 180f);
            float c = MathF.Abs(MathF.Cos(h)), s = MathF.Abs(MathF.Sin(h));
            // Half extents of the turned box along x and z. Half sizes of 118 and 102 at heading
            // 90 give 102 along x and 118 along z.
            float ex = c * halfWidth + s * halfDepth, ez = s * halfWidth + c * halfDepth;
            zones.Add(new ExclusionZone(new TownPoint(x, 0, z), 2 * halfWidth, 2 * halfDepth, headingDeg, 0, x - ex, x + ex, z - ez, z + ez));
        }

        /// <summary>
        /// The stored bounds must cover both radii, or ShouldExclude would skip a segment its
        /// distance test would have matched. Radii 34 and 24 give a reach of max(34, 24 + 28) = 52
        /// m. The joint bounds must grow with each segment for the same reason.
        /// </summary>
        public void AddCorridorSeg(float ax, float az, float bx, float bz, float centerRadius, float edgeRadius)
        {
            var reach = MathF.Max(centerRadius, edgeRadius + EdgeReachPadding);
            var seg = new CorridorSeg(ax, az, bx, bz, MathF.Min(ax, bx) - reach, MathF.Max(ax, bx) + reach,
                MathF.Min(az, bz) - reach, MathF.Max(az, bz) + reach, centerRadius, edgeRadius);
            corridors.Add(seg);
            cMinX = MathF.Min(cMinX, seg.minX); cMaxX = MathF.Max(cMaxX, seg.maxX);
            cMinZ = MathF.Min(cMinZ, seg.minZ); cMaxZ = MathF.Max(cMaxZ, seg.maxZ);
        }

        static bool IsOsmId(string id) => id.Contains(".osm.", StringComparison.OrdinalIgnoreCase);

        static bool Has(string? id, string keyword) => id is not null && id.Contains(keyword, StringComparison.OrdinalIgnoreCase);

        /// <summary>
        /// The first anchor in array order whose id contains the keyword wins, ignoring case, so a
        /// short keyword may match more than one site. Null arrays and entries are passed over.
        /// </summary>
        public static bool TryFindAnchor(TownDefinition town, string keyword, out float x, out float z, out float heading)
        {
            foreach (var a in town.anchors ?? [])
                if (a is not null && Has(a.id, keyword)) return Found(a.position, a.heading_degrees, out x, out z, out heading);
            return NotFound(out x, out z, out heading);
        }

        public static bool TryFindDistrict(TownDefinition town, string keyword, out float x, out float z, out float heading)
        {
            foreach (var m in town.map_districts ?? [])
                if (m is not null && Has(m.id, keyword)) return Found(m.center, m.heading_degrees, out x, out z, out heading);
            return NotFound(out x, out z, out heading);
        }

        /// <summary>The world's own landmark models only: ids with ".osm." are imported buildings.</summary>
        public static bool TryFindHeroObs(TownDefinition town, string keyword, out float x, out float z, out float heading)
        {
            foreach (var o in town.obstacles ?? [])
                if (o?.id is { } id && !IsOsmId(id) && Has(id, keyword)) return Found(o.center, o.heading_degrees, out x, out z, out heading);
            return NotFound(out x, out z, out heading);
        }

        static bool Found(TownPoint p, float h, out float x, out float z, out float heading)
        {
            x = p.x;
            z = p.z;
            heading = h;
            return true;
        }

        /// <summary>
        /// Sets the three outputs to zero, so they mean nothing unless the search returned true.
        /// Chained searches rely on a later hit overwriting these zeros.
        /// </summary>
        static bool NotFound(out float x, out float z, out float heading)
        {
            Found(default, 0, out x, out z, out heading);
            return false;
        }

        /// <summary>
        /// Expects a lower-case id, since the comparison is ordinal. Table order settles ids with
        /// several keywords: one holding both "duomo" and "galleria" gets 52, not 34.
        /// </summary>
        static float MarginFor(string lowerId)
        {
            foreach (var (keywords, margin) in LandmarkMargins)
                foreach (var k in keywords)
                    if (lowerId.Contains(k, StringComparison.Ordinal)) return margin;
            return DefaultLandmarkMargin;
        }

        /// <summary>
        /// Appends without clearing, so it is meant to run once per filter. Landmark boxes come
        /// first and apply to whichever world gets here; the site lists depend on the kind of
        /// world.
        /// </summary>
        public void Build(TownDefinition town)
        {
            foreach (var o in town.obstacles ?? [])
            {
                // Imported buildings are skipped because their own zones would otherwise keep them
                // and their neighbours from being built.
                if (o is null || string.IsNullOrEmpty(o.id) || IsOsmId(o.id)) continue;
                var margin = MarginFor(o.id.ToLowerInvariant());
                // Half the model's size, at least 6 m, plus the margin on each side. A "castello"
                // 100 m wide gets a half width of 58 + 50 = 108 m.
                AddBox(o.center.x, o.center.z, margin + MathF.Max(6f, o.size.x * 0.5f), margin + MathF.Max(6f, o.size.z * 0.5f), o.heading_degrees);
            }
            if (TownMilanoDefinition.IsMilanoMunicipio8(town)) BuildMunicipio8(town);
            if (TownMilanoDefinition.IsMilanoMunicipio1(town) || TownMilanoDefinition.IsMilanoCity(town)) BuildCentre(town);
        }

        /// <summary>
        /// Offset in x and z for a compass heading: 0 points along +z and 90 along +x, so (90, 44)
        /// gives (44, 0). A negative distance goes backwards.
        /// </summary>
        static (float X, float Z) Forward(float headingDeg, float along)
        {
            var h = headingDeg * (MathF.PI / 180f);
            return (MathF.Sin(h) * along, MathF.Cos(h) * along);
        }

        /// <summary>
        /// Works out the Sarpi reference first, because both the Bramante range and the fallback
        /// site near Porta Volta are measured from it. The site blocks after that are independent,
        /// and their zones may overlap freely since one hit is enough.
        /// </summary>
        void BuildMunicipio8(TownDefinition town)
        {
            var roads = town.roads ?? [];
            // The Sarpi reference: the z range of the Sarpi roads and their easternmost point, facing west along the street.
            float sarpiX = 3629.4f, sarpiZ = -903.7f, sarpiHeading = -90f;
            float sarpiMinZ = float.PositiveInfinity, sarpiMaxZ = float.NegativeInfinity;
            var haveSarpi = false;
            TownPoint[]? bestPath = null;
            var bestIndex = -1;
            foreach (var road in roads)
            {
                if (road?.points is not { Length: >= 2 } pts || !Has(road.id, "sarpi")) continue;
                for (var i = 0; i < pts.Length; i++)
                {
                    sarpiMinZ = MathF.Min(sarpiMinZ, pts[i].z);
                    sarpiMaxZ = MathF.Max(sarpiMaxZ, pts[i].z);
                    // The strict comparison keeps the first of several equally eastern points.
                    // Path and index are kept, not just the point, so that its neighbour can be
                    // found afterwards.
                    if (!haveSarpi || pts[i].x > bestPath![bestIndex].x)
                    {
                        haveSarpi = true;
                        bestPath = pts;
                        bestIndex = i;
                    }
                }
            }
            if (haveSarpi)
            {
                var p = bestPath![bestIndex];
                // The previous point, or the next one when the path starts here; paths have at
                // least two points, so one of them exists.
                var q = bestPath[bestIndex > 0 ? bestIndex - 1 : bestIndex + 1];
                sarpiX = p.x;
                sarpiZ = p.z;
                float dx = q.x - p.x, dz = q.z - p.z;
                if (dx > 0) { dx = -dx; dz = -dz; }
                // Compass heading from the x and z parts: a neighbour 10 m due west gives −90.
                // Points 0.1 m apart or less give no usable direction, so the default stays.
                if (dx * dx + dz * dz > 0.01f) sarpiHeading = MathF.Atan2(dx, dz) * (180f / MathF.PI);
            }

            // Limits how much of the Bramante roads is kept clear: from 310 m below the lowest
            // Sarpi z to 270 m above the highest, or a fixed range when no Sarpi road was found.
            float bramanteLo = haveSarpi ? sarpiMinZ - 310f : -1328f, bramanteHi = haveSarpi ? sarpiMaxZ + 270f : -633f;
            foreach (var road in roads)
            {
                if (road?.points is not { Length: >= 2 } pts) continue;
                var id = (road.id ?? "").ToLowerInvariant();
                if (Array.Exists(SarpiCorridorKeywords, k => id.Contains(k, StringComparison.Ordinal)))
                {
                    for (var i = 1; i < pts.Length; i++) AddCorridorSeg(pts[i - 1].x, pts[i - 1].z, pts[i].x, pts[i].z, 34, 24);
                }
                else if (id.Contains("bramante", StringComparison.Ordinal))
                {
                    for (var i = 1; i < pts.Length; i++)
                    {
                        var mz = (pts[i - 1].z + pts[i].z) * 0.5f;
                        // The middle of a segment decides for the whole of it; segments are not
                        // cut at the range's ends. In the fixed range, one from z −1400 to −1300
                        // has its middle at −1350 and is left out.
                        if (mz >= bramanteLo && mz <= bramanteHi) AddCorridorSeg(pts[i - 1].x, pts[i - 1].z, pts[i].x, pts[i].z, 28, 20);
                    }
                }
            }

            float x, z, h;
            // The driving-test centre, with room ahead of and to the left of its entrance.
            if (TryFindHeroObs(town, "motorizzazione", out x, out z, out h) || TryFindAnchor(town, "motorizzazione", out x, out z, out h)
                || TryFindAnchor(town, "cilea", out x, out z, out h))
            {
                AddCircle(x, z, 88);
                var (ax, az) = Forward(h, 44);
                AddCircle(x + ax, z + az, 68);
                // Left is minus right: right = (cos h, −sin h).
                var rad = h * (MathF.PI / 180f);
                // At heading 90 the cosine is 0 and the sine 1, so the circle lands 46 m towards
                // +z, which is left of a view along +x.
                AddCircle(x - MathF.Cos(rad) * 46, z + MathF.Sin(rad) * 46, 62);
            }
            // The searches stop at the first hit: the landmark model is preferred, and the
            // district's centre and heading serve only when no model is found.
            if (TryFindHeroObs(town, "san_siro", out x, out z, out h) || TryFindHeroObs(town, "meazza", out x, out z, out h)
                || TryFindDistrict(town, "san_siro", out x, out z, out h))
                AddBox(x, z, 118, 102, h);
            if (TryFindAnchor(town, "san_siro", out x, out z, out _)) AddCircle(x, z, 54);
            if (TryFindDistrict(town, "citylife", out x, out z, out _)) AddCircle(x, z, 138);
            if (TryFindAnchor(town, "citylife", out x, out z, out _)) AddCircle(x, z, 60);

            // Without the model a fixed position stands in, so the circle below is added either
            // way and the midpoint with the anchor can still be formed.
            if (!TryFindHeroObs(town, "arco_della_pace", out var arcoX, out var arcoZ, out _))
            {
                arcoX = 2925.2f;
                arcoZ = -1591.5f;
            }
            AddCircle(arcoX, arcoZ, 92);
            if (TryFindAnchor(town, "arco_della_pace", out x, out z, out _))
            {
                AddCircle(x, z, 58);
                // Closes the gap between the model and its anchor when they stand apart.
                AddCircle((x + arcoX) * 0.5f, (z + arcoZ) * 0.5f, 68);
            }

            if (TryFindHeroObs(town, "famedio", out x, out z, out h) || TryFindHeroObs(town, "monumentale", out x, out z, out h))
                AddBox(x, z, 94, 68, h);
            if (TryFindAnchor(town, "monumentale", out x, out z, out _)) AddCircle(x, z, 52);

            if (!TryFindHeroObs(town, "feltrinelli", out x, out z, out _) && !TryFindAnchor(town, "porta_volta", out x, out z, out _))
            {
                // Last resort: 38 m behind the Sarpi reference. With the default heading of −90
                // this is 38 m further east, at x = 3667.4 and z = −903.7.
                var (bx, bz) = Forward(sarpiHeading, -38);
                x = sarpiX + bx;
                z = sarpiZ + bz;
            }
            AddCircle(x, z, 86);
            AddCircle(sarpiX, sarpiZ, 58);

            if (TryFindHeroObs(town, "garage_italia", out x, out z, out _)) AddCircle(x, z, 74);
            else if (TryFindAnchor(town, "accursio", out x, out z, out _) || TryFindDistrict(town, "accursio", out x, out z, out _))
            {
                AddCircle(x, z, 52);
                // The offset follows the world axes, not the site's heading, about 42.5 m from its
                // centre.
                AddCircle(x + 28, z + 32, 74);
            }
        }

        /// <summary>
        /// The fixed sites are added without checking that the world has them; only the two anchor
        /// circles depend on its data.
        /// </summary>
        void BuildCentre(TownDefinition town)
        {
            // These are half sizes, so the box covers 300 m in x and 384 m in z.
            AddBox(92, 33, 150, 192, 0);
            AddCircle(-215, 48, 68);
            if (TryFindAnchor(town, "cordusio", out var x, out var z, out _)) AddCircle(x, z, 58);
            foreach (var (cx, cz, radius) in CentreCircles) AddCircle(cx, cz, radius);
            if (TryFindAnchor(town, "arco_della_pace", out x, out z, out _)) AddCircle(x, z, 82);
        }
    }
}
