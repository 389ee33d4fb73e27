using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Milano;

// The ground of the world's OSM buildings, and the ordinary streets between the landmarks: plane trees in curbside
// pits and filler blocks of flats in one of three Milanese styles chosen by district. The OSM buildings themselves
// are drawn by the world view's building batcher; here they only claim their ground, so nothing is drawn twice and
// later builders keep clear of them.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>The architecture of a filler block.</summary>
    public enum DistrictArchStyle
    {
        /// <summary>Post-war blocks of flats with paired balconies.</summary>
        PostwarBalconies = 0,
        /// <summary>Late nineteenth and early twentieth century palazzi with shuttered windows and stone balconies.</summary>
        UmbertinoLiberty = 1,
        /// <summary>Contemporary stone and glass blocks.</summary>
        ModernGlassStone = 2,
    }

    const string OsmBuilder = nameof(BuildRealOsmBuildings), BlocksBuilder = nameof(BuildContextualMilaneseBlocksAndAvenues);

    /// <summary>The smallest side an OSM footprint is tested and claimed with.</summary>
    public const float MinOsmFootprintSide = 2.2f;

    /// <summary>Filler blocks one true-scale build may add, whatever the length of its streets.</summary>
    public const int TrueScaleBlockCap = 950;

    /// <summary>
    /// Claims the ground of every OSM building footprint that survives the exclusion filter and keeps its clearance
    /// from the roads; it draws nothing and counts no building.
    /// </summary>
    public void BuildRealOsmBuildings(TownDefinition? town)
    {
        if (town?.obstacles is not { Length: > 0 } obstacles) return;
        var filter = TownWorldView.MilanoOsmExclusionFilter.Create(town);
        foreach (var o in obstacles)
        {
            if (o == null || string.IsNullOrEmpty(o.id) || !o.id.Contains(".osm.", StringComparison.OrdinalIgnoreCase)) continue;
            float cx = o.center.x, cz = o.center.z, h = o.heading_degrees;
            float w = MathF.Max(MinOsmFootprintSide, o.size.x), d = MathF.Max(MinOsmFootprintSide, o.size.z);
            // A footprint of outside data that is not a number must not reach the placement grid.
            if (!float.IsFinite(cx) || !float.IsFinite(cz) || !float.IsFinite(h) || !float.IsFinite(w) || !float.IsFinite(d)) continue;
            if (filter != null && filter.ShouldExclude(cx, cz, w, d, h))
            {
                LogRequest(OsmBuilder, "excluded");
                continue;
            }
            if (!HasRoadOrJunctionClearance(town, cx, cz, w / 2, d / 2, 2.3f, h))
            {
                LogRequest(OsmBuilder, "too close to a road");
                continue;
            }
            RegisterFootprint(cx, cz, w / 2, d / 2, h, false, false);
            LogRequest(OsmBuilder, "footprints");
            if (cx >= chinatownMinX && cx <= chinatownMaxX && cz >= chinatownMinZ && cz <= chinatownMaxZ) CountChinatownBuilding();
        }
    }

    /// <summary>
    /// Lines every ordinary road with plane trees on both curbs and filler blocks on both sides, facing it. The
    /// variant seed and the block count run on across all roads, so one layout always gives the same streets.
    /// </summary>
    public void BuildContextualMilaneseBlocksAndAvenues(TownDefinition? town)
    {
        if (town?.roads is not { Length: > 0 } roads) return;
        var trueScale = bounds.isTrueScale;
        float treeSpacing = trueScale ? 21f : 15f, blockSpacing = trueScale ? 28f : 22f;
        var cap = trueScale ? TrueScaleBlockCap : int.MaxValue;
        int v = 0, blocks = 0;
        foreach (var road in roads)
        {
            if (road?.points is not { Length: >= 2 } pts) continue;
            var kind = road.kind?.ToLowerInvariant() ?? "";
            var id = road.id?.ToLowerInvariant() ?? "";
            if (ContainsAny(kind, MilanoM8Keywords.BareRoadKinds) || ContainsAny(id, MilanoM8Keywords.BareRoadIds)) continue;
            var hw = MathF.Max(2.2f, road.width / 2);
            float s = 0, nextTree = 7.5f, nextBlock = 11f;
            for (var i = 1; i < pts.Length; i++)
            {
                var a = TownVisualUtility.V(pts[i - 1]);
                var b = TownVisualUtility.V(pts[i]);
                var segLen = Vector3.Distance(a, b);
                if (!(segLen >= 0.05f)) continue;
                float s0 = s, s1 = s + segLen;
                s = s1;
                if (IsRoadSegmentBridgeOrOverpass(road, s0, s1, a, b))
                {
                    // Nothing stands on a raised span; the stations resume past it on their own rhythm.
                    while (nextTree <= s1) nextTree += treeSpacing;
                    while (nextBlock <= s1) nextBlock += blockSpacing;
                    continue;
                }
                float dx = b.X - a.X, dz = b.Z - a.Z, ground = MathF.Sqrt(dx * dx + dz * dz);
                if (!(ground >= 0.05f)) continue;
                var right = new Vector3(dz, 0, -dx) / ground;
                var heading = TownMath.Heading(pts[i - 1], pts[i]);

                while (nextTree <= s1)
                {
                    var p = StationPoint(a, b, (nextTree - s0) / segLen);
                    var reg = ResolveRegion(p.X, p.Z);
                    foreach (var k in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        var height = 9.2f + 0.9f * Mod(v, 4);
                        var crown = 4.0f + 0.45f * Mod(v, 3);
                        var near = p + (hw + 2.35f) * k * right;
                        var far = p + (hw + 2.8f) * k * right;
                        LogRequest(BlocksBuilder, "tree pits");
                        if (TryPlaceSidewalkPlatano(town, reg, near.X, near.Z, height, crown, heading)
                            || TryPlaceSidewalkPlatano(town, reg, far.X, far.Z, height, crown, heading))
                            LogRequest(BlocksBuilder, "trees");
                        v++;
                    }
                    nextTree += treeSpacing;
                }

                while (blocks < cap && nextBlock <= s1)
                {
                    var p = StationPoint(a, b, (nextBlock - s0) / segLen);
                    foreach (var k in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        if (blocks >= cap) break;
                        LogRequest(BlocksBuilder, "block sites");
                        if (TryBuildFillerBlock(town, p, right, k, heading, hw, id, v)) blocks++;
                        v++;
                    }
                    nextBlock += blockSpacing;
                }
            }
        }
    }

    /// <summary>The station's point: the fraction of the segment's 3D length, taken in the ground plane.</summary>
    static Vector3 StationPoint(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Vector3(a.X + (b.X - a.X) * t, 0, a.Z + (b.Z - a.Z) * t);
    }

    /// <summary>One filler block on side <paramref name="k"/> (−1 left, +1 right) of a block station, its street face towards the road.</summary>
    bool TryBuildFillerBlock(TownDefinition town, Vector3 station, Vector3 right, float k, float roadHeading, float hw, string roadIdLower, int v)
    {
        var heading = NormalizeHeadingDeg(k < 0 ? roadHeading + 90 : roadHeading - 90);
        var depth = 11.4f + 1.1f * Mod(v / 4, 3);
        var setback = hw + depth / 2 + 3.4f;
        foreach (var offset in (ReadOnlySpan<float>)[setback, setback + 1.6f])
        {
            var c = station + offset * k * right;
            if (IsPointInParkOrLandmarkCore(town, c.X, c.Z, 4)) continue;
            var width = 16.8f + 1.4f * Mod(v, 4);
            float halfW = width / 2 + 0.35f, halfL = depth / 2 + 0.35f;
            if (!IsClearOfAllRoads(town, c.X, c.Z, halfW, halfL, heading, 2.45f)
                || !HasObstacleWaterAndPeerClearance(town, c.X, c.Z, halfW, halfL, heading, 1.4f, 0.85f)) continue;
            var reg = ResolveRegion(c.X, c.Z);
            RegisterFootprint(c.X, c.Z, halfW, halfL, heading, false, true);
            var style = ResolveDistrictArchStyle(c.X, c.Z, roadIdLower);
            var storeys = style == DistrictArchStyle.UmbertinoLiberty ? 4 + Mod(v, 3) : 5 + Mod(v, 4);
            var walls = WallPalette(style);
            Material[] awnings = [chinatownJade, atmOrange, chinatownNavy, chinatownCrimson, travertineCream];
            var pos = new Vector3(c.X, SampleGroundY(c.X, c.Z), c.Z);
            AddContextualPalazzoGeometry(reg, pos, width, depth, heading, storeys, style, walls[Mod(v, walls.Length)], awnings[Mod(v, awnings.Length)], v);
            LogRequest(BlocksBuilder, "blocks");
            return true;
        }
        return false;
    }

    Material[] WallPalette(DistrictArchStyle style) => style switch
    {
        DistrictArchStyle.UmbertinoLiberty => [gialloMilano, ochreLombardo, travertineCream, ivoryPlaster, rossoMilano],
        DistrictArchStyle.ModernGlassStone => [carraraWhite, ceppoStone, ivoryPlaster, travertineCream],
        _ => [ivoryPlaster, gialloMilano, rossoMilano, sagePlaster, ochreLombardo],
    };

    /// <summary>
    /// The style of a block at (x, z) facing the road with this lower-case id: a road's own words first, so a road
    /// keeps its style wherever it runs, then the district the point lies in.
    /// </summary>
    public DistrictArchStyle ResolveDistrictArchStyle(float x, float z, string? roadIdLower)
    {
        var id = roadIdLower ?? "";
        if (ContainsAny(id, MilanoM8Keywords.ModernStyleRoadIds)) return DistrictArchStyle.ModernGlassStone;
        if (ContainsAny(id, MilanoM8Keywords.LibertyStyleRoadIds)) return DistrictArchStyle.UmbertinoLiberty;
        if (!bounds.isTrueScale)
        {
            if (x >= -165 && x <= 292 && z >= -340 && z <= 275) return DistrictArchStyle.ModernGlassStone;
            if (x >= 245 && z >= -235 && z <= 325) return DistrictArchStyle.UmbertinoLiberty;
            return DistrictArchStyle.PostwarBalconies;
        }
        if (Vector2.Distance(new Vector2(x, z), cityLifeCenterXZ) < 460 || Vector2.Distance(new Vector2(x, z), portelloCenterXZ) < 420)
            return DistrictArchStyle.ModernGlassStone;
        if (Vector2.Distance(new Vector2(x, z), sempioneCenterXZ) < 680
            || (x >= chinatownMinX - 180 && x <= chinatownMaxX + 180 && z >= chinatownMinZ - 180 && z <= chinatownMaxZ + 220))
            return DistrictArchStyle.UmbertinoLiberty;
        return DistrictArchStyle.PostwarBalconies;
    }

    /// <summary>
    /// One curbside plane tree in its stone-edged pit; true when planted. The pit joins the tree sites only, so
    /// the blocks behind it may still stand close.
    /// </summary>
    public bool TryPlaceSidewalkPlatano(TownDefinition? town, int reg, float x, float z, float height, float crownRadius, float roadHeading)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z)) return false;
        // Chinatown's narrow streets keep their own furniture.
        if (x > chinatownMinX - 10 && x < chinatownMaxX + 10 && z > chinatownMinZ - 8 && z < chinatownMaxZ + 8) return false;
        if (!IsCurbsideSiteClear(town, x, z, 0.34f, 0.34f, roadHeading, 1.8f, 8.8f)) return false;
        placedTreeSites.Add(new PlacedFootprint { cx = x, cz = z, halfW = 0.55f, halfL = 0.55f, headingDeg = roadHeading, isLandmark = false });
        var y = SampleGroundY(x, z);
        // Tens of thousands line the avenues: street detail, drawn near the car.
        using var props = SmallProps();
        PropBox(reg, lusernaBorderStone, new Vector3(x, y - 0.04f, z), 1.06f, 0.28f, 1.06f, roadHeading);
        AddPlatanoGeometry(reg, new Vector3(x, y, z), height, crownRadius);
        return true;
    }

    /// <summary>
    /// The geometry of one filler block into region <paramref name="reg"/>: a stone podium with a lit shopfront on
    /// its street (+F) face, the upper storeys in the style's detail, and its roof. A ground-floor-only block gets no
    /// upper walls or upper-storey details.
    /// </summary>
    public void AddContextualPalazzoGeometry(int reg, Vector3 pos, float widthX, float depthZ, float headingDeg, int storeys,
        DistrictArchStyle style, Material wallMat, Material awningMat, int variantSeed)
    {
        float W = widthX, D = depthZ, h = headingDeg;
        var n = Math.Max(1, storeys);
        var v = variantSeed;
        var T = 3.75f + 3.18f * (n - 1);
        var Hu = T - 3.75f;
        var (R, F) = PropFrame(h);
        var U = PropUp;
        void Box(Material m, Vector3 at, float across, float height, float along) =>
            FacadePiece(reg, m, across, height, along).OrientedBox(pos + at, new Vector3(across, height, along), h, false);
        static float Level(int i) => 3.75f + 3.18f * (i - 1);

        switch (style)
        {
            case DistrictArchStyle.UmbertinoLiberty:
            {
                Box(ceppoStone, 1.625f * U, W + 0.2f, 4.25f, D + 0.2f);
                Box(shopWarmBacklit, (D / 2 + 0.06f) * F + 1.85f * U, 0.74f * W, 2.45f, 0.14f);
                Box(awningMat, (D / 2 + 0.48f) * F + 3.15f * U, 0.72f * W, 0.22f, 0.85f);
                if (Hu > 0) Box(wallMat, (3.75f + Hu / 2) * U, W, Hu, D);
                Box(travertineCream, 3.87f * U, W + 0.44f, 0.26f, D + 0.44f);
                Box(travertineCream, (T - 0.18f) * U, W + 0.78f, 0.42f, D + 0.78f);
                var nb = Math.Clamp((int)MathF.Floor((W - 3) / 3.8f), 3, 5);
                for (var i = 1; i < n; i++)
                {
                    var e = Level(i);
                    if (i == 1 || i == n - 1) Box(travertineCream, e * U, W + 0.28f, 0.14f, D + 0.28f);
                    for (var j = 0; j < nb; j++)
                    {
                        var x = 3.65f * (j - (nb - 1) / 2f);
                        var window = x * R + (D / 2 + 0.06f) * F + (e + 1.48f) * U;
                        Box(warmWindow, window, 1.12f, 1.86f, 0.08f);
                        Box(shutterGreen, window - 0.72f * R, 0.28f, 1.88f, 0.1f);
                        Box(shutterGreen, window + 0.72f * R, 0.28f, 1.88f, 0.1f);
                        if (j != nb / 2 && (i + j) % 2 != 0) continue;
                        var balcony = x * R + (D / 2 + 0.36f) * F + (e + 0.08f) * U;
                        Box(travertineCream, balcony, 1.88f, 0.14f, 0.68f);
                        Box(wroughtIron, balcony + 0.3f * F + 0.46f * U, 1.88f, 0.84f, 0.05f);
                    }
                }
                Solid(reg, Mod(v, 3) == 0 ? slateRoof : terracottaRoof).HippedRoof(pos + T * U, W + 0.72f, D + 0.72f, 2.25f, h);
                break;
            }
            case DistrictArchStyle.ModernGlassStone:
            {
                var glass = Mod(v, 2) == 0 ? cityLifeBlueGlass : cityLifeSilverGlass;
                Box(ceppoStone, 1.625f * U, W + 0.18f, 4.25f, D + 0.18f);
                Box(shopWarmBacklit, (D / 2 + 0.08f) * F + 1.9f * U, 0.8f * W, 2.55f, 0.14f);
                Box(twistedTowerWhiteRibbon, 3.91f * U, W + 0.42f, 0.28f, D + 0.42f);
                if (Hu > 0) Box(wallMat, (3.75f + Hu / 2) * U, W - 0.3f, Hu, D - 0.3f);
                for (var i = 1; i < n; i++)
                {
                    var e = Level(i);
                    Box(glass, (D / 2 - 0.02f) * F + (e + 1.55f) * U, 0.84f * W, 1.95f, 0.22f);
                    Box(glass, -(D / 2 - 0.02f) * F + (e + 1.55f) * U, 0.72f * W, 1.85f, 0.2f);
                    Box(twistedTowerWhiteRibbon, (e + 0.08f) * U, W + 0.55f, 0.22f, D + 0.55f);
                    if (i % 2 == 1) Box(glass, (D / 2 + 0.38f) * F + (e + 0.55f) * U, 0.52f * W, 0.85f, 0.06f);
                }
                Box(twistedTowerWhiteRibbon, (T + 0.24f) * U, W + 0.75f, 0.48f, D + 0.75f);
                Box(slateRoof, (T + 1.15f) * U, 0.48f * W, 1.45f, 0.46f * D);
                break;
            }
            default:
            {
                Box(ceppoStone, 1.625f * U, W + 0.16f, 4.25f, D + 0.16f);
                Box(shopWarmBacklit, (D / 2 + 0.06f) * F + 1.85f * U, 0.78f * W, 2.4f, 0.12f);
                Box(awningMat, (D / 2 + 0.46f) * F + 3.12f * U, 0.76f * W, 0.22f, 0.82f);
                if (Hu > 0) Box(wallMat, (3.75f + Hu / 2) * U, W, Hu, D);
                // The staircase's lit strip runs up the middle of the street face.
                if (Hu > 0.8f) Box(warmWindow, (D / 2 + 0.06f) * F + (3.95f + Hu / 2) * U, 1.65f, Hu - 0.8f, 0.1f);
                var nb = Math.Clamp((int)MathF.Floor((W - 3.2f) / 3.9f), 3, 5);
                for (var i = 1; i < n; i++)
                {
                    var e = Level(i);
                    foreach (var k in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        var balcony = 0.26f * W * k * R + (D / 2 + 0.48f) * F + (e + 0.08f) * U;
                        Box(travertineCream, balcony, 0.34f * W, 0.16f, 0.92f);
                        Box(wroughtIron, balcony + 0.42f * F + 0.48f * U, 0.34f * W, 0.86f, 0.06f);
                    }
                    for (var j = 0; j < nb; j++)
                    {
                        var x = 3.7f * (j - (nb - 1) / 2f);
                        if (MathF.Abs(x) < 1.3f) continue;
                        Box(warmWindow, x * R + (D / 2 + 0.06f) * F + (e + 1.46f) * U, 1.38f, 1.78f, 0.08f);
                    }
                }
                Box(travertineCream, (T + 0.16f) * U, W + 0.55f, 0.32f, D + 0.55f);
                if (Mod(v, 3) != 0)
                    Solid(reg, Mod(v, 4) == 0 ? slateRoof : terracottaRoof).HippedRoof(pos + (T + 0.3f) * U, W + 0.4f, D + 0.4f, 1.75f, h);
                else
                    Box(ceppoStone, (T + 1.15f) * U, 0.42f * W, 1.65f, 0.44f * D);
                break;
            }
        }
    }

    /// <summary>A modulo that stays in 0..m − 1 for a negative seed too.</summary>
    static int Mod(int value, int m) => ((value % m) + m) % m;
}
