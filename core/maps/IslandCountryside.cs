namespace Tervalo.Core.Maps;

// Generated filling of the island map: ponds, paths and farmhouses in parks and valleys, block grids with one
// village square per borgo, farmsteads over the expanded countryside and the olive and pine groves. Every
// choice comes from a fixed seed or a district id's hash, so a world always bakes the same decorations.
public static partial class TownAtlasCartography
{
    const uint DistrictSeedMix = 2654435769;
    const uint CountrysideSeed = 20261135;
    const uint GroveSeed = 20261113;

    /// <summary>
    /// Whether a decoration of radius <paramref name="clearRadius"/> fits at <paramref name="candidate"/>: off the
    /// sea, roads, junctions, paved areas, bays, water, tunnel hills, obstacles, structures and what was placed
    /// before. Boxes are tested by their unrotated extents.
    /// </summary>
    public static bool IsCartographySpotClear(TownDefinition town, BakeSpatialIndex spatial, List<(TownPoint point, float radius)>? placedExtras, TownPoint candidate, float clearRadius, bool isExpandedWorld)
    {
        float cr = clearRadius;
        float x = candidate.x, z = candidate.z;
        if (isExpandedWorld && x > CoastlineX(z) - 30f)
            return false;
        foreach (var road in spatial.roads)
        {
            if (NearPolyline(road, candidate, road.halfWidth + cr + 4.5f, inclusive: false))
                return false;
        }
        foreach (var junction in town.junctions ?? [])
        {
            if (junction is not null && WithinDisc(junction.center, candidate, junction.radius + cr + 4f))
                return false;
        }
        foreach (var area in town.drivable_areas ?? [])
        {
            if (area is not null && WithinBox(area.center, area.size.x * 0.5f + cr + 4f, area.size.z * 0.5f + cr + 4f, candidate))
                return false;
        }
        foreach (var bay in town.parking_spaces ?? [])
        {
            if (bay is not null && WithinBox(bay.center, bay.width * 0.5f + cr + 3f, bay.length * 0.5f + cr + 3f, candidate))
                return false;
        }
        foreach (var line in spatial.waterLines)
        {
            if (NearPolyline(line, candidate, line.halfWidth + cr + 5f, inclusive: false))
                return false;
        }
        foreach (var box in spatial.waterBoxes)
        {
            if (WithinBox(box.center, box.halfX + cr + 6f, box.halfZ + cr + 6f, candidate))
                return false;
        }
        if (isExpandedWorld)
        {
            foreach (var river in spatial.extendedWaterways)
            {
                if (NearPolyline(river, candidate, river.halfWidth + cr + 5f, inclusive: false))
                    return false;
            }
        }
        foreach (var (point, radius) in spatial.tunnelHills)
        {
            if (WithinDisc(point, candidate, radius + cr))
                return false;
        }
        foreach (var obstacle in spatial.obstacles ?? [])
        {
            if (obstacle is not null && WithinBox(obstacle.center, obstacle.size.x * 0.5f + cr + 3.5f, obstacle.size.z * 0.5f + cr + 3.5f, candidate))
                return false;
        }
        foreach (var structure in town.structures ?? [])
        {
            if (structure is not null && WithinBox(structure.center, structure.size.x * 0.5f + cr + 4f, structure.size.z * 0.5f + cr + 4f, candidate))
                return false;
        }
        if (placedExtras is not null)
        {
            foreach (var (point, radius) in placedExtras)
            {
                if (WithinDisc(point, candidate, radius + cr + 3.5f))
                    return false;
            }
        }
        return true;
    }

    static bool WithinDisc(TownPoint centre, TownPoint p, float reach)
    {
        float dx = p.x - centre.x, dz = p.z - centre.z;
        return dx * dx + dz * dz < reach * reach;
    }

    static bool WithinBox(TownPoint centre, float halfX, float halfZ, TownPoint p) =>
        MathF.Abs(p.x - centre.x) < halfX && MathF.Abs(p.z - centre.z) < halfZ;

    /// <summary>Claims the spot for the decoration when it is clear; the caller draws only on true.</summary>
    static bool Claim(TownDefinition town, BakeSpatialIndex spatial, List<(TownPoint, float)> placed, TownPoint p, float r, bool isExpandedWorld)
    {
        if (!IsCartographySpotClear(town, spatial, placed, p, r, isExpandedWorld))
            return false;
        placed.Add((p, r));
        return true;
    }

    public static void PaintDistrictBlocksAndCountryside(Painter art, TownDefinition town, BakeSpatialIndex spatial, bool isExpandedWorld)
    {
        var placed = new List<(TownPoint, float)>(256);
        foreach (var district in town.map_districts ?? [])
        {
            if (district is null || district.size.x < 28f || district.size.z < 28f || district.kind == "autoscuola")
                continue;
            uint s = Stable(district.id) ^ DistrictSeedMix;
            if (district.kind is "park" or "valley")
                DecorateGreenDistrict(art, town, spatial, placed, district, s, isExpandedWorld);
            else
                DecorateBlockDistrict(art, town, spatial, placed, district, s, isExpandedWorld);
        }
        if (isExpandedWorld)
            PaintFarmsteads(art, town, spatial, placed);
    }

    static void DecorateGreenDistrict(Painter art, TownDefinition town, BakeSpatialIndex spatial, List<(TownPoint, float)> placed, TownMapDistrict district, uint s, bool isExpandedWorld)
    {
        bool park = district.kind == "park";
        var c = district.center;
        float sx = district.size.x, sz = district.size.z;
        int n = park ? 10 : 8;
        for (int i = 0; i < n; i++)
        {
            uint s1 = Next(s), s2 = Next(s1);
            s = s2;
            // Offsets follow the world axes; the district's heading is not applied.
            var p = Offset(c, ((s1 % 1000) / 1000f - 0.5f) * 0.72f * sx, ((s2 % 1000) / 1000f - 0.5f) * 0.72f * sz);
            if (!Claim(town, spatial, placed, p, 9f, isExpandedWorld))
                continue;
            if (park && i == 0)
            {
                art.Circle(p, 6.8f, Rgb(242, 230, 196));
                art.Circle(p, 4.2f, Rgb(46, 154, 186));
                art.Circle(p, 1.8f, Rgb(210, 246, 248));
            }
            else if (!park && i % 3 == 0)
            {
                PaintRoofedFootprint(art, p, 13.5f, 9.5f, (s2 % 4) * 90f + 12f, Rgb(214, 132, 88));
            }
            else
            {
                float h = s2 % 360;
                art.Line(p - F(h) * 11f, p + F(h) * 11f, 2.1f, Rgba(234, 222, 190, 195));
                Tree(art, p + R(h) * 4.6f, 2.9f, olive: !park, pine: park);
            }
        }
    }

    static void DecorateBlockDistrict(Painter art, TownDefinition town, BakeSpatialIndex spatial, List<(TownPoint, float)> placed, TownMapDistrict district, uint s, bool isExpandedWorld)
    {
        var c = district.center;
        float sx = district.size.x, sz = district.size.z, hd = district.heading_degrees;
        bool industrial = district.kind == "industrial";
        float cell = industrial ? 38f : 30f;
        int nx = Math.Clamp((int)MathF.Floor((sx - 18f) / cell), 1, 11);
        int nz = Math.Clamp((int)MathF.Floor((sz - 18f) / cell), 1, 11);
        bool hasSquare = false;
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                float m = nx == 1 ? 0f : ((i + 0.5f) / nx - 0.5f) * (sx - 22f);
                float o = nz == 1 ? 0f : ((j + 0.5f) / nz - 0.5f) * (sz - 22f);
                uint s1 = Next(s), s2 = Next(s1);
                var q = Offset(c, ((int)(s1 % 9) - 4) * 0.85f + m, ((int)(s2 % 9) - 4) * 0.85f + o);
                if (!hasSquare && MathF.Abs(o) < 28f && MathF.Abs(m) < 28f && district.kind == "borgo"
                    && Claim(town, spatial, placed, q, 13.5f, isExpandedWorld))
                {
                    art.Box(q, 21f, 18f, hd, Rgb(244, 232, 202), 3.2f);
                    art.Box(q, 17.5f, 14.5f, hd, Rgb(228, 212, 178), 2.4f);
                    art.Circle(q, 3.6f, Rgb(248, 240, 214));
                    art.Circle(q, 2.3f, Rgb(54, 162, 192));
                    s = s2;
                    hasSquare = true;
                    continue;
                }
                float w = industrial ? 19f + s2 % 8 : 12.5f + s2 % 7;
                uint s3 = Next(s2);
                float d = industrial ? 14f + s3 % 7 : 10f + s3 % 6;
                s = s3;
                if (Claim(town, spatial, placed, q, MathF.Sqrt(w * w + d * d) * 0.5f, isExpandedWorld))
                    PaintRoofedFootprint(art, q, w, d, s3 % 2 == 0 ? hd : hd + 90f, BlockRoof(district.kind, s3));
            }
        }
    }

    static TownColor32 BlockRoof(string? kind, uint s3) => kind switch
    {
        "industrial" => s3 % 2 == 0 ? Rgb(122, 140, 162) : Rgb(142, 150, 166),
        "harbor" => (s3 % 3) switch
        {
            0 => Rgb(224, 162, 98),
            1 => Rgb(208, 116, 78),
            _ => Rgb(236, 188, 128),
        },
        _ => (s3 % 5) switch
        {
            0 => Rgb(216, 128, 84),
            1 => Rgb(198, 102, 72),
            2 => Rgb(226, 166, 106),
            3 => Rgb(208, 116, 78),
            _ => Rgb(232, 184, 126),
        },
    };

    /// <summary>Farmsteads of the expanded world, kept out of the town's rectangle and 42 m off the coast.</summary>
    static void PaintFarmsteads(Painter art, TownDefinition town, BakeSpatialIndex spatial, List<(TownPoint, float)> placed)
    {
        uint s = CountrysideSeed;
        for (int attempt = 0; attempt < 58; attempt++)
        {
            uint s1 = Next(s), s2 = Next(s1);
            s = s2;
            float x = (s1 % 2030) - 1180f, z = (s2 % 2060) - 1220f;
            var p = At(x, z);
            if ((-560f < x && x < 740f && -880f < z && z < 490f) || x > CoastlineX(z) - 42f)
                continue;
            if (!Claim(town, spatial, placed, p, 16f, isExpandedWorld: true))
                continue;
            float h = (s2 % 12) * 15f;
            var r = R(h);
            art.Box(p, 22f, 16f, h, Rgb(234, 220, 186), 3f);
            PaintRoofedFootprint(art, p - r * 3.2f, 13.5f, 9.5f, h, Rgb(208, 118, 76));
            PaintRoofedFootprint(art, p + r * 5.4f, 8.2f, 10.8f, h, Rgb(226, 168, 108));
            Tree(art, p - r * 11.5f, 2.65f, olive: false, pine: true);
            Tree(art, p + r * 11.5f, 2.85f, olive: true, pine: false);
        }
    }

    /// <summary>
    /// Olive and pine groves outside the zones. Groves neither test nor record the other decorations, so they
    /// may overlap them and one another.
    /// </summary>
    public static void PlantOliveAndPineGroves(Painter art, TownDefinition town, BakeSpatialIndex spatial, bool isExpandedWorld)
    {
        int tries = isExpandedWorld ? 380 : 118;
        uint s = GroveSeed;
        for (int i = 0; i < tries; i++)
        {
            uint c1 = Next(s);
            s = Next(c1);
            float x, z;
            if (isExpandedWorld)
            {
                x = (c1 % 2190) - 1280f;
                z = (s % 2630) - 1480f;
                if (x > CoastlineX(z) - 28f)
                    continue;
            }
            else
            {
                x = (c1 % 1480) - 650f;
                z = (s % 1500) - 940f;
            }
            if (InsideAnyZone(town, x, z) || !IsCartographySpotClear(town, spatial, null, At(x, z), 12.5f, isExpandedWorld))
                continue;
            bool mountain = isExpandedWorld && (z > 490f || x < -640f || (z > 190f && x > 500f));
            int n = mountain ? 4 + (int)(s % 6) : 3 + (int)(s % 5);
            for (int j = 0; j < n; j++)
            {
                uint t = Next(s);
                s = Next(t);
                var q = At(x + ((int)(t % 21) - 10) * 1.45f, z + ((int)(s % 21) - 10) * 1.45f);
                if (isExpandedWorld && q.x > CoastlineX(q.z) - 20f)
                    continue;
                bool pine = mountain ? (i + j) % 4 != 0 : (i + j) % 2 == 1;
                Tree(art, q, pine ? 2.75f : 3.05f, olive: !pine, pine: pine);
            }
        }
    }

    /// <summary>Zones grown to 1.04 times their size, along the world axes.</summary>
    static bool InsideAnyZone(TownDefinition town, float x, float z)
    {
        foreach (var zone in town.zones ?? [])
        {
            if (zone is not null && MathF.Abs(x - zone.center.x) < 0.52f * zone.size.x && MathF.Abs(z - zone.center.z) < 0.52f * zone.size.z)
                return true;
        }
        return false;
    }
}
