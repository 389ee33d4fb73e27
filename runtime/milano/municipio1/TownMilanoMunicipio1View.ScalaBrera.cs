using System.Numerics;

namespace Tervalo.Runtime.Milano;

// North of the cathedral: the opera house with its fly tower and portico, the city hall palace facing it, the
// monument in Piazza della Scala, the art gallery's courtyard palace with its lanterns and the Porta Nuova gate.
public sealed partial class TownMilanoMunicipio1View
{
    static readonly string[] ScalaObstacleKeys = ["teatro_alla_scala", "teatro_scala", "scala"];
    static readonly string[] ScalaPlaceKeys = ["piazza_scala", "scala_brera"];
    static readonly string[] ScalaRoadKeys = ["scala", "manzoni", "verdi"];
    static readonly string[] MarinoObstacleKeys = ["palazzo_marino", "marino"];
    static readonly string[] LeonardoObstacleKeys = ["leonardo_monument", "leonardo"];
    static readonly string[] LeonardoPlaceKeys = ["piazza_scala"];
    static readonly string[] BreraObstacleKeys = ["pinacoteca_brera", "palazzo_brera", "brera"];
    static readonly string[] BreraPlaceKeys = ["brera"];
    static readonly string[] BreraRoadKeys = ["brera", "fiori_chiari"];
    static readonly string[] PortaNuovaObstacleKeys = ["archi_porta_nuova", "porta_nuova"];
    static readonly string[] PortaNuovaPlaceKeys = ["porta_nuova", "cavour"];
    static readonly string[] PortaNuovaRoadKeys = ["porta_nuova", "manzoni", "cavour"];

    /// <summary>The prop placed at each point of the gallery's lantern grid.</summary>
    public const string BreraLanternKind = "BreraLantern";

    /// <summary>The lantern grid: four columns 48 m apart, three rows 65 m apart.</summary>
    internal const int BreraLanternColumns = 4, BreraLanternRows = 3;
    internal const float BreraLanternStepX = 48, BreraLanternStepZ = 65;

    /// <summary>The grid's first point in the compact layout; at true scale it follows the gallery.</summary>
    internal static readonly Vector2 BreraLanternCompactOrigin = new(-145, 315);

    /// <summary>The grid's first point relative to the gallery's resolved centre at true scale.</summary>
    internal static readonly Vector2 BreraLanternTrueScaleOffset = new(-72, -84);

    const float Sqrt1_2 = 0.70710678f;

    /// <summary>The district's region for a piece at <paramref name="p"/>: its sector at true scale, else the district's own.</summary>
    RegionBucket ScalaBreraRegionAt(Vector2 p) => isTrueScale ? PickDistrictBucket(p) : rScalaBrera;

    RegionBucket ScalaBreraRegionAt(Vector3 p) => ScalaBreraRegionAt(new Vector2(p.X, p.Z));

    /// <summary>Resolves and claims a landmark's site, testing the other claims: hero search at true scale, ring search in the compact layout.</summary>
    bool TryResolveScalaBreraSite(Vector2 desired, float halfW, float halfL, float headingDeg, float margin, float trueScaleRadius,
        float compactRadius, out Vector2 resolved) =>
        isTrueScale
            ? TryResolveHeroLandmarkSite(desired, halfW, halfL, headingDeg, margin, trueScaleRadius, out resolved, true)
            : TryResolveSiteInternal(desired, halfW, halfL, headingDeg, margin, compactRadius, out resolved, true, true, true);

    /// <summary>The district's landmarks in their order: opera house, city hall palace, monument, art gallery, gate.</summary>
    internal void BuildScalaBreraDistrict()
    {
        // The palace and the monument follow the opera house's reference point, placed or not.
        var s = ResolveHeroTarget(ScalaObstacleKeys, ScalaPlaceKeys, ScalaRoadKeys, new Vector2(-39, 356), new Vector2(-30, 295));
        var m = ResolveHeroTarget(MarinoObstacleKeys, null, null, s + new Vector2(82, -72), new Vector2(58, 198));
        var l = ResolveHeroTarget(LeonardoObstacleKeys, LeonardoPlaceKeys, null, s + new Vector2(44, -34), new Vector2(22, 258));
        var b = ResolveHeroTarget(BreraObstacleKeys, BreraPlaceKeys, BreraRoadKeys, new Vector2(-125, 856), new Vector2(-75, 435));
        var p = ResolveHeroTarget(PortaNuovaObstacleKeys, PortaNuovaPlaceKeys, PortaNuovaRoadKeys, new Vector2(330, 980), new Vector2(275, 510));

        if (TryResolveScalaBreraSite(s, 17.5f, 18.5f, 135, 2.8f, 52, 36, out var opera))
        {
            BuildTeatroAllaScala(OnGround(opera));
            BuiltLandmarkCount++;
        }
        if (TryResolveScalaBreraSite(m, 15, 10, 315, 2.8f, 48, 32, out var marino))
        {
            BuildPalazzoMarino(OnGround(marino));
            BuiltLandmarkCount++;
        }
        if (TryResolveScalaBreraSite(l, 3.1f, 3.1f, 225, 2.35f, 40, 24, out var monument))
        {
            BuildLeonardoMonument(OnGround(monument));
            BuiltLandmarkCount++;
        }
        if (TryResolveScalaBreraSite(b, 20.5f, 15.5f, 0, 2.8f, 56, 28, out var gallery))
        {
            BuildPinacotecaBrera(OnGround(gallery));
            BuiltLandmarkCount++;
        }
        if (TryResolveScalaBreraSite(p, 10, 3.6f, 0, 2.6f, 52, 30, out var gate))
        {
            BuildArchiPortaNuova(OnGround(gate));
            BuiltLandmarkCount++;
        }
    }

    /// <summary>
    /// The opera house facing south-east: the hall 2.2 m behind the given point, the fly tower behind it, and the
    /// portico in front with its columns, pediment, lit window band and iron screen.
    /// </summary>
    internal void BuildTeatroAllaScala(Vector3 center)
    {
        const float yaw = 135;
        var region = ScalaBreraRegionAt(center);
        var walls = region.Batch(palazzoCrema);
        var stone = region.Batch(travertineCream);
        var roof = region.Batch(roofTileRed);
        var lit = region.Batch(shopWarmBacklit);
        var iron = region.Batch(wroughtIron);
        var up = Vector3.UnitY;
        var d = new Vector3(Sqrt1_2, 0, -Sqrt1_2);
        var right = new Vector3(-Sqrt1_2, 0, -Sqrt1_2);

        var t = center - 2.2f * d;
        AddMonumentPlinthSkirt(stone, t, 32, 24, yaw, 1.6f);
        walls.Box(t + up * 8.5f, new Vector3(32, 17, 24), yaw);
        stone.Box(t + up * 17.5f, new Vector3(33, 1.4f, 25), yaw);

        var fly = t - 8 * d;
        walls.Box(fly + up * 13, new Vector3(22, 26, 12), yaw);
        roof.HippedRoof(fly + up * 26, 22.4f, 12.4f, 3.8f, yaw, 0.42f);

        var p = t + 14.2f * d;
        AddMonumentPlinthSkirt(stone, p, 14, 4.6f, yaw, 1.5f);
        stone.Box(p + up * 2.7f, new Vector3(14, 5.4f, 4.6f), yaw);
        walls.Box(p + up * 9.8f, new Vector3(13.6f, 9.2f, 4.4f), yaw);
        for (var k = -2; k <= 2; k++)
            stone.Cylinder(p + 2.1f * d + 2.7f * k * right + up * 5.4f, 0.36f, 0.3f, 8.6f, 8, false);
        stone.Spire(p + up * 14.8f, 6.2f, 3, 4);

        lit.BasisBox(p, right, up, d, new Vector3(0, 9.2f, 2.25f), new Vector3(10.5f, 4.5f, 0.25f));
        iron.BasisBox(p, right, up, d, new Vector3(0, 2.5f, 2.35f), new Vector3(10.5f, 3.8f, 0.22f));
    }

    /// <summary>The city hall palace facing the opera house: stone body, cornice, window band and hipped roof.</summary>
    internal void BuildPalazzoMarino(Vector3 center)
    {
        const float yaw = 315;
        var region = ScalaBreraRegionAt(center);
        var ceppo = region.Batch(ceppoStone);
        var up = Vector3.UnitY;
        AddMonumentPlinthSkirt(ceppo, center, 28, 18, yaw, 1.6f);
        ceppo.Box(center + up * 8.2f, new Vector3(28, 16.4f, 18), yaw);
        region.Batch(travertineCream).Box(center + up * 16.8f, new Vector3(29, 1.3f, 19), yaw);
        region.Batch(warmWindow).Box(center + up * 9.5f, new Vector3(24, 10.5f, 18.2f), yaw);
        region.Batch(roofTileRed).HippedRoof(center + up * 17.4f, 28.4f, 18.4f, 3.4f, yaw, 0.42f);
    }

    /// <summary>The monument in the piazza: stone base, marble pedestal and statue, all round.</summary>
    internal void BuildLeonardoMonument(Vector3 center)
    {
        var region = ScalaBreraRegionAt(center);
        var ceppo = region.Batch(ceppoStone);
        var marble = region.Batch(candogliaMarble);
        var up = Vector3.UnitY;
        AddMonumentPlinthSkirt(ceppo, center, 5.4f, 5.4f, 0, 1.2f);
        ceppo.Cylinder(center, 3, 2.8f, 0.55f, 8, true);
        marble.Cylinder(center + up * 0.55f, 1.85f, 1.45f, 3.4f, 8, true);
        marble.Cylinder(center + up * 3.95f, 0.52f, 0.42f, 2.4f, 8, true);
    }

    /// <summary>
    /// The art gallery's brick palace of four wings round a courtyard, with its cornice, roofs over the long wings, lit
    /// entrance and the grid of lanterns in the streets around it.
    /// </summary>
    internal void BuildPinacotecaBrera(Vector3 center)
    {
        var region = ScalaBreraRegionAt(center);
        var brick = region.Batch(terracottaBrick);
        var roof = region.Batch(roofTileRed);
        float x = center.X, y = center.Y, z = center.Z;

        AddMonumentPlinthSkirt(brick, center, 38, 29, 0, 1.6f);
        brick.Box(new Vector3(x, y + 8.8f, z + 10), new Vector3(38, 17.6f, 10), 0);
        brick.Box(new Vector3(x, y + 8.8f, z - 10), new Vector3(38, 17.6f, 9.5f), 0);
        brick.Box(new Vector3(x - 14, y + 8.8f, z), new Vector3(10, 17.6f, 26), 0);
        brick.Box(new Vector3(x + 14, y + 8.8f, z), new Vector3(10, 17.6f, 26), 0);
        region.Batch(travertineCream).Box(new Vector3(x, y + 17.9f, z), new Vector3(39, 0.8f, 28), 0);
        roof.HippedRoof(new Vector3(x, y + 18.3f, z + 10), 38.6f, 10.4f, 2.8f, 0, 0.42f);
        roof.HippedRoof(new Vector3(x, y + 18.3f, z - 10), 38.6f, 10, 2.8f, 0, 0.42f);
        region.Batch(shopWarmBacklit).Box(new Vector3(x, y + 2.4f, z - 14.85f), new Vector3(5.2f, 4.5f, 0.35f), 0);

        var origin = BreraLanternOrigin(new Vector2(x, z));
        for (var i = 0; i < BreraLanternColumns * BreraLanternRows; i++)
        {
            float lx = origin.X + BreraLanternStepX * (i % BreraLanternColumns), lz = origin.Y + BreraLanternStepZ * (i / BreraLanternColumns);
            if (!TryClaimSite(lx, lz, 0.45f, 0.45f, 0, 2.25f, true, 1.2f, true, true)) continue;
            var at = new Vector2(lx, lz);
            AddInstancedProp(ScalaBreraRegionAt(at), BreraLanternKind, OnGround(at), 0, 1, true);
            BuiltStreetLampCount++;
        }
    }

    /// <summary>The lantern grid's first point: fixed in the compact layout, relative to the gallery at true scale.</summary>
    internal Vector2 BreraLanternOrigin(Vector2 galleryCenter) =>
        isTrueScale ? galleryCenter + BreraLanternTrueScaleOffset : BreraLanternCompactOrigin;

    /// <summary>The medieval double gate: three stone piers, a travertine attic and seven merlons.</summary>
    internal void BuildArchiPortaNuova(Vector3 center)
    {
        var region = ScalaBreraRegionAt(center);
        var ceppo = region.Batch(ceppoStone);
        float x = center.X, y = center.Y, z = center.Z;
        AddMonumentPlinthSkirt(ceppo, center, 18.4f, 5.4f, 0, 1.5f);
        foreach (var dx in (ReadOnlySpan<float>)[-7.6f, 0, 7.6f])
            ceppo.Box(new Vector3(x + dx, y + 5.6f, z), new Vector3(3.2f, 11.2f, 5.4f), 0);
        region.Batch(travertineCream).Box(new Vector3(x, y + 12.2f, z), new Vector3(18.6f, 3, 5.6f), 0);
        for (var k = -6; k <= 6; k += 2)
            ceppo.Box(new Vector3(x + 1.25f * k, y + 14.3f, z), new Vector3(1.1f, 1.3f, 5.2f), 0);
    }
}
