using System.Numerics;

namespace Tervalo.Runtime.Milano;

// The south of the historic centre: the Roman colonnade and San Lorenzo behind it, Porta Ticinese, the Viarenna lock
// basin, the trees of the Parco delle Basiliche, Sant'Ambrogio, Torre Velasca, the university, the Policlinico and
// Porta Romana. Every landmark claims its footprint clear of earlier claims, or is left out.
public sealed partial class TownMilanoMunicipio1View
{
    static readonly string[] ColonneObstacleKeys = ["colonne_san_lorenzo", "colonne"];
    static readonly string[] ColonnePlaceKeys = ["ticinese_colonne", "colonne"];
    static readonly string[] ColonneRoadKeys = ["ticinese", "molino_delle_armi"];
    static readonly string[] SanLorenzoObstacleKeys = ["basilica_san_lorenzo", "san_lorenzo"];
    static readonly string[] TicineseObstacleKeys = ["arco_porta_ticinese", "porta_ticinese"];
    static readonly string[] TicinesePlaceKeys = ["xxiv_maggio", "darsena_navigli"];
    static readonly string[] TicineseRoadKeys = ["xxiv_maggio", "ticinese"];
    static readonly string[] ViarennaObstacleKeys = ["conca_viarenna", "viarenna"];
    static readonly string[] ViarennaRoadKeys = ["conca_del_naviglio", "arena", "vetra"];
    static readonly string[] SantAmbrogioObstacleKeys = ["basilica_sant_ambrogio", "sant_ambrogio", "ambrogio"];
    static readonly string[] SantAmbrogioPlaceKeys = ["sant_ambrogio"];
    static readonly string[] SantAmbrogioRoadKeys = ["ambrogio", "lanzone", "carducci"];
    static readonly string[] VelascaObstacleKeys = ["torre_velasca", "velasca"];
    static readonly string[] VelascaPlaceKeys = ["missori_velasca", "velasca"];
    static readonly string[] VelascaRoadKeys = ["velasca", "pantano", "romana"];
    static readonly string[] StataleObstacleKeys = ["universita_statale", "ca_granda", "statale"];
    static readonly string[] StatalePlaceKeys = ["statale", "festa_del_perdono"];
    static readonly string[] StataleRoadKeys = ["festa_del_perdono", "larga", "sforza"];
    static readonly string[] PoliclinicoObstacleKeys = ["policlinico", "ospedale_maggiore"];
    static readonly string[] PoliclinicoPlaceKeys = ["policlinico", "guastalla"];
    static readonly string[] PoliclinicoRoadKeys = ["francesco_sforza", "commenda", "san_barnaba"];
    static readonly string[] PortaRomanaObstacleKeys = ["arco_porta_romana", "porta_romana"];
    static readonly string[] PortaRomanaPlaceKeys = ["porta_romana", "medaglie_d_oro"];
    static readonly string[] PortaRomanaRoadKeys = ["porta_romana", "sabotino", "beatrice_d_este"];

    /// <summary>The inscription on the attic of Porta Ticinese.</summary>
    public const string PortaTicineseSignText = "PAX · P.TA TICINESE";

    /// <summary>The colonnade's sixteen columns, 2.65 m apart, the first 19.875 m south of its centre.</summary>
    public const int ColonneColumnCount = 16;
    public const float ColonneColumnSpacing = 2.65f, ColonneFirstColumnOffset = -19.875f;

    /// <summary>The San Lorenzo basilica's offset from the colonnade when the world does not place it.</summary>
    public static readonly Vector2 SanLorenzoOffsetFromColonne = new(52, 18);

    /// <summary>The park trees: first seed, grid at true scale (columns × rows, inset), compact count.</summary>
    public const int BasilicheTreeFirstSeed = 220, BasilicheGridColumns = 6, BasilicheGridRows = 4, CompactBasilicheTreeCount = 18;
    public const float BasilicheTreeInset = 14;

    /// <summary>The index of the Parco delle Basiliche among the park zones at true scale.</summary>
    const int BasilicheZoneIndex = 3;

    /// <summary>The district's region for a piece centred at <paramref name="p"/>: its sector at true scale, else the district's own.</summary>
    RegionBucket ColonneRegionAt(Vector2 p) => isTrueScale ? PickDistrictBucket(p) : rColonneNavigli;

    /// <summary>Resolves, claims and builds one landmark, counting it; skipped silently when no site is free.</summary>
    void PlaceColonneLandmark(Vector2 desired, float halfW, float halfL, float heading, float margin, float trueRadius,
        float compactRadius, Action<Vector3> build)
    {
        if (!TryResolveDuomoSite(desired, halfW, halfL, heading, margin, trueRadius, compactRadius, true, out var site)) return;
        build(OnGround(site));
        BuiltLandmarkCount++;
    }

    /// <summary>The district's landmarks in order, with the park trees after the lock basin.</summary>
    internal void BuildColonneNavigliRomanaDistrict()
    {
        var q = ResolveHeroTarget(ColonneObstacleKeys, ColonnePlaceKeys, ColonneRoadKeys, new Vector2(-656, -678), new Vector2(-238, -395));
        var bas = ResolveHeroTarget(SanLorenzoObstacleKeys, null, null, q + SanLorenzoOffsetFromColonne, new Vector2(-190, -370));
        var tic = ResolveHeroTarget(TicineseObstacleKeys, TicinesePlaceKeys, TicineseRoadKeys, new Vector2(-781, -1334), new Vector2(-360, -682));
        var conca = ResolveHeroTarget(ViarennaObstacleKeys, null, ViarennaRoadKeys, new Vector2(-685, -760), new Vector2(-260, -464));
        var amb = ResolveHeroTarget(SantAmbrogioObstacleKeys, SantAmbrogioPlaceKeys, SantAmbrogioRoadKeys, new Vector2(-1077, -211), new Vector2(-525, -260));
        var vel = ResolveHeroTarget(VelascaObstacleKeys, VelascaPlaceKeys, VelascaRoadKeys, new Vector2(48, -455), new Vector2(105, -245));
        var sta = ResolveHeroTarget(StataleObstacleKeys, StatalePlaceKeys, StataleRoadKeys, new Vector2(415, -455), new Vector2(275, -300));
        var pol = ResolveHeroTarget(PoliclinicoObstacleKeys, PoliclinicoPlaceKeys, PoliclinicoRoadKeys, new Vector2(610, -560), new Vector2(480, -340));
        var rom = ResolveHeroTarget(PortaRomanaObstacleKeys, PortaRomanaPlaceKeys, PortaRomanaRoadKeys, new Vector2(992, -1345), new Vector2(580, -605));

        PlaceColonneLandmark(q, 2, 21.5f, 0, 2.8f, 52, 36, BuildColonneSanLorenzo);
        PlaceColonneLandmark(bas, 17.5f, 17.5f, 0, 2.8f, 52, 36, BuildBasilicaSanLorenzo);
        PlaceColonneLandmark(tic, 10.5f, 3.5f, 0, 2.8f, 52, 34, BuildArcoPortaTicinese);
        PlaceColonneLandmark(conca, 14, 7.5f, 12, 2.5f, 44, 24, BuildConcaViarennaWaterPool);
        PlantBasilicheTrees();
        PlaceColonneLandmark(amb, 25.5f, 16.5f, 0, 2.8f, 56, 32, BuildBasilicaSantAmbrogio);
        PlaceColonneLandmark(vel, 16.5f, 16.5f, 0, 3, 52, 28, BuildTorreVelasca);
        PlaceColonneLandmark(sta, 23, 14, 0, 2.8f, 56, 30, BuildUniversitaStatale);
        PlaceColonneLandmark(pol, 21, 12, 0, 2.8f, 56, 30, BuildPoliclinicoHospital);
        PlaceColonneLandmark(rom, 9, 3.2f, 135, 2.8f, 52, 34, BuildArcoPortaRomana);
    }

    /// <summary>
    /// The tree sites of the Parco delle Basiliche: at true scale a 6 × 4 grid inset 14 m inside the park's zone
    /// (none when the world has no such zone), in the compact layout three rows of six.
    /// </summary>
    internal static List<Vector2> BasilicheTreeSites(bool trueScale, IReadOnlyList<ZoneRect> zones)
    {
        var sites = new List<Vector2>(24);
        if (trueScale)
        {
            if (zones.Count <= BasilicheZoneIndex) return sites;
            var z = zones[BasilicheZoneIndex];
            for (var i = 0; i < BasilicheGridColumns * BasilicheGridRows; i++)
            {
                float col = i % BasilicheGridColumns, row = i / BasilicheGridColumns;
                sites.Add(new Vector2(
                    z.xMin + BasilicheTreeInset + (z.xMax - z.xMin - 2 * BasilicheTreeInset) * (col / (BasilicheGridColumns - 1)),
                    z.zMin + BasilicheTreeInset + (z.zMax - z.zMin - 2 * BasilicheTreeInset) * (row / (BasilicheGridRows - 1))));
            }
            return sites;
        }
        for (var i = 0; i < CompactBasilicheTreeCount; i++) sites.Add(new Vector2(28 * (i % 6) - 225, 44 * (i / 6) - 505));
        return sites;
    }

    /// <summary>The park's trees, each planted only where its small site is free.</summary>
    void PlantBasilicheTrees()
    {
        var sites = BasilicheTreeSites(isTrueScale, parkZones);
        for (var i = 0; i < sites.Count; i++)
        {
            var p = sites[i];
            TryPlaceTree(ColonneRegionAt(p), p.X, p.Y, 0.96f + 0.14f * (i % 3), i + BasilicheTreeFirstSeed);
        }
    }

    /// <summary>The sixteen Corinthian columns on their travertine plinth under a broken marble entablature.</summary>
    internal void BuildColonneSanLorenzo(Vector3 colCenter)
    {
        var c = colCenter;
        var region = ColonneRegionAt(new Vector2(c.X, c.Z));
        var travertine = region.Batch(travertineCream);
        var marble = region.Batch(candogliaMarble);
        Vector3 At(float h, float dz = 0) => new(c.X, c.Y + h, c.Z + dz);

        AddMonumentPlinthSkirt(travertine, c, 2.8f, 44.4f, 0, 1.5f);
        travertine.Box(At(0.25f), new Vector3(2.8f, 0.5f, 44.4f), 0);
        for (var k = 0; k < ColonneColumnCount; k++)
            AddInstancedProp(region, "CorinthianColumn", At(0.5f, ColonneFirstColumnOffset + ColonneColumnSpacing * k), 0, 1, false);
        marble.Box(At(9.6f, 15.9f), new Vector3(1.1f, 0.9f, 13.25f), 0);
        marble.Box(At(9.6f, -15.9f), new Vector3(1.1f, 0.9f, 13.25f), 0);
        marble.Box(At(9.6f), new Vector3(1.1f, 0.9f, 6.2f), 0);
        marble.Spire(At(10.05f), 3.1f, 2.1f, 4);
    }

    /// <summary>The octagonal brick basilica with its tiled dome and lantern and four square corner towers.</summary>
    internal void BuildBasilicaSanLorenzo(Vector3 bas)
    {
        var b = bas;
        var region = ColonneRegionAt(new Vector2(b.X, b.Z));
        var brick = region.Batch(terracottaBrick);
        var stone = region.Batch(travertineCream);
        var roof = region.Batch(roofTileRed);
        var marble = region.Batch(candogliaMarble);
        Vector3 At(float h, float dx = 0, float dz = 0) => new(b.X + dx, b.Y + h, b.Z + dz);

        AddMonumentPlinthSkirt(brick, b, 28, 28, 0, 1.6f);
        brick.Cylinder(At(0), 15.5f, 15.2f, 18, 8, true);
        stone.Cylinder(At(18), 15.6f, 15.6f, 0.8f, 8, true);
        roof.Cylinder(At(18.8f), 15.6f, 3.2f, 7.2f, 8, true);
        marble.Cylinder(At(26), 3.2f, 2.8f, 4, 8, true);
        roof.Spire(At(30), 3, 2.8f, 8);
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sz = -1; sz <= 1; sz += 2)
            {
                brick.Box(At(11.5f, 11.5f * sx, 11.5f * sz), new Vector3(4.2f, 23, 4.2f), 0);
                roof.Spire(At(23, 11.5f * sx, 11.5f * sz), 2.6f, 3.2f, 4);
            }
    }

    /// <summary>The arch of Porta Ticinese: two piers fronted by columns, entablature, pediment and its inscription.</summary>
    internal void BuildArcoPortaTicinese(Vector3 center)
    {
        var c = center;
        var region = ColonneRegionAt(new Vector2(c.X, c.Z));
        var ceppo = region.Batch(ceppoStone);
        var stone = region.Batch(travertineCream);
        var iron = region.Batch(wroughtIron);
        Vector3 At(float h, float dx = 0, float dz = 0) => new(c.X + dx, c.Y + h, c.Z + dz);

        AddMonumentPlinthSkirt(ceppo, c, 18.5f, 5.2f, 0, 1.5f);
        for (var s = -1; s <= 1; s += 2)
        {
            ceppo.Box(At(4.8f, 6.8f * s), new Vector3(4.4f, 9.6f, 5.2f), 0);
            for (var t = -1; t <= 1; t += 2) stone.Cylinder(At(0.4f, 6.8f * s + 1.4f * t, 2.9f), 0.42f, 0.36f, 8.6f, 10, true);
        }
        stone.Box(At(10.6f), new Vector3(19.2f, 2.4f, 5.8f), 0);
        stone.Spire(At(11.8f), 8.2f, 3.2f, 4);
        WriteSignText(iron, At(10.6f, 0, 2.95f), -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, PortaTicineseSignText, 0.34f, 0.045f, -1);
    }

    /// <summary>The stone lock basin turned 12° with its water, gate and two iron bollards.</summary>
    internal void BuildConcaViarennaWaterPool(Vector3 center)
    {
        var c = center;
        var region = ColonneRegionAt(new Vector2(c.X, c.Z));
        var ceppo = region.Batch(ceppoStone);
        var water = region.Batch(waterCanal);
        var brick = region.Batch(terracottaBrick);
        var iron = region.Batch(wroughtIron);
        const float heading = 12;
        var h = heading * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
        var fwd = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));

        AddMonumentPlinthSkirt(ceppo, c, 26, 13.5f, heading, 1.5f);
        ceppo.BasisBox(c, right, Vector3.UnitY, fwd, new Vector3(0, 0.14f, 0), new Vector3(26, 0.28f, 13.5f));
        water.BasisBox(c, right, Vector3.UnitY, fwd, new Vector3(0, 0.29f, 0), new Vector3(23.6f, 0.04f, 11.2f));
        brick.Box(c + Vector3.UnitY * 0.44f, new Vector3(5.6f, 0.5f, 2), 18);
        for (var s = -1; s <= 1; s += 2)
            iron.Cylinder(c + right * (10.5f * s) + fwd * 5.8f + Vector3.UnitY * 0.28f, 0.12f, 0.1f, 0.8f, 6, true);
    }

    /// <summary>Sant'Ambrogio, 4.5 m east of the point: the arcaded atrium, the church and its two bell towers.</summary>
    internal void BuildBasilicaSantAmbrogio(Vector3 center)
    {
        float x0 = center.X + 4.5f, z = center.Z, y0 = center.Y;
        var region = ColonneRegionAt(new Vector2(x0, z));
        var brick = region.Batch(terracottaBrick);
        var stone = region.Batch(travertineCream);
        var roof = region.Batch(roofTileRed);
        var dark = region.Batch(castleBrickDark);
        Vector3 At(float x, float h, float dz = 0) => new(x, y0 + h, z + dz);

        AddMonumentPlinthSkirt(brick, At(x0 - 5, 0), 49, 22, 0, 1.8f);
        stone.Box(At(x0 - 10, 0.12f), new Vector3(22, 0.24f, 22), 0);
        brick.Box(At(x0 - 18, 4.2f, 10), new Vector3(24, 8.4f, 3.2f), 0);
        brick.Box(At(x0 - 18, 4.2f, -10), new Vector3(24, 8.4f, 3.2f), 0);
        brick.Box(At(x0 - 28, 4.2f), new Vector3(3.2f, 8.4f, 22), 0);

        brick.Box(At(x0 + 6, 8.5f), new Vector3(28, 17, 22), 0);
        roof.HippedRoof(At(x0 + 6, 17), 28.6f, 22.6f, 4.8f, 0, 0.42f);
        for (var k = -2; k <= 2; k++) stone.Box(At(x0 - 8.1f, 11.2f, 3.8f * k), new Vector3(0.4f, 5.2f, 2.1f), 0);

        dark.Box(At(x0 + 2, 13.5f, -12.8f), new Vector3(5.2f, 27, 5.2f), 0);
        roof.Spire(At(x0 + 2, 27, -12.8f), 3.1f, 3.5f, 4);

        brick.Box(At(x0, 18.5f, 12.8f), new Vector3(5.6f, 37, 5.6f), 0);
        stone.Box(At(x0, 33.5f, 12.8f), new Vector3(5.9f, 1.4f, 5.9f), 0);
        roof.Spire(At(x0, 37, 12.8f), 3.4f, 4.2f, 4);
    }

    /// <summary>Torre Velasca: the ribbed shaft, the brackets and the wider crown under its low hipped roof.</summary>
    internal void BuildTorreVelasca(Vector3 center)
    {
        var c = center;
        var region = ColonneRegionAt(new Vector2(c.X, c.Z));
        var ceppo = region.Batch(ceppoStone);
        var window = region.Batch(warmWindow);
        var stone = region.Batch(travertineCream);
        var bronze = region.Batch(bronzeMonument);
        var roof = region.Batch(roofTileRed);
        Vector3 At(float h, float dx = 0, float dz = 0) => new(c.X + dx, c.Y + h, c.Z + dz);

        AddMonumentPlinthSkirt(ceppo, c, 25.2f, 25.2f, 0, 1.8f);
        ceppo.Box(At(21), new Vector3(24.5f, 42, 24.5f), 0);
        window.Box(At(21), new Vector3(24.7f, 36, 20), 0);
        window.Box(At(21), new Vector3(20, 36, 24.7f), 0);
        for (var k = -2; k <= 2; k++)
        {
            stone.Box(At(21, 5.2f * k), new Vector3(0.75f, 42.2f, 25.2f), 0);
            stone.Box(At(21, 0, 5.2f * k), new Vector3(25.2f, 42.2f, 0.75f), 0);
        }
        for (var j = -2; j <= 2; j++)
        {
            var a = 5.4f * j;
            stone.BeamSpan(At(41.5f, a, 12.2f), At(48.2f, 1.15f * a, 15.6f), 0.78f, 0.92f);
            stone.BeamSpan(At(41.5f, a, -12.2f), At(48.2f, 1.15f * a, -15.6f), 0.78f, 0.92f);
            stone.BeamSpan(At(41.5f, 12.2f, a), At(48.2f, 15.6f, 1.15f * a), 0.78f, 0.92f);
            stone.BeamSpan(At(41.5f, -12.2f, a), At(48.2f, -15.6f, 1.15f * a), 0.78f, 0.92f);
        }
        ceppo.Box(At(57), new Vector3(31.6f, 18, 31.6f), 0);
        window.Box(At(57), new Vector3(31.8f, 14.5f, 26), 0);
        window.Box(At(57), new Vector3(26, 14.5f, 31.8f), 0);
        for (var k = -3; k <= 3; k++)
        {
            bronze.Box(At(57, 4.4f * k), new Vector3(0.55f, 18.2f, 32.1f), 0);
            bronze.Box(At(57, 0, 4.4f * k), new Vector3(32.1f, 18.2f, 0.55f), 0);
        }
        roof.HippedRoof(At(66), 32.2f, 32.2f, 5.2f, 0, 0.1f);
    }

    /// <summary>The university in the old hospital: brick block on a stone base, cornice, roof and a gabled front.</summary>
    internal void BuildUniversitaStatale(Vector3 center)
    {
        var c = center;
        var region = ColonneRegionAt(new Vector2(c.X, c.Z));
        var stone = region.Batch(travertineCream);
        var brick = region.Batch(terracottaBrick);
        var roof = region.Batch(roofTileRed);
        Vector3 At(float h, float dz = 0) => new(c.X, c.Y + h, c.Z + dz);

        AddMonumentPlinthSkirt(stone, c, 44.6f, 26.6f, 0, 1.6f);
        brick.Box(At(7.8f), new Vector3(44, 15.6f, 26), 0);
        stone.Box(At(1.2f), new Vector3(44.6f, 2.4f, 26.6f), 0);
        stone.Box(At(15.9f), new Vector3(45, 1, 27), 0);
        roof.HippedRoof(At(16.4f), 44.4f, 26.4f, 3.6f, 0, 0.42f);
        brick.Box(At(18.5f, 10), new Vector3(11, 6.2f, 6.5f), 0);
        roof.Spire(At(21.6f, 10), 6.2f, 3.4f, 4);
    }

    /// <summary>The Policlinico: a cream block with a brick cornice, lit windows and a red cross on its west face.</summary>
    internal void BuildPoliclinicoHospital(Vector3 center)
    {
        var c = center;
        var region = ColonneRegionAt(new Vector2(c.X, c.Z));
        var crema = region.Batch(palazzoCrema);
        var brick = region.Batch(terracottaBrick);
        var window = region.Batch(warmWindow);
        var red = region.Batch(metroRedMat);
        Vector3 At(float h, float dx = 0) => new(c.X + dx, c.Y + h, c.Z);

        AddMonumentPlinthSkirt(crema, c, 40, 22, 0, 1.6f);
        crema.Box(At(9), new Vector3(40, 18, 22), 0);
        brick.Box(At(18.2f), new Vector3(40.8f, 1.2f, 22.8f), 0);
        window.Box(At(9.5f), new Vector3(32, 11.5f, 22.2f), 0);
        red.Box(At(13, -20.2f), new Vector3(0.4f, 4.4f, 1.4f), 0);
        red.Box(At(13, -20.2f), new Vector3(0.4f, 1.4f, 4.4f), 0);
    }

    /// <summary>The arch of Porta Romana turned 135°: four piers, the attic, its pyramid and two pinnacles.</summary>
    internal void BuildArcoPortaRomana(Vector3 center)
    {
        var c = center;
        var region = ColonneRegionAt(new Vector2(c.X, c.Z));
        var ceppo = region.Batch(ceppoStone);
        var stone = region.Batch(travertineCream);
        const float heading = 135;
        var h = heading * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
        var fwd = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));

        AddMonumentPlinthSkirt(ceppo, c, 16.5f, 4.8f, heading, 1.5f);
        foreach (var x in (ReadOnlySpan<float>)[-6.5f, -2.5f, 2.5f, 6.5f])
            ceppo.BasisBox(c, right, Vector3.UnitY, fwd, new Vector3(x, 4.6f, 0), new Vector3(2.2f, 9.2f, 4.6f));
        stone.Box(c + Vector3.UnitY * 10.6f, new Vector3(16.8f, 2.8f, 5), heading);
        stone.Spire(c + Vector3.UnitY * 12, 4.8f, 2.8f, 4);
        for (var s = -1; s <= 1; s += 2) stone.Spire(c + right * (6.5f * s) + Vector3.UnitY * 12, 0.9f, 3.2f, 4);
    }
}
