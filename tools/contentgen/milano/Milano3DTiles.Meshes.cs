using SkiaSharp;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

public static partial class Milano3DTiles
{
    /// <summary>The media code written with a PNG image; the game decodes images by their content.</summary>
    public const uint PngMimeCode = 1;

    /// <summary>Metres of facade or roof one atlas square shows: eight bays of 3.5 m, eight floors of 3.5 m.</summary>
    const double PanelMetres = 28;
    const double FloorMetres = 3.5;
    const int FineAtlasSize = 256;
    const int CoarseAtlasSize = 64;
    /// <summary>Texels kept clear at each square's edge, so filtering does not pull in the neighbouring square.</summary>
    const int Inset = 2;

    /// <summary>Wall, window frame and shutter colours of the three facade styles: ochre, brick and stone.</summary>
    static readonly (SKColor Wall, SKColor Trim, SKColor Shutter)[] Facades =
    [
        (new SKColor(0xD9, 0xB3, 0x77), new SKColor(0xF0, 0xE6, 0xD2), new SKColor(0x4E, 0x6B, 0x4A)),
        (new SKColor(0xB5, 0x65, 0x4A), new SKColor(0xE8, 0xDC, 0xC8), new SKColor(0x6A, 0x3B, 0x2E)),
        (new SKColor(0xCF, 0xCA, 0xBE), new SKColor(0xF4, 0xF1, 0xEA), new SKColor(0x5A, 0x5E, 0x63)),
    ];

    static readonly SKColor Glass = new(0x3C, 0x4A, 0x58);
    static readonly SKColor ShopGlass = new(0x2A, 0x33, 0x3C);
    static readonly SKColor Roof = new(0x8A, 0x7F, 0x73);

    /// <summary>The two images every tile of a level embeds, painted once.</summary>
    sealed class Atlas
    {
        public required byte[] Fine { get; init; }
        public required byte[] Coarse { get; init; }

        public static Atlas Paint() => new() { Fine = PaintFine(), Coarse = PaintCoarse() };

        /// <summary>Square (col, row) of the fine atlas: facade styles 0 to 2, then the roof.</summary>
        public static (int Col, int Row) Square(int index) => (index % 2, index / 2);
    }

    static byte[] Png(SKBitmap bitmap)
    {
        using SKImage image = SKImage.FromBitmap(bitmap);
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = false, Style = SKPaintStyle.Fill };

    /// <summary>Three facades with their window grids and shop fronts, and a gravel roof with vents and skylights.</summary>
    static byte[] PaintFine()
    {
        const int square = FineAtlasSize / 2;
        const int bay = square / 8;
        using var bitmap = new SKBitmap(new SKImageInfo(FineAtlasSize, FineAtlasSize, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            for (int style = 0; style < Facades.Length; style++)
            {
                (int col, int row) = Atlas.Square(style);
                int x0 = col * square, y0 = row * square;
                (SKColor wall, SKColor trim, SKColor shutter) = Facades[style];
                using SKPaint wallPaint = Fill(wall), trimPaint = Fill(trim), shutterPaint = Fill(shutter), glass = Fill(Glass), shop = Fill(ShopGlass);
                using SKPaint course = Fill(new SKColor((byte)(wall.Red * 0.85), (byte)(wall.Green * 0.85), (byte)(wall.Blue * 0.85)));
                canvas.DrawRect(x0, y0, square, square, wallPaint);
                for (int floor = 0; floor < 8; floor++)
                {
                    // Floor 0 is the ground floor, drawn at the square's bottom (v grows downwards in the image).
                    int top = y0 + square - (floor + 1) * bay;
                    canvas.DrawRect(x0, top + bay - 1, square, 1, course);
                    for (int b = 0; b < 8; b++)
                    {
                        int left = x0 + b * bay;
                        if (floor == 0)
                        {
                            canvas.DrawRect(left + 1, top + 3, bay - 2, bay - 3, trimPaint);
                            canvas.DrawRect(left + 2, top + 4, bay - 4, bay - 4, shop);
                            continue;
                        }
                        canvas.DrawRect(left + 5, top + 3, bay - 10, bay - 6, trimPaint);
                        canvas.DrawRect(left + 6, top + 4, bay - 12, bay - 8, glass);
                        canvas.DrawRect(left + 3, top + 4, 2, bay - 8, shutterPaint);
                        canvas.DrawRect(left + bay - 5, top + 4, 2, bay - 8, shutterPaint);
                    }
                }
            }
            (int rc, int rr) = Atlas.Square(3);
            int rx = rc * square, ry = rr * square;
            using SKPaint roof = Fill(Roof), seam = Fill(new SKColor(0x9A, 0x90, 0x84)), vent = Fill(new SKColor(0x5E, 0x58, 0x52)), sky = Fill(new SKColor(0x6E, 0x86, 0x96));
            canvas.DrawRect(rx, ry, square, square, roof);
            for (int k = 0; k < square; k += 8)
            {
                canvas.DrawRect(rx + k, ry, 1, square, seam);
                canvas.DrawRect(rx, ry + k, square, 1, seam);
            }
            for (int k = 0; k < 6; k++)
            {
                // Fixed positions: the image is the same on every run.
                uint h = TownStableHash.Fnv1a("roof" + k);
                int vx = rx + 6 + (int)(h % (square - 20)), vy = ry + 6 + (int)((h >> 12) % (square - 20));
                canvas.DrawRect(vx, vy, 7, 7, k % 2 == 0 ? vent : sky);
            }
        }
        return Png(bitmap);
    }

    /// <summary>Flat colours, a square each: the three facades seen from afar (wall darkened by its windows) and the roof.</summary>
    static byte[] PaintCoarse()
    {
        const int square = CoarseAtlasSize / 2;
        using var bitmap = new SKBitmap(new SKImageInfo(CoarseAtlasSize, CoarseAtlasSize, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            for (int i = 0; i < 4; i++)
            {
                (int col, int row) = Atlas.Square(i);
                SKColor c = i < Facades.Length
                    ? new SKColor((byte)((Facades[i].Wall.Red * 3 + Glass.Red) / 4), (byte)((Facades[i].Wall.Green * 3 + Glass.Green) / 4), (byte)((Facades[i].Wall.Blue * 3 + Glass.Blue) / 4))
                    : Roof;
                using SKPaint paint = Fill(c);
                canvas.DrawRect(col * square, row * square, square, square, paint);
            }
        }
        return Png(bitmap);
    }

    /// <summary>Texture coordinates of a point of atlas square <paramref name="index"/>, given in metres across it from the left and up from its bottom.</summary>
    static (float U, float V) AtlasUv(int size, int index, double across, double up)
    {
        (int col, int row) = Atlas.Square(index);
        double square = size / 2.0, usable = square - 2 * Inset;
        double px = col * square + Inset + Math.Clamp(across / PanelMetres, 0, 1) * usable;
        double py = row * square + Inset + (1 - Math.Clamp(up / PanelMetres, 0, 1)) * usable;
        return ((float)(px / size), (float)(py / size));
    }

    /// <summary>Positions, texture coordinates and indices of one primitive as it grows.</summary>
    sealed class MeshBuilder
    {
        readonly List<float> positions = [];
        readonly List<float> uvs = [];
        readonly List<int> indices = [];

        /// <summary>A quad from corners in clockwise order seen from its front (left-handed, y up), so it faces out.</summary>
        public void Quad(ReadOnlySpan<(double X, double Y, double Z)> corners, ReadOnlySpan<(float U, float V)> uv)
        {
            int s = positions.Count / 3;
            for (int i = 0; i < 4; i++)
            {
                positions.Add((float)corners[i].X);
                positions.Add((float)corners[i].Y);
                positions.Add((float)corners[i].Z);
                uvs.Add(uv[i].U);
                uvs.Add(uv[i].V);
            }
            indices.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        }

        public Tv3dPrimitive Primitive(byte[] image) => new()
        {
            PositionsEnu = [.. positions],
            Uvs = [.. uvs],
            Indices = [.. indices],
            MimeCode = PngMimeCode,
            ImageBytes = image,
        };
    }

    static byte[] Tile(Bounds b, Tv3dPrimitive primitive, string copyright)
    {
        double dx = b.MaxX - b.MinX, dy = b.MaxY - b.MinY, dz = b.MaxZ - b.MinZ;
        return Tv3dCodec.Encode(new Tv3dMeshData
        {
            CenterE = (float)b.Cx,
            CenterU = (float)b.Cy,
            CenterN = (float)b.Cz,
            Radius = (float)(0.5 * Math.Sqrt(dx * dx + dy * dy + dz * dz)),
            Copyright = copyright,
            Primitives = [primitive],
        });
    }

    static (double X, double Y, double Z) At((double X, double Z) p, double y) => (p.X, y, p.Z);

    static (double X, double Z) Lerp((double X, double Z) a, (double X, double Z) b, double t) => (a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t);

    static double Distance((double X, double Z) a, (double X, double Z) b) => Math.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));

    /// <summary>
    /// The finest level: each building's four walls in panels of at most 28 m, the first from the ground up
    /// with the shop fronts, those above repeating the upper floors, and its roof in squares of at most 28 m.
    /// </summary>
    static byte[] FineMesh(List<Building> buildings, Bounds bounds, Atlas atlas, string copyright)
    {
        var mesh = new MeshBuilder();
        foreach (Building b in buildings)
        {
            int style = (int)(b.Hash % (uint)Facades.Length);
            double height = b.Top - b.Base;
            for (int k = 0; k < 4; k++)
            {
                // Footprint corners run clockwise from above, so from outside this wall's left end is q.
                (double X, double Z) p = b.Corners[k], q = b.Corners[(k + 1) % 4];
                double length = Distance(p, q);
                int panels = Math.Max(1, (int)Math.Ceiling(length / PanelMetres - 1e-9));
                double width = length / panels;
                for (double y0 = 0, tex0 = 0; y0 < height - 1e-6;)
                {
                    double band = Math.Min(height - y0, PanelMetres - tex0);
                    for (int i = 0; i < panels; i++)
                    {
                        (double X, double Z) left = Lerp(q, p, (double)i / panels), right = Lerp(q, p, (double)(i + 1) / panels);
                        mesh.Quad(
                            [At(left, b.Base + y0), At(left, b.Base + y0 + band), At(right, b.Base + y0 + band), At(right, b.Base + y0)],
                            [AtlasUv(FineAtlasSize, style, 0, tex0), AtlasUv(FineAtlasSize, style, 0, tex0 + band),
                             AtlasUv(FineAtlasSize, style, width, tex0 + band), AtlasUv(FineAtlasSize, style, width, tex0)]);
                    }
                    y0 += band;
                    // Above the first band the ground floor is not repeated.
                    tex0 = FloorMetres;
                }
            }
            (double X, double Z) c0 = b.Corners[0], c1 = b.Corners[1], c3 = b.Corners[3];
            double across = Distance(c0, c3), along = Distance(c0, c1);
            int na = Math.Max(1, (int)Math.Ceiling(across / PanelMetres - 1e-9)), nl = Math.Max(1, (int)Math.Ceiling(along / PanelMetres - 1e-9));
            double wa = across / na, wl = along / nl;
            for (int i = 0; i < na; i++)
            {
                for (int j = 0; j < nl; j++)
                {
                    (double X, double Z) Corner(int di, int dj)
                    {
                        (double X, double Z) a = Lerp(c0, c3, (double)(i + di) / na);
                        double t = (double)(j + dj) / nl;
                        return (a.X + (c1.X - c0.X) * t, a.Z + (c1.Z - c0.Z) * t);
                    }
                    mesh.Quad(
                        [At(Corner(0, 0), b.Top), At(Corner(0, 1), b.Top), At(Corner(1, 1), b.Top), At(Corner(1, 0), b.Top)],
                        [AtlasUv(FineAtlasSize, 3, 0, 0), AtlasUv(FineAtlasSize, 3, 0, wl), AtlasUv(FineAtlasSize, 3, wa, wl), AtlasUv(FineAtlasSize, 3, wa, 0)]);
                }
            }
        }
        return Tile(bounds, mesh.Primitive(atlas.Fine), copyright);
    }

    /// <summary>The coarse level: each building as five flat-coloured quads, its walls in its facade's colour.</summary>
    static byte[] CoarseMesh(List<Building> buildings, Bounds bounds, Atlas atlas, string copyright)
    {
        var mesh = new MeshBuilder();
        foreach (Building b in buildings)
        {
            int style = (int)(b.Hash % (uint)Facades.Length);
            (float U, float V) wall = AtlasUv(CoarseAtlasSize, style, PanelMetres / 2, PanelMetres / 2);
            (float U, float V) roof = AtlasUv(CoarseAtlasSize, 3, PanelMetres / 2, PanelMetres / 2);
            for (int k = 0; k < 4; k++)
            {
                (double X, double Z) p = b.Corners[k], q = b.Corners[(k + 1) % 4];
                mesh.Quad([At(q, b.Base), At(q, b.Top), At(p, b.Top), At(p, b.Base)], [wall, wall, wall, wall]);
            }
            mesh.Quad([At(b.Corners[0], b.Top), At(b.Corners[1], b.Top), At(b.Corners[2], b.Top), At(b.Corners[3], b.Top)], [roof, roof, roof, roof]);
        }
        return Tile(bounds, mesh.Primitive(atlas.Coarse), copyright);
    }
}
