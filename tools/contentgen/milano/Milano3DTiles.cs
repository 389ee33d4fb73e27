using System.Globalization;
using System.Text.Json;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The photo-mesh tileset of the map service, made from the pack's generated buildings: a tree of 3D Tiles
/// documents whose leaves are TV3D meshes. Three levels of detail under one root document:
/// <list type="bullet">
/// <item>root.json: a tile without content over the whole city (region volume) whose children are the squares of
/// <see cref="DocumentSpan"/> metres (region volumes), each pointing at its own document;</item>
/// <item>docs/I_J.json: a tile without content over the square (box volume) whose children are the mesh tiles of
/// <see cref="CoarseSpan"/> metres (plain coloured blocks, <see cref="CoarseError"/>);</item>
/// <item>each of those has as children the mesh tiles of <see cref="FineSpan"/> metres (facades with window grids and
/// roofs, <see cref="FineError"/>), fine enough that the game never refines them.</item>
/// </list>
/// The root tile carries the Duomo's east-up-north frame as its transform, so every box is written in the pack
/// world's own metres (x east, y up, z north). A building belongs to the fine cell that holds its centre; cells
/// and squares without buildings are left out. Everything is fixed by the pack, so each run writes the same bytes.
/// </summary>
public static partial class Milano3DTiles
{
    /// <summary>Where the tileset lies in the service tree.</summary>
    public const string Folder = "3dtiles";
    public const string RootDocument = "root.json";
    /// <summary>The service's address for a file of the tileset, completed by its path inside <see cref="Folder"/>.</summary>
    public const string ContentAddress = "/api/milano-3dtiles?path=";

    public const double DocumentSpan = 2000;
    public const double CoarseSpan = 500;
    public const double FineSpan = 125;

    public const double RootError = 4000;
    public const double DocumentError = 160;
    public const double CoarseError = 8;
    public const double FineError = 0.9;

    /// <summary>Room above the tallest roof and below the ground in every volume, for the Earth's curve and the lift the game adds.</summary>
    const double VolumeMargin = 20;

    static int Cells(double span, double fine) => (int)Math.Round(span / fine);

    static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    /// <summary>The tileset's files, paths below the service tree ('/' separated), for the buildings of <paramref name="world"/>.</summary>
    public static IReadOnlyList<GeneratedDocument> Documents(TownDefinition world, string copyright)
    {
        Building[] buildings = Buildings(world);
        int finePerCoarse = Cells(CoarseSpan, FineSpan), coarsePerDocument = Cells(DocumentSpan, CoarseSpan);
        // Fine cells by centre, in the pack's building order within each.
        var fine = new SortedDictionary<(int I, int J), List<Building>>();
        foreach (Building b in buildings)
        {
            var key = ((int)Math.Floor(b.Cx / FineSpan), (int)Math.Floor(b.Cz / FineSpan));
            if (!fine.TryGetValue(key, out var list))
                fine[key] = list = [];
            list.Add(b);
        }
        var coarse = new SortedDictionary<(int I, int J), List<(int I, int J)>>();
        foreach ((int I, int J) f in fine.Keys)
        {
            var key = (FloorDiv(f.I, finePerCoarse), FloorDiv(f.J, finePerCoarse));
            if (!coarse.TryGetValue(key, out var list))
                coarse[key] = list = [];
            list.Add(f);
        }
        var squares = new SortedDictionary<(int I, int J), List<(int I, int J)>>();
        foreach ((int I, int J) c in coarse.Keys)
        {
            var key = (FloorDiv(c.I, coarsePerDocument), FloorDiv(c.J, coarsePerDocument));
            if (!squares.TryGetValue(key, out var list))
                squares[key] = list = [];
            list.Add(c);
        }

        var files = new List<GeneratedDocument>();
        Atlas atlas = Atlas.Paint();
        var squareTiles = new List<(string Path, Bounds Bounds)>();
        foreach (var (square, coarseKeys) in squares)
        {
            var children = new List<(string Path, Bounds Bounds, List<(string Path, Bounds Bounds)> Fine)>();
            foreach ((int I, int J) c in coarseKeys)
            {
                var fineTiles = new List<(string, Bounds)>();
                var all = new List<Building>();
                foreach ((int I, int J) f in coarse[c])
                {
                    List<Building> inCell = fine[f];
                    all.AddRange(inCell);
                    string finePath = "tiles/f_" + Key(f) + ".tv3d";
                    Bounds fb = Bounds.Of(inCell);
                    files.Add(new GeneratedDocument(Folder + "/" + finePath, FineMesh(inCell, fb, atlas, copyright)));
                    fineTiles.Add((finePath, fb));
                }
                string coarsePath = "tiles/c_" + Key(c) + ".tv3d";
                Bounds cb = Bounds.Of(all);
                files.Add(new GeneratedDocument(Folder + "/" + coarsePath, CoarseMesh(all, cb, atlas, copyright)));
                children.Add((coarsePath, cb, fineTiles));
            }
            Bounds sb = Bounds.Union(children.Select(c => c.Bounds));
            string docPath = "docs/" + Key(square) + ".json";
            files.Add(new GeneratedDocument(Folder + "/" + docPath, SquareDocument(sb, children)));
            squareTiles.Add((docPath, sb));
        }
        files.Add(new GeneratedDocument(Folder + "/" + RootDocument, RootTileset(squareTiles)));
        return files;
    }

    static string Key((int I, int J) cell) =>
        cell.I.ToString(CultureInfo.InvariantCulture) + "_" + cell.J.ToString(CultureInfo.InvariantCulture);

    /// <summary>The pack's generated buildings: world obstacles of kind building from the street map.</summary>
    static Building[] Buildings(TownDefinition world) =>
        [.. (world.obstacles ?? []).Where(o => o is { kind: "building", id: { } id } && id.Contains(".osm.", StringComparison.Ordinal)
            && o.size.x > 0 && o.size.y > 0 && o.size.z > 0).Select(o => new Building(o))];

    /// <summary>One building as a block: its footprint's corners clockwise from above, base and top.</summary>
    sealed class Building
    {
        public readonly double Cx, Cz, Base, Top;
        /// <summary>Back-left, front-left, front-right, back-right (x, z): clockwise seen from above.</summary>
        public readonly (double X, double Z)[] Corners;
        public readonly uint Hash;

        public Building(TownObstacle o)
        {
            Cx = o.center.x;
            Cz = o.center.z;
            Base = o.center.y - o.size.y / 2.0;
            Top = o.center.y + o.size.y / 2.0;
            double h = o.heading_degrees * Math.PI / 180;
            (double fx, double fz) = (Math.Sin(h), Math.Cos(h));
            (double rx, double rz) = (Math.Cos(h), -Math.Sin(h));
            double hw = o.size.x / 2.0, hl = o.size.z / 2.0;
            (double X, double Z) At(double r, double f) => (Cx + rx * r * hw + fx * f * hl, Cz + rz * r * hw + fz * f * hl);
            Corners = [At(-1, -1), At(-1, 1), At(1, 1), At(1, -1)];
            Hash = TownStableHash.Fnv1a(o.id ?? "");
        }
    }

    /// <summary>An axis-aligned box round some buildings, in the world's metres.</summary>
    readonly record struct Bounds(double MinX, double MinY, double MinZ, double MaxX, double MaxY, double MaxZ)
    {
        public double Cx => (MinX + MaxX) / 2;
        public double Cy => (MinY + MaxY) / 2;
        public double Cz => (MinZ + MaxZ) / 2;

        public static Bounds Of(IEnumerable<Building> buildings)
        {
            double minX = double.MaxValue, minY = double.MaxValue, minZ = double.MaxValue;
            double maxX = double.MinValue, maxY = double.MinValue, maxZ = double.MinValue;
            foreach (Building b in buildings)
            {
                foreach ((double x, double z) in b.Corners)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minZ = Math.Min(minZ, z);
                    maxZ = Math.Max(maxZ, z);
                }
                minY = Math.Min(minY, b.Base);
                maxY = Math.Max(maxY, b.Top);
            }
            return new Bounds(minX, minY, minZ, maxX, maxY, maxZ);
        }

        public static Bounds Union(IEnumerable<Bounds> all) => all.Aggregate((a, b) => new Bounds(
            Math.Min(a.MinX, b.MinX), Math.Min(a.MinY, b.MinY), Math.Min(a.MinZ, b.MinZ),
            Math.Max(a.MaxX, b.MaxX), Math.Max(a.MaxY, b.MaxY), Math.Max(a.MaxZ, b.MaxZ)));
    }

    static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>The east, up and north axes of the Duomo frame and its origin, in Earth-centred metres, column-major.</summary>
    public static double[] DuomoFrame()
    {
        MilanoDouble3 o = MilanoGeoMath.DuomoEnuToEcef(0, 0, 0);
        MilanoDouble3 e = MilanoGeoMath.DuomoEnuToEcef(1, 0, 0) - o;
        MilanoDouble3 u = MilanoGeoMath.DuomoEnuToEcef(0, 1, 0) - o;
        MilanoDouble3 n = MilanoGeoMath.DuomoEnuToEcef(0, 0, 1) - o;
        return [e.X, e.Y, e.Z, 0, u.X, u.Y, u.Z, 0, n.X, n.Y, n.Z, 0, o.X, o.Y, o.Z, 1];
    }

    static byte[] Json(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Indented))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("asset");
            writer.WriteString("version", "1.0");
            writer.WriteEndObject();
            body(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void Number(Utf8JsonWriter w, double v) => w.WriteNumberValue(Math.Round(v, 3));

    static void Box(Utf8JsonWriter w, Bounds b)
    {
        w.WriteStartObject("boundingVolume");
        w.WriteStartArray("box");
        foreach (double v in (double[])[b.Cx, b.Cy, b.Cz, (b.MaxX - b.MinX) / 2, 0, 0, 0, (b.MaxY - b.MinY) / 2, 0, 0, 0, (b.MaxZ - b.MinZ) / 2])
            Number(w, v);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>West, south, east, north (radians) of the box's four ground corners, heights over the ellipsoid.</summary>
    static void Region(Utf8JsonWriter w, Bounds b)
    {
        double west = double.MaxValue, south = double.MaxValue, east = double.MinValue, north = double.MinValue;
        foreach ((double x, double z) in (ReadOnlySpan<(double, double)>)[(b.MinX, b.MinZ), (b.MinX, b.MaxZ), (b.MaxX, b.MaxZ), (b.MaxX, b.MinZ)])
        {
            MilanoGeoMath.EnuToLatLon((float)x, (float)z, out double lat, out double lon, useM8Origin: false);
            west = Math.Min(west, lon);
            east = Math.Max(east, lon);
            south = Math.Min(south, lat);
            north = Math.Max(north, lat);
        }
        w.WriteStartObject("boundingVolume");
        w.WriteStartArray("region");
        double r = MilanoGeoMath.DegToRad;
        // A hair of margin in angle (a metre or so) covers the float rounding of the corners.
        const double pad = 2e-7;
        foreach (double v in (double[])[west * r - pad, south * r - pad, east * r + pad, north * r + pad])
            w.WriteNumberValue(Math.Round(v, 9));
        // A region is placed by its corners, which the Earth's curve lowers below the Duomo's plane, while its middle
        // may lie nearer the Duomo: its top is raised by the lowering at the farthest corner, so it still holds the roofs.
        double fx = Math.Max(Math.Abs(b.MinX), Math.Abs(b.MaxX)), fz = Math.Max(Math.Abs(b.MinZ), Math.Abs(b.MaxZ));
        double bulge = (fx * fx + fz * fz) / (2 * MilanoGeoMath.Wgs84B);
        Number(w, MilanoGeoMath.DuomoEllipsoidHeightMeters + b.MinY - VolumeMargin);
        Number(w, MilanoGeoMath.DuomoEllipsoidHeightMeters + b.MaxY + VolumeMargin + bulge);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void Content(Utf8JsonWriter w, string path)
    {
        w.WriteStartObject("content");
        w.WriteString("uri", ContentAddress + path);
        w.WriteEndObject();
    }

    static byte[] RootTileset(List<(string Path, Bounds Bounds)> squares) => Json(w =>
    {
        w.WriteNumber("geometricError", RootError);
        w.WriteStartObject("root");
        w.WriteStartArray("transform");
        foreach (double v in DuomoFrame())
            w.WriteNumberValue(v);
        w.WriteEndArray();
        Region(w, squares.Count == 0 ? new Bounds(-1, 0, -1, 1, 1, 1) : Bounds.Union(squares.Select(s => s.Bounds)));
        w.WriteNumber("geometricError", RootError);
        w.WriteString("refine", "REPLACE");
        w.WriteStartArray("children");
        foreach ((string path, Bounds b) in squares)
        {
            w.WriteStartObject();
            Region(w, b);
            w.WriteNumber("geometricError", DocumentError);
            w.WriteString("refine", "REPLACE");
            Content(w, path);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    static byte[] SquareDocument(Bounds square, List<(string Path, Bounds Bounds, List<(string Path, Bounds Bounds)> Fine)> coarse) => Json(w =>
    {
        w.WriteNumber("geometricError", DocumentError);
        w.WriteStartObject("root");
        Box(w, square);
        w.WriteNumber("geometricError", DocumentError);
        w.WriteString("refine", "REPLACE");
        w.WriteStartArray("children");
        foreach (var (path, b, fine) in coarse)
        {
            w.WriteStartObject();
            Box(w, b);
            w.WriteNumber("geometricError", CoarseError);
            w.WriteString("refine", "REPLACE");
            Content(w, path);
            w.WriteStartArray("children");
            foreach ((string finePath, Bounds fb) in fine)
            {
                w.WriteStartObject();
                Box(w, fb);
                w.WriteNumber("geometricError", FineError);
                w.WriteString("refine", "REPLACE");
                Content(w, finePath);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });
}
