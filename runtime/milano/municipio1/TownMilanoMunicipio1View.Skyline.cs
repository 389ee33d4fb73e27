using System.Numerics;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

// The distant city around the centre, so the driver never sees the world's edge: two rings of low Milanese blocks
// and the eight high-rises of Porta Nuova (north) and CityLife (west). All of it goes into the skyline region;
// nothing is claimed and no build counter moves. Index moduli, not random numbers, vary the blocks, so every build
// of a world gives the same horizon.
public sealed partial class TownMilanoMunicipio1View
{
    public const int TrueScaleNearRingCount = 120, TrueScaleFarRingCount = 88;
    public const int CompactNearRingCount = 88, CompactFarRingCount = 64;
    public const float HorizonRoadClearance = 180f, HorizonObstacleMargin = 25f;
    public const float SkylinePushStep = 140f;
    public const int SkylineMaxPushes = 8;

    /// <summary>Towers left out because their site was still blocked after every push.</summary>
    public int SkippedSkylineTowerCount { get; internal set; }

    /// <summary>Where a tower stands: its compact point, its true-scale wish (from the cluster anchor) and how it is pushed.</summary>
    internal readonly record struct SkylineTowerSite(
        string Builder, Vector2 CompactPoint, bool NorthCluster, Vector2 DesiredOffset, Vector2 PushDir, float HalfExtent,
        Action<TownMilanoMunicipio1View, Vector3> Build);

    static readonly Vector2 NorthPush = new(0, 1), WestPush = Vector2.Normalize(new Vector2(-1, 0.25f));

    /// <summary>
    /// The towers in build order. A northern tower's wish is (x, Zn + dz) with the offset's x taken as is; a western
    /// one's is (Xw + dx, Zw + dz).
    /// </summary>
    internal static readonly SkylineTowerSite[] SkylineTowerSites =
    [
        new(nameof(BuildSkylineTorreUnicredit), new(265, 985), true, new(210, 0), NorthPush, 48, (v, c) => v.BuildSkylineTorreUnicredit(c)),
        new(nameof(BuildSkylineBoscoVerticale), new(165, 1050), true, new(115, 175), NorthPush, 45, (v, c) => v.BuildSkylineBoscoVerticale(c)),
        new(nameof(BuildSkylineTorreDiamante), new(368, 1052), true, new(365, 135), NorthPush, 32, (v, c) => v.BuildSkylineTorreDiamante(c)),
        new(nameof(BuildSkylinePalazzoLombardia), new(485, 1012), true, new(585, 185), NorthPush, 55, (v, c) => v.BuildSkylinePalazzoLombardia(c)),
        new(nameof(BuildSkylineGrattacieloPirelli), new(425, 905), true, new(675, 45), NorthPush, 30, (v, c) => v.BuildSkylineGrattacieloPirelli(c)),
        new(nameof(BuildSkylineStraightTower), new(-1038, 688), false, new(-40, 80), WestPush, 30, (v, c) => v.BuildSkylineStraightTower(c)),
        new(nameof(BuildSkylineTwistedTower), new(-958, 578), false, new(65, -55), WestPush, 30, (v, c) => v.BuildSkylineTwistedTower(c)),
        new(nameof(BuildSkylineCurvedTower), new(-1118, 616), false, new(-145, -15), WestPush, 30, (v, c) => v.BuildSkylineCurvedTower(c)),
    ];

    /// <summary>The ring centre and sizes and the two cluster anchors of this world.</summary>
    internal readonly record struct HorizonLayout(Vector2 Center, float Radius, float NorthLineZ, Vector2 WestPoint, int NearCount, int FarCount);

    internal HorizonLayout ComputeHorizonLayout() => isTrueScale
        ? new HorizonLayout(worldCenterXZ, MathF.Max(2480f, maxRoadRadiusFromCenter + 450f), MathF.Max(2180f, worldMaxZ + 330f),
            new Vector2(MathF.Min(-2650f, worldMinX - 500f), 1550f), TrueScaleNearRingCount, TrueScaleFarRingCount)
        : new HorizonLayout(Vector2.Zero, 945f, 985f, new Vector2(-1038f, 630f), CompactNearRingCount, CompactFarRingCount);

    Material[] HorizonWallPalette() => [palazzoCrema, palazzoGiallo, palazzoOcra, palazzoRosso, travertineCream, ceppoStone];

    /// <summary>Both rings, then the eight towers in table order.</summary>
    internal void BuildMilanoUrbanSkylineAndHorizon()
    {
        var layout = ComputeHorizonLayout();
        var palette = HorizonWallPalette();
        BuildNearHorizonRing(layout, palette);
        BuildFarHorizonRing(layout, palette);
        foreach (var site in SkylineTowerSites)
        {
            // A tower still blocked after every push is left out rather than stood on a road or a landmark.
            if (!TryResolveSkylineTowerPoint(site, layout, out var c))
            {
                SkippedSkylineTowerCount++;
                continue;
            }
            site.Build(this, c);
        }
    }

    /// <summary>The tower's base point: fixed at height 0 in a compact world, pushed clear in a true-scale one.</summary>
    internal bool TryResolveSkylineTowerPoint(in SkylineTowerSite site, in HorizonLayout layout, out Vector3 c)
    {
        if (!isTrueScale)
        {
            c = new Vector3(site.CompactPoint.X, 0, site.CompactPoint.Y);
            return true;
        }
        var desired = site.NorthCluster
            ? new Vector2(site.DesiredOffset.X, layout.NorthLineZ + site.DesiredOffset.Y)
            : layout.WestPoint + site.DesiredOffset;
        c = ResolveSafeHorizonSkylinePos(desired, site.PushDir, site.HalfExtent, out var safe);
        return safe;
    }

    /// <summary>Whether a horizon block or tower keeps 180 m (plus its larger half size) from roads and 25 m from obstacles.</summary>
    internal bool IsHorizonSiteSafe(float x, float z, float halfW, float halfD)
    {
        if (roadIndex.HasUrbanRoadWithin(x, z, MathF.Max(halfW, halfD) + HorizonRoadClearance)) return false;
        return obstacleGrid == null || !obstacleGrid.OverlapsAny(x, z, halfW, halfD, 0f, HorizonObstacleMargin, true);
    }

    /// <summary>
    /// The first clear point from <paramref name="desired"/> in steps of 140 m along <paramref name="pushDir"/>, at most
    /// eight steps out, at ground height; in a compact world the point is never moved.
    /// </summary>
    internal Vector3 ResolveSafeHorizonSkylinePos(Vector2 desired, Vector2 pushDir, float halfExtent) =>
        ResolveSafeHorizonSkylinePos(desired, pushDir, halfExtent, out _);

    /// <summary>As above; <paramref name="safe"/> tells whether the point returned passed the test (always in a compact world).</summary>
    internal Vector3 ResolveSafeHorizonSkylinePos(Vector2 desired, Vector2 pushDir, float halfExtent, out bool safe)
    {
        var p = desired;
        safe = true;
        if (isTrueScale)
            for (var moves = 0; !(safe = IsHorizonSiteSafe(p.X, p.Y, halfExtent, halfExtent)) && moves < SkylineMaxPushes; moves++)
                p += pushDir * SkylinePushStep;
        return new Vector3(p.X, GroundY(p), p.Y);
    }

    /// <summary>Whether a ring site falls inside one of the two tower clusters, where the rings leave room for them.</summary>
    internal bool InHorizonClusterKeepOut(float x, float z, in HorizonLayout layout)
    {
        if (isTrueScale)
            return (MathF.Abs(x - 360f) < 480f && MathF.Abs(z - layout.NorthLineZ) < 420f)
                || (MathF.Abs(x - layout.WestPoint.X) < 420f && MathF.Abs(z - layout.WestPoint.Y) < 420f);
        return (x > 105f && x < 545f && z > 855f && z < 1145f) || (x > -1205f && x < -895f && z > 495f && z < 805f);
    }

    const float RadToDeg = 180f / MathF.PI;

    void BuildNearHorizonRing(in HorizonLayout layout, Material[] palette)
    {
        for (var i = 0; i < layout.NearCount; i++)
        {
            var theta = 2f * MathF.PI * i / layout.NearCount;
            var radius = layout.Radius + (73 * i % 390);
            float sin = MathF.Sin(theta), cos = MathF.Cos(theta);
            float x = layout.Center.X + radius * cos, z = layout.Center.Y + radius * sin;
            if (InHorizonClusterKeepOut(x, z, layout)) continue;
            float w = 32 + 8 * (i % 5), d = 18 + 5 * (i % 3);
            if (isTrueScale && !IsHorizonSiteSafe(x, z, 0.6f * w, 0.6f * d)) continue;

            float h = 15.5f + (7 * i % 13);
            var yaw = -theta * RadToDeg + 14 * (i % 3 - 1);
            var wall = palette[i % 6];
            var roof = i % 4 == 0 ? roofSlateDark : roofTileRed;
            var g = GroundY(x, z);
            var sky = rHorizonSkyline;

            sky.Batch(wall).Box(new Vector3(x, g + h / 2 - 0.8f, z), new Vector3(w, h + 1.6f, d), yaw);
            sky.Batch(ceppoStone).Box(new Vector3(x, g + h + 0.35f, z), new Vector3(w + 0.7f, 0.7f, d + 0.7f), yaw);
            sky.Batch(warmWindow).Box(new Vector3(x, g + 0.54f * h, z), new Vector3(0.86f * w, 0.62f * h, d + 0.14f), yaw);
            sky.Batch(roof).HippedRoof(new Vector3(x, g + h + 0.7f, z), w + 0.4f, d + 0.4f, 3.2f, yaw, 0.42f);

            if (i % 2 != 0) continue;
            // The courtyard wing stands along the ring's tangent on the main block's ground.
            float wx = x + 12 * sin, wz = z - 12 * cos;
            var h2 = h + 4.2f + i % 4;
            sky.Batch(wall).Box(new Vector3(wx, g + h2 / 2 - 0.8f, wz), new Vector3(0.52f * w, h2 + 1.6f, 0.85f * d), yaw + 90);
            sky.Batch(roof).HippedRoof(new Vector3(wx, g + h2, wz), 0.54f * w, 0.87f * d, 2.8f, yaw + 90, 0.42f);
        }
    }

    void BuildFarHorizonRing(in HorizonLayout layout, Material[] palette)
    {
        var baseRadius = isTrueScale ? layout.Radius + 260f : 1155f;
        for (var j = 0; j < layout.FarCount; j++)
        {
            var theta = 2f * MathF.PI * (j + 0.45f) / layout.FarCount;
            var radius = baseRadius + (59 * j % 240);
            float x = layout.Center.X + radius * MathF.Cos(theta), z = layout.Center.Y + radius * MathF.Sin(theta);
            float w = 38 + 9 * (j % 4);
            if (InHorizonClusterKeepOut(x, z, layout)) continue;
            if (isTrueScale && !IsHorizonSiteSafe(x, z, 0.6f * w, 12f)) continue;

            float h = 17 + (5 * j % 11);
            var yaw = -theta * RadToDeg;
            var g = GroundY(x, z);
            rHorizonSkyline.Batch(palette[(j + 2) % 6]).Box(new Vector3(x, g + h / 2 - 0.8f, z), new Vector3(w, h + 1.6f, 20f), yaw);
            rHorizonSkyline.Batch(roofTileRed).HippedRoof(new Vector3(x, g + h, z), w + 0.5f, 20.5f, 3f, yaw, 0.42f);
        }
    }

    static Vector3 Up(float h) => new(0, h, 0);

    /// <summary>Tapering glass tower of stacked turning floors on a round podium, with a steel spire (about 228 m).</summary>
    internal void BuildSkylineTorreUnicredit(Vector3 c)
    {
        var glass = rHorizonSkyline.Batch(skylineGlassBlue);
        var steel = rHorizonSkyline.Batch(brushedSteel);
        rHorizonSkyline.Batch(skylineConcreteWhite).Cylinder(c, 42, 40, 4.5f, 18, true);
        glass.Cylinder(c + Up(4.5f), 34, 33, 7.5f, 18, true);
        for (var k = 0; k < 14; k++)
        {
            var t = k / 13f;
            var yaw = 22 + 3.2f * k;
            var x = c.X - 3.5f * t;
            glass.Box(new Vector3(x, c.Y + 10 * k + 17, c.Z), new Vector3(32 - 16 * t, 9.6f, 22 - 9 * t), yaw);
            steel.Box(new Vector3(x, c.Y + 10 * k + 21.7f, c.Z), new Vector3(32.8f - 16 * t, 0.5f, 22.8f - 9 * t), yaw);
        }
        steel.Cylinder(new Vector3(c.X - 3.5f, c.Y + 152, c.Z), 2.4f, 1.1f, 38, 10, true);
        steel.Spire(new Vector3(c.X - 3.5f, c.Y + 190, c.Z), 1.1f, 38, 10);
    }

    /// <summary>Two charcoal towers whose balconies step left and right, each with a planter front and back.</summary>
    internal void BuildSkylineBoscoVerticale(Vector3 c)
    {
        ReadOnlySpan<(Vector3 Offset, float H, float W, float D, float Yaw)> towers =
        [
            (new Vector3(-16, 0, -12), 112, 22, 18, 12),
            (new Vector3(28, 0, 22), 80, 20, 17, -18),
        ];
        var slab = rHorizonSkyline.Batch(skylineConcreteWhite);
        for (var n = 0; n < towers.Length; n++)
        {
            var (offset, h, w, d, yaw) = towers[n];
            var b = c + offset;
            rHorizonSkyline.Batch(skylineCharcoal).Box(b + Up(h / 2), new Vector3(w, h, d), yaw);
            var rad = yaw * MathF.PI / 180f;
            var right = new Vector3(MathF.Cos(rad), 0, -MathF.Sin(rad));
            var fwd = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
            var floors = (int)MathF.Floor(h / 6.2f);
            for (var f = 1; f < floors; f++)
            {
                var s = f % 2 == 0 ? 1.8f : -1.8f;
                slab.BasisBox(b, right, Vector3.UnitY, fwd, new Vector3(0.6f * s, 6 * f, 0), new Vector3(w + 4.4f, 0.58f, d + 4.4f));
                // The first tower's planters start dark, the second's mid, and alternate floor by floor.
                var green = rHorizonSkyline.Batch((f - 1 + n) % 2 == 0 ? foliageDarkMat : foliageMidMat);
                var size = new Vector3(0.72f * w, 2.5f, 2.2f);
                green.BasisBox(b, right, Vector3.UnitY, fwd, new Vector3(s, 6 * f + 1.55f, d / 2 + 1.25f), size);
                green.BasisBox(b, right, Vector3.UnitY, fwd, new Vector3(s, 6 * f + 1.55f, -(d / 2 + 1.25f)), size);
            }
        }
    }

    /// <summary>Faceted glass tower, widest at a third of its height, with a four-sided glass crown (about 156 m).</summary>
    internal void BuildSkylineTorreDiamante(Vector3 c)
    {
        var glass = rHorizonSkyline.Batch(skylineGlassBlue);
        var steel = rHorizonSkyline.Batch(brushedSteel);
        for (var k = 0; k < 10; k++)
        {
            var s = 20 - 9.5f * MathF.Min(1, 1.15f * MathF.Abs(k / 10f - 0.35f));
            var yaw = k < 6 ? 32f : 44f;
            glass.Box(c + Up(14 * k + 7), new Vector3(1.85f * s, 13.7f, 1.25f * s), yaw);
            steel.Box(c + Up(14 * k + 13.8f), new Vector3(1.9f * s, 0.38f, 1.3f * s), yaw);
        }
        glass.Spire(c + Up(138), 12.5f, 18, 4);
    }

    /// <summary>Glass slab tower over four low wings curving round its foot.</summary>
    internal void BuildSkylinePalazzoLombardia(Vector3 c)
    {
        var glass = rHorizonSkyline.Batch(skylineGlassBlue);
        glass.Box(c + Up(80), new Vector3(28, 160, 20), -25);
        rHorizonSkyline.Batch(brushedSteel).Box(c + Up(160.5f), new Vector3(29.2f, 1.4f, 21.2f), -25);
        var frame = rHorizonSkyline.Batch(skylineCharcoal);
        foreach (var k in (ReadOnlySpan<int>)[-2, -1, 1, 2])
        {
            var centre = new Vector3(c.X + 24 * k, c.Y + 17, c.Z - 8 * Math.Abs(k));
            frame.Box(centre, new Vector3(26, 34, 14), 14 * k);
            glass.Box(centre, new Vector3(24, 30, 14.3f), 14 * k);
        }
    }

    /// <summary>Thin glass slab with a concrete core and fins (127 m).</summary>
    internal void BuildSkylineGrattacieloPirelli(Vector3 c)
    {
        const float yaw = 18;
        var concrete = rHorizonSkyline.Batch(skylineConcreteWhite);
        rHorizonSkyline.Batch(skylineGlassBlue).Box(c + Up(63.5f), new Vector3(36, 127, 12.5f), yaw);
        concrete.Box(c + Up(63.5f), new Vector3(11, 127.4f, 13.2f), yaw);
        // The fins step along world x, not along the turned slab.
        for (var k = -2; k <= 2; k++)
            concrete.Box(new Vector3(c.X + 7.2f * k, c.Y + 63.5f, c.Z), new Vector3(0.65f, 127, 12.9f), yaw);
        concrete.Box(c + Up(128.5f), new Vector3(39.5f, 1.4f, 14.5f), yaw);
    }

    /// <summary>Straight glass prism of eight modules between two steel struts, with a mast (about 220 m).</summary>
    internal void BuildSkylineStraightTower(Vector3 c)
    {
        const float yaw = 14;
        var glass = rHorizonSkyline.Batch(skylineGlassBlue);
        var band = rHorizonSkyline.Batch(skylineConcreteWhite);
        var steel = rHorizonSkyline.Batch(brushedSteel);
        for (var k = 0; k < 8; k++)
        {
            glass.Box(c + Up(24 * k + 12), new Vector3(24, 23.2f, 12.5f), yaw);
            band.Box(c + Up(24 * k + 23.7f), new Vector3(24.8f, 0.7f, 13.3f), yaw);
        }
        steel.Cylinder(new Vector3(c.X - 13.5f, c.Y, c.Z - 2), 0.7f, 0.5f, 180, 6, true);
        steel.Cylinder(new Vector3(c.X + 13.5f, c.Y, c.Z + 2), 0.7f, 0.5f, 180, 6, true);
        steel.Cylinder(c + Up(194), 0.55f, 0.25f, 26, 6, true);
    }

    /// <summary>Twisting, tapering tower of 22 floors (176 m).</summary>
    internal void BuildSkylineTwistedTower(Vector3 c)
    {
        var glass = rHorizonSkyline.Batch(skylineGlassBlue);
        var band = rHorizonSkyline.Batch(skylineCharcoal);
        for (var k = 0; k < 22; k++)
        {
            var b = 1 - 0.14f * k / 22f;
            var yaw = 3.1f * k - 18;
            var centre = c + Up(8 * k + 4);
            glass.Box(centre, new Vector3(24 * b, 7.65f, 15.5f * b), yaw);
            band.Box(centre + Up(3.84f), new Vector3(24.5f * b, 0.4f, 16 * b), yaw);
        }
    }

    /// <summary>Tower of 16 floors bulging east and leaning south, under a travertine crown (about 176 m).</summary>
    internal void BuildSkylineCurvedTower(Vector3 c)
    {
        var glass = rHorizonSkyline.Batch(skylineGlassBlue);
        var stone = rHorizonSkyline.Batch(travertineCream);
        for (var k = 0; k < 16; k++)
        {
            var t = k / 15f;
            var a = 9.5f * MathF.Sin(MathF.PI * t);
            var centre = new Vector3(c.X + a, c.Y + 10.8f * k + 5.4f, c.Z - 5 * t);
            var yaw = 28 - 8 * t;
            glass.Box(centre, new Vector3(22, 10.5f, 14), yaw);
            stone.Box(new Vector3(centre.X - 0.08f * a, centre.Y + 4.86f, centre.Z), new Vector3(22.6f, 0.48f, 14.5f), yaw);
        }
        stone.Box(new Vector3(c.X + 1.2f, c.Y + 174.5f, c.Z - 5.2f), new Vector3(23, 2.6f, 15), 20);
    }
}
