using System.Globalization;
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Milano;

// The scene's frame: how far the road network reaches, whether it is drawn at true scale or in the compact layout,
// where the water, parks and monument precincts lie, and the streaming regions every builder puts geometry into.
public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>The span, along either axis, from which a world is laid out at true scale.</summary>
    public const float TrueScaleMinSpan = 2200f;

    const float MinWorldSpan = 200f, DefaultRoadRadius = 960f;
    const float WaterPad = 6.5f, WaterMinHalfWidth = 4f;
    const float CompactCatenaryPitch = 520f, CompactCatenaryCullRadius = 340f;

    // Where the five district fields point at true scale: one landmark of each district.
    static readonly Vector2 TrueScaleDuomoPoint = new(0, 0), TrueScaleCastelloPoint = new(-796, 700), TrueScaleScalaPoint = new(-39, 356),
        TrueScaleVeneziaPoint = new(920, 700), TrueScaleColonnePoint = new(-380, -800);

    static readonly string[] DuomoObstacleKeys = ["duomo_parvis", "duomo"], DuomoPlaceKeys = ["duomo_galleria", "duomo_cordusio"];
    static readonly string[] CastelloObstacleKeys = ["castello_sforzesco"], CastelloPlaceKeys = ["castello_foro", "castello_cairoli"];
    static readonly string[] SempioneParkKeys = ["parco_sempione", "sempione"], BasilicheParkKeys = ["parco_basiliche", "basiliche"],
        GuastallaParkKeys = ["giardino_guastalla", "guastalla"];
    static readonly string[] PublicGardensKeys = [MilanoM1Keywords.GardensDistrict, MilanoM1Keywords.GardensSurname];

    /// <summary>The compact layout's park rectangles, in the order the builders rely on (the third is the public gardens).</summary>
    static readonly ZoneRect[] CompactParkZones =
    [
        new("Parco Sempione", -742, -408, 260, 565, true, new Vector2(-545, 395)),
        new("Castello Sforzesco Park Moat", -640, -402, 222, 345, true, new Vector2(-545, 395)),
        new(MilanoM1Keywords.GardensZoneLabel, 405, 725, 260, 528),
        new(MilanoM1Keywords.PondZoneLabel, 440, 530, 200, 262),
        new("Parco delle Basiliche", -245, -42, -520, -330),
        new("Giardino della Guastalla", 458, 612, -295, -192),
    ];

    /// <summary>The compact layout's monument precincts: the Duomo with the Galleria, the Castello, the gardens' museum.</summary>
    static readonly ZoneRect[] CompactMonumentZones =
    [
        new("", 48, 298, -115, 212),
        new("", -675, -400, 250, 530),
        new("", 405, 685, 265, 505),
    ];

    TownMilanoMunicipio1View() { }

    /// <summary>
    /// A scene of its frame only (root, indexes, bounds, zones and regions), with no materials and no builders run.
    /// </summary>
    internal static TownMilanoMunicipio1View FrameOnly(TownDefinition? town, SceneNode? parent = null)
    {
        var view = new TownMilanoMunicipio1View();
        view.SetUpFrame(town, parent);
        view.CreateRegions();
        return view;
    }

    /// <summary>The root node, the world's indexes and the world frame: what the materials and regions are made after.</summary>
    internal void SetUpFrame(TownDefinition? town, SceneNode? parent)
    {
        this.town = town;
        rootGo = new SceneNode("Milano_Municipio_1", parent);
        // Built even without a world, so every query has an index to ask (an empty one answers "clear" and flat ground).
        roadIndex = new RoadSpatialIndex(town);
        obstacleGrid = new ObstacleSpatialGrid(town);
        controlGrid = new ControlSpatialGrid(town);
        ComputeWorldBoundsAndSpatialZones();
    }

    /// <summary>Measures the road network and fills the world frame, the water boxes and the park and monument zones.</summary>
    internal void ComputeWorldBoundsAndSpatialZones()
    {
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
        var any = false;
        var roads = town?.roads ?? [];
        foreach (var road in roads)
            foreach (var p in road?.points ?? [])
                Widen(p);
        foreach (var junction in town?.junctions ?? [])
            if (junction != null) Widen(junction.center);

        if (!any)
        {
            minX = -880; maxX = 880;
            minZ = -760; maxZ = 760;
            minY = 0; maxY = 0;
        }
        worldMinX = minX; worldMaxX = maxX;
        worldMinY = minY; worldMaxY = maxY;
        worldMinZ = minZ; worldMaxZ = maxZ;
        worldSpanX = MathF.Max(MinWorldSpan, maxX - minX);
        worldSpanZ = MathF.Max(MinWorldSpan, maxZ - minZ);
        maxSpan = MathF.Max(worldSpanX, worldSpanZ);
        isTrueScale = maxSpan >= TrueScaleMinSpan;
        worldCenterXZ = isTrueScale ? new Vector2((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f) : Vector2.Zero;

        maxRoadRadiusFromCenter = DefaultRoadRadius;
        var maxSq = 0f;
        foreach (var road in roads)
            foreach (var p in road?.points ?? [])
            {
                float dx = p.x - worldCenterXZ.X, dz = p.z - worldCenterXZ.Y;
                var sq = dx * dx + dz * dz;
                if (sq > maxSq) maxSq = sq;
            }
        if (maxSq > 0) maxRoadRadiusFromCenter = MathF.Sqrt(maxSq);

        ComputeWaterBounds();
        if (isTrueScale) ComputeTrueScaleZones();
        else
        {
            parkZones.Clear();
            parkZones.AddRange(CompactParkZones);
            monumentZones.Clear();
            monumentZones.AddRange(CompactMonumentZones);
        }

        void Widen(TownPoint p)
        {
            if (p.x < minX) minX = p.x;
            if (p.x > maxX) maxX = p.x;
            if (p.y < minY) minY = p.y;
            if (p.y > maxY) maxY = p.y;
            if (p.z < minZ) minZ = p.z;
            if (p.z > maxZ) maxZ = p.z;
            any = true;
        }
    }

    void ComputeWaterBounds()
    {
        waterBounds.Clear();
        foreach (var wb in town?.water_bodies ?? [])
        {
            if (wb == null) continue;
            float minX, maxX, minZ, maxZ;
            var points = wb.points ?? [];
            if (points.Length > 1)
            {
                var w = wb.width > 0.1f ? wb.width : wb.size.x;
                var pad = MathF.Max(WaterMinHalfWidth, w * 0.5f) + WaterPad;
                minX = minZ = float.MaxValue;
                maxX = maxZ = float.MinValue;
                foreach (var p in points)
                {
                    if (p.x - pad < minX) minX = p.x - pad;
                    if (p.x + pad > maxX) maxX = p.x + pad;
                    if (p.z - pad < minZ) minZ = p.z - pad;
                    if (p.z + pad > maxZ) maxZ = p.z + pad;
                }
            }
            else
            {
                var r = MathF.Sqrt(wb.size.x * wb.size.x + wb.size.z * wb.size.z) * 0.5f + WaterPad;
                minX = wb.center.x - r;
                maxX = wb.center.x + r;
                minZ = wb.center.z - r;
                maxZ = wb.center.z + r;
            }
            waterBounds.Add(new WaterBoundsEntry(wb, minX, maxX, minZ, maxZ));
        }
    }

    void ComputeTrueScaleZones()
    {
        var d = ResolveHeroTarget(DuomoObstacleKeys, DuomoPlaceKeys, null, Vector2.Zero, Vector2.Zero);
        var c = ResolveHeroTarget(CastelloObstacleKeys, CastelloPlaceKeys, null, TrueScaleCastelloPoint, new Vector2(-545, 395));

        var sempione = ParkRect(SempioneParkKeys, 160, 0.45f, 180, 320, 170, 300, 250, 230, new Vector2(c.X - 260, c.Y + 260));
        var gardens = ParkRect(PublicGardensKeys, 120, 0.45f, 150, 240, 140, 220, 195, 180, new Vector2(880, 880));
        var basiliche = ParkRect(BasilicheParkKeys, 80, 0.42f, 75, 140, 75, 140, 105, 110, new Vector2(-545, -810));
        var guastallaDistrict = FindDistrict(GuastallaParkKeys);
        var guastalla = guastallaDistrict != null ? new Vector2(guastallaDistrict.center.x, guastallaDistrict.center.z) : new Vector2(645, -430);

        parkZones.Clear();
        parkZones.Add(Zone("Parco Sempione", sempione.Center, sempione.Hx, sempione.Hz, true, c));
        parkZones.Add(Zone("Castello Sforzesco Park Moat", c, 135, 135, true, c));
        var gardensZone = Zone(MilanoM1Keywords.GardensZoneLabel, gardens.Center, gardens.Hx, gardens.Hz, false, default);
        parkZones.Add(gardensZone);
        parkZones.Add(Zone("Parco delle Basiliche", basiliche.Center, basiliche.Hx, basiliche.Hz, false, default));
        parkZones.Add(Zone("Giardino della Guastalla", guastalla, 84, 68, false, default));

        monumentZones.Clear();
        monumentZones.Add(new ZoneRect("", d.X - 45, d.X + 235, d.Y - 145, d.Y + 205));
        monumentZones.Add(Zone("", c, 130, 130, false, default));
        monumentZones.Add(gardensZone with { name = "" });

        static ZoneRect Zone(string name, Vector2 centre, float hx, float hz, bool excludeCore, Vector2 core) =>
            new(name, centre.X - hx, centre.X + hx, centre.Y - hz, centre.Y + hz, excludeCore, core);
    }

    /// <summary>
    /// A park's centre and half extents from its map district: each extent a share of the district's size, clamped,
    /// when the size passes the threshold, else the default; the fallback centre and the defaults without a district.
    /// </summary>
    (Vector2 Center, float Hx, float Hz) ParkRect(string[] keys, float minSize, float share, float hxMin, float hxMax, float hzMin, float hzMax,
        float hxDefault, float hzDefault, Vector2 fallbackCenter)
    {
        var district = FindDistrict(keys);
        if (district == null) return (fallbackCenter, hxDefault, hzDefault);
        var hx = district.size.x > minSize ? Math.Clamp(share * district.size.x, hxMin, hxMax) : hxDefault;
        var hz = district.size.z > minSize ? Math.Clamp(share * district.size.z, hzMin, hzMax) : hzDefault;
        return (new Vector2(district.center.x, district.center.z), hx, hz);
    }

    /// <summary>Makes a region under the scene root and appends it to <see cref="regions"/>.</summary>
    internal RegionBucket AddRegion(string name, Vector2 center, float cullRadius, bool alwaysVisibleInDrive)
    {
        var region = new RegionBucket(name, rootGo, center, cullRadius, alwaysVisibleInDrive);
        regions.Add(region);
        return region;
    }

    /// <summary>
    /// The streaming regions: at true scale a 3 by 3 grid of sectors the district fields point into and a 6 by 6
    /// catenary grid over the bounds; in the compact layout five fixed district regions and a 3 by 3 catenary grid.
    /// Both have the two always-visible horizon regions.
    /// </summary>
    internal void CreateRegions()
    {
        if (isTrueScale) CreateTrueScaleRegions();
        else CreateCompactRegions();
    }

    void CreateCompactRegions()
    {
        rDuomoCordusio = AddRegion("M1_Duomo_Cordusio", new Vector2(75, 45), 760, false);
        rCastelloCadorna = AddRegion("M1_Castello_Cadorna", new Vector2(-545, 245), 760, false);
        rScalaBrera = AddRegion("M1_Scala_Brera", new Vector2(15, 375), 720, false);
        rVeneziaBabila = AddRegion("M1_PortaVenezia_SanBabila", new Vector2(570, 240), 740, false);
        rColonneNavigli = AddRegion("M1_Colonne_Navigli_Romana", new Vector2(25, -430), 780, false);
        rHorizonStreet = AddRegion("M1_Horizon_Streetscape", Vector2.Zero, 2500, true);
        rHorizonSkyline = AddRegion("M1_Skyline_Horizon", Vector2.Zero, 2800, true);
        for (var a = 0; a < 3; a++)
            for (var b = 0; b < 3; b++)
                catenaryBuckets.Add(AddRegion(RegionName("M1_Catenary_", a, b),
                    new Vector2((a - 1) * CompactCatenaryPitch, (b - 1) * CompactCatenaryPitch), CompactCatenaryCullRadius, false));
    }

    void CreateTrueScaleRegions()
    {
        spatialDistrictCols = spatialDistrictRows = 3;
        spatialDistrictOriginX = worldMinX - 60;
        spatialDistrictOriginZ = worldMinZ - 60;
        spatialDistrictCellW = MathF.Max(800, (worldSpanX + 120) / 3);
        spatialDistrictCellH = MathF.Max(800, (worldSpanZ + 120) / 3);
        var sectorRadius = MathF.Max(1340, 0.5f * Diagonal(spatialDistrictCellW, spatialDistrictCellH) + 520);
        for (var i = 0; i < spatialDistrictCols; i++)
            for (var j = 0; j < spatialDistrictRows; j++)
                spatialDistrictBuckets.Add(AddRegion(RegionName("M1_Sector_", i, j),
                    new Vector2(spatialDistrictOriginX + (i + 0.5f) * spatialDistrictCellW, spatialDistrictOriginZ + (j + 0.5f) * spatialDistrictCellH),
                    sectorRadius, false));

        rHorizonStreet = AddRegion("M1_Horizon_Streetscape", worldCenterXZ, maxSpan + 3600, true);
        rHorizonSkyline = AddRegion("M1_Skyline_Horizon", worldCenterXZ, maxSpan + 4200, true);

        rDuomoCordusio = PickDistrictBucket(TrueScaleDuomoPoint);
        rCastelloCadorna = PickDistrictBucket(TrueScaleCastelloPoint);
        rScalaBrera = PickDistrictBucket(TrueScaleScalaPoint);
        rVeneziaBabila = PickDistrictBucket(TrueScaleVeneziaPoint);
        rColonneNavigli = PickDistrictBucket(TrueScaleColonnePoint);

        catenaryGridCols = catenaryGridRows = 6;
        catenaryOriginX = worldMinX - 80;
        catenaryOriginZ = worldMinZ - 80;
        catenaryCellW = MathF.Max(520, (worldSpanX + 160) / 6);
        catenaryCellH = MathF.Max(520, (worldSpanZ + 160) / 6);
        var catenaryRadius = MathF.Max(480, 0.5f * Diagonal(catenaryCellW, catenaryCellH) + 320);
        for (var i = 0; i < catenaryGridCols; i++)
            for (var j = 0; j < catenaryGridRows; j++)
                catenaryBuckets.Add(AddRegion(RegionName("M1_Catenary_", i, j),
                    new Vector2(catenaryOriginX + (i + 0.5f) * catenaryCellW, catenaryOriginZ + (j + 0.5f) * catenaryCellH), catenaryRadius, false));

        static float Diagonal(float w, float h) => MathF.Sqrt(w * w + h * h);
    }

    static string RegionName(string prefix, int a, int b) => string.Create(CultureInfo.InvariantCulture, $"{prefix}{a}_{b}");

    /// <summary>
    /// The region that owns geometry at <paramref name="p"/>: at true scale the sector holding it (points outside the
    /// grid go to the nearest edge sector), in the compact layout the district by fixed boundaries.
    /// </summary>
    internal RegionBucket PickDistrictBucket(Vector2 p)
    {
        if (isTrueScale && spatialDistrictCols > 0 && spatialDistrictRows > 0
            && spatialDistrictBuckets.Count == spatialDistrictCols * spatialDistrictRows)
        {
            var col = CellIndex((p.X - spatialDistrictOriginX) / spatialDistrictCellW, spatialDistrictCols);
            var row = CellIndex((p.Y - spatialDistrictOriginZ) / spatialDistrictCellH, spatialDistrictRows);
            return spatialDistrictBuckets[col * spatialDistrictRows + row];
        }
        if (p.X < -310 && p.Y > 40) return rCastelloCadorna;
        if (p.Y < -170) return rColonneNavigli;
        if (p.X > 330) return rVeneziaBabila;
        if (p.Y > 205) return rScalaBrera;
        return rDuomoCordusio;

        // Floor, clamped into [0, count - 1]; a non-finite value (a point of outside data) goes to the first cell.
        static int CellIndex(float v, int count)
        {
            var f = MathF.Floor(v);
            if (!(f > 0)) return 0;
            return f >= count - 1 ? count - 1 : (int)f;
        }
    }
}
