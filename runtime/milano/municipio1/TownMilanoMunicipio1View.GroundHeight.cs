/*
 * Gives the height of the ground between the roads from samples gathered while the road index is
 * built. GatherRoadPiece and GatherJunction feed heights into a TerrainStats passed by reference
 * and drop anchors; FinishTerrain turns the statistics into the relief flag and the fallback
 * height, so it has to run after the last gather. SampleGroundY blends the roads and junctions in
 * reach and turns to the anchors only when these weigh next to nothing. A query also writes the
 * index's shared visit marks, so queries on one index must not overlap.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio1View
{
    // The ground between the district's roads: near a road it is the road, farther off a blend of the roads and
    // junctions around, and away from every road a coarse grid of height anchors. Bridges never lift it.
    public sealed partial class RoadSpatialIndex
    {
        const float GroundReach = 112f;
        /// <summary>
        /// The two edges lie 16 m apart and SampleGroundY's factor 0.0625 is 1/16, so changing
        /// either edge means changing that factor too.
        /// </summary>
        const float RoadSnapEdge = 2.5f, BlendEdge = 18.5f;
        const float AnchorSpacing = 56f;

        public struct TerrainAnchor
        {
            public Vector2 xz;
            public float y;
        }

        public readonly List<TerrainAnchor> terrainAnchors = new(512);
        public readonly Dictionary<long, List<int>> terrainGrid = new(128, CellKeyComparer.Instance);
        public bool hasTerrainRelief;
        public float fallbackGroundY;

        /// <summary>Whether the road and junction heights (bridges apart) vary by more than 4 cm.</summary>
        public bool HasTerrainRelief => hasTerrainRelief;

        /// <summary>Appends a height anchor and files it in its 256 m cell.</summary>
        public void AddTerrainAnchor(Vector2 xz, float y)
        {
            // Taken before the add, so it is the new anchor's position in the list; terrainGrid
            // stores these positions, so anchors must not be reordered on their own.
            var index = terrainAnchors.Count;
            terrainAnchors.Add(new TerrainAnchor { xz = xz, y = y });
            var key = Cells.Key(Cells.ToTerrainCell(xz.X), Cells.ToTerrainCell(xz.Y));
            if (!terrainGrid.TryGetValue(key, out var list)) terrainGrid[key] = list = new List<int>(8);
            list.Add(index);
        }

        /// <summary>The ground height at (x, z); 0 everywhere in a flat district.</summary>
        public float SampleGroundY(float x, float z)
        {
            if (!hasTerrainRelief) return 0f;
            // A road filed in several cells is met several times in one query; the fresh stamp
            // lets it count once, or its weight would grow with the cells it crosses.
            var stamp = NextStamp();
            var p = new Vector2(x, z);
            double sum = 0, total = 0;
            var bestY = fallbackGroundY;
            var bestEdge = float.MaxValue;

            if (CellRange(x, z, GroundReach, out var x0, out var x1, out var z0, out var z1))
            {
                var segs = CollectionsMarshal.AsSpan(segments);
                var juncs = CollectionsMarshal.AsSpan(junctions);
                for (long cx = x0; cx <= x1; cx++)
                for (long cz = z0; cz <= z1; cz++)
                {
                    if (!grid.TryGetValue(Cells.Key((int)cx, (int)cz), out var bucket)) continue;
                    foreach (var i in bucket.segs)
                    {
                        if (segVisited[i] == stamp) continue;
                        segVisited[i] = stamp;
                        ref readonly var s = ref segs[i];
                        if (s.isBridge) continue;
                        var d = DistanceToSegment(in s, p, out var t);
                        // Negated so that a NaN distance is skipped too and never reaches the
                        // sums.
                        if (!(d < GroundReach)) continue;
                        var edge = MathF.Max(d - s.halfWidth, 0f);
                        // t is a distance along the segment: with ay 2, by 6, length 40 and t 10,
                        // f is 0.25 and the height 3. A segment of 5 cm or less takes the mean of
                        // its ends, which avoids dividing by almost nothing.
                        var f = s.length > 0.05f ? t / s.length : 0.5f;
                        var y = s.ay + (s.by - s.ay) * Math.Clamp(f, 0f, 1f);
                        if (edge < bestEdge)
                        {
                            bestY = y;
                            bestEdge = edge;
                        }
                        var w = GroundWeight(d, edge);
                        sum += w * y;
                        total += w;
                    }
                    foreach (var i in bucket.juncs)
                    {
                        if (juncVisited[i] == stamp) continue;
                        juncVisited[i] = stamp;
                        ref readonly var j = ref juncs[i];
                        var d = Vector2.Distance(p, j.center);
                        if (!(d < GroundReach)) continue;
                        var edge = MathF.Max(d - j.radius, 0f);
                        if (edge < bestEdge)
                        {
                            bestY = j.y;
                            bestEdge = edge;
                        }
                        var w = GroundWeight(d, edge);
                        sum += w * j.y;
                        total += w;
                    }
                }
            }

            if (total > 1e-9)
            {
                // Up to 2.5 m from its edge the nearest road's height stands alone, so the ground
                // meets it without a step; at 10.5 m the factor below is 0.5, halfway to the
                // blend.
                if (bestEdge <= RoadSnapEdge) return bestY;
                var blended = (float)(sum / total);
                if (bestEdge >= BlendEdge) return blended;
                // A linear hand-over across the 16 m between the road's shoulder and the open ground.
                return bestY + (blended - bestY) * Math.Clamp((bestEdge - RoadSnapEdge) * 0.0625f, 0f, 1f);
            }

            // Nothing within reach: the anchors of the 5 × 5 terrain cells around, by softened inverse-square distance.
            long tx = Cells.ToTerrainCell(x), tz = Cells.ToTerrainCell(z);
            var anchors = CollectionsMarshal.AsSpan(terrainAnchors);
            for (var cx = tx - 2; cx <= tx + 2; cx++)
            for (var cz = tz - 2; cz <= tz + 2; cz++)
            {
                // The cast would wrap a cell outside the int range to a far-off key.
                if (cx < int.MinValue || cx > int.MaxValue || cz < int.MinValue || cz > int.MaxValue) continue;
                if (!terrainGrid.TryGetValue(Cells.Key((int)cx, (int)cz), out var list)) continue;
                foreach (var i in list)
                {
                    ref readonly var a = ref anchors[i];
                    double dx = x - a.xz.X, dz = z - a.xz.Y;
                    // The added 144 is 12 squared: it keeps the weight finite on top of an anchor
                    // and halves it 12 m away (1/144 against 1/288).
                    var w = 1.0 / (dx * dx + dz * dz + 144.0);
                    total += w;
                    sum += w * a.y;
                }
            }
            return total > 1e-9 ? (float)(sum / total) : fallbackGroundY;
        }

        static double GroundWeight(float d, float edge)
        {
            // Falls to 0 at the 112 m reach, so a road fades out of the blend without a jump;
            // beyond it the square would rise again, so SampleGroundY drops such distances first.
            var near = 1.0 - d / (double)GroundReach;
            var soft = edge + 4.5;
            return near * near / (soft * soft);
        }

        /// <summary>Height statistics gathered while the index is built.</summary>
        struct TerrainStats
        {
            public int count;
            public double sumY;
            public float maxY, minY;

            public static TerrainStats Empty => new() { maxY = -float.MaxValue, minY = float.MaxValue };

            public void Take(float y)
            {
                maxY = MathF.Max(maxY, y);
                minY = MathF.Min(minY, y);
            }
        }

        /// <summary>
        /// Pieces of one road must come in order of arc with the same lastAnchorArc: after an
        /// anchor at 0, pieces at 30, 60, 90 and 120 anchor at 60 and 120.
        /// </summary>
        void GatherRoadPiece(Vector2 a, Vector2 b, float ay, float by, float arc, ref float lastAnchorArc, ref TerrainStats stats)
        {
            stats.count++;
            stats.Take(ay);
            stats.Take(by);
            var mid = (ay + by) * 0.5f;
            stats.sumY += mid;
            // The road's first ground piece always anchors; after it, one anchor every 56 m of road.
            if (arc - lastAnchorArc >= AnchorSpacing)
            {
                AddTerrainAnchor((a + b) * 0.5f, mid);
                lastAnchorArc = arc;
            }
        }

        void GatherJunction(TownJunction j, ref TerrainStats stats)
        {
            stats.Take(j.center.y);
            AddTerrainAnchor(new Vector2(j.center.x, j.center.z), j.center.y);
            stats.sumY += j.center.y;
            stats.count++;
        }

        void FinishTerrain(in TerrainStats stats)
        {
            // With nothing gathered, the reversed starting bounds give a negative spread, so the
            // district counts as flat and the fallback is 0.
            hasTerrainRelief = stats.maxY - stats.minY > 0.04f && stats.count > 0;
            fallbackGroundY = stats.count >= 1 ? (float)(stats.sumY / stats.count) : 0f;
        }
    }
}
