namespace Tervalo.Lab;

/// <summary>
/// Draws a world from above, north up: ground (zones, districts, slabs, buildings, surfaces, roads,
/// junctions, railway), traffic (lanes with arrows, bays, controls by kind, anchors, routes and scenario
/// paths), then street names, a scale bar, a north arrow and a legend panel.
/// </summary>
sealed partial class MapPainter
{
    const int Margin = 36;
    const int TitleHeight = 56;
    const int LegendWidth = 470;
    const double MaxMapPixels = 2600;
    const double MaxScale = 3.5;

    readonly TownDefinition town;
    readonly TownScenarioCatalog? catalog;
    readonly IReadOnlyList<(float Cx, float Cz, float Sx, float Sz)> slabs;
    readonly IReadOnlyList<MapMarker> markers;
    readonly double minX, maxZ, scale;
    readonly int mapWidth, mapHeight;
    int marks;

    /// <summary>The most dashes, ties, arrows and hatch lines of one map, counted across it.</summary>
    const int MaxMarks = 2_000_000;

    /// <summary>
    /// Counts one repeated mark; false once the map has drawn <see cref="MaxMarks"/>, so no walk along a
    /// line, however long, draws for ever.
    /// </summary>
    bool Mark() => ++marks <= MaxMarks;
    MapCanvas canvas = null!;

    public MapPainter(TownDefinition town, TownScenarioCatalog? catalog,
        IReadOnlyList<(float Cx, float Cz, float Sx, float Sz)> slabs, IReadOnlyList<MapMarker> markers)
    {
        this.town = town;
        this.catalog = catalog;
        this.slabs = slabs;
        this.markers = markers;
        (double x0, double z0, double x1, double z1) = Bounds();
        minX = x0 - 10;
        maxZ = z1 + 10;
        double spanX = x1 - x0 + 20, spanZ = z1 - z0 + 20;
        scale = Math.Min(MaxScale, MaxMapPixels / Math.Max(spanX, spanZ));
        mapWidth = (int)Math.Ceiling(spanX * scale);
        mapHeight = (int)Math.Ceiling(spanZ * scale);
    }

    public MapCanvas Paint()
    {
        int width = mapWidth + 2 * Margin + LegendWidth;
        int height = Math.Max(mapHeight + 2 * Margin + TitleHeight, 900);
        canvas = new MapCanvas(width, height, Rgba.Hex(0xF4F1EA));
        canvas.FillRect(Margin, Margin + TitleHeight, Margin + mapWidth, Margin + TitleHeight + mapHeight, Colors.Grass);
        PaintZones();
        PaintDistricts();
        PaintSidewalks();
        PaintJunctionCorners();
        PaintSlabs();
        PaintStructures();
        PaintAreas();
        PaintRoads();
        PaintJunctions();
        PaintCentreLines();
        PaintRailways();
        PaintBays();
        PaintLanes();
        PaintWalkways();
        PaintControls();
        PaintRailCrossings();
        PaintPlacements();
        PaintMarkers();
        PaintAnchors();
        PaintRoutes();
        PaintStreetNames();
        PaintZoneLabels();
        PaintTitle();
        PaintScaleBar();
        PaintNorthArrow();
        PaintLegend();
        return canvas;
    }

    /// <summary>A fixed point that other parts of the game dress at literal coordinates.</summary>
    public readonly record struct MapMarker(MarkerKind Kind, float X, float Z);

    public enum MarkerKind { Police, Furniture, Exhibit }

    /// <summary>Pixel of a world point on the painted canvas.</summary>
    internal (double X, double Y) PixelOf(double x, double z) => Px(x, z);

    (double X, double Y) Px(double x, double z) => ((x - minX) * scale + Margin, (maxZ - z) * scale + Margin + TitleHeight);

    (double X, double Y) Px(TownPoint p) => Px(p.x, p.z);

    List<(double X, double Y)> Px(IEnumerable<TownPoint> points) => points.Select(Px).ToList();

    double M(double metres) => metres * scale;

    /// <summary>A rectangle of the world turned by a compass heading (its length along the heading).</summary>
    List<(double X, double Y)> Rect(TownPoint centre, double width, double length, double heading)
    {
        double r = heading * Math.PI / 180;
        double fx = Math.Sin(r), fz = Math.Cos(r), rx = fz, rz = -fx;
        double hw = width / 2, hl = length / 2;
        return
        [
            Px(centre.x + fx * hl + rx * hw, centre.z + fz * hl + rz * hw),
            Px(centre.x + fx * hl - rx * hw, centre.z + fz * hl - rz * hw),
            Px(centre.x - fx * hl - rx * hw, centre.z - fz * hl - rz * hw),
            Px(centre.x - fx * hl + rx * hw, centre.z - fz * hl + rz * hw),
        ];
    }

    (double X0, double Z0, double X1, double Z1) Bounds()
    {
        double x0 = double.MaxValue, z0 = double.MaxValue, x1 = double.MinValue, z1 = double.MinValue;
        void Add(double x, double z, double pad)
        {
            if (!double.IsFinite(x) || !double.IsFinite(z))
                return;
            x0 = Math.Min(x0, x - pad);
            x1 = Math.Max(x1, x + pad);
            z0 = Math.Min(z0, z - pad);
            z1 = Math.Max(z1, z + pad);
        }
        foreach (TownRoad? r in town.roads ?? [])
            foreach (TownPoint p in r?.points ?? [])
                Add(p.x, p.z, r!.width / 2 + r.sidewalk_width);
        foreach (TownJunction? j in town.junctions ?? [])
            if (j is not null)
                Add(j.center.x, j.center.z, j.radius);
        foreach (TownDrivableArea? a in town.drivable_areas ?? [])
            if (a is not null)
                Add(a.center.x, a.center.z, Math.Max(a.size.x, a.size.z) / 2);
        foreach (TownStructure? s in town.structures ?? [])
            if (s is not null)
                Add(s.center.x, s.center.z, Math.Max(s.size.x, s.size.z) / 2);
        foreach (TownZone? z in town.zones ?? [])
            if (z is not null)
            {
                Add(z.center.x - z.size.x / 2, z.center.z - z.size.z / 2, 0);
                Add(z.center.x + z.size.x / 2, z.center.z + z.size.z / 2, 0);
            }
        foreach (TownScenarioDefinition? s in catalog?.scenarios ?? [])
            foreach (TownPoint p in s?.path ?? [])
                Add(p.x, p.z, 5);
        if (x0 > x1)
            return (-50, -50, 50, 50);
        return (x0, z0, x1, z1);
    }
}
