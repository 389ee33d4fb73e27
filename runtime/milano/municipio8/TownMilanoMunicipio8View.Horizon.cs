using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Core.Milano;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The ground under and around the district: the Lombardy turf to the horizon with the Po haze and the Alps behind,
// then the urban aprons, lawns, park lakes and the world's own water.
public sealed partial class TownMilanoMunicipio8View
{
    // Near and far ridge of the true-scale horizon: x as a fraction of the ridge half width, height above the floor.
    static readonly float[] NearRidgeFractions = [-0.82f, -0.62f, -0.42f, -0.22f, -0.02f, 0.18f, 0.4f, 0.64f, 0.85f];
    static readonly float[] NearRidgeHeights = [215, 272, 236, 304, 264, 326, 358, 392, 286];
    static readonly float[] FarRidgeFractions = [-0.84f, -0.64f, -0.48f, -0.31f, -0.11f, 0.1f, 0.32f, 0.54f, 0.75f, 0.9f];
    static readonly float[] FarRidgeHeights = [395, 560, 528, 420, 386, 442, 498, 480, 428, 336];

    static readonly Vector3[] CompactNearPeaks =
    [
        new(-1520, 88, 1170), new(-1160, 112, 1190), new(-780, 96, 1160), new(-410, 124, 1185), new(-40, 108, 1155),
        new(320, 134, 1180), new(740, 148, 1195), new(1180, 162, 1210), new(1580, 118, 1175),
    ];

    static readonly Vector3[] CompactFarPeaks =
    [
        new(-1780, 168, 1490), new(-1360, 238, 1560), new(-1040, 224, 1545), new(-680, 178, 1485), new(-240, 164, 1470),
        new(210, 188, 1500), new(680, 212, 1530), new(1140, 204, 1520), new(1620, 182, 1495), new(1960, 142, 1460),
    ];

    // The laghetto's west and east basins: centre offset, granite edge and coping rings, bed, shallow rim and surface radii.
    readonly record struct LakeBasin(float Dx, float Dz, int Segments, float EdgeIn, float EdgeOut, float CopingIn, float CopingOut, float Bed, float Rim, float Surface);

    static readonly LakeBasin[] TrennoBasins =
    [
        new(-9, -1.5f, 24, 13.8f, 15.8f, 14.3f, 15.4f, 14.2f, 14f, 12.6f),
        new(10, 2, 22, 11.4f, 13.4f, 11.9f, 13f, 11.8f, 11.6f, 10.3f),
    ];

    /// <summary>Where no lake is built: the procedural lakes report this instead of a point.</summary>
    public static readonly Vector2 NoLake = new(float.NaN, float.NaN);

    /// <summary>
    /// The haze ring and the ridges stand kilometres out, past the driving camera's far plane (1600 m). They hang
    /// under one node that each viewer update scales about the viewer's position, by as much as brings their far edge
    /// within this reach: every point keeps its direction from the viewer, so the picture is the same, only nearer.
    /// </summary>
    public const float HorizonBackdropReach = 1450f;

    SceneNode? horizonBackdrop;
    Bounds horizonBackdropBounds;
    bool horizonBackdropMeasured;

    /// <summary>The node the far horizon hangs under, once it has meshes; its scale follows the viewer.</summary>
    public SceneNode? HorizonBackdrop => horizonBackdrop;

    bool IsHorizonBackdrop(Material mat) =>
        ReferenceEquals(mat, poValleyHaze) || ReferenceEquals(mat, alpineSlate) || ReferenceEquals(mat, alpineShadow) || ReferenceEquals(mat, alpineSnow);

    SceneNode HorizonBackdropNode(RegionBucket skyline) => horizonBackdrop ??= new SceneNode(skyline.root.Name + "_Backdrop", skyline.root);

    /// <summary>
    /// Draws the far horizon in toward <paramref name="viewer"/> (none: where it lies, for the overview): scaled by
    /// k about the viewer, k the reach over the distance to the backdrop's farthest corner, at most 1.
    /// </summary>
    internal void PlaceHorizonBackdrop(Vector3? viewer)
    {
        if (horizonBackdrop == null || horizonBackdrop.IsDestroyed) return;
        if (!horizonBackdropMeasured)
        {
            horizonBackdropMeasured = true;
            var first = true;
            foreach (var r in horizonBackdrop.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (r.Mesh == null) continue;
                if (first) { horizonBackdropBounds = r.Mesh.Bounds; first = false; }
                else horizonBackdropBounds.Encapsulate(r.Mesh.Bounds);
            }
        }
        var k = 1f;
        if (viewer is { } eye)
        {
            var far = Vector3.Max(Vector3.Abs(horizonBackdropBounds.Min - eye), Vector3.Abs(horizonBackdropBounds.Max - eye));
            var reach = far.Length();
            if (reach > HorizonBackdropReach) k = HorizonBackdropReach / reach;
        }
        var parent = horizonBackdrop.Parent!;
        var local = viewer is { } at ? parent.InverseTransformPoint(at) : Vector3.Zero;
        horizonBackdrop.LocalScale = new Vector3(k);
        horizonBackdrop.LocalPosition = local * (1 - k);
    }

    /// <summary>How far below the lowest road the true-scale turf box's centre lies; its top is 0.12 m above that.</summary>
    public const float TrueScaleTurfDrop = 0.52f;

    /// <summary>The turf to the horizon, the haze ring and the two Alpine ridges; needs no definition.</summary>
    public void BuildLombardyApronAndAlpineHorizon()
    {
        const string me = nameof(BuildLombardyApronAndAlpineHorizon);
        var reg = skylineRegionIdx;
        var b = bounds;
        if (b.isTrueScale)
        {
            var floorY = MathF.Min(b.minY, 0);
            // The turf's top lies under the deepest apron and lawn recess (−0.34 m): 0.26 m higher it would cover them all.
            Flat(reg, lombardyTurf).OrientedBox(new Vector3(b.centerX, floorY - TrueScaleTurfDrop, b.centerZ), new Vector3(b.spanX + 5200, 0.24f, b.spanZ + 5200), 0, false);
            var r = MathF.Max(4600, b.maxCornerRadius + 480);
            BuildHazeRing(b.centerX, b.centerZ, r, r + 750, 48, floorY - 3, floorY + 38, 12);

            var s = MathF.Max(4000, (b.spanX + 5600) / 2);
            var zBase = b.maxZ + 850;
            var near = new Vector3[NearRidgeFractions.Length];
            for (var j = 0; j < near.Length; j++)
                near[j] = new Vector3(b.centerX + s * NearRidgeFractions[j], floorY + NearRidgeHeights[j], zBase + 35 + j % 3 * 28);
            BuildAlpineRidge(zBase, 360, b.centerX - s, b.centerX + s, floorY - 2, near, floorY + 295);

            var s2 = s + 520;
            var zBase2 = b.maxZ + 1350;
            var far = new Vector3[FarRidgeFractions.Length];
            for (var k = 0; k < far.Length; k++)
                far[k] = new Vector3(b.centerX + s2 * FarRidgeFractions[k], floorY + FarRidgeHeights[k], zBase2 + 65 + k % 3 * 45);
            BuildAlpineRidge(zBase2, 540, b.centerX - s2, b.centerX + s2, floorY - 2, far, floorY + 320);
            LogRequest(me, "haze_quads", 48);
        }
        else
        {
            Flat(reg, lombardyTurf).OrientedBox(new Vector3(40, -0.34f, 180), new Vector3(5400, 0.24f, 4600), 0, false);
            BuildHazeRing(40, 170, 1780, 2350, 40, -2, 16, 6);
            BuildAlpineRidge(1150, 150, -1850, 1950, -1.5f, CompactNearPeaks, 122);
            BuildAlpineRidge(1460, 230, -2150, 2150, -1.5f, CompactFarPeaks, 136);
            LogRequest(me, "haze_quads", 40);
        }
        LogRequest(me, "ground");
        LogRequest(me, "peaks", b.isTrueScale ? NearRidgeFractions.Length + FarRidgeFractions.Length : CompactNearPeaks.Length + CompactFarPeaks.Length);
    }

    // One quad per segment from the low inner edge to the undulating outer one, facing in and up towards the district.
    void BuildHazeRing(float cx, float cz, float innerR, float outerR, int segments, float innerY, float outerBaseY, float outerWave)
    {
        var batch = Flat(skylineRegionIdx, poValleyHaze);
        for (var i = 0; i < segments; i++)
        {
            var t0 = i * 2 * MathF.PI / segments;
            var t1 = (i + 1) * 2 * MathF.PI / segments;
            Vector3 Inner(float t) => new(cx + innerR * MathF.Cos(t), innerY, cz + innerR * MathF.Sin(t));
            Vector3 Outer(float t) => new(cx + outerR * MathF.Cos(t), outerBaseY + outerWave * MathF.Sin(5 * t), cz + outerR * MathF.Sin(t));
            batch.OutwardQuad(Inner(t0), Inner(t1), Outer(t1), Outer(t0), new Vector3(-MathF.Cos(t0), 0.4f, -MathF.Sin(t0)));
        }
    }

    /// <summary>
    /// The fraction of the way from a peak to its feet that its snow cap reaches: from 0.22 just above the snow
    /// line to 0.56 for a peak twice its height above it; 0 at or below the line.
    /// </summary>
    public static float SnowCapFraction(float peakY, float snowLineY)
    {
        if (!(peakY > snowLineY)) return 0;
        var t = (peakY - snowLineY) / MathF.Max(20, peakY);
        return Math.Clamp(Math.Clamp(t, 0, 1) * 0.62f + 0.18f, 0.22f, 0.56f);
    }

    /// <summary>One ridge: each peak a pyramid on three feet (left, right, front) and a back foot, snow-capped above the line.</summary>
    public void BuildAlpineRidge(float zBase, float zDepth, float xMin, float xMax, float footY, Vector3[] peaks, float snowLineY)
    {
        if (peaks == null || peaks.Length == 0) return;
        var reg = skylineRegionIdx;
        GeoBatch slate = Flat(reg, alpineSlate), shadow = Flat(reg, alpineShadow), snow = Flat(reg, alpineSnow);
        float zFront = zBase - 0.55f * zDepth, zNear = zBase + 0.15f * zDepth, zMid = zBase + 0.18f * zDepth, zBack = zBase + 0.85f * zDepth;
        for (var i = 0; i < peaks.Length; i++)
        {
            var p = peaks[i];
            var lx = i == 0 ? xMin : peaks[i - 1].X + (p.X - peaks[i - 1].X) * 0.52f - 65;
            var rx = i == peaks.Length - 1 ? xMax : p.X + (peaks[i + 1].X - p.X) * 0.48f + 65;
            var l = new Vector3(lx, footY, zNear);
            var r = new Vector3(rx, footY, zMid);
            var f = new Vector3(p.X + 18, footY, zFront);
            var cap = SnowCapFraction(p.Y, snowLineY);
            if (cap > 0)
            {
                var a = p + cap * (l - p);
                var b = p + 0.92f * cap * (f - p);
                var c = p + cap * (r - p);
                snow.OutwardTri(p, a, b, new Vector3(-0.3f, 0.5f, -1));
                snow.OutwardTri(p, b, c, new Vector3(0.3f, 0.5f, -1));
                slate.OutwardQuad(a, l, f, b, new Vector3(-0.35f, 0.4f, -1));
                shadow.OutwardQuad(b, f, r, c, new Vector3(0.35f, 0.4f, -1));
            }
            else
            {
                slate.OutwardTri(p, l, f, new Vector3(-0.35f, 0.4f, -1));
                shadow.OutwardTri(p, f, r, new Vector3(0.35f, 0.4f, -1));
            }
            var back = new Vector3(p.X, footY, zBack);
            shadow.OutwardTri(p, r, back, new Vector3(0.3f, 0.4f, 1));
            slate.OutwardTri(p, back, l, new Vector3(-0.3f, 0.4f, 1));
        }
    }

    /// <summary>Inside a park: a park district of the road index, or one of the green park boxes (edges included).</summary>
    public bool IsInsideGreenParkZone(TownDefinition? town, float x, float z)
    {
        var index = IndexFor(town);
        if (index != null && index.IsInsideParkDistrictFast(x, z, 0)) return true;
        foreach (var g in greenParkZones)
            if (x >= g.minX && x <= g.maxX && z >= g.minZ && z <= g.maxZ) return true;
        return false;
    }

    /// <summary>Stone aprons near streets and lawns in the parks, then the two procedural lakes, then the world's water bodies.</summary>
    public void BuildUrbanNeighborhoodApronsAndParkLakes(TownDefinition town)
    {
        const string me = nameof(BuildUrbanNeighborhoodApronsAndParkLakes);
        int lawns = 0, aprons = 0;
        if (bounds.isTrueScale) BuildTrueScaleAprons(town, ref lawns, ref aprons);
        else BuildCompactAprons(town, ref lawns, ref aprons);
        LogRequest(me, "lawn_tiles", lawns);
        LogRequest(me, "apron_tiles", aprons);

        var trenno = BuildParcoTrennoLaghetto(town);
        var cityLife = BuildCityLifeReflectingBasin(town);
        LogRequest(me, "lakes", (float.IsNaN(trenno.X) ? 0 : 1) + (float.IsNaN(cityLife.X) ? 0 : 1));
        var bodies = 0;
        foreach (var wb in town.water_bodies ?? [])
            if (wb != null && BuildDefinitionWaterBody(town, wb, trenno, cityLife)) bodies++;
        LogRequest(me, "water_bodies", bodies);
    }

    void BuildTrueScaleAprons(TownDefinition town, ref int lawns, ref int aprons)
    {
        var index = IndexFor(town);
        for (var x = bounds.minX - 28; x <= bounds.maxX + 28; x += 56)
            for (var z = bounds.minZ - 28; z <= bounds.maxZ + 28; z += 56)
            {
                if (x >= chinatownMinX && x <= chinatownMaxX && z >= chinatownMinZ && z <= chinatownMaxZ) continue;
                var reg = ResolveRegion(x, z);
                if (IsInsideGreenParkZone(town, x, z))
                {
                    var lawn = Flat(reg, parkLawn);
                    for (var sx = 0; sx < 2; sx++)
                        for (var sz = 0; sz < 2; sz++)
                        {
                            var x0 = x - 28 + 28 * sx - 0.02f;
                            var z0 = z - 28 + 28 * sz - 0.02f;
                            ApronQuad(lawn, x0, z0, x0 + 28.04f, z0 + 28.04f, -0.34f, -0.38f);
                        }
                    lawns++;
                }
                else if (index != null && index.HasUrbanRoadWithin(x, z, 96))
                {
                    ApronQuad(Flat(reg, urbanStoneApron), x - 28.03f, z - 28.03f, x + 28.03f, z + 28.03f, -0.18f, -0.23f);
                    aprons++;
                }
            }
    }

    void BuildCompactAprons(TownDefinition town, ref int lawns, ref int aprons)
    {
        var index = IndexFor(town);
        for (var x = -996f; x <= 948; x += 24)
            for (var z = -444f; z <= 564; z += 24)
            {
                if (x >= 598 && x <= 942 && z >= -90 && z <= 120) continue;
                if (IsInsideGreenParkZone(town, x, z))
                {
                    // The hill's own lawn covers the Monte Stella box.
                    var onHill = x >= -348 && x <= -114 && z >= -48 && z <= 128;
                    if (onHill || !IsClearOfAllRoads(town, x, z, 0.5f, 0.5f, 0, 11.5f)) continue;
                    Flat(ResolveRegion(x, z), parkLawn).OrientedBox(new Vector3(x, -0.14f, z), new Vector3(23.9f, 0.15f, 23.9f), 0, false);
                    lawns++;
                }
                else if (index != null && index.HasUrbanRoadWithin(x, z, 86))
                {
                    Flat(ResolveRegion(x, z), urbanStoneApron).OrientedBox(new Vector3(x, -0.135f, z), new Vector3(24.04f, 0.16f, 24.04f), 0, false);
                    aprons++;
                }
            }
    }

    // An upward quad whose corners follow the apron height; a centre that sags below the corners pulls them all down,
    // so the quad never floats over a dip (or over a road it approaches).
    void ApronQuad(GeoBatch batch, float x0, float z0, float x1, float z1, float cornerRecess, float centreRecess)
    {
        float y00 = SampleApronY(x0, z0, cornerRecess), y01 = SampleApronY(x0, z1, cornerRecess);
        float y11 = SampleApronY(x1, z1, cornerRecess), y10 = SampleApronY(x1, z0, cornerRecess);
        var centre = SampleApronY((x0 + x1) / 2, (z0 + z1) / 2, centreRecess);
        var mean = (y00 + y01 + y11 + y10) / 4;
        if (centre < mean)
        {
            var drop = mean - centre;
            y00 -= drop; y01 -= drop; y11 -= drop; y10 -= drop;
        }
        batch.OutwardQuad(new Vector3(x0, y00, z0), new Vector3(x0, y01, z1), new Vector3(x1, y11, z1), new Vector3(x1, y10, z0), Vector3.UnitY);
    }

    /// <summary>Rings of 12 candidates 30° apart from +x at radii step, 2·step … up to maxRadius; the first clear one.</summary>
    bool TryRingSearch(TownDefinition town, Vector2 around, float step, float maxRadius, float halfW, float halfL, float margin, out Vector2 found)
    {
        for (var r = step; r <= maxRadius; r += step)
            for (var k = 0; k < 12; k++)
            {
                var a = k * 30 * (MathF.PI / 180);
                var x = around.X + r * MathF.Cos(a);
                var z = around.Y + r * MathF.Sin(a);
                if (!IsClearOfAllRoads(town, x, z, halfW, halfL, 0, margin)) continue;
                found = new Vector2(x, z);
                return true;
            }
        found = NoLake;
        return false;
    }

    void AddWaterExclusion(float cx, float cz, float halfW, float halfL, float headingDeg) =>
        placedParkOrWaterExclusion.Add(new PlacedFootprint { cx = cx, cz = cz, halfW = halfW, halfL = halfL, headingDeg = headingDeg, isLandmark = false });

    /// <summary>The Parco di Trenno laghetto: two basins joined by a channel under a footbridge, benches and plane trees round it.</summary>
    public Vector2 BuildParcoTrennoLaghetto(TownDefinition town)
    {
        const string me = nameof(BuildParcoTrennoLaghetto);
        var site = new Vector2(-608, 92);
        var sited = false;
        foreach (var wb in town.water_bodies ?? [])
            if (wb != null && Contains(wb.id, MilanoM8Keywords.Trenno))
            {
                (site, sited) = (new Vector2(wb.center.x, wb.center.z), true);
                break;
            }
        if (!sited && !bounds.isTrueScale)
            foreach (var wb in town.water_bodies ?? [])
                if (wb != null && Vector2.Distance(new Vector2(wb.center.x, wb.center.z), new Vector2(-650, 95)) <= 90)
                {
                    site = new Vector2(wb.center.x, wb.center.z);
                    break;
                }
        if (!sited && bounds.isTrueScale && TryFindAnchorOrPlace(town, MilanoM8Keywords.Trenno, out var place, out _))
            site = new Vector2(place.X, place.Z);

        if (!IsClearOfAllRoads(town, site.X, site.Y, 27, 16.5f, 0, 3)
            && !(bounds.isTrueScale && TryRingSearch(town, site, 28, 180, 27, 16.5f, 3, out site)))
            return NoLake;

        float X = site.X, Z = site.Y;
        var g = SampleGroundY(X, Z);
        var reg = ResolveRegion(X, Z);
        AddWaterExclusion(X, Z, 28.5f, 18.5f, 0);
        Flat(reg, parkLawn).Disc(new Vector3(X, 0, Z), 33.5f, g - 0.052f, 28);

        // West and east basins: edge and coping rings of granite, then bed, shallow rim and surface discs.
        foreach (var basin in TrennoBasins)
        {
            var c = new Vector3(X + basin.Dx, 0, Z + basin.Dz);
            Solid(reg, lusernaBorderStone).RaisedRing(c, basin.EdgeIn, basin.EdgeOut, g + 0.14f, g - 0.28f, basin.Segments);
            Solid(reg, serizzoCurb).RaisedRing(c, basin.CopingIn, basin.CopingOut, g + 0.21f, g + 0.12f, basin.Segments);
            Flat(reg, milanWaterBed).Disc(c, basin.Bed, g + 0.008f, basin.Segments);
            Flat(reg, milanWaterShallowRim).Disc(c, basin.Rim, g + 0.035f, basin.Segments);
            Flat(reg, milanWaterSurface).Disc(c, basin.Surface, g + 0.068f, basin.Segments);
        }
        var wy = g + 0.07f;
        Flat(reg, milanWaterSurface).OutwardQuad(new Vector3(X - 3, wy, Z - 6.5f), new Vector3(X - 3, wy, Z + 7.2f),
            new Vector3(X + 4, wy, Z + 7.2f), new Vector3(X + 4, wy, Z - 6.5f), Vector3.UnitY);

        BuildTrennoFootbridge(reg, new Vector3(X + 0.5f, g, Z + 0.5f), 8);

        var benches = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = 0.45f + 1.55f * i;
            float px = X + 29.5f * MathF.Cos(a), pz = Z + 18.5f * MathF.Sin(a);
            var heading = a * (180 / MathF.PI);
            if (!HasRoadOrJunctionClearance(town, px, pz, 1.2f, 0.6f, 2.5f, heading)) continue;
            var ground = SampleGroundY(px, pz);
            Solid(reg, wroughtIron).OrientedBox(new Vector3(px, ground + 0.46f, pz), new Vector3(1.85f, 0.1f, 0.55f), heading, true);
            Solid(reg, platanoBark).OrientedBox(new Vector3(px, ground + 0.54f, pz), new Vector3(1.75f, 0.06f, 0.48f), heading, true);
            benches++;
        }

        var trees = 0;
        for (var i = 0; i < 10; i++)
        {
            var a = 0.2f + i * (2 * MathF.PI / 10);
            float tx = X + 51.5f * MathF.Cos(a), tz = Z + 27.5f * MathF.Sin(a);
            if (TryPlacePlatano(town, ResolveRegion(tx, tz), tx, tz, 10.2f + i % 3 * 1.1f, 4.5f)) trees++;
        }
        LogRequest(me, "basins", 2);
        LogRequest(me, "footbridges");
        LogRequest(me, "benches", benches);
        LogRequest(me, "trees", trees);
        return new Vector2(X, Z);
    }

    // Deck and abutments of plane-tree wood, an iron rail with seven posts on either side; heights from the ground at the lake.
    void BuildTrennoFootbridge(int reg, Vector3 at, float headingDeg)
    {
        var h = headingDeg * (MathF.PI / 180);
        var f = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var r = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
        var wood = Solid(reg, platanoBark);
        var iron = Solid(reg, wroughtIron);
        var g = at.Y;
        var c = new Vector3(at.X, 0, at.Z);
        wood.OrientedBox(c + new Vector3(0, g + 0.42f, 0), new Vector3(2.3f, 0.16f, 16.5f), headingDeg, true);
        foreach (var side in new[] { -1f, 1f })
            wood.OrientedBox(c + f * (7.8f * side) + new Vector3(0, g + 0.2f, 0), new Vector3(2.5f, 0.22f, 2.2f), headingDeg, true);
        foreach (var side in new[] { -1.05f, 1.05f })
        {
            var line = c + r * side;
            iron.Beam3D(line - f * 7.6f + new Vector3(0, g + 1.15f, 0), line + f * 7.6f + new Vector3(0, g + 1.15f, 0), 0.06f, 0.06f);
            for (var k = 0; k < 7; k++)
                iron.OrientedBox(line + f * (-7.2f + 2.4f * k) + new Vector3(0, g + 0.78f, 0), new Vector3(0.06f, 0.78f, 0.06f), headingDeg, true);
        }
    }

    /// <summary>CityLife's reflecting basin: a travertine plinth with marble coping, shallow water and three lit fountain jets.</summary>
    public Vector2 BuildCityLifeReflectingBasin(TownDefinition town)
    {
        const string me = nameof(BuildCityLifeReflectingBasin);
        var site = bounds.isTrueScale ? cityLifeCenterXZ + new Vector2(2, 15) : new Vector2(240, -191);
        if (!IsClearOfAllRoads(town, site.X, site.Y, 8.2f, 10.6f, 0, 2.8f)
            && !(bounds.isTrueScale && TryRingSearch(town, cityLifeCenterXZ, 18, 130, 8.2f, 10.6f, 2.8f, out site)))
            return NoLake;

        float X = site.X, Z = site.Y;
        var g = SampleGroundY(X, Z);
        var reg = ResolveRegion(X, Z);
        AddWaterExclusion(X, Z, 8.8f, 11.2f, 0);
        if (IsClearOfAllRoads(town, X, Z - 14, 22, 26, 0, 2.5f))
            Flat(reg, parkLawn).OrientedBox(new Vector3(X, g - 0.095f, Z - 14), new Vector3(44, 0.12f, 52), 0, false);
        Solid(reg, travertineCream).OrientedBox(new Vector3(X, g + 0.02f, Z), new Vector3(17.8f, 0.24f, 22.6f), 0, false);
        var coping = Solid(reg, carraraWhite);
        foreach (var s in new[] { -1f, 1f })
        {
            coping.OrientedBox(new Vector3(X, g + 0.14f, Z + 9.45f * s), new Vector3(14.8f, 0.24f, 0.7f), 0, false);
            coping.OrientedBox(new Vector3(X + 7.05f * s, g + 0.14f, Z), new Vector3(0.7f, 0.24f, 18.2f), 0, false);
        }
        Flat(reg, milanWaterBed).OrientedBox(new Vector3(X, g + 0.045f, Z), new Vector3(13.4f, 0.03f, 18.2f), 0, false);
        Flat(reg, milanWaterShallowRim).OrientedBox(new Vector3(X, g + 0.11f, Z), new Vector3(13.3f, 0.02f, 18.1f), 0, false);
        Flat(reg, milanWaterSurface).OrientedBox(new Vector3(X, g + 0.155f, Z), new Vector3(13.3f, 0.025f, 18.1f), 0, false);
        for (var i = -1; i <= 1; i++)
        {
            var jet = new Vector3(X, 0, Z + 5.2f * i);
            Solid(reg, twistedTowerWhiteRibbon).RaisedCylinder(jet with { Y = g + 0.06f }, 0.95f, 0.85f, 0.28f, 16, true);
            Solid(reg, milanWaterShallowRim).RaisedRing(jet, 1, 1.55f, g + 0.18f, g + 0.15f, 16);
            Solid(reg, ledWhiteEmissive).RaisedCylinder(jet with { Y = g + 0.34f }, 0.26f, 0.18f, 0.24f, 12, true);
        }
        LogRequest(me, "basins");
        LogRequest(me, "fountain_jets", 3);
        return new Vector2(X, Z);
    }

    /// <summary>
    /// One water body of the definition: a pond (fewer than two points) or a channel piece by piece; pieces that would
    /// touch a road are left out. Bodies the procedural lakes stand in for are skipped. True when anything was built.
    /// </summary>
    public bool BuildDefinitionWaterBody(TownDefinition town, TownWaterBody wb, Vector2 builtTrennoXZ, Vector2 builtCityLifeXZ)
    {
        if (wb == null) return false;
        if (Contains(wb.id, MilanoM8Keywords.TrennoLaghetto)) return false;
        var centre = new Vector2(wb.center.x, wb.center.z);
        if (!float.IsNaN(builtTrennoXZ.X) && Vector2.Distance(centre, builtTrennoXZ) <= 42) return false;
        if (!bounds.isTrueScale && Vector2.Distance(centre, new Vector2(-700, 95)) <= 36) return false;
        if (!float.IsNaN(builtCityLifeXZ.X) && Vector2.Distance(centre, builtCityLifeXZ) <= 30) return false;

        if (wb.points == null || wb.points.Length < 2) return BuildPond(town, wb);

        var w = MathF.Max(2.5f, wb.width / 2);
        var built = false;
        for (var i = 1; i < wb.points.Length; i++)
        {
            var a = WaterPoint(wb.points[i - 1]);
            var b = WaterPoint(wb.points[i]);
            var length = Vector3.Distance(a, b);
            if (!(length >= 0.2f)) continue;
            var mid = (a + b) / 2;
            var heading = MathF.Atan2(b.X - a.X, b.Z - a.Z) * (180 / MathF.PI);
            if (!IsClearOfAllRoads(town, mid.X, mid.Z, w, length / 2, heading, 2)) continue;
            AddWaterExclusion(mid.X, mid.Z, w + 1, length / 2 + 0.5f, heading);
            var reg = ResolveRegion(mid.X, mid.Z);
            var d = (b - a) / length;
            var s = (w + 0.5f) * new Vector3(d.Z, 0, -d.X);
            var bank = Solid(reg, lusernaBorderStone);
            bank.ExtrudeStrip3D(a - s, b - s, 1, 0.16f, -0.28f, false, false);
            bank.ExtrudeStrip3D(a + s, b + s, 1, 0.16f, -0.28f, false, false);
            Flat(reg, milanWaterBed).FlatStrip(a, b, 2 * w, 0.015f);
            Flat(reg, milanWaterSurface).FlatStrip(a, b, 1.92f * w, 0.065f);
            built = true;
        }
        return built;
    }

    // A polyline point; at true scale a height of (about) zero means "on the ground".
    Vector3 WaterPoint(TownPoint p) =>
        new(p.x, bounds.isTrueScale && MathF.Abs(p.y) < 0.001f ? SampleGroundY(p.x, p.z) : p.y, p.z);

    bool BuildPond(TownDefinition town, TownWaterBody wb)
    {
        float sx = MathF.Max(6, wb.size.x), sz = MathF.Max(6, wb.size.z);
        float cx = wb.center.x, cz = wb.center.z, heading = wb.heading_degrees;
        if (!float.IsFinite(sx) || !float.IsFinite(sz) || !float.IsFinite(cx) || !float.IsFinite(cz) || !float.IsFinite(heading)) return false;
        if (!IsClearOfAllRoads(town, cx, cz, sx / 2, sz / 2, heading, 2.2f)) return false;
        AddWaterExclusion(cx, cz, sx / 2 + 1, sz / 2 + 1, heading);
        var y = bounds.isTrueScale && MathF.Abs(wb.center.y) < 0.001f ? SampleGroundY(cx, cz) : wb.center.y;
        var reg = ResolveRegion(cx, cz);
        // The border slab's top stays 2 cm under the water's (base + 0.1375): 0.3 m high about base + 0.01 it would rise
        // to base + 0.16 and hide the pond inside it.
        Solid(reg, lusernaBorderStone).OrientedBox(new Vector3(cx, y + PondBorderCentre, cz), new Vector3(sx + 1.4f, 0.3f, sz + 1.4f), heading, false);
        Flat(reg, milanWaterBed).OrientedBox(new Vector3(cx, y + 0.045f, cz), new Vector3(sx - 0.2f, 0.03f, sz - 0.2f), heading, false);
        Flat(reg, milanWaterShallowRim).OrientedBox(new Vector3(cx, y + 0.085f, cz), new Vector3(sx - 0.3f, 0.02f, sz - 0.3f), heading, false);
        Flat(reg, milanWaterSurface).OrientedBox(new Vector3(cx, y + 0.125f, cz), new Vector3(sx - 0.4f, 0.025f, sz - 0.4f), heading, false);
        return true;
    }

    /// <summary>Height of a pond's border slab's centre over its base: its top 0.1175, under the water surface's 0.1375.</summary>
    public const float PondBorderCentre = -0.0325f;

    /// <summary>The Chinatown's granite paving, with lines of Luserna border stone every few cells where the stone stays off the roads.</summary>
    public void BuildChinatownGranitePlazaApron(TownDefinition town)
    {
        const string me = nameof(BuildChinatownGranitePlazaApron);
        var index = IndexFor(town);
        var cells = 0;
        if (bounds.isTrueScale)
        {
            for (var x = chinatownMinX; x <= chinatownMaxX; x += 6)
                for (var z = chinatownMinZ; z <= chinatownMaxZ; z += 6)
                {
                    if (index == null || !index.HasUrbanRoadWithin(x, z, 68) || index.DeepInsideRoadOrJunctionFast(x, z)) continue;
                    var col = (int)MathF.Round((x - chinatownMinX) / 6, MidpointRounding.ToEven);
                    var row = (int)MathF.Round((z - chinatownMinZ) / 6, MidpointRounding.ToEven);
                    var border = (col % 5 == 0 || row % 5 == 0) && HasRoadOrJunctionClearance(town, x, z, 3.02f, 3.02f, 0.35f, 0);
                    var batch = Flat(ResolveRegion(x, z), border ? lusernaBorderStone : beolaGraniteApron);
                    float x0 = x - 3.02f, x1 = x + 3.02f, z0 = z - 3.02f, z1 = z + 3.02f;
                    batch.OutwardQuad(new Vector3(x0, SampleApronY(x0, z0, -0.042f), z0), new Vector3(x0, SampleApronY(x0, z1, -0.042f), z1),
                        new Vector3(x1, SampleApronY(x1, z1, -0.042f), z1), new Vector3(x1, SampleApronY(x1, z0, -0.042f), z0), Vector3.UnitY);
                    cells++;
                }
        }
        else
        {
            for (var x = 604f; x <= 934; x += 4)
            {
                float zFrom = x >= 905 ? -30 : -84, zTo = x >= 905 ? 74 : 116;
                for (var z = zFrom; z <= zTo; z += 4)
                {
                    if (index != null && index.DeepInsideRoadOrJunctionFast(x, z)) continue;
                    var col = (int)MathF.Round((x - 604) / 4, MidpointRounding.ToEven);
                    var row = (int)MathF.Round((z + 84) / 4, MidpointRounding.ToEven);
                    var border = (col % 6 == 0 || row % 6 == 0) && HasRoadOrJunctionClearance(town, x, z, 2.05f, 2.05f, 0.35f, 0);
                    Flat(RegSarpiMonumentale, border ? lusernaBorderStone : beolaGraniteApron)
                        .OrientedBox(new Vector3(x, -0.109f, z), new Vector3(4, 0.22f, 4), 0, false);
                    cells++;
                }
            }
        }
        LogRequest(me, "plaza_cells", cells);
    }
}
