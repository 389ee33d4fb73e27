using System.Numerics;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

// The ground every later piece stands on: a turf slab under the whole scene, stone plates that pave the blocks
// between the roads, granite aprons on the great piazzas, and lawns, a path and trees in the parks. All of it lies at
// or just below ground level, so the roads, pavements and buildings drawn afterwards cover it.
public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>How far beyond a pavement's outer edge every probe of a ground tile must stay.</summary>
    public const float TileRoadClearance = 1.85f;

    /// <summary>The share of a tile's radius its eight outer probes stand at.</summary>
    public const float TileProbeSpread = 0.72f;

    /// <summary>The courtyard plates' grid pitch at true scale and in the compact layout.</summary>
    public const float TrueScalePlatePitch = 24f, CompactPlatePitch = 20f;

    /// <summary>The piazza tiles' and the park lawn tiles' grid pitch.</summary>
    public const float PiazzaTilePitch = 10f, LawnTilePitch = 14f;

    /// <summary>The squared radius around a castle core inside which its park zones lay no lawn (56 m).</summary>
    public const float CastleCoreClearSq = 3136f;

    /// <summary>The trees tried in the last park zone, and the seed the first of them is given.</summary>
    public const int ParkTreeCount = 14, ParkTreeFirstSeed = 340;

    const float TrueScaleSlabMinSize = 6400f, TrueScaleSlabMargin = 4800f, CompactSlabSize = 4800f;
    const float PlateRoadReach = 110f, FlatPlateMaxRoadOverlap = -4.2f, ReliefPlateCentreClearance = 1.6f, ReliefPlateCornerClearance = 0.85f;
    const float CompactPlateCornerClearance = -1.2f, CompactPlateCornerOffset = 7.8f, CompactEllipseLimit = 921600f;
    const float PiazzaTileRadius = 6.8f, LawnTileRadius = 9.2f, ParkPathRadius = 4.8f;

    /// <summary>One piazza of the historic centre: how its point is found at true scale and its rectangle around it.</summary>
    internal readonly record struct PiazzaApron(
        string Name, string[]? ObstacleKeys, string[]? PlaceKeys, string[]? RoadKeys, Vector2 TrueScaleFallback,
        float DxFrom, float DxTo, float DzFrom, float DzTo, float CompactXFrom, float CompactXTo, float CompactZFrom, float CompactZTo);

    /// <summary>The six paved piazzas, in the order they are tiled; offsets are from the resolved point at true scale.</summary>
    internal static readonly PiazzaApron[] PiazzaAprons =
    [
        new("Duomo", ["duomo_parvis"], ["duomo_galleria", "duomo_cordusio"], null, new(0, 0), -45, 220, -130, 190, 38, 255, -100, 200),
        new("Cordusio", null, ["cordusio"], ["cordusio"], new(-310, 65), -70, 70, -65, 65, -205, -70, -45, 85),
        new("Castello", ["castello_sforzesco"], ["castello_foro"], null, new(-796, 700), -95, 145, -155, -25, -580, -370, 225, 355),
        new("Scala", ["scala"], ["brera_scala", "scala"], null, new(-39, 356), -65, 75, -65, 65, -55, 75, 205, 315),
        new("San Babila", null, ["san_babila", "sanbabila"], null, new(625, 256), -55, 55, -55, 55, 405, 495, 75, 165),
        new("Colonne", ["san_lorenzo"], ["colonne"], null, new(-656, -678), -48, 48, -45, 45, -280, -195, -425, -355),
    ];

    /// <summary>The scene's first builder: the ground slab, the courtyard plates, the piazzas, the water, the park lawns.</summary>
    internal void BuildUrbanBlockCourtyardsAndCanals()
    {
        BuildGroundSlab();
        BuildUrbanStoneCourtyardAprons();
        BuildCentroStoricoPiazzaAprons();
        BuildDarsenaAndNavigliCanals();
        BuildParkPonds();
        BuildDedicatedParkLawns();
    }

    /// <summary>
    /// One turf box under everything, its top 0.14 m below the lower of 0 and the lowest road point at true scale,
    /// at −0.15 in the compact layout.
    /// </summary>
    void BuildGroundSlab()
    {
        var turf = Solid(rHorizonStreet, lombardyTurf);
        if (isTrueScale)
        {
            var center = new Vector3(worldCenterXZ.X, MathF.Min(worldMinY, 0) - 0.34f, worldCenterXZ.Y);
            var size = new Vector3(MathF.Max(TrueScaleSlabMinSize, worldSpanX + TrueScaleSlabMargin), 0.4f,
                MathF.Max(TrueScaleSlabMinSize, worldSpanZ + TrueScaleSlabMargin));
            turf.Box(center, size, 0);
        }
        else
            turf.Box(new Vector3(0, -0.27f, 50), new Vector3(CompactSlabSize, 0.24f, CompactSlabSize), 0);
    }

    /// <summary>
    /// Whether a ground tile of the given radius keeps clear of the roads: nine probes, the centre and eight at
    /// 0.72 × radius around it, each at least 1.85 m beyond the nearest pavement's outer edge.
    /// </summary>
    internal bool IsTileClearOfRoads(float x, float z, float radius)
    {
        // A tile of non-finite numbers would read every probe as out of reach of the roads; it is never clear.
        if (!float.IsFinite(x) || !float.IsFinite(z) || !float.IsFinite(radius)) return false;
        var r = TileProbeSpread * radius;
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
            {
                roadIndex.SampleRoadProximity(x + i * r, z + j * r, out float edgeClearance, out _);
                // A NaN clearance (a probe of outside numbers) is never clear.
                if (!(edgeClearance >= TileRoadClearance)) return false;
            }
        return true;
    }

    /// <summary>Whether the point lies in a park zone, bounds inclusive (a zone's castle core counts as park here).</summary>
    internal bool IsInsideRealParkArea(float x, float z)
    {
        foreach (var zone in parkZones)
            if (zone.xMin <= x && x <= zone.xMax && zone.zMin <= z && z <= zone.zMax) return true;
        return false;
    }

    /// <summary>The carriageway clearance at a point (negative inside a carriageway).</summary>
    float CarriagewayClearance(float x, float z)
    {
        roadIndex.SampleRoadProximity(x, z, out var carriageway, out _, out _);
        return carriageway;
    }

    /// <summary>Whether the first corner, in the order (−,−), (−,+), (+,−), (+,+), that reaches the clearance exists.</summary>
    bool AnyCornerClear(float x, float z, float offset, float minClearance)
    {
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sz = -1; sz <= 1; sz += 2)
                if (CarriagewayClearance(x + sx * offset, z + sz * offset) >= minClearance) return true;
        return false;
    }

    /// <summary>Whether every corner, tested in the same order and stopping at the first failure, reaches the clearance.</summary>
    bool AllCornersClear(float x, float z, float offset, float minClearance)
    {
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sz = -1; sz <= 1; sz += 2)
                if (!(CarriagewayClearance(x + sx * offset, z + sz * offset) >= minClearance)) return false;
        return true;
    }

    /// <summary>
    /// Stone floor plates over the blocks between the roads, ceppo and two granite in turn, out of the parks and the
    /// water: at true scale on a 24 m grid over the road bounds near urban roads, in the compact layout on a 20 m
    /// grid inside the centre's ellipse.
    /// </summary>
    internal void BuildUrbanStoneCourtyardAprons()
    {
        var n = 0;
        if (isTrueScale)
        {
            const float pitch = TrueScalePlatePitch, half = pitch * 0.5f;
            float x0 = worldMinX - pitch, x1 = worldMaxX + pitch, z0 = worldMinZ - pitch, z1 = worldMaxZ + pitch;
            var relief = roadIndex.HasTerrainRelief;
            for (var a = 0; x0 + a * pitch <= x1; a++)
            {
                var x = x0 + a * pitch;
                for (var b = 0; z0 + b * pitch <= z1; b++)
                {
                    var z = z0 + b * pitch;
                    if (!roadIndex.HasUrbanRoadWithin(x, z, PlateRoadReach)) continue;
                    var c = CarriagewayClearance(x, z);
                    if (relief)
                    {
                        if (!(c >= ReliefPlateCentreClearance) || !AllCornersClear(x, z, half, ReliefPlateCornerClearance)) continue;
                    }
                    else if (!(c >= FlatPlateMaxRoadOverlap)) continue;
                    if (IsInsideRealParkArea(x, z) || IsInsideCanalOrBasinArea(x, z)) continue;
                    var top = MinCornerGroundY(x, z, half) - 0.065f;
                    Solid(PickDistrictBucket(new Vector2(x, z)), PlateMaterial(n++))
                        .Box(new Vector3(x, top - 0.45f, z), new Vector3(pitch + 0.04f, 0.9f, pitch + 0.04f), 0);
                }
            }
            return;
        }

        const float cPitch = CompactPlatePitch, cHalf = cPitch * 0.5f;
        for (var a = 0; a <= 88; a++)
        {
            var x = -880 + a * cPitch;
            for (var b = 0; b <= 76; b++)
            {
                var z = -760 + b * cPitch;
                if (!(0.85f * x * x + z * z <= CompactEllipseLimit)) continue;
                if (CarriagewayClearance(x, z) < FlatPlateMaxRoadOverlap
                    && !AnyCornerClear(x, z, CompactPlateCornerOffset, CompactPlateCornerClearance)) continue;
                if (IsInsideRealParkArea(x, z) || IsInsideCanalOrBasinArea(x, z)) continue;
                var y = MinCornerGroundY(x, z, cHalf) - 0.115f;
                Solid(PickDistrictBucket(new Vector2(x, z)), PlateMaterial(n++))
                    .Box(new Vector3(x, y, z), new Vector3(cPitch + 0.04f, 0.12f, cPitch + 0.04f), 0);
            }
        }
    }

    /// <summary>The n-th plate's stone: ceppo every third plate from the first, granite between.</summary>
    internal Material PlateMaterial(int n) => n % 3 == 0 ? urbanCeppoApron : urbanGraniteApron;

    /// <summary>
    /// A piazza's rectangle and region: at true scale around its resolved point, in the region of the rectangle's
    /// centre; in the compact layout the fixed rectangle and district.
    /// </summary>
    internal (float XFrom, float XTo, float ZFrom, float ZTo, RegionBucket Region) ResolvePiazzaApron(int index)
    {
        var p = PiazzaAprons[index];
        if (!isTrueScale)
        {
            var region = index switch
            {
                0 or 1 => rDuomoCordusio,
                2 => rCastelloCadorna,
                3 => rScalaBrera,
                4 => rVeneziaBabila,
                _ => rColonneNavigli,
            };
            return (p.CompactXFrom, p.CompactXTo, p.CompactZFrom, p.CompactZTo, region);
        }
        var at = ResolveHeroTarget(p.ObstacleKeys, p.PlaceKeys, p.RoadKeys, p.TrueScaleFallback, Vector2.Zero);
        float xFrom = at.X + p.DxFrom, xTo = at.X + p.DxTo, zFrom = at.Y + p.DzFrom, zTo = at.Y + p.DzTo;
        return (xFrom, xTo, zFrom, zTo, PickDistrictBucket(new Vector2((xFrom + xTo) * 0.5f, (zFrom + zTo) * 0.5f)));
    }

    /// <summary>Granite tiles of 10 m over the six great piazzas, wherever a tile keeps clear of the roads.</summary>
    internal void BuildCentroStoricoPiazzaAprons()
    {
        const float half = PiazzaTilePitch * 0.5f;
        var onGround = isTrueScale || roadIndex.HasTerrainRelief;
        for (var k = 0; k < PiazzaAprons.Length; k++)
        {
            var (xFrom, xTo, zFrom, zTo, region) = ResolvePiazzaApron(k);
            var granite = Solid(region, urbanGraniteApron);
            for (var a = 0; xFrom + half + a * PiazzaTilePitch <= xTo - half; a++)
            {
                var x = xFrom + half + a * PiazzaTilePitch;
                for (var b = 0; zFrom + half + b * PiazzaTilePitch <= zTo - half; b++)
                {
                    var z = zFrom + half + b * PiazzaTilePitch;
                    if (!IsTileClearOfRoads(x, z, PiazzaTileRadius)) continue;
                    if (onGround)
                        granite.Box(new Vector3(x, MinCornerGroundY(x, z, half) + 0.0012f - 0.35f, z), new Vector3(PiazzaTilePitch, 0.7f, PiazzaTilePitch), 0);
                    else
                        granite.Box(new Vector3(x, -0.1094f, z), new Vector3(PiazzaTilePitch, 0.2212f, PiazzaTilePitch), 0);
                }
            }
        }
    }

    /// <summary>
    /// Lawn tiles over every park zone clear of the roads (and at true scale of the obstacles), none near a castle
    /// core; a stone path at the centre of the zones without a core; then a cluster of trees in the last zone.
    /// </summary>
    internal void BuildDedicatedParkLawns()
    {
        const float half = LawnTilePitch * 0.5f;
        var onGround = isTrueScale || roadIndex.HasTerrainRelief;
        foreach (var zone in parkZones)
        {
            var centre = new Vector2((zone.xMin + zone.xMax) * 0.5f, (zone.zMin + zone.zMax) * 0.5f);
            var region = PickDistrictBucket(centre);
            var lawn = Solid(region, parkGrass);
            var path = Solid(region, serizzoCurb);
            for (var a = 0; zone.xMin + half + a * LawnTilePitch <= zone.xMax - half; a++)
            {
                var x = zone.xMin + half + a * LawnTilePitch;
                for (var b = 0; zone.zMin + half + b * LawnTilePitch <= zone.zMax - half; b++)
                {
                    var z = zone.zMin + half + b * LawnTilePitch;
                    if (zone.excludeCastleCore && Vector2.DistanceSquared(new Vector2(x, z), zone.castleCoreCenter) < CastleCoreClearSq) continue;
                    if (!IsTileClearOfRoads(x, z, LawnTileRadius)) continue;
                    if (isTrueScale && obstacleGrid.OverlapsAny(x, z, half, half, 0, 0.5f, false)) continue;
                    if (onGround)
                        lawn.Box(new Vector3(x, MinCornerGroundY(x, z, half) - 0.035f - 0.35f, z), new Vector3(13.9f, 0.7f, 13.9f), 0);
                    else
                        lawn.Box(new Vector3(x, -0.115f, z), new Vector3(13.9f, 0.16f, 13.9f), 0);
                    BuiltParkLawnCount++;
                }
            }
            if (!zone.excludeCastleCore && IsTileClearOfRoads(centre.X, centre.Y, ParkPathRadius)
                && !(isTrueScale && obstacleGrid.OverlapsAny(centre.X, centre.Y, 1.8f, 12.2f, 0, 0.5f, false)))
                path.Box(new Vector3(centre.X, MinCornerGroundY(centre.X, centre.Y, 12) - 0.107f, centre.Y), new Vector3(3.2f, 0.164f, 24f), 0);
        }

        var last = parkZones.Count > 0 ? parkZones[^1] : default;
        var treeRegion = PickDistrictBucket(new Vector2((last.xMin + last.xMax) * 0.5f, (last.zMin + last.zMax) * 0.5f));
        for (var i = 0; i < ParkTreeCount; i++)
            TryPlaceTree(treeRegion, last.xMin + 14 + (i % 4) * 32, last.zMin + 14 + (i / 4) * 26, 0.98f + (i % 3) * 0.12f, i + ParkTreeFirstSeed);
    }

    /// <summary>
    /// A tree (trunk and one of three crowns by seed) when its small site can be claimed clear of the roads, the
    /// obstacles and earlier claims; true when it was placed.
    /// </summary>
    internal bool TryPlaceTree(RegionBucket region, float x, float z, float scale, int variantSeed)
    {
        var half = 0.85f * scale;
        if (!TryClaimSite(x, z, half, half, 0, MinimumClearanceMargin, true, SiteSearchMargin, true, true)) return false;
        var y = isTrueScale ? roadIndex.SampleGroundY(x, z) : 0f;
        var pos = new Vector3(x, y, z);
        AddInstancedProp(region, "TreeTrunk", pos, variantSeed * 41f, scale, false);
        AddInstancedProp(region, TreeCrownKind(variantSeed), pos, variantSeed * 53f, scale, false);
        return true;
    }

    /// <summary>The crown a seed gives: dark, mid and bright in turn (a negative seed counts on from the same cycle).</summary>
    internal static string TreeCrownKind(int variantSeed) => (((variantSeed % 3) + 3) % 3) switch
    {
        0 => "TreeCrownDark",
        1 => "TreeCrownMid",
        _ => "TreeCrownBright",
    };
}
