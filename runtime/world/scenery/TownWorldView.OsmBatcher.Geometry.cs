using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World;

// What the batcher makes of the footprints, engine-free so that a worker can plan it: which buildings stand, in
// which chunk, and the plinth, walls, cornice, window bands and roof of each.
public sealed partial class TownWorldView
{
    public sealed partial class MilanoOsmScaleBatcher
    {
        /// <summary>Footprints larger than this on either side are not buildings the batcher draws.</summary>
        public const float MaxFootprintMeters = 420f;

        const float MinFootprintMeters = 2.2f, MinHeightMeters = 2.8f;
        const float InvChunkSize = 1f / ChunkSizeMeters;

        /// <summary>A world's buildings sorted into chunks, before anything is put in the scene.</summary>
        public sealed class BuildingPlan
        {
            public readonly List<ChunkBuilder> Chunks = new(128);
            public int Built, SkippedRoadOverlap, Excluded;
        }

        /// <summary>The x/z box of every road point and obstacle (the whole size either side) and the y range of both, from [0, 0].</summary>
        public static void ComputeWorldBounds(TownDefinition town, out float minX, out float maxX, out float minZ, out float maxZ,
            out float minY, out float maxY)
        {
            minX = minZ = float.PositiveInfinity;
            maxX = maxZ = float.NegativeInfinity;
            minY = maxY = 0;
            var seen = false;
            foreach (var road in town.roads ?? [])
            foreach (var p in road?.points ?? [])
            {
                seen = true;
                minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
                minZ = MathF.Min(minZ, p.z); maxZ = MathF.Max(maxZ, p.z);
                minY = MathF.Min(minY, p.y); maxY = MathF.Max(maxY, p.y);
            }
            foreach (var o in town.obstacles ?? [])
            {
                if (o is null) continue;
                seen = true;
                minX = MathF.Min(minX, o.center.x - o.size.x); maxX = MathF.Max(maxX, o.center.x + o.size.x);
                minZ = MathF.Min(minZ, o.center.z - o.size.z); maxZ = MathF.Max(maxZ, o.center.z + o.size.z);
                minY = MathF.Min(minY, o.center.y - o.size.y * 0.5f); maxY = MathF.Max(maxY, o.center.y + o.size.y * 0.5f);
            }
            if (seen) return;
            minX = minZ = -1000;
            maxX = maxZ = 1000;
        }

        /// <summary>Every OSM building of the world in order, filtered and sorted into cells counted from the grid origin.</summary>
        public static BuildingPlan Plan(TownDefinition town, float originX, float originZ)
        {
            ArgumentNullException.ThrowIfNull(town);
            var plan = new BuildingPlan();
            var index = TownSpatialIndex.For(town);
            var filter = MilanoOsmExclusionFilter.Create(town);
            var cells = new Dictionary<long, ChunkBuilder>(256);
            foreach (var o in town.obstacles ?? [])
            {
                if (!IsMilanoOsmBuilding(o)) continue;
                float w = MathF.Max(o!.size.x, MinFootprintMeters), d = MathF.Max(o.size.z, MinFootprintMeters);
                if (w > MaxFootprintMeters || d > MaxFootprintMeters) continue;
                if (filter is not null && filter.ShouldExclude(o.center.x, o.center.z, w, d, o.heading_degrees))
                {
                    plan.Excluded++;
                    continue;
                }
                if (OverlapsDrivableRoadOrJunction(town, index, o.center.x, o.center.z, w * 0.5f, d * 0.5f, o.heading_degrees))
                {
                    plan.SkippedRoadOverlap++;
                    continue;
                }
                int gx = (int)MathF.Floor((o.center.x - originX) * InvChunkSize), gz = (int)MathF.Floor((o.center.z - originZ) * InvChunkSize);
                var key = ((long)gx << 32) | (uint)gz;
                if (!cells.TryGetValue(key, out var chunk))
                {
                    chunk = new ChunkBuilder(gx, gz, originX + (gx + 0.5f) * ChunkSizeMeters, originZ + (gz + 0.5f) * ChunkSizeMeters);
                    cells[key] = chunk;
                    plan.Chunks.Add(chunk);
                }
                var h = MathF.Max(o.size.y, MinHeightMeters);
                var baseY = o.center.y - o.size.y * 0.5f;
                var hash = HashStableId(o.id);
                var glass = h >= 29.5f || o.id!.Contains("torre", StringComparison.OrdinalIgnoreCase)
                    || o.id.Contains("tower", StringComparison.OrdinalIgnoreCase);
                var palette = glass ? WallPaletteCount - 1 : (int)(hash % (WallPaletteCount - 1));
                AppendMilanoBuildingGeometry(chunk, o.center.x - chunk.centerX, baseY, o.center.z - chunk.centerZ, w, h, d, o.heading_degrees,
                    palette, glass, hash);
                chunk.buildingCount++;
                plan.Built++;
            }
            return plan;
        }

        /// <summary>
        /// Whether the footprint (centre, half sizes, heading) reaches into a road's carriageway: the nearest point of
        /// a nearby centreline, taken in the footprint's axes, lies closer to a slightly shrunk footprint than the
        /// road's half width less 0.12 m. Only centrelines are tested.
        /// </summary>
        public static bool OverlapsDrivableRoadOrJunction(TownDefinition? town, TownSpatialIndex? index, float cx, float cz, float halfWidth,
            float halfDepth, float headingDeg)
        {
            if (town?.roads is not { } roads || index is null) return false;
            var r = MathF.Sqrt(halfWidth * halfWidth + halfDepth * halfDepth);
            var n = (int)MathF.Ceiling((r + 2f) / TownSpatialIndex.GridCellSize);
            float innerW = MathF.Max(0.2f, halfWidth - 0.1f), innerD = MathF.Max(0.2f, halfDepth - 0.1f);
            Axes(headingDeg, out var right, out var forward);
            var centre = new TownPoint(cx, 0, cz);
            for (var i = -n; i <= n; i++)
            for (var j = -n; j <= n; j++)
            {
                foreach (var ri in index.RoadCandidates(cx + j * TownSpatialIndex.GridCellSize, cz + i * TownSpatialIndex.GridCellSize))
                {
                    if ((uint)ri >= (uint)index.Roads.Length || (uint)ri >= (uint)roads.Length) continue;
                    ref readonly var b = ref index.Roads[ri];
                    if (!b.validAny) continue;
                    var margin = r + b.halfWidth + 0.15f;
                    if (cx < b.minX - margin || cx > b.maxX + margin || cz < b.minZ - margin || cz > b.maxZ + margin) continue;
                    var path = roads[ri]?.points;
                    if (path is not { Length: >= 2 }) continue;
                    TownMath.Project(path, centre, out var lateral, out var nearest);
                    if (lateral > margin) continue;
                    float dx = nearest.x - cx, dz = nearest.z - cz;
                    float along = dx * right.X + dz * right.Z, ahead = dx * forward.X + dz * forward.Z;
                    float ox = MathF.Max(0, MathF.Abs(along) - innerW), oz = MathF.Max(0, MathF.Abs(ahead) - innerD);
                    var reach = b.halfWidth - 0.12f;
                    if (ox * ox + oz * oz < reach * reach) return true;
                }
            }
            return false;
        }

        /// <summary>32-bit FNV-1a over the id's UTF-16 code units: the same building gets the same colour and roof every build.</summary>
        public static uint HashStableId(string? id)
        {
            var h = 2166136261u;
            foreach (var c in id ?? "")
            {
                h ^= c;
                h = unchecked(h * 16777619u);
            }
            return h;
        }

        /// <summary>Compass heading to its right and forward unit vectors: right = (cos h, 0, −sin h), forward = (sin h, 0, cos h).</summary>
        static void Axes(float headingDeg, out Vector3 right, out Vector3 forward)
        {
            var h = headingDeg * (MathF.PI / 180f);
            float s = MathF.Sin(h), c = MathF.Cos(h);
            right = new Vector3(c, 0, -s);
            forward = new Vector3(s, 0, c);
        }

        /// <summary>One building at a chunk-local centre (x, z) standing on <paramref name="baseY"/>.</summary>
        public static void AppendMilanoBuildingGeometry(ChunkBuilder chunk, float cx, float baseY, float cz, float w, float h, float d,
            float headingDeg, int palette, bool glass, uint hash)
        {
            Axes(headingDeg, out var right, out var forward);
            var centre = new Vector3(cx, 0, cz);
            float hw = w * 0.5f, hd = d * 0.5f, top = baseY + h;
            var p = glass ? MathF.Min(3.6f, 0.16f * h) : MathF.Min(3.1f, 0.26f * h);

            AppendVerticalWallRing(chunk.Stone, centre, right, forward, hw + 0.06f, hd + 0.06f, baseY - 0.45f, baseY + p, 0.28f);
            if (h >= 7.5f && !glass)
                AppendVerticalWallRing(chunk.Stone, centre, right, forward, hw + 0.12f, hd + 0.12f, top - 0.3f, top + 0.04f, 0.25f);
            AppendVerticalWallRing(chunk.GetWall(palette), centre, right, forward, hw, hd, baseY + p, top, 0.22f);
            if (h >= 6.5f) AppendWindowBands(chunk.Windows, centre, right, forward, w, d, baseY, p, top, h, glass);

            if (h >= 24.5f || glass || (h >= 15f && (hash >> 8) % 5 == 0))
            {
                float rw = hw + 0.05f, rd = hd + 0.05f, y = top + 0.04f;
                var c = centre + Vector3.UnitY * y;
                chunk.SlateRoof.AddQuad(c - right * rw - forward * rd, c + right * rw - forward * rd, c + right * rw + forward * rd,
                    c - right * rw + forward * rd, Vector3.UnitY, w * 0.2f, d * 0.2f);
                AppendVerticalWallRing(chunk.Stone, centre, right, forward, hw + 0.08f, hd + 0.08f, top, top + 0.55f, 0.25f);
            }
            else AppendHippedRoof(chunk.TerracottaRoof, centre, right, forward, w, d, top);
        }

        static void AppendWindowBands(MeshStream s, Vector3 centre, Vector3 right, Vector3 forward, float w, float d, float baseY, float p,
            float top, float h, bool glass)
        {
            float hw = w * 0.5f, hd = d * 0.5f;
            var n = (int)MathF.Floor((h - p - 1f) / (glass ? 3.8f : 3.5f));
            n = Math.Clamp(n, 1, glass ? 8 : 5);
            var t = MathF.Max(1.6f, h - p - 1.1f) / n;
            var e = glass ? MathF.Min(1.9f, 0.56f * t) : MathF.Min(1.35f, 0.42f * t);
            var inset = glass ? 0.35f : 0.75f;
            for (var k = 0; k < n; k++)
            {
                var y0 = baseY + p + 0.65f + k * t;
                var y1 = MathF.Min(top - 0.45f, y0 + e);
                if (y1 <= y0 + 0.25f) continue;
                if (w >= 4.2f)
                {
                    var span = MathF.Max(0.8f, hw - inset);
                    foreach (var sign in Signs)
                        Band(s, centre + forward * (sign * (hd + 0.035f)), right, forward * sign, span, y0, y1);
                }
                if (d >= 4.2f)
                {
                    var span = MathF.Max(0.8f, hd - inset);
                    foreach (var sign in Signs)
                        Band(s, centre + right * (sign * (hw + 0.035f)), forward, right * sign, span, y0, y1);
                }
            }
        }

        static readonly float[] Signs = [1f, -1f];

        // A band of windows on a face: centred on faceCentre, spanning ± half along the face, facing normal.
        static void Band(MeshStream s, Vector3 faceCentre, Vector3 along, Vector3 normal, float half, float y0, float y1)
        {
            Vector3 lo = faceCentre with { Y = y0 }, hi = faceCentre with { Y = y1 };
            s.AddQuad(lo - along * half, lo + along * half, hi + along * half, hi - along * half, normal, half * 0.5f, 1f);
        }

        /// <summary>Four vertical faces round the centre from y0 to y1: front and back span the width, the sides the depth.</summary>
        public static void AppendVerticalWallRing(MeshStream s, Vector3 centre, Vector3 right, Vector3 forward, float halfWidth, float halfDepth,
            float y0, float y1, float scale)
        {
            if (y1 <= y0 + 0.01f) return;
            var v = (y1 - y0) * scale;
            foreach (var sign in Signs)
            {
                var n = forward * sign;
                Face(s, centre + n * halfDepth, right, n, halfWidth, y0, y1, 2 * halfWidth * scale, v);
            }
            foreach (var sign in Signs)
            {
                var n = right * sign;
                Face(s, centre + n * halfWidth, forward, n, halfDepth, y0, y1, 2 * halfDepth * scale, v);
            }
        }

        static void Face(MeshStream s, Vector3 faceCentre, Vector3 along, Vector3 normal, float half, float y0, float y1, float u, float v)
        {
            Vector3 lo = faceCentre with { Y = y0 }, hi = faceCentre with { Y = y1 };
            s.AddQuad(lo - along * half, lo + along * half, hi + along * half, hi - along * half, normal, u, v);
        }

        static readonly Vector2 Uv0 = new(0, 0), Uv1 = new(1, 0), Uv2 = new(0.5f, 1);

        // A tile roof from the eaves at the top of the walls: a ridge along the longer side when one side is 15 %
        // longer than the other, else a pyramid.
        static void AppendHippedRoof(MeshStream s, Vector3 centre, Vector3 right, Vector3 forward, float w, float d, float top)
        {
            float hw = w * 0.5f, hd = d * 0.5f, ew = hw + 0.22f, ed = hd + 0.22f;
            var rise = Math.Clamp(MathF.Min(w, d) * 0.17f, 0.95f, 2.75f);
            var c = centre with { Y = top };
            Vector3 fr = c + right * ew + forward * ed, fl = c - right * ew + forward * ed,
                br = c + right * ew - forward * ed, bl = c - right * ew - forward * ed;
            var up = Vector3.UnitY;
            if (w >= 1.15f * d)
            {
                var l = MathF.Max(0.4f, hw - 0.65f * hd);
                Vector3 rr = c + right * l + up * rise, rl = c - right * l + up * rise;
                s.AddQuad(fl, fr, rr, rl, Vector3.Normalize(forward + 1.4f * up), w * 0.25f, rise * 0.5f);
                s.AddQuad(br, bl, rl, rr, Vector3.Normalize(-forward + 1.4f * up), w * 0.25f, rise * 0.5f);
                s.AddTri(fr, br, rr, Vector3.Normalize(right + 1.4f * up), Uv0, Uv1, Uv2);
                s.AddTri(bl, fl, rl, Vector3.Normalize(-right + 1.4f * up), Uv0, Uv1, Uv2);
            }
            else if (d >= 1.15f * w)
            {
                var l = MathF.Max(0.4f, hd - 0.65f * hw);
                Vector3 rf = c + forward * l + up * rise, rb = c - forward * l + up * rise;
                s.AddQuad(fr, br, rb, rf, Vector3.Normalize(right + 1.4f * up), d * 0.25f, rise * 0.5f);
                s.AddQuad(bl, fl, rf, rb, Vector3.Normalize(-right + 1.4f * up), d * 0.25f, rise * 0.5f);
                s.AddTri(fl, fr, rf, Vector3.Normalize(forward + 1.4f * up), Uv0, Uv1, Uv2);
                s.AddTri(br, bl, rb, Vector3.Normalize(-forward + 1.4f * up), Uv0, Uv1, Uv2);
            }
            else
            {
                var apex = c + up * rise;
                s.AddTri(fl, fr, apex, Vector3.Normalize(forward + 1.5f * up), Uv0, Uv1, Uv2);
                s.AddTri(br, bl, apex, Vector3.Normalize(-forward + 1.5f * up), Uv0, Uv1, Uv2);
                s.AddTri(fr, br, apex, Vector3.Normalize(right + 1.5f * up), Uv0, Uv1, Uv2);
                s.AddTri(bl, fl, apex, Vector3.Normalize(-right + 1.5f * up), Uv0, Uv1, Uv2);
            }
        }
    }
}
