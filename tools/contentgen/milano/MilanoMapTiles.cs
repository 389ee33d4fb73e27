using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using SkiaSharp;
using Tervalo.Core.Maps;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// Slippy map tiles of a Milan world (x west to east, y north to south, 256 pixels a side) in the street-map style
/// of core/maps, as the map service answers them and as the starter tiles ship: the roadmap as a PNG with street
/// and place names in the asked language, the satellite style as a painted aerial JPEG without labels.
/// Labels are placed once per zoom and language over the whole map, in global pixels, so a tile draws every label
/// that reaches into it and the neighbour draws the rest of the same label: no name is cut differently on the two
/// sides of a seam. One instance serves many threads.
/// </summary>
public sealed partial class MilanoMapTiles
{
    public const int TileSize = 256;
    public const string Chinese = "zh-CN";
    public const string Italian = "it";
    public const string English = "en";

    /// <summary>The first zoom that shows the names of major streets, and that of every street.</summary>
    public const int MajorStreetZoom = 13;
    public const int MinorStreetZoom = 15;

    /// <summary>The first zoom that shows the generated streets' code names, which no one looks for on a city view.</summary>
    public const int GeneratedStreetZoom = 16;

    /// <summary>Two labels of the same street are at least this far apart on the screen.</summary>
    public const double SameNameSpacingPx = 320;

    /// <summary>Free space kept round every label, so that neighbours never touch.</summary>
    const double LabelGapPx = 4;

    static readonly SKColor StreetInk = new(92, 100, 112);
    static readonly SKColor MajorStreetInk = new(70, 76, 86);
    static readonly SKColor Halo = new(255, 255, 255, 235);
    static readonly SKColor ParkInk = new(33, 112, 58);
    static readonly SKColor WaterInk = new(36, 94, 170);

    /// <summary>The tier of park and water names, drawn level and centred on the area.</summary>
    public const byte AreaTier = 2;

    /// <summary>The first zoom that names parks and water.</summary>
    public const int AreaZoom = 13;

    readonly TownDefinition world;
    readonly IReadOnlyDictionary<string, TownRoad> roads;
    readonly bool m8;
    readonly MilanoTileFonts fonts;
    readonly StreetChain[] streets;
    readonly PlaceName[] places;
    readonly AreaName[] areas;
    readonly ConcurrentDictionary<(int Z, string Lang), Lazy<PlacedLabel[]>> placed = new();

    /// <summary>A park or a stretch of water with a name: its three titles, its middle and its least width in metres.</summary>
    sealed record AreaName(string Zh, string It, string En, double Lat, double Lon, bool Water, float Width);

    /// <summary>A named place: its three titles, its point and what kind of place it is.</summary>
    public sealed record PlaceName(string Zh, string It, string En, double Lat, double Lon, string Category, bool Hub = false);

    /// <summary>
    /// A named street as one line: its segments joined end to end, in Web-Mercator units of the whole world (the
    /// zoom-0 tile is 0 to 1), with the distance along it at each point in the same units.
    /// </summary>
    sealed record StreetChain(string Name, byte Tier, double[] X, double[] Y, double[] Along)
    {
        public double Length => Along[^1];
    }

    /// <summary>
    /// A label kept at one zoom: its anchor in global pixels (the zoom's whole map, y down), its reading angle in
    /// degrees, its text size and width, and its box there.
    /// </summary>
    public readonly record struct PlacedLabel(string Text, bool IsPlace, byte Tier, string Category, double X, double Y, float Angle, float Size,
        float Width, double Left, double Top, double Right, double Bottom);

    /// <param name="world">The Milan world of the pack.</param>
    /// <param name="places">The named places of the pack (the search's place list), labelled by title.</param>
    public MilanoMapTiles(TownDefinition world, IEnumerable<PlaceName> places, MilanoTileFonts? fonts = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        this.fonts = fonts ?? MilanoTileFonts.Shared;
        roads = TownAtlasCartography.RoadsById(world);
        m8 = MilanoGeoMath.IsM8OriginTown(world);
        streets = StreetNames(world, m8);
        areas = AreaNames(world, m8);
        this.places = [.. places];
    }

    /// <summary>
    /// The places of a search list (its streets are labelled from the world's roads instead). A place the
    /// start-point picker pins as a hub is drawn at the hub's point with the hub's own short title, so the pin
    /// covers the tile's dot, the name reads beside the pin, and the picker's label, when it shows, covers it.
    /// </summary>
    public static IEnumerable<PlaceName> PlacesOf(MilanoSearchPlaceList? list) =>
        (list?.places ?? []).Where(p => p is { kind: "place" }).Select(p =>
            Array.Find(MilanoHubTable.SelectorHubs, h => h.PlaceId == p.id) is { } hub
                ? new PlaceName(hub.Zh, hub.It, hub.En, hub.Lat, hub.Lon, p.primary_type, true)
                : new PlaceName(p.title_zh, p.title_it, p.title_en, p.lat, p.lon, p.primary_type));

    /// <summary>The roadmap tile with its labels in <paramref name="lang"/> (zh-CN, it or en), as a PNG.</summary>
    public byte[] Roadmap(int z, int x, int y, string lang)
    {
        using SKBitmap bitmap = Ground(z, x, y);
        using (var canvas = new SKCanvas(bitmap))
            DrawLabels(canvas, z, x, y, lang);
        using SKImage image = SKImage.FromBitmap(bitmap);
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The satellite tile: the same ground in aerial colours, no labels, as a JPEG.</summary>
    public byte[] Satellite(int z, int x, int y)
    {
        using SKBitmap bitmap = Ground(z, x, y);
        Aerial(bitmap, z, x, y);
        using SKImage image = SKImage.FromBitmap(bitmap);
        using SKData data = image.Encode(SKEncodedImageFormat.Jpeg, 85);
        return data.ToArray();
    }

    /// <summary>The tile's centre and its west-east width in the world's metres.</summary>
    (TownPoint Centre, float Span) Frame(int z, int x, int y)
    {
        MilanoGeoMath.TileFractionToLatLon(x + 0.5, y + 0.5, z, out double lat, out double lon);
        MilanoGeoMath.TileFractionToLatLon(x, y + 0.5, z, out _, out double west);
        MilanoGeoMath.TileFractionToLatLon(x + 1, y + 0.5, z, out _, out double east);
        MilanoGeoMath.LatLonToEnu(lat, lon, out float centreEast, out float centreNorth, m8);
        MilanoGeoMath.LatLonToEnu(lat, west, out float westEast, out _, m8);
        MilanoGeoMath.LatLonToEnu(lat, east, out float eastEast, out _, m8);
        return (new TownPoint(centreEast, 0f, centreNorth), MathF.Max(10f, eastEast - westEast));
    }

    /// <summary>Painted round every tile and cut away: the painter leaves out a generated building whose middle lies
    /// outside its picture, so without it a building across a tile edge would end at the edge on one side.</summary>
    const float MarginMeters = 48f;
    const int MaxMarginPx = 192;

    /// <summary>The street-map painting of the tile, rows turned north up, in a bitmap to draw on.</summary>
    SKBitmap Ground(int z, int x, int y)
    {
        var (centre, span) = Frame(z, x, y);
        int margin = Math.Clamp((int)MathF.Ceiling(MarginMeters * TileSize / span), 16, MaxMarginPx);
        int size = TileSize + 2 * margin;
        TownColor32[] pixels = TownAtlasCartography.BakeMilanoGoogleMapsPixels(world, size, centre, span * size / TileSize, roads, 1);
        ReadOnlySpan<byte> rgba = MemoryMarshal.AsBytes(pixels.AsSpan());
        var bitmap = new SKBitmap(new SKImageInfo(TileSize, TileSize, SKColorType.Rgba8888, SKAlphaType.Premul));
        Span<byte> target = bitmap.GetPixelSpan();
        int stride = TileSize * 4;
        // The painter's rows run south to north: row (margin + r) from the bottom is the tile's row r from the top.
        for (int row = 0; row < TileSize; row++)
            rgba.Slice(((margin + row) * size + margin) * 4, stride).CopyTo(target.Slice((TileSize - 1 - row) * stride, stride));
        return bitmap;
    }

    void DrawLabels(SKCanvas canvas, int z, int x, int y, string lang)
    {
        double left = (double)x * TileSize, top = (double)y * TileSize;
        foreach (PlacedLabel label in Placed(z, lang))
        {
            if (label.Right < left || label.Left > left + TileSize || label.Bottom < top || label.Top > top + TileSize)
                continue;
            // Local coordinates from the global ones in double: past zoom 16 a float no longer holds a global pixel.
            float lx = (float)(label.X - left), ly = (float)(label.Y - top);
            if (label.IsPlace)
                DrawPlace(canvas, label, lx, ly);
            else if (label.Tier == AreaTier)
                fonts.Draw(canvas, label.Text, lx - label.Width / 2f, ly + 0.36f * label.Size, label.Size, false,
                    label.Category == "water" ? WaterInk : ParkInk, Halo, 3f);
            else
                DrawStreet(canvas, label, lx, ly);
        }
    }

    const float HubPlaceSize = 11f;

    /// <summary>From a place's point to its name: clear of the picker's 17 px hub pin drawn over the point.</summary>
    const float PlaceTextOffset = 11f;

    void DrawPlace(SKCanvas canvas, PlacedLabel label, float x, float y)
    {
        var (dot, ink) = PlaceColours(label.Category);
        using (var rim = new SKPaint { Color = SKColors.White, IsAntialias = true })
            canvas.DrawCircle(x, y, 5f, rim);
        using (var fill = new SKPaint { Color = dot, IsAntialias = true })
            canvas.DrawCircle(x, y, 3.6f, fill);
        fonts.Draw(canvas, label.Text, x + PlaceTextOffset, y + 0.36f * label.Size, label.Size, true, ink, Halo, 3f);
    }

    void DrawStreet(SKCanvas canvas, PlacedLabel label, float x, float y)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(label.Angle);
        fonts.Draw(canvas, label.Text, -label.Width / 2f, 0.36f * label.Size, label.Size, false,
            label.Tier == 0 ? MajorStreetInk : StreetInk, Halo, 3f);
        canvas.Restore();
    }

    static (SKColor Dot, SKColor Ink) PlaceColours(string category) => category switch
    {
        "station" => (new SKColor(26, 115, 232), new SKColor(25, 80, 160)),
        "exam" => (new SKColor(194, 87, 20), new SKColor(120, 60, 20)),
        "centre" => (new SKColor(200, 70, 40), new SKColor(82, 56, 31)),
        _ => (new SKColor(120, 110, 100), new SKColor(70, 64, 58)),
    };

    /// <summary>Place titles grow with the zoom; they read at 12 px from the city view on.</summary>
    static float PlaceSize(int z) => z <= 12 ? 12f : z <= 14 ? 13f : 14f;

    static float StreetSize(int z, byte tier) => (z >= 17 ? 13f : z >= 15 ? 12f : 11f) + (tier == 0 ? 0.5f : 0f);

    /// <summary>The labels of the whole map at zoom <paramref name="z"/> in <paramref name="lang"/>, in the order they were kept.</summary>
    public IReadOnlyList<PlacedLabel> Labels(int z, string lang) => Placed(z, lang);

    /// <summary>The labels kept at zoom <paramref name="z"/> in <paramref name="lang"/>, placed once and then reused.</summary>
    PlacedLabel[] Placed(int z, string lang) =>
        placed.GetOrAdd((z, lang), key => new Lazy<PlacedLabel[]>(() => Place(key.Z, key.Lang))).Value;

    /// <summary>
    /// Places first (centres and stations before the rest), then major streets, then minor ones by their length;
    /// each is kept when its box, widened by the gap, overlaps no box kept before it, and a street when no label of
    /// the same name lies within the spacing. A street needs its name to fit in its clear stretch.
    /// </summary>
    PlacedLabel[] Place(int z, string lang)
    {
        var kept = new List<PlacedLabel>();
        var grid = new Dictionary<(long, long), List<int>>();
        var byName = new Dictionary<string, List<(double X, double Y)>>(StringComparer.Ordinal);
        foreach (PlaceName p in places.OrderBy(p => p.Category is "centre" or "station" ? 0 : 1))
        {
            string text = Title(p, lang);
            if (text.Length == 0)
                continue;
            // A hub's name at the size of the picker's label, which covers it whole when it shows.
            float size = p.Hub ? HubPlaceSize : PlaceSize(z);
            float width = fonts.Measure(text, size, true);
            MilanoGeoMath.LatLonToTileFraction(p.Lat, p.Lon, z, out double tx, out double ty);
            double px = tx * TileSize, py = ty * TileSize;
            var label = new PlacedLabel(text, true, 0, p.Category, px, py, 0f, size, width,
                px - PlaceTextOffset, py - 0.7 * size, px + PlaceTextOffset + width + 2, py + 0.7 * size);
            TryKeep(label, kept, grid);
        }
        double scale = TileSize * Math.Pow(2, z);
        double metresPerPx = MilanoGeoMath.MetersPerPixelAtLat(MilanoGeoMath.DuomoLatDeg, z, TileSize);
        foreach (AreaName a in areas)
        {
            string text = (lang switch { Italian => a.It, English => a.En, _ => a.Zh }).Trim();
            float size = PlaceSize(z) - 1f;
            float width = fonts.Measure(text, size, false);
            // Named once it is wide enough on screen to hold its name.
            if (z < AreaZoom || text.Length == 0 || a.Width / metresPerPx < 0.8 * width)
                continue;
            MilanoGeoMath.LatLonToTileFraction(a.Lat, a.Lon, z, out double tx, out double ty);
            double px = tx * TileSize, py = ty * TileSize;
            TryKeep(new PlacedLabel(text, false, AreaTier, a.Water ? "water" : "park", px, py, 0f, size, width,
                px - width / 2 - 1, py - 0.6 * size, px + width / 2 + 1, py + 0.6 * size), kept, grid);
        }
        foreach (StreetChain s in streets)
        {
            if (z < (MilanoStreetNames.IsGenerated(s.Name) ? GeneratedStreetZoom : s.Tier == 0 ? MajorStreetZoom : MinorStreetZoom))
                continue;
            float size = StreetSize(z, s.Tier);
            float width = fonts.Measure(s.Name, size, false);
            double length = s.Length * scale, half = width / 2.0 + 8;
            if (length < 2 * half)
                continue;
            // The middle first, then outwards both ways a spacing apart while the name still fits on the line.
            double step = SameNameSpacingPx + width;
            for (int k = 0; k < 64; k++)
            {
                double at = length / 2 + (k % 2 == 0 ? 1 : -1) * ((k + 1) / 2) * step;
                if (at < half || at > length - half)
                {
                    if (k > 0 && (k + 1) / 2 * step > length / 2) break;
                    continue;
                }
                if (Street(s, scale, at, width, size) is not { } label)
                    continue;
                if (byName.TryGetValue(s.Name, out var same) && same.Any(o => Sq(o.X - label.X) + Sq(o.Y - label.Y) < SameNameSpacingPx * SameNameSpacingPx))
                    continue;
                if (!TryKeep(label, kept, grid))
                    continue;
                if (same is null)
                    byName[s.Name] = same = [];
                same.Add((label.X, label.Y));
            }
        }
        return [.. kept];
    }

    static double Sq(double v) => v * v;

    const double CellPx = 128;

    static bool TryKeep(PlacedLabel label, List<PlacedLabel> kept, Dictionary<(long, long), List<int>> grid)
    {
        double l = label.Left - LabelGapPx, t = label.Top - LabelGapPx, r = label.Right + LabelGapPx, b = label.Bottom + LabelGapPx;
        long c0 = (long)Math.Floor(l / CellPx), c1 = (long)Math.Floor(r / CellPx), r0 = (long)Math.Floor(t / CellPx), r1 = (long)Math.Floor(b / CellPx);
        for (long cx = c0; cx <= c1; cx++)
        {
            for (long cy = r0; cy <= r1; cy++)
            {
                if (!grid.TryGetValue((cx, cy), out var cell))
                    continue;
                foreach (int i in cell)
                {
                    PlacedLabel o = kept[i];
                    if (o.Left < r && o.Right > l && o.Top < b && o.Bottom > t)
                        return false;
                }
            }
        }
        int index = kept.Count;
        kept.Add(label);
        for (long cx = c0; cx <= c1; cx++)
        {
            for (long cy = r0; cy <= r1; cy++)
            {
                if (!grid.TryGetValue((cx, cy), out var cell))
                    grid[(cx, cy)] = cell = [];
                cell.Add(index);
            }
        }
        return true;
    }

    static string Title(PlaceName p, string lang)
    {
        string text = lang switch
        {
            Italian => p.It,
            English => p.En,
            _ => p.Zh,
        };
        // A title missing in one language is shown as the Italian one, the city's own.
        return (string.IsNullOrWhiteSpace(text) ? p.It : text)?.Trim() ?? "";
    }

    /// <summary>
    /// The parks and the water of the world that carry a Chinese title, with the Italian and English the pack's
    /// texts give it (the Italian title of the water itself first): a park at its middle, a canal halfway along.
    /// </summary>
    static AreaName[] AreaNames(TownDefinition world, bool m8)
    {
        var renderings = new Dictionary<string, (string It, string En)>(StringComparer.Ordinal);
        foreach (var (zh, it, en) in MilanoCityPack.Texts())
            renderings.TryAdd(zh, (it, en));
        var found = new List<AreaName>();
        void Add(string? zh, string? ownItalian, TownPoint at, bool water, float width)
        {
            if (string.IsNullOrWhiteSpace(zh))
                return;
            // Without a rendering the Italian title stands for both Latin-script languages, as the city writes it.
            string italian = string.IsNullOrWhiteSpace(ownItalian) ? (renderings.TryGetValue(zh, out var r) ? r.It : zh) : ownItalian;
            string english = renderings.TryGetValue(zh, out var e) ? e.En : italian;
            var (it, en) = (italian, english);
            MilanoGeoMath.EnuToLatLon(at.x, at.z, out double lat, out double lon, m8);
            found.Add(new AreaName(zh, it, en, lat, lon, water, width));
        }
        foreach (TownMapDistrict? d in world.map_districts ?? [])
        {
            if (d?.kind is "park" or "valley")
                Add(d.title_zh, null, d.center, false, MathF.Min(d.size.x, d.size.z));
        }
        foreach (TownWaterBody? w in world.water_bodies ?? [])
        {
            if (w is null)
                continue;
            bool line = w.kind is "river" or "canal" && w.points is { Length: >= 2 };
            // A canal's name runs along it, so its length is what must hold the name.
            TownPoint at = line ? TownMath.AlongPoint(w.points, TownMath.Length(w.points) / 2f) : w.center;
            Add(w.title_zh, w.title_it, at, true, line ? TownMath.Length(w.points) / 3f : MathF.Min(w.size.x, w.size.z));
        }
        return [.. found];
    }

    /// <summary>
    /// The label of <paramref name="s"/> centred <paramref name="at"/> pixels along it, set along the chord between its
    /// ends; none where the street bends more than a third of the text's height under it.
    /// </summary>
    static PlacedLabel? Street(StreetChain s, double scale, double at, float width, float size)
    {
        var (cx, cy) = PointAt(s, at / scale);
        var (x0, y0) = PointAt(s, (at - width / 2.0) / scale);
        var (x1, y1) = PointAt(s, (at + width / 2.0) / scale);
        double dx = (x1 - x0) * scale, dy = (y1 - y0) * scale, chord = Math.Sqrt(dx * dx + dy * dy);
        if (chord < 0.8 * width)
            return null;
        double ux = dx / chord, uy = dy / chord, limit = size / 3.0;
        double from = (at - width / 2.0) / scale, to = (at + width / 2.0) / scale;
        for (int i = 0; i < s.X.Length; i++)
        {
            if (s.Along[i] <= from || s.Along[i] >= to)
                continue;
            double px = (s.X[i] - x0) * scale, py = (s.Y[i] - y0) * scale;
            if (Math.Abs(px * uy - py * ux) > limit)
                return null;
        }
        double gx = cx * scale, gy = cy * scale;
        double angle = Math.Atan2(dy, dx) * 180 / Math.PI;
        // Read left to right: a street drawn westwards is labelled as if it ran east.
        if (angle > 90) angle -= 180;
        else if (angle < -90) angle += 180;
        double radians = angle * Math.PI / 180, c = Math.Abs(Math.Cos(radians)), n = Math.Abs(Math.Sin(radians));
        double halfW = width / 2.0 + 1, halfH = 0.6 * size;
        double ex = c * halfW + n * halfH, ey = n * halfW + c * halfH;
        return new PlacedLabel(s.Name, false, s.Tier, "", gx, gy, (float)angle, size, width, gx - ex, gy - ey, gx + ex, gy + ey);
    }

    static (double X, double Y) PointAt(StreetChain s, double along)
    {
        int i = Array.BinarySearch(s.Along, along);
        if (i >= 0)
            return (s.X[i], s.Y[i]);
        i = ~i;
        if (i <= 0)
            return (s.X[0], s.Y[0]);
        if (i >= s.Along.Length)
            return (s.X[^1], s.Y[^1]);
        double t = (along - s.Along[i - 1]) / Math.Max(1e-18, s.Along[i] - s.Along[i - 1]);
        return (s.X[i - 1] + (s.X[i] - s.X[i - 1]) * t, s.Y[i - 1] + (s.Y[i] - s.Y[i - 1]) * t);
    }

    /// <summary>Ends of two segments of one street this close (metres) are the same street through a junction.</summary>
    const float JoinMeters = 30f;

    /// <summary>
    /// Every road that carries a name (the labels' own rule), its segments of the same name joined where one ends
    /// near where another starts or ends: major streets first, then the longest lines. A street is one label line
    /// however many blocks it is cut into.
    /// </summary>
    static StreetChain[] StreetNames(TownDefinition world, bool m8)
    {
        var groups = new Dictionary<string, (byte Tier, List<TownPoint[]> Parts)>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (TownRoad? road in world.roads ?? [])
        {
            if (road?.points is not { Length: >= 2 } points || !MilanoRoadNames.TryExtractMilanoRoadName(road, out string? name, out byte tier) || name is null)
                continue;
            if (!groups.TryGetValue(name, out var group))
            {
                order.Add(name);
                groups[name] = group = (tier, []);
            }
            groups[name] = ((byte)Math.Min(group.Tier, tier), group.Parts);
            group.Parts.Add(points);
        }
        var chains = new List<StreetChain>();
        foreach (string name in order)
        {
            var (tier, parts) = groups[name];
            foreach (List<TownPoint> line in Join(parts))
                chains.Add(Chain(name, tier, line, m8));
        }
        return [.. chains.OrderBy(c => c.Tier).ThenByDescending(c => c.Length)];
    }

    /// <summary>The parts joined greedily: each line grows at both ends by the nearest unused part within reach.</summary>
    static IEnumerable<List<TownPoint>> Join(List<TownPoint[]> parts)
    {
        var used = new bool[parts.Count];
        for (int first = 0; first < parts.Count; first++)
        {
            if (used[first])
                continue;
            used[first] = true;
            var line = new List<TownPoint>(parts[first]);
            for (bool grew = true; grew;)
            {
                grew = false;
                for (int end = 0; end < 2; end++)
                {
                    TownPoint tip = end == 0 ? line[^1] : line[0];
                    int best = -1;
                    bool reversed = false;
                    float nearest = JoinMeters;
                    for (int i = 0; i < parts.Count; i++)
                    {
                        if (used[i])
                            continue;
                        float toStart = Flat(tip, parts[i][0]), toEnd = Flat(tip, parts[i][^1]);
                        if (toStart < nearest)
                            (nearest, best, reversed) = (toStart, i, end == 1);
                        if (toEnd < nearest)
                            (nearest, best, reversed) = (toEnd, i, end == 0);
                    }
                    if (best < 0)
                        continue;
                    used[best] = true;
                    IEnumerable<TownPoint> part = reversed ? parts[best].Reverse() : parts[best];
                    if (end == 0)
                        line.AddRange(part);
                    else
                        line.InsertRange(0, part);
                    grew = true;
                }
            }
            yield return line;
        }
    }

    static float Flat(TownPoint a, TownPoint b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z));

    static StreetChain Chain(string name, byte tier, List<TownPoint> line, bool m8)
    {
        var xs = new List<double>(line.Count);
        var ys = new List<double>(line.Count);
        var along = new List<double>(line.Count);
        foreach (TownPoint p in line)
        {
            MilanoGeoMath.EnuToLatLon(p.x, p.z, out double lat, out double lon, m8);
            MilanoGeoMath.LatLonToTileFraction(lat, lon, 0, out double x, out double y);
            // Repeated points (where two parts meet) add nothing.
            if (xs.Count > 0 && x == xs[^1] && y == ys[^1])
                continue;
            along.Add(xs.Count == 0 ? 0 : along[^1] + Math.Sqrt(Sq(x - xs[^1]) + Sq(y - ys[^1])));
            xs.Add(x);
            ys.Add(y);
        }
        return new StreetChain(name, tier, [.. xs], [.. ys], [.. along]);
    }
}
