using System.Numerics;

namespace Tervalo.Runtime.Milano;

// The heart of the centre: the cathedral's parvis and steps, the equestrian monument, the cathedral, the Galleria,
// the royal palace with the Arengario and the four palazzi of Piazza Cordusio. Each landmark is looked up in the
// world, then claims its footprint so later builders keep clear of it.
public sealed partial class TownMilanoMunicipio1View
{
    static readonly string[] DuomoParvisObstacleKeys = ["duomo_parvis"];
    static readonly string[] DuomoReferencePlaceKeys = ["piazza_duomo", "duomo_galleria", "duomo_cordusio"];
    static readonly string[] CathedralObstacleKeys = ["duomo_cathedral", "cattedrale_duomo"];
    static readonly string[] EquestrianObstacleKeys = ["equestrian_vittorio", "vittorio_emanuele_statue"];
    static readonly string[] GalleriaObstacleKeys = ["galleria_vittorio", "galleria_emanuele"];
    static readonly string[] GalleriaPlaceKeys = ["galleria"];
    static readonly string[] PalazzoRealeObstacleKeys = ["palazzo_reale", "arengario"];
    static readonly string[] PalazzoRealePlaceKeys = ["piazzetta_reale"];
    static readonly string[] CordusioObstacleKeys = ["cordusio_palazzo", "cordusio"];
    static readonly string[] CordusioPlaceKeys = ["cordusio"];
    static readonly string[] CordusioRoadKeys = ["cordusio", "dante"];

    /// <summary>The Galleria's name over its southern entrance.</summary>
    public const string GalleriaSignText = "GALLERIA V. EMANUELE II";

    /// <summary>The yaws of the four Cordusio palazzi, corner by corner.</summary>
    static readonly float[] CordusioYaws = [225, 135, 315, 45];

    /// <summary>The corners of Piazza Cordusio around its centre at true scale.</summary>
    static readonly Vector2[] CordusioTrueScaleOffsets = [new(46, 44), new(-46, 42), new(44, -46), new(-46, -46)];

    /// <summary>The corners of Piazza Cordusio in the compact layout.</summary>
    static readonly Vector2[] CordusioCompactCorners = [new(-94, 64), new(-186, 62), new(-96, -26), new(-186, -26)];

    /// <summary>Parvis slabs and entrance treads too near a street are left out.</summary>
    const float ParvisSlabRoadClearance = 4.5f, ParvisTreadRoadClearance = 3.5f;

    /// <summary>The district's region for a piece centred at <paramref name="p"/>: its sector at true scale, else the district's own.</summary>
    RegionBucket DuomoRegionAt(Vector2 p) => isTrueScale ? PickDistrictBucket(p) : rDuomoCordusio;

    /// <summary>The ground point under a resolved site.</summary>
    Vector3 OnGround(Vector2 p) => new(p.X, GroundY(p), p.Y);

    /// <summary>
    /// Resolves and claims a landmark's site: at true scale by the hero search, in the compact layout by the ring
    /// search that keeps clear of every obstacle; false when nothing within the radius is free.
    /// </summary>
    bool TryResolveDuomoSite(Vector2 desired, float halfW, float halfL, float headingDeg, float margin, float trueScaleRadius,
        float compactRadius, bool checkOccupied, out Vector2 resolved) =>
        isTrueScale
            ? TryResolveHeroLandmarkSite(desired, halfW, halfL, headingDeg, margin, trueScaleRadius, out resolved, checkOccupied)
            : TryResolveSiteInternal(desired, halfW, halfL, headingDeg, margin, compactRadius, out resolved, checkOccupied, true, true);

    /// <summary>The Duomo district's landmarks in their order: parvis, monument, cathedral, Galleria, royal palace, Cordusio.</summary>
    internal void BuildDuomoCordusioDistrict()
    {
        var d = ResolveHeroTarget(DuomoParvisObstacleKeys, DuomoReferencePlaceKeys, null, Vector2.Zero, new Vector2(96, 25));
        var t = ResolveHeroTarget(CathedralObstacleKeys, null, null, d + new Vector2(155, 0), new Vector2(189, 25));
        var e = ResolveHeroTarget(EquestrianObstacleKeys, null, null, d + new Vector2(-8, 0), new Vector2(92, 25));
        var g = ResolveHeroTarget(GalleriaObstacleKeys, GalleriaPlaceKeys, null, d + new Vector2(38, 148), new Vector2(95, 125));
        var r = ResolveHeroTarget(PalazzoRealeObstacleKeys, PalazzoRealePlaceKeys, null, d + new Vector2(125, -110), new Vector2(175, -75));
        var c = ResolveHeroTarget(CordusioObstacleKeys, CordusioPlaceKeys, CordusioRoadKeys, new Vector2(-310, 65), new Vector2(-140, 20));

        BuildDuomoParvisAndSteps(d, t);

        if (TryResolveDuomoSite(e, 3.6f, 4.6f, 270, 2.25f, 24, 14, true, out var monument))
        {
            var pos = new Vector3(monument.X, GroundY(monument) + 0.04f, monument.Y);
            BuildEquestrianMonument(DuomoRegionAt(monument), pos, 270, 1.15f);
            BuiltLandmarkCount++;
        }
        // The cathedral is claimed over earlier claims: nothing placed before it may push it off its piazza.
        if (TryResolveDuomoSite(t, 53.5f, 27.5f, 0, 2.8f, 48, 12, false, out var cathedral))
        {
            BuildDuomoCathedral(OnGround(cathedral));
            BuiltLandmarkCount++;
        }
        if (TryResolveDuomoSite(g, 26, 44, 0, 2.8f, 48, 18, true, out var gallery))
        {
            BuildGalleriaVittorioEmanuele(OnGround(gallery));
            BuiltLandmarkCount++;
        }
        if (TryResolveDuomoSite(r, 34, 18, 0, 3, 48, 24, true, out var palace))
        {
            BuildPalazzoRealeAndArengario(OnGround(palace));
            BuiltLandmarkCount++;
        }
        for (var k = 0; k < 4; k++)
        {
            var corner = isTrueScale ? c + CordusioTrueScaleOffsets[k] : CordusioCompactCorners[k];
            if (!TryResolveDuomoSite(corner, 13.5f, 10.5f, CordusioYaws[k], 3, 42, 26, true, out var site)) continue;
            BuildCordusioBeauxArtsPalazzo(OnGround(site), CordusioYaws[k], k);
            BuiltLandmarkCount++;
        }
    }

    /// <summary>
    /// The chequered marble parvis west of the cathedral and the three treads up to its portals; slabs (and, at true
    /// scale, treads) near a street are left out, so the paving stops short of the kerbs. Claims and counts nothing.
    /// </summary>
    internal void BuildDuomoParvisAndSteps(Vector2 duomoRef, Vector2 catTarget)
    {
        var region = DuomoRegionAt(duomoRef);
        var origin = isTrueScale ? new Vector2(catTarget.X - 132, catTarget.Y - 32) : new Vector2(57, -7);
        var stepsX = isTrueScale ? catTarget.X - 52.5f : 136.5f;
        var stepsZ = isTrueScale ? catTarget.Y : 25f;
        var marble = region.Batch(candogliaMarble);
        var pink = region.Batch(candogliaPinkMarble);
        var granite = region.Batch(piazzaDarkGranite);

        for (var i = 0; i <= 10; i++)
            for (var j = 0; j <= 8; j++)
            {
                float x = origin.X + 7.4f * i, z = origin.Y + 8f * j;
                if (RoadEdgeClearance(x, z) < ParvisSlabRoadClearance) continue;
                var y = GroundY(x, z);
                var slab = (i + j) % 2 == 1 ? marble : pink;
                var top = y + 0.025f;
                slab.Quad(new Vector3(x - 3.65f, top, z - 3.95f), new Vector3(x - 3.65f, top, z + 3.95f),
                    new Vector3(x + 3.65f, top, z + 3.95f), new Vector3(x + 3.65f, top, z - 3.95f), Vector3.UnitY);
                var joint = new Vector3(x, y + 0.028f, z);
                granite.Box(joint, new Vector3(7.35f, 0.01f, 0.24f), 0);
                granite.Box(joint, new Vector3(0.24f, 0.01f, 7.95f), 0);
            }

        for (var k = 0; k < 3; k++)
        {
            var x = stepsX + 1.4f * k;
            if (isTrueScale && RoadEdgeClearance(x, stepsZ) < ParvisTreadRoadClearance) continue;
            marble.Box(new Vector3(x, GroundY(x, stepsZ) + 0.08f + 0.13f * k, stepsZ), new Vector3(2.2f, 0.14f, 50), 0);
        }
    }

    /// <summary>The clearance beyond the nearest street's pavement edge (999 with nothing near or without an index).</summary>
    float RoadEdgeClearance(float x, float z)
    {
        if (roadIndex == null) return 999f;
        roadIndex.SampleRoadProximity(x, z, out var clearance, out _);
        return clearance;
    }

    /// <summary>
    /// A bronze horseman on a travertine pedestal and granite plinth, facing <paramref name="facingDeg"/>, every length
    /// but the buried skirt's depth multiplied by <paramref name="scale"/>.
    /// </summary>
    internal void BuildEquestrianMonument(RegionBucket bucket, Vector3 pos, float facingDeg, float scale)
    {
        var s = scale;
        var up = Vector3.UnitY;
        var granite = bucket.Batch(piazzaDarkGranite);
        var pedestal = bucket.Batch(travertineCream);
        var bronze = bucket.Batch(bronzeMonument);

        AddMonumentPlinthSkirt(granite, pos, 4.8f * s, 6.2f * s, facingDeg, 1.2f);
        granite.Box(pos + up * (0.25f * s), new Vector3(4.8f, 0.5f, 6.2f) * s, facingDeg);
        pedestal.Box(pos + up * (2.6f * s), new Vector3(2.8f, 4.2f, 4.2f) * s, facingDeg);
        pedestal.Box(pos + up * (4.9f * s), new Vector3(3.1f, 0.55f, 4.5f) * s, facingDeg);

        var f = facingDeg * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(f), 0, -MathF.Sin(f));
        var fwd = new Vector3(MathF.Sin(f), 0, MathF.Cos(f));
        var origin = pos + up * (5.2f * s);
        foreach (var (offset, size) in EquestrianGroup)
            bronze.BasisBox(origin, right, up, fwd, offset * s, size * s);
        bronze.Cylinder(pos + up * ((5.2f + 3.58f) * s), 0.22f * s, 0.2f * s, 0.42f * s, 8, true);
    }

    /// <summary>The bronze group's boxes, (right, up, forward) offset and (across, up, along) size in the monument's axes.</summary>
    static readonly (Vector3 Offset, Vector3 Size)[] EquestrianGroup =
    [
        (new(0, 1.65f, 0.1f), new(0.92f, 1.05f, 2.4f)), // horse body
        (new(0, 2.45f, 1.35f), new(0.55f, 1.15f, 0.72f)), // neck
        (new(0, 2.95f, 1.78f), new(0.42f, 0.48f, 0.92f)), // head
        (new(-0.28f, 0.65f, -0.75f), new(0.24f, 1.3f, 0.26f)), // rear leg left
        (new(0.28f, 0.65f, -0.75f), new(0.24f, 1.3f, 0.26f)), // rear leg right
        (new(0.28f, 0.65f, 0.92f), new(0.22f, 1.3f, 0.24f)), // front leg standing
        (new(-0.28f, 1.05f, 1.28f), new(0.22f, 0.8f, 0.24f)), // front leg raised
        (new(0, 2.85f, -0.05f), new(0.62f, 1.45f, 0.56f)), // rider
    ];

    static readonly float[] PortalZ = [-14.2f, -7.2f, 0, 7.2f, 14.2f];
    static readonly float[] PortalDoorHeights = [4.8f, 5.4f, 7.2f, 5.4f, 4.8f];
    static readonly float[] FacadeButtressZ = [-18, -11, -3.8f, 3.8f, 11, 18];
    static readonly float[] FacadeButtressHeights = [23, 27.5f, 33.5f, 33.5f, 27.5f, 23];

    /// <summary>
    /// The Gothic cathedral, 4 m west of <paramref name="center"/>: nave and aisles, transept, apse, the stepped west
    /// front with five portals, buttresses and pinnacles, the crossing lantern and the golden statue on its spire.
    /// </summary>
    internal void BuildDuomoCathedral(Vector3 center)
    {
        float x0 = center.X - 4, z0 = center.Z, y0 = center.Y;
        var region = DuomoRegionAt(new Vector2(x0, z0));
        var marble = region.Batch(candogliaMarble);
        var pink = region.Batch(candogliaPinkMarble);
        var bronze = region.Batch(bronzeMonument);
        var iron = region.Batch(wroughtIron);
        var gold = region.Batch(madonninaGold);
        var window = region.Batch(warmWindow);

        Vector3 At(float x, float h, float z = 0) => new(x, y0 + h, z0 + z);

        // Base.
        AddMonumentPlinthSkirt(pink, new Vector3(x0, y0, z0), 92, 44, 0, 2);
        pink.Box(At(x0, 0.7f), new Vector3(92, 1.4f, 44), 0);

        // Nave.
        marble.Box(At(x0 + 1, 9.5f), new Vector3(84, 18, 38), 0);
        pink.Box(At(x0 + 1, 14.5f), new Vector3(84.4f, 1.4f, 38.4f), 0);
        marble.Box(At(x0 + 1, 22.5f), new Vector3(82, 14, 24), 0);
        marble.Box(At(x0 + 3, 29.5f), new Vector3(78, 9, 14.5f), 0);
        marble.HippedRoof(At(x0 + 2, 34), 78, 14.8f, 4.6f, 0, 0.85f);

        // Transept.
        marble.Box(At(x0 + 10, 20.5f), new Vector3(20, 32, 53), 0);
        marble.HippedRoof(At(x0 + 10, 36.5f), 20, 53, 4.2f, 90, 0.8f);

        // Apse.
        marble.Cylinder(At(x0 + 44, 0.8f), 11.5f, 11.2f, 29, 8, true);
        for (var k = -3; k <= 3; k++) window.Box(At(x0 + 54.2f, 14.5f, 2.5f * k), new Vector3(0.45f, 14, 1.2f), 0);

        // West front.
        var b = x0 - 45;
        marble.Box(At(b + 1.5f, 13.5f), new Vector3(3.2f, 26.5f, 38), 0);
        for (var k = 0; k <= 4; k++)
        {
            marble.Box(At(b + 1.4f, 27.2f + 2.1f * k), new Vector3(2.8f, 2.3f, 36 - 6.8f * k), 0);
            pink.Box(At(b + 0.6f, 28.4f + 2.1f * k), new Vector3(3.1f, 0.35f, 36.4f - 6.8f * k), 0);
        }
        marble.Spire(At(b + 1.2f, 36.8f), 1.4f, 5.5f, 6);

        for (var i = 0; i < PortalZ.Length; i++)
        {
            var z = PortalZ[i];
            var h = PortalDoorHeights[i];
            var centre = i == 2;
            var w = centre ? 3.4f : 2.3f;
            var windowH = centre ? 9.5f : 7f;
            pink.Box(At(b - 0.1f, h / 2 + 0.5f, z), new Vector3(0.8f, h + 1.4f, w + 1.1f), 0);
            bronze.Box(At(b - 0.25f, h / 2 + 0.4f, z), new Vector3(0.35f, h, w), 0);
            marble.Spire(At(b - 0.2f, h + 1.5f, z), 0.62f * w, 3.4f, 4);
            window.Box(At(b - 0.05f, h + 8.5f, z), new Vector3(0.35f, windowH, 0.68f * w), 0);
            iron.Box(At(b - 0.12f, h + 8.5f, z), new Vector3(0.4f, windowH, 0.16f), 0);
        }

        for (var i = 0; i < FacadeButtressZ.Length; i++)
        {
            var z = FacadeButtressZ[i];
            var p = FacadeButtressHeights[i];
            marble.Box(At(b - 0.5f, 0.6f + p / 2, z), new Vector3(2.8f, p, 1.7f), 0);
            marble.Spire(At(b - 0.5f, 0.6f + p, z), 0.92f, 7.2f, 8);
        }

        // Flanks: buttresses with their pinnacles, pinnacles on the clerestory edge and the flying buttresses between.
        for (var s = -1; s <= 1; s += 2)
            for (var j = 0; j <= 8; j++)
            {
                var x = x0 - 36 + 9 * j;
                marble.Box(At(x, 11.5f, 19.8f * s), new Vector3(1.55f, 22.5f, 1.9f), 0);
                marble.Spire(At(x, 22.7f, 19.8f * s), 0.72f, 6.2f, 8);
                marble.Spire(At(x, 29.2f, 12.2f * s), 0.68f, 6.4f, 8);
                marble.BeamSpan(At(x, 20.5f, 19.8f * s), At(x, 28.5f, 12.2f * s), 0.85f, 1.35f);
            }

        // Transept pinnacles.
        for (var s = -1; s <= 1; s += 2)
        {
            marble.Spire(At(x0 + 7, 36.2f, 25.2f * s), 0.85f, 7.6f, 8);
            marble.Spire(At(x0 + 13, 36.2f, 25.2f * s), 0.85f, 7.6f, 8);
        }

        // Crossing lantern.
        var cx = x0 + 10;
        marble.Cylinder(At(cx, 34), 10.6f, 10.2f, 11, 8, false);
        pink.Cylinder(At(cx, 45), 10.7f, 10.7f, 1.2f, 8, false);
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4;
            marble.Spire(At(cx + 9.6f * MathF.Cos(a), 46, 9.6f * MathF.Sin(a)), 0.62f, 6.4f, 6);
        }
        marble.Cylinder(At(cx, 46), 5.4f, 4.4f, 10, 8, false);
        marble.Spire(At(cx, 56), 3.6f, 18, 8);

        // The golden statue on the main spire.
        gold.Cylinder(At(cx, 73.2f), 0.65f, 0.85f, 1.8f, 8, false);
        gold.Cylinder(At(cx, 75), 0.42f, 0.25f, 2, 8, false);
        gold.Spire(At(cx, 77), 0.32f, 0.75f, 8);
    }

    /// <summary>
    /// The covered gallery: four corner blocks, the cross of glass vaults with its octagonal dome, the two triumphal
    /// entrances north and south, and the name over the southern one.
    /// </summary>
    internal void BuildGalleriaVittorioEmanuele(Vector3 center)
    {
        var region = DuomoRegionAt(new Vector2(center.X, center.Z));
        var travertine = region.Batch(travertineCream);
        var crema = region.Batch(palazzoCrema);
        var ocra = region.Batch(palazzoOcra);
        var shop = region.Batch(shopWarmBacklit);
        var iron = region.Batch(wroughtIron);
        var glass = region.Batch(galleryGlass);

        Vector3 At(float dx, float h, float dz) => new(center.X + dx, center.Y + h, center.Z + dz);

        for (var sx = -1; sx <= 1; sx += 2)
            for (var sz = -1; sz <= 1; sz += 2)
            {
                float bx = 16.5f * sx, bz = 22.5f * sz;
                AddMonumentPlinthSkirt(travertine, At(bx, 0, bz), 17, 32, 0, 1.6f);
                crema.Box(At(bx, 10.5f, bz), new Vector3(17, 21, 32), 0);
                ocra.Box(At(bx, 15, bz), new Vector3(17.4f, 1.1f, 32.4f), 0);
                travertine.Box(At(bx, 21.4f, bz), new Vector3(17.8f, 1, 32.8f), 0);
                shop.Box(At(bx, 2.5f, bz), new Vector3(17.15f, 3.6f, 26), 0);
                for (var k = -3; k <= 3; k++) iron.Box(At(bx, 2.5f, bz + 3.6f * k), new Vector3(17.28f, 3.7f, 0.16f), 0);
            }

        // Glass vault.
        glass.Box(At(0, 25, 0), new Vector3(15.5f, 4.8f, 86), 0);
        glass.Box(At(0, 25, 0), new Vector3(50, 4.4f, 15.5f), 0);
        glass.Cylinder(At(0, 26.2f, 0), 15.2f, 9.5f, 9.5f, 8, false);
        iron.Cylinder(At(0, 35.6f, 0), 2.6f, 1.4f, 3.2f, 8, false);
        for (var k = -5; k <= 5; k++) iron.Box(At(0, 25.2f, 7.8f * k), new Vector3(16, 5.1f, 0.35f), 0);

        // Triumphal entrances.
        for (var s = -1; s <= 1; s += 2)
        {
            var z = 39.5f * s;
            AddMonumentPlinthSkirt(travertine, At(0, 0, z), 31, 4.6f, 0, 1.6f);
            for (var p = -1; p <= 1; p += 2) travertine.Box(At(11.5f * p, 11.5f, z), new Vector3(7.5f, 23, 4.5f), 0);
            travertine.Box(At(0, 21.5f, z), new Vector3(31.5f, 5.2f, 4.8f), 0);
            travertine.Spire(At(0, 24.1f, z), 11.5f, 4.5f, 4);
            glass.Box(At(0, 15, z), new Vector3(15.2f, 6.2f, 0.35f), 0);
            foreach (var cx in GalleriaColumnX) crema.Cylinder(At(cx, 0.5f, 42 * s), 0.72f, 0.62f, 17, 10, true);
        }

        WriteSignText(iron, new Vector3(center.X, center.Y + 22, center.Z - 42.1f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ,
            GalleriaSignText, 0.52f, 0.06f, -1);
    }

    static readonly float[] GalleriaColumnX = [-13.5f, -9, 9, 13.5f];

    /// <summary>The royal palace with its wing and, before it, the twin towers of the Arengario; 4.5 m east of <paramref name="center"/>.</summary>
    internal void BuildPalazzoRealeAndArengario(Vector3 center)
    {
        float x0 = center.X + 4.5f, z = center.Z, y = center.Y;
        var region = DuomoRegionAt(new Vector2(x0, z));
        var ceppo = region.Batch(ceppoStone);
        var travertine = region.Batch(travertineCream);
        var window = region.Batch(warmWindow);
        var giallo = region.Batch(palazzoGiallo);
        var tiles = region.Batch(roofTileRed);

        AddMonumentPlinthSkirt(ceppo, new Vector3(x0 + 4, y, z + 2), 58, 28, 0, 1.8f);

        for (var i = -1; i <= 1; i += 2)
        {
            float a = x0 + 12.5f * i - 20, b = z + 9;
            travertine.Box(new Vector3(a, y + 11, b), new Vector3(9.5f, 22, 9.5f), 0);
            for (var j = -1; j <= 1; j++) ceppo.Box(new Vector3(a + 2.8f * j, y + 10.5f, b + 4.85f), new Vector3(0.95f, 18.5f, 0.6f), 0);
            window.Box(new Vector3(a, y + 10.5f, b), new Vector3(7.4f, 16, 9.65f), 0);
        }

        giallo.Box(new Vector3(x0 + 8, y + 8.5f, z - 3.5f), new Vector3(36, 17, 11), 0);
        tiles.HippedRoof(new Vector3(x0 + 8, y + 17, z - 3.5f), 36.6f, 11.6f, 3.6f, 0, 0.42f);
        giallo.Box(new Vector3(x0 + 23, y + 8.5f, z + 6), new Vector3(9.5f, 17, 22), 0);
        tiles.HippedRoof(new Vector3(x0 + 23, y + 17, z + 6), 10, 22.6f, 3.4f, 90, 0.42f);

        ceppo.Box(new Vector3(x0 + 8, y + 1.8f, z + 2.2f), new Vector3(35, 3.6f, 1.2f), 0);
    }

    /// <summary>One Beaux-Arts palazzo of Piazza Cordusio: cream walls for even <paramref name="idx"/>, yellow for odd.</summary>
    internal void BuildCordusioBeauxArtsPalazzo(Vector3 center, float yawDeg, int idx)
    {
        var region = DuomoRegionAt(new Vector2(center.X, center.Z));
        var wall = region.Batch(idx % 2 != 0 ? palazzoGiallo : palazzoCrema);
        var ceppo = region.Batch(ceppoStone);
        var shop = region.Batch(shopWarmBacklit);
        var iron = region.Batch(wroughtIron);
        var slate = region.Batch(roofSlateDark);
        var copper = region.Batch(copperPatinaGreen);

        Vector3 At(float h) => center + Vector3.UnitY * h;

        AddMonumentPlinthSkirt(ceppo, center, 24.4f, 18.4f, yawDeg, 1.6f);
        wall.Box(At(11), new Vector3(24, 22, 18), yawDeg);
        ceppo.Box(At(2.4f), new Vector3(24.4f, 4.8f, 18.4f), yawDeg);
        ceppo.Box(At(22.2f), new Vector3(25, 1.1f, 19), yawDeg);

        shop.Box(At(2.2f), new Vector3(24.5f, 3.2f, 16), yawDeg);
        iron.Box(At(2.2f), new Vector3(24.6f, 0.18f, 16.1f), yawDeg);

        slate.HippedRoof(At(22.6f), 24.4f, 18.4f, 4.2f, yawDeg, 0.42f);
        copper.Cylinder(At(23), 4.2f, 2.2f, 4.5f, 10, true);
        copper.Spire(At(27.5f), 0.7f, 2.5f, 6);
    }
}
