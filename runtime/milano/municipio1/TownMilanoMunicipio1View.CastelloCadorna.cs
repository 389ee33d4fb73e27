using System.Numerics;

namespace Tervalo.Runtime.Milano;

// The north-west of the centre: the castle with its walls, towers, gate and moat, the fountain before it, the
// monument at Cairoli, the Cadorna station canopy and its sculpture, Santa Maria delle Grazie, the Triennale and the
// trees of Parco Sempione.
public sealed partial class TownMilanoMunicipio1View
{
    static readonly string[] CastleObstacleKeys = ["castello_sforzesco", "castello"];
    static readonly string[] CastlePlaceKeys = ["castello_foro", "castello"];
    static readonly string[] CastleFountainObstacleKeys = ["castello_fontana", "fontana_castello"];
    static readonly string[] CairoliObstacleKeys = ["garibaldi_cairoli", "garibaldi"];
    static readonly string[] CairoliPlaceKeys = ["cairoli"];
    static readonly string[] CairoliRoadKeys = ["cairoli", "dante"];
    static readonly string[] CadornaObstacleKeys = ["cadorna_station", "stazione_cadorna", "cadorna_canopy"];
    static readonly string[] CadornaPlaceKeys = ["cadorna"];
    static readonly string[] CadornaRoadKeys = ["cadorna"];
    static readonly string[] AgoFiloObstacleKeys = ["ago_filo", "ago_nodo"];
    static readonly string[] GrazieObstacleKeys = ["santa_maria_delle_grazie", "grazie"];
    static readonly string[] GraziePlaceKeys = ["magenta_grazie", "grazie"];
    static readonly string[] GrazieRoadKeys = ["magenta", "caradosso"];
    static readonly string[] TriennaleObstacleKeys = ["museo_triennale", "triennale"];
    static readonly string[] TriennalePlaceKeys = ["triennale"];
    static readonly string[] TriennaleRoadKeys = ["alemagna"];

    /// <summary>The station's name over the canopy.</summary>
    public const string CadornaSignText = "CADORNA FNM";

    /// <summary>Spacing of the merlons along a curtain wall.</summary>
    public const float MerlonSpacing = 3.8f;

    /// <summary>Park trees closer than this on both axes to the castle core are left out.</summary>
    public const float CastleCoreTreeExclusion = 118f;

    const float InvSqrt2 = 0.70710678f;

    /// <summary>The district's region for a piece centred at <paramref name="p"/>: its sector at true scale, else the district's own.</summary>
    RegionBucket CastelloRegionAt(Vector2 p) => isTrueScale ? PickDistrictBucket(p) : rCastelloCadorna;

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>The district's landmarks in their order, then the park's trees.</summary>
    internal void BuildCastelloCadornaDistrict()
    {
        var k = ResolveHeroTarget(CastleObstacleKeys, CastlePlaceKeys, null, new Vector2(-796, 700), new Vector2(-545, 395));
        var fountain = ResolveHeroTarget(CastleFountainObstacleKeys, null, null, k + new Vector2(118, -118), new Vector2(-410, 270));
        var cairoli = ResolveHeroTarget(CairoliObstacleKeys, CairoliPlaceKeys, CairoliRoadKeys, new Vector2(-565, 475), new Vector2(-345, 212));
        var cd = ResolveHeroTarget(CadornaObstacleKeys, CadornaPlaceKeys, CadornaRoadKeys, new Vector2(-1015, 422), new Vector2(-625, 115));
        var ago = ResolveHeroTarget(AgoFiloObstacleKeys, null, null, cd + new Vector2(24, -14), new Vector2(-606, 102));
        var grazie = ResolveHeroTarget(GrazieObstacleKeys, GraziePlaceKeys, GrazieRoadKeys, new Vector2(-1444, 189), new Vector2(-635, 55));
        var triennale = ResolveHeroTarget(TriennaleObstacleKeys, TriennalePlaceKeys, TriennaleRoadKeys, new Vector2(-1210, 980), new Vector2(-705, 340));

        // The castle is claimed over earlier claims: nothing placed before it may push it off its site.
        if (TryResolveDuomoSite(k, 78, 70, 135, 2.8f, 56, 12, false, out var castle))
        {
            BuildCastelloSforzesco(OnGround(castle));
            BuiltLandmarkCount++;
        }
        if (TryResolveDuomoSite(fountain, 11.5f, 11.5f, 0, 2.6f, 44, 18, true, out var basin))
        {
            BuildFountain(CastelloRegionAt(basin), OnGround(basin), 10.5f, true);
            BuiltLandmarkCount++;
        }
        if (TryResolveDuomoSite(cairoli, 3.6f, 3.6f, 135, 2.4f, 42, 22, true, out var monument))
        {
            BuildEquestrianMonument(CastelloRegionAt(monument), OnGround(monument), 135, 0.92f);
            BuiltLandmarkCount++;
        }
        if (TryResolveDuomoSite(cd, 12, 8, 35, 2.8f, 52, 34, true, out var canopy))
        {
            BuildCadornaCanopy(OnGround(canopy));
            BuiltLandmarkCount++;
        }
        if (TryResolveDuomoSite(ago, 6.2f, 5.2f, 0, 2.6f, 52, 36, true, out var sculpture))
        {
            BuildAgoFiloNodoSculpture(OnGround(sculpture));
            BuiltLandmarkCount++;
        }
        if (TryResolveDuomoSite(grazie, 17.5f, 10, 0, 2.8f, 56, 38, true, out var church))
        {
            BuildSantaMariaDelleGrazie(OnGround(church));
            BuiltLandmarkCount++;
        }
        if (TryResolveDuomoSite(triennale, 20, 14, 75, 2.8f, 56, 26, true, out var palace))
        {
            BuildTriennaleMilano(OnGround(palace));
            BuiltLandmarkCount++;
        }
        BuildParcoSempioneGreenery();
    }

    /// <summary>
    /// The castle's frame: its base point, right and forward axes (heading 135) and the batches its walls draw into.
    /// A point (a, b) of the castle plan is center + a·r + b·f.
    /// </summary>
    internal readonly record struct CastleFrame(Vector3 center, Vector3 r, Vector3 f, GeoBatch brick, GeoBatch stone, GeoBatch terra)
    {
        public Vector3 At(float a, float b, float h = 0) => center + a * r + b * f + new Vector3(0, h, 0);

        /// <summary>
        /// A crenellated curtain wall centred at the plan offset (x, z) (y unused), <paramref name="len"/> long along
        /// the yaw's right axis, on a stone base; its merlons stand 2 m to the wall's forward side.
        /// </summary>
        public void AddCurtainWall(Vector3 offset, float len, float wallYaw)
        {
            var p = center + offset.X * r + offset.Z * f;
            var up = Vector3.UnitY;
            brick.Box(p + up * 7.2f, new Vector3(len, 14.4f, 5.2f), wallYaw);
            stone.Box(p + up * 0.9f, new Vector3(len + 0.4f, 1.8f, 5.6f), wallYaw);
            var n = (int)MathF.Floor(len / MerlonSpacing);
            if (n < 1) return;
            var w = wallYaw * MathF.PI / 180f;
            var right = new Vector3(MathF.Cos(w), 0, -MathF.Sin(w));
            var fwd = new Vector3(MathF.Sin(w), 0, MathF.Cos(w));
            var prong = new Vector3(0.95f, 1.7f, 0.9f);
            for (var i = 0; i < n; i++)
            {
                var u = -len / 2 + 2 + MerlonSpacing * i;
                terra.BasisBox(p, right, up, fwd, new Vector3(u - 0.55f, 15.2f, 2), prong);
                terra.BasisBox(p, right, up, fwd, new Vector3(u + 0.55f, 15.2f, 2), prong);
                terra.BasisBox(p, right, up, fwd, new Vector3(u, 14.7f, 2), new Vector3(2.1f, 0.7f, 0.9f));
            }
        }
    }

    static readonly (Vector3 Offset, float Len, float Yaw)[] CastleCurtainWalls =
    [
        (new(-31, 0, 50), 44, 135), (new(31, 0, 50), 44, 135), (new(0, 0, -50), 108, 135), (new(-55, 0, 0), 98, 225), (new(55, 0, 0), 98, 225),
    ];

    /// <summary>The castle: courtyard, curtain walls, round front towers, square rear towers, the gate tower, moat and bridge.</summary>
    internal void BuildCastelloSforzesco(Vector3 center)
    {
        var region = CastelloRegionAt(Flat(center));
        var stone = region.Batch(ceppoStone);
        var cream = region.Batch(travertineCream);
        var roof = region.Batch(roofTileRed);
        var up = Vector3.UnitY;
        var c = new CastleFrame(center, new Vector3(-InvSqrt2, 0, -InvSqrt2), new Vector3(InvSqrt2, 0, -InvSqrt2),
            region.Batch(castleBrickDark), stone, region.Batch(terracottaBrick));

        AddMonumentPlinthSkirt(stone, center, 114, 108, 135, 2.2f);
        cream.BasisBox(center, c.r, up, c.f, new Vector3(0, 0.03f, 0), new Vector3(114, 0.06f, 108));

        foreach (var (offset, len, yaw) in CastleCurtainWalls)
            c.AddCurtainWall(offset, len, yaw);

        foreach (var a in (ReadOnlySpan<float>)[-55, 55])
        {
            var t = c.At(a, 50);
            stone.Cylinder(t, 11.2f, 10.6f, 10, 14, true);
            c.brick.Cylinder(t + up * 10, 10.3f, 10, 12.5f, 14, true);
            roof.Cylinder(t + up * 22.5f, 10.8f, 1, 6, 14, true);
        }
        foreach (var a in (ReadOnlySpan<float>)[-53, 53])
        {
            var t = c.At(a, -50);
            c.brick.Box(t + up * 12.5f, new Vector3(14.5f, 25, 14.5f), 135);
            roof.HippedRoof(t + up * 25, 15.2f, 15.2f, 4.5f, 135, 0.42f);
        }

        var g = c.At(0, 50);
        stone.Box(g + up * 9.5f, new Vector3(16.5f, 19, 13.5f), 135);
        cream.BasisBox(g, c.r, up, c.f, new Vector3(0, 4.8f, 6.85f), new Vector3(6.2f, 8.6f, 0.6f));
        cream.Box(g + up * 19.6f, new Vector3(17.5f, 1.8f, 14.5f), 135);
        c.brick.Box(g + up * 26.5f, new Vector3(11.8f, 12.5f, 11.2f), 135);
        region.Batch(ledWhiteEmissive).BasisBox(g, c.r, up, c.f, new Vector3(0, 28, 5.75f), new Vector3(3.8f, 3.8f, 0.35f));
        stone.Box(g + up * 33.4f, new Vector3(12.8f, 1.4f, 12.2f), 135);
        cream.Cylinder(g + up * 34, 4.8f, 4.2f, 7.5f, 8, true);
        roof.Cylinder(g + up * 41.5f, 4.6f, 0.4f, 5.5f, 8, true);

        region.Batch(waterCanal).BasisBox(g, c.r, up, c.f, new Vector3(0, 0.02f, 11.5f), new Vector3(92, 0.04f, 7.8f));
        cream.BasisBox(g, c.r, up, c.f, new Vector3(0, 0.28f, 11.5f), new Vector3(8.5f, 0.56f, 9.2f));
    }

    /// <summary>A round stone basin with its water, a two-tier pedestal and, when asked, a lit jet.</summary>
    internal void BuildFountain(RegionBucket bucket, Vector3 center, float radius, bool hasJet)
    {
        var stone = bucket.Batch(ceppoStone);
        var cream = bucket.Batch(travertineCream);
        var up = Vector3.UnitY;
        AddMonumentPlinthSkirt(stone, center, 1.95f * radius, 1.95f * radius, 0, 1.4f);
        stone.Cylinder(center, radius, radius, 0.55f, 18, true);
        bucket.Batch(waterCanal).Cylinder(center + up * 0.56f, radius - 0.65f, radius - 0.65f, 0.14f, 18, true);
        cream.Cylinder(center + up * 0.7f, 1.65f, 0.95f, 2.4f, 12, true);
        cream.Cylinder(center + up * 3.1f, 2.4f, 2.1f, 0.45f, 12, true);
        if (hasJet) bucket.Batch(ledWhiteEmissive).Cylinder(center + up * 3.55f, 0.35f, 0.12f, 2.3f, 8, true);
    }

    /// <summary>The station front with its glazing, the red canopy and the station's name behind the canopy.</summary>
    internal void BuildCadornaCanopy(Vector3 center)
    {
        var region = CastelloRegionAt(Flat(center));
        var cream = region.Batch(travertineCream);
        var up = Vector3.UnitY;
        AddMonumentPlinthSkirt(cream, center, 20.5f, 10.5f, 35, 1.5f);
        cream.Box(center + up * 4.5f, new Vector3(20, 9, 10), 35);
        region.Batch(galleryGlass).Box(center + up * 4.2f, new Vector3(17, 6.2f, 10.6f), 35);
        region.Batch(sculptureRedMat).Box(center + up * 9.8f, new Vector3(23, 0.9f, 14.5f), 35);

        var a = 35f * MathF.PI / 180f;
        var back = new Vector3(-MathF.Sin(a), 0, -MathF.Cos(a));
        var right = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        WriteSignText(region.Batch(ledWhiteEmissive), center + back * 7.35f + up * 9.8f, right, up, back, CadornaSignText, 0.42f, 0.055f, -1);
    }

    /// <summary>The needle, thread and knot: a tilted steel needle on an iron base, three coloured threads and their knot.</summary>
    internal void BuildAgoFiloNodoSculpture(Vector3 ago)
    {
        var region = CastelloRegionAt(Flat(ago));
        var iron = region.Batch(wroughtIron);
        var steel = region.Batch(brushedSteel);
        var red = region.Batch(sculptureRedMat);
        var yellow = region.Batch(sculptureYellowMat);
        var green = region.Batch(sculptureGreenMat);

        var p = new Vector3(ago.X + 2.2f, ago.Y, ago.Z - 0.5f);
        AddMonumentPlinthSkirt(iron, p, 3.6f, 3.6f, 0, 1.2f);
        iron.Cylinder(p, 1.9f, 1.8f, 0.25f, 12, true);

        // Yaw-pitch-roll turns about z first, then x, then y.
        const float deg = MathF.PI / 180f;
        var q = Quaternion.CreateFromYawPitchRoll(-18 * deg, 18 * deg, 16 * deg);
        steel.OrientedBox(p + Vector3.UnitY * 6.5f, new Vector3(0.55f, 13.8f, 0.55f), q);
        var t = p + Vector3.Transform(new Vector3(0, 12.2f, 0), q);
        steel.OrientedBox(t, new Vector3(1.15f, 2.3f, 0.5f), q);

        var k = new Vector3(ago.X - 2.6f, ago.Y + 0.85f, ago.Z + 1.1f);
        red.BeamSpan(t, new Vector3(k.X, k.Y + 0.3f, k.Z), 0.4f, 0.4f);
        yellow.BeamSpan(t, new Vector3(k.X + 0.3f, k.Y + 0.1f, k.Z - 0.2f), 0.4f, 0.4f);
        green.BeamSpan(t, new Vector3(k.X - 0.2f, k.Y, k.Z + 0.3f), 0.4f, 0.4f);

        red.Box(k, new Vector3(2, 1.3f, 1.4f), 20);
        yellow.Box(new Vector3(k.X + 0.3f, k.Y + 0.55f, k.Z - 0.25f), new Vector3(1.8f, 1.1f, 1.5f), -35);
        green.Box(new Vector3(k.X - 0.25f, k.Y + 0.8f, k.Z + 0.3f), new Vector3(1.6f, 1, 1.3f), 65);
    }

    /// <summary>The brick church: its nave to the west and the domed tribune with its lantern to the east.</summary>
    internal void BuildSantaMariaDelleGrazie(Vector3 center)
    {
        var region = CastelloRegionAt(Flat(center));
        var brick = region.Batch(terracottaBrick);
        var cream = region.Batch(travertineCream);
        var roof = region.Batch(roofTileRed);
        float x = center.X, y = center.Y, z = center.Z;

        AddMonumentPlinthSkirt(brick, new Vector3(x - 2.5f, y, z), 32, 17, 0, 1.6f);

        brick.Box(new Vector3(x - 8, y + 7.8f, z), new Vector3(20, 15.6f, 16.5f), 0);
        roof.HippedRoof(new Vector3(x - 8, y + 15.6f, z), 20.5f, 17, 4, 0, 0.42f);

        Vector3 T(float h) => new(x + 6, y + h, z);
        brick.Box(T(8.8f), new Vector3(14, 17.6f, 16), 0);
        cream.Box(T(17.6f), new Vector3(14.5f, 1.1f, 16.5f), 0);
        cream.Cylinder(T(18.1f), 7.6f, 7.6f, 6.5f, 16, true);
        brick.Cylinder(T(20.2f), 7.75f, 7.75f, 1.4f, 16, true);
        roof.Cylinder(T(24.6f), 8.2f, 1.8f, 4.4f, 16, true);
        cream.Cylinder(T(29), 1.9f, 1.7f, 2.8f, 8, true);
        roof.Spire(T(31.8f), 1.9f, 2.2f, 8);
    }

    /// <summary>The exhibition palace: a long brick body on a stone base under a stone cornice, with its window band.</summary>
    internal void BuildTriennaleMilano(Vector3 center)
    {
        var region = CastelloRegionAt(Flat(center));
        var cream = region.Batch(travertineCream);
        var up = Vector3.UnitY;
        AddMonumentPlinthSkirt(cream, center, 35, 19, 75, 1.6f);
        region.Batch(terracottaBrick).Box(center + up * 7.2f, new Vector3(34, 14.4f, 18), 75);
        cream.Box(center + up * 0.9f, new Vector3(35, 1.8f, 19), 75);
        cream.Box(center + up * 14.8f, new Vector3(35.4f, 1.2f, 19.4f), 75);
        region.Batch(warmWindow).Box(center + up * 7.2f, new Vector3(26, 9.5f, 18.2f), 75);
    }

    /// <summary>
    /// Parco Sempione's trees: a fixed 7 × 6 planting in the compact layout; at true scale a 9 × 8 grid over the first
    /// park zone, keeping clear of the castle core when the zone asks for it. Each tree claims its own small site.
    /// </summary>
    internal void BuildParcoSempioneGreenery()
    {
        if (!isTrueScale)
        {
            for (var k = 0; k < 42; k++)
            {
                float x = 42 * (k % 7) - 720 + 17 * k % 9, z = 42 * (k / 7) + 275 + 13 * k % 7;
                TryPlaceTree(rCastelloCadorna, x, z, 1 + 0.18f * (k % 3), k);
            }
            return;
        }
        if (parkZones.Count == 0) return;
        var zone = parkZones[0];
        for (var g = 0; g <= 8; g++)
            for (var i = 0; i <= 7; i++)
            {
                var k = 8 * g + i;
                var x = zone.xMin + 18 + g * (zone.xMax - zone.xMin - 36) / 8 + 17 * k % 11 - 5;
                var z = zone.zMin + 18 + i * (zone.zMax - zone.zMin - 36) / 7 + 13 * k % 11 - 5;
                if (zone.excludeCastleCore && MathF.Abs(x - zone.castleCoreCenter.X) < CastleCoreTreeExclusion
                    && MathF.Abs(z - zone.castleCoreCenter.Y) < CastleCoreTreeExclusion) continue;
                TryPlaceTree(PickDistrictBucket(new Vector2(x, z)), x, z, 1 + 0.18f * (k % 3), k);
            }
    }
}
