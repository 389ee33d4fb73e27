using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The centre's water: the Darsena basin with its quays, bollards, jetty and moored barges, the two Navigli as walled
// canals with copings, railing posts, a footbridge and a barge each, the two scenic park ponds and the Guastalla
// basin. Each is placed from the world's water bodies when it names them and from fixed points otherwise; the
// basin and the ponds claim their sites so the later builders keep off them.
public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>Darsena size used when the world's body is missing or too small to be the basin.</summary>
    public const float DarsenaDefaultLength = 190f, DarsenaDefaultDepth = 40f;

    /// <summary>How far a canal or basin reaches beyond its water for the ground pieces that must keep out of it.</summary>
    public const float CanalKeepOutPad = 6.5f;

    /// <summary>How near a canal segment may come to a carriageway.</summary>
    public const float CanalRoadMargin = 2.8f;

    static readonly Vector2[] TrueScaleGrandeFallback = [new(-975, -1495), new(-1140, -1580), new(-1360, -1690), new(-1590, -1790)];
    static readonly Vector2[] CompactGrandeFallback = [new(-384, -772), new(-460, -830), new(-640, -920), new(-820, -960)];
    static readonly Vector2[] TrueScalePaveseFallback = [new(-880, -1515), new(-910, -1630), new(-945, -1745), new(-975, -1840)];
    static readonly Vector2[] CompactPaveseFallback = [new(-290, -804), new(-310, -890), new(-335, -970), new(-350, -1030)];

    /// <summary>The compact layout's fixed water rectangles (x from, x to, z from, z to): the Darsena, the Conca di Viarenna, the Guastalla basin.</summary>
    static readonly (float x0, float x1, float z0, float z1)[] CompactWaterRects =
        [(-392, -188, -825, -745), (-285, -235, -482, -445), (520, 556, -256, -228)];

    /// <summary>Right and forward of a compass heading: forward (sin h, 0, cos h), right (cos h, 0, −sin h).</summary>
    static (Vector3 right, Vector3 fwd) WaterAxes(float yawDeg)
    {
        var h = yawDeg * (MathF.PI / 180f);
        return (new Vector3(MathF.Cos(h), 0, -MathF.Sin(h)), new Vector3(MathF.Sin(h), 0, MathF.Cos(h)));
    }

    /// <summary>The first water body in world order whose non-empty id contains the word (any case); null when none does.</summary>
    internal TownWaterBody? FindWaterBody(string idSubstr)
    {
        if (string.IsNullOrEmpty(idSubstr)) return null;
        foreach (var wb in town?.water_bodies ?? [])
            if (wb != null && !string.IsNullOrEmpty(wb.id) && wb.id.Contains(idSubstr, StringComparison.OrdinalIgnoreCase)) return wb;
        return null;
    }

    /// <summary>The Darsena, then the Naviglio Grande and the Naviglio Pavese.</summary>
    internal void BuildDarsenaAndNavigliCanals()
    {
        var d = FindWaterBody("darsena");
        Vector2 wanted;
        float heading, length, depth;
        if (d != null)
        {
            wanted = new Vector2(d.center.x, d.center.z);
            heading = d.heading_degrees;
            length = d.size.x > 10 ? d.size.x : DarsenaDefaultLength;
            depth = d.size.z > 6 ? d.size.z : DarsenaDefaultDepth;
        }
        else
        {
            wanted = isTrueScale ? new Vector2(-880, -1490) : new Vector2(-290, -785);
            heading = -8;
            length = DarsenaDefaultLength;
            depth = DarsenaDefaultDepth;
        }
        if (TryResolveHeroLandmarkSite(wanted, length * 0.5f + 2.5f, depth * 0.5f + 2.5f, heading, 2.8f, 32, out var site, true))
        {
            // A body lying at 0 carries no height of its own: it goes onto the ground there.
            var y = d != null && MathF.Abs(d.center.y) > 0.01f ? d.center.y : GroundY(site);
            BuildDarsenaWaterBasin(new Vector3(site.X, y, site.Y), length, depth, heading);
            BuiltLandmarkCount++;
        }

        BuildNaviglio(FindWaterBody("naviglio_grande"), TrueScaleGrandeFallback, CompactGrandeFallback, 16, 4.2f, 4, 1, 1);
        BuildNaviglio(FindWaterBody("naviglio_pavese"), TrueScalePaveseFallback, CompactPaveseFallback, 14, 3.8f, 3, 1, 0);
    }

    void BuildNaviglio(TownWaterBody? body, Vector2[] trueScaleFallback, Vector2[] compactFallback, float defaultWidth, float quayWidth,
        int segsPerSpan, int bridgeSpan, int bargeSpan)
    {
        var bodyPoints = body?.points ?? [];
        var pts = bodyPoints.Length >= 2
            ? Array.ConvertAll(bodyPoints, p => new Vector2(p.x, p.z))
            : isTrueScale ? trueScaleFallback : compactFallback;
        var width = body != null && body.width > 1 ? body.width : defaultWidth;
        BuildNaviglioCanalPolyline(PickDistrictBucket(pts[0]), pts, width, quayWidth, segsPerSpan, bridgeSpan, bargeSpan);
    }

    /// <summary>One canal branch per span of the polyline; the bridge and the barge stand on segment 1 of their spans.</summary>
    internal void BuildNaviglioCanalPolyline(RegionBucket reg, IReadOnlyList<Vector2> pts, float canalWidth, float quayWidth, int segsPerSpan,
        int bridgeSpanIdx, int bargeSpanIdx)
    {
        if (pts == null || pts.Count == 0) return;
        for (var i = 0; i + 1 < pts.Count; i++)
        {
            var region = isTrueScale ? PickDistrictBucket((pts[i] + pts[i + 1]) * 0.5f) : reg;
            BuildNaviglioCanalBranch(region, pts[i], pts[i + 1], canalWidth, quayWidth, segsPerSpan,
                i == bridgeSpanIdx ? 1 : -1, i == bargeSpanIdx ? 1 : -1);
        }
    }

    /// <summary>
    /// A straight walled canal from start to end in <paramref name="segmentsCount"/> segments; a segment that meets a
    /// road (or, at true scale, an obstacle) is left out with its bridge or barge. Spans under 10 m are left out.
    /// </summary>
    internal void BuildNaviglioCanalBranch(RegionBucket reg, Vector2 start, Vector2 end, float canalWidth, float quayWidth, int segmentsCount,
        int includeBridgeIndex, int bargeIndex)
    {
        var delta = end - start;
        var len = delta.Length();
        // Also refuses a span of non-finite points, whose length compares false with everything.
        if (!(len >= 10) || segmentsCount < 1) return;
        var f2 = delta / len;
        var f = new Vector3(f2.X, 0, f2.Y);
        var r = new Vector3(f2.Y, 0, -f2.X);
        var heading = MathF.Atan2(f2.X, f2.Y) * (180f / MathF.PI);
        float w = canalWidth, q = quayWidth, n = segmentsCount;
        var halfLen = len / (2 * n);
        var segLen = len / n;
        var halfW = w * 0.5f + q;

        var water = Solid(reg, waterCanal);
        var brick = Solid(reg, terracottaBrick);
        var stone = Solid(reg, ceppoStone);
        var iron = Solid(reg, wroughtIron);
        for (var k = 0; k < segmentsCount; k++)
        {
            var c = start + delta * Math.Clamp((k + 0.5f) / n, 0f, 1f);
            if (roadIndex != null && !roadIndex.IsClearOfRoads(c.X, c.Y, halfW, halfLen, CanalRoadMargin, heading, false, 0.24f)) continue;
            if (isTrueScale && obstacleGrid != null && obstacleGrid.OverlapsAny(c.X, c.Y, halfW, halfLen, heading, 0.5f, false)) continue;

            var o = new Vector3(c.X, GroundY(c), c.Y);
            var up = Vector3.UnitY;
            water.BasisBox(o, r, up, f, new Vector3(0, 0.02f, 0), new Vector3(w, 0.06f, segLen + 0.4f));
            for (var s = -1; s <= 1; s += 2)
            {
                brick.BasisBox(o, r, up, f, new Vector3(s * (w * 0.5f + q * 0.5f), -0.22f, 0), new Vector3(q, 0.8f, segLen + 0.3f));
                stone.BasisBox(o, r, up, f, new Vector3(s * (w * 0.5f + 0.32f), 0.19f, 0), new Vector3(0.68f, 0.1f, segLen + 0.3f));
                if (k % 2 == 0) iron.Cylinder(o + r * (s * (w * 0.5f + 0.48f)) + up * 0.22f, 0.1f, 0.09f, 0.78f, 6, true);
            }
            if (k == includeBridgeIndex)
            {
                Solid(reg, serizzoCurb).BasisBox(o, r, up, f, new Vector3(0, 0.95f, 0), new Vector3(w + 4.4f, 0.34f, 3.6f));
                for (var s = -1; s <= 1; s += 2)
                {
                    brick.BasisBox(o, r, up, f, new Vector3(s * (w * 0.5f + 1.4f), 0.52f, 0), new Vector3(2.4f, 0.95f, 3.8f));
                    iron.BasisBox(o, r, up, f, new Vector3(0, 1.55f, s * 1.65f), new Vector3(w + 4.2f, 0.9f, 0.1f));
                }
            }
            if (k == bargeIndex) EmitHistoricTimberBarge(reg, o + r * (0.22f * w) + up * 0.06f, heading + 4);
        }
    }

    /// <summary>A moored timber barge: hull, gunwale, cargo and an iron cabin with its roof at the stern.</summary>
    internal void EmitHistoricTimberBarge(RegionBucket reg, Vector3 waterOrigin, float yawDeg)
    {
        var (r, f) = WaterAxes(yawDeg);
        var up = Vector3.UnitY;
        var o = waterOrigin;
        Solid(reg, treeTrunkMat).BasisBox(o, r, up, f, new Vector3(0, 0.34f, 0), new Vector3(2.85f, 0.62f, 10.2f));
        Solid(reg, terracottaBrick).BasisBox(o, r, up, f, new Vector3(0, 0.68f, 0), new Vector3(3.02f, 0.12f, 10.5f));
        Solid(reg, travertineCream).BasisBox(o, r, up, f, new Vector3(0, 0.72f, 0.6f), new Vector3(2.3f, 0.16f, 6.2f));
        Solid(reg, wroughtIron).BasisBox(o, r, up, f, new Vector3(0, 1.25f, -3.1f), new Vector3(2.15f, 0.96f, 2.4f));
        Solid(reg, travertineCream).BasisBox(o, r, up, f, new Vector3(0, 1.76f, -3.1f), new Vector3(2.3f, 0.1f, 2.6f));
    }

    /// <summary>
    /// The Darsena: brick floor and water inside a ring of brick quays with stone copings, a timber jetty, three
    /// moored barges and iron bollards every 12 m along both long quays.
    /// </summary>
    internal void BuildDarsenaWaterBasin(Vector3 center, float basinLenX, float basinDepthZ, float yaw)
    {
        var reg = isTrueScale ? PickDistrictBucket(new Vector2(center.X, center.Z)) : rColonneNavigli;
        var (r, f) = WaterAxes(yaw);
        var up = Vector3.UnitY;
        var li = MathF.Max(basinLenX - 4, 20);
        var di = MathF.Max(basinDepthZ - 4, 12);
        var brick = Solid(reg, terracottaBrick);
        var stone = Solid(reg, ceppoStone);

        AddMonumentPlinthSkirt(brick, center, li + 6.8f, di + 6.8f, yaw, 2);
        brick.BasisBox(center, r, up, f, new Vector3(0, -0.06f, 0), new Vector3(li, 0.06f, di));
        Solid(reg, waterCanal).BasisBox(center, r, up, f, new Vector3(0, 0.04f, 0), new Vector3(li, 0.08f, di));
        for (var s = -1; s <= 1; s += 2)
        {
            brick.BasisBox(center, r, up, f, new Vector3(0, 0.09f, s * (di * 0.5f + 1.7f)), new Vector3(li + 6.8f, 0.26f, 3.4f));
            stone.BasisBox(center, r, up, f, new Vector3(0, 0.22f, s * (di * 0.5f + 0.5f)), new Vector3(li + 2, 0.1f, 1.15f));
            brick.BasisBox(center, r, up, f, new Vector3(s * (li * 0.5f + 1.7f), 0.09f, 0), new Vector3(3.4f, 0.26f, di));
            stone.BasisBox(center, r, up, f, new Vector3(s * (li * 0.5f + 0.5f), 0.22f, 0), new Vector3(1.15f, 0.1f, di + 2));
        }
        Solid(reg, treeTrunkMat).BasisBox(center, r, up, f, new Vector3(-0.18f * li, 0.24f, -(di * 0.5f - 2.6f)), new Vector3(24, 0.22f, 3.2f));

        for (var j = 0; j < 3; j++)
        {
            var kj = j == 1 ? 0.16f : -0.18f;
            var yawJ = j == 1 ? yaw - 4 : yaw + 5;
            EmitHistoricTimberBarge(reg, center + r * ((0.22f * j - 0.24f) * li) + f * (kj * di) + up * 0.08f, yawJ);
        }

        var iron = Solid(reg, wroughtIron);
        var e = MathF.Round(0.44f * li, MidpointRounding.ToEven);
        var bollardOff = di * 0.5f + 0.65f;
        // Counted in whole steps so the last pair does not drift past e.
        for (var i = 0; -e + 12f * i <= e; i++)
        {
            var t = -e + 12f * i;
            var b = center + r * t + up * 0.24f;
            iron.Cylinder(b + f * bollardOff, 0.12f, 0.1f, 0.85f, 6, true);
            iron.Cylinder(b - f * bollardOff, 0.12f, 0.1f, 0.85f, 6, true);
        }
    }

    /// <summary>The Parco Sempione pond, the pond of the public gardens of Porta Venezia and the Giardino della Guastalla basin.</summary>
    internal void BuildParkPonds()
    {
        BuildNamedPond(MilanoM1Keywords.SempionePond, ParkZoneCentre(0) + new Vector2(-85, 45), new Vector2(-708, 445), 19, 31, -6);
        BuildNamedPond(MilanoM1Keywords.GardensPond, ParkZoneCentre(2) + new Vector2(-55, -75), new Vector2(485, 232), 30, 12, 12);

        var wanted = isTrueScale ? ParkZoneCentre(parkZones.Count - 1) : new Vector2(538, -242);
        if (!TryResolveHeroLandmarkSite(wanted, 14, 8.5f, 0, 2.8f, 32, out var site, true)) return;
        var reg = PickDistrictBucket(site);
        var y = GroundY(site);
        Solid(reg, travertineCream).Box(new Vector3(site.X, y - 0.16f, site.Y), new Vector3(22, 0.96f, 12.6f), 0);
        Solid(reg, waterCanal).Box(new Vector3(site.X, y + 0.33f, site.Y), new Vector3(19.6f, 0.06f, 10.2f), 0);
        BuiltLandmarkCount++;
    }

    /// <summary>The centre of a park zone; the origin when the zone list is shorter (a frame built without zones).</summary>
    Vector2 ParkZoneCentre(int index) =>
        index >= 0 && index < parkZones.Count
            ? new Vector2((parkZones[index].xMin + parkZones[index].xMax) * 0.5f, (parkZones[index].zMin + parkZones[index].zMax) * 0.5f)
            : Vector2.Zero;

    void BuildNamedPond(string keyword, Vector2 trueScaleFallback, Vector2 compactFallback, float defaultRx, float defaultRz, float defaultHeading)
    {
        var body = FindWaterBody(keyword);
        var wanted = body != null ? new Vector2(body.center.x, body.center.z) : isTrueScale ? trueScaleFallback : compactFallback;
        var rx = body != null && body.size.x > 4 ? body.size.x * 0.5f : defaultRx;
        var rz = body != null && body.size.z > 4 ? body.size.z * 0.5f : defaultRz;
        var heading = body?.heading_degrees ?? defaultHeading;
        if (!TryResolveHeroLandmarkSite(wanted, rx + 2, rz + 2, heading, 2.8f, 36, out var site, true)) return;
        BuildScenicParkPond(PickDistrictBucket(site), new Vector3(site.X, GroundY(site), site.Y), rx, rz, heading, true);
        BuiltLandmarkCount++;
    }

    /// <summary>A stone-rimmed pond of two overlapping basins; with a bridge, a timber footbridge with iron railings across it.</summary>
    internal void BuildScenicParkPond(RegionBucket reg, Vector3 center, float radiusX, float radiusZ, float yawDeg, bool hasBridge)
    {
        var (r, f) = WaterAxes(yawDeg);
        var up = Vector3.UnitY;
        float rx = radiusX, rz = radiusZ;
        var stone = Solid(reg, ceppoStone);
        var water = Solid(reg, waterCanal);
        stone.BasisBox(center, r, up, f, new Vector3(0, -0.25f, 0), new Vector3(2 * rx + 2.2f, 0.64f, 2 * rz + 2.2f));
        stone.BasisBox(center, r, up, f, new Vector3(0.45f * rx, -0.25f, 0.32f * rz), new Vector3(1.15f * rx, 0.64f, 1.15f * rz));
        water.BasisBox(center, r, up, f, new Vector3(0, 0.08f, 0), new Vector3(2 * rx, 0.06f, 2 * rz));
        water.BasisBox(center, r, up, f, new Vector3(0.45f * rx, 0.08f, 0.32f * rz), new Vector3(rx, 0.06f, rz));
        if (!hasBridge) return;
        Solid(reg, treeTrunkMat).BasisBox(center, r, up, f, new Vector3(0, 0.62f, 0), new Vector3(3.2f, 0.24f, 2 * rz + 3.4f));
        var iron = Solid(reg, wroughtIron);
        iron.BasisBox(center, r, up, f, new Vector3(-1.48f, 1.15f, 0), new Vector3(0.1f, 0.85f, 2 * rz + 3.2f));
        iron.BasisBox(center, r, up, f, new Vector3(1.48f, 1.15f, 0), new Vector3(0.1f, 0.85f, 2 * rz + 3.2f));
    }

    /// <summary>
    /// Whether a point lies in a canal or basin or within 6.5 m of its water: by the world's water bodies, and in the
    /// compact layout also by its fixed water rectangles. Ground plates, palazzi and parking bays keep out of it.
    /// </summary>
    internal bool IsInsideCanalOrBasinArea(float x, float z)
    {
        foreach (var entry in waterBounds)
        {
            if (!(entry.minX <= x && x <= entry.maxX && entry.minZ <= z && z <= entry.maxZ)) continue;
            var wb = entry.wb;
            var points = wb.points ?? [];
            if (points.Length > 1)
            {
                var w = wb.width > 0.1f ? wb.width : wb.size.x;
                TownMath.Project(points, new TownPoint(x, 0, z), out _, out var nearest);
                float dx = x - nearest.x, dz = z - nearest.z;
                if (MathF.Sqrt(dx * dx + dz * dz) <= MathF.Max(4, w * 0.5f) + CanalKeepOutPad) return true;
            }
            else
            {
                var (r, f) = WaterAxes(wb.heading_degrees);
                float dx = x - wb.center.x, dz = z - wb.center.z;
                var across = dx * r.X + dz * r.Z;
                var along = dx * f.X + dz * f.Z;
                if (MathF.Abs(across) <= wb.size.x * 0.5f + CanalKeepOutPad && MathF.Abs(along) <= wb.size.z * 0.5f + CanalKeepOutPad) return true;
            }
        }
        if (isTrueScale) return false;
        foreach (var (x0, x1, z0, z1) in CompactWaterRects)
            if (x0 <= x && x <= x1 && z0 <= z && z <= z1) return true;
        return false;
    }
}
