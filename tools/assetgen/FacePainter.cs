using System.Numerics;

namespace Tervalo.AssetGen;

/// <summary>Paints sign faces and lens pictures into RGBA canvases (top row first), shape by shape.</summary>
internal sealed class FaceCanvas(int size)
{
    public int Size { get; } = size;
    public byte[] Pixels { get; } = new byte[size * size * 4];

    public static readonly Vector4 Red = new(0.78f, 0.06f, 0.08f, 1), White = new(0.97f, 0.97f, 0.96f, 1),
        Black = new(0.05f, 0.05f, 0.06f, 1), Blue = new(0.05f, 0.28f, 0.66f, 1), Grey = new(0.45f, 0.46f, 0.47f, 1);

    /// <summary>Sets every pixel whose centre (in 0..1 face units, y down) passes <paramref name="inside"/>.</summary>
    public void Fill(Func<Vector2, bool> inside, Vector4 colour)
    {
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                if (!inside(p)) continue;
                var i = (y * Size + x) * 4;
                Pixels[i] = (byte)MathF.Round(colour.X * 255);
                Pixels[i + 1] = (byte)MathF.Round(colour.Y * 255);
                Pixels[i + 2] = (byte)MathF.Round(colour.Z * 255);
                Pixels[i + 3] = (byte)MathF.Round(colour.W * 255);
            }
    }

    public void Circle(float r, Vector4 c) => Fill(p => Vector2.Distance(p, new(0.5f, 0.5f)) <= r, c);

    public void Polygon(Vector2[] pts, Vector4 c) => Fill(p => Inside(pts, p), c);

    public void Rect(float x0, float y0, float x1, float y1, Vector4 c) => Fill(p => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1, c);

    /// <summary>A band of half-width <paramref name="w"/> along the segment a-b.</summary>
    public void Bar(Vector2 a, Vector2 b, float w, Vector4 c, float clipRadius = 1f) => Fill(p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) <= w && Vector2.Distance(p, new(0.5f, 0.5f)) <= clipRadius;
    }, c);

    /// <summary>Block letters of the 5×7 font, centred on (cx, cy), each cell <paramref name="cell"/> face units.</summary>
    public void Text(string text, float cx, float cy, float cell, Vector4 c)
    {
        var width = text.Length * 6 - 1;
        var x0 = cx - width * cell / 2;
        var y0 = cy - 3.5f * cell;
        for (var k = 0; k < text.Length; k++)
        {
            var rows = Font[text[k]];
            for (var r = 0; r < 7; r++)
                for (var col = 0; col < 5; col++)
                    if (rows[r][col] == '#')
                    {
                        var lx = x0 + (k * 6 + col) * cell;
                        var ly = y0 + r * cell;
                        Rect(lx, ly, lx + cell, ly + cell, c);
                    }
        }
    }

    public static Vector2[] RegularPolygon(int n, float r, float startDeg) =>
        Enumerable.Range(0, n).Select(i =>
        {
            var a = (startDeg + i * 360f / n) * MathF.PI / 180f;
            return new Vector2(0.5f + r * MathF.Cos(a), 0.5f + r * MathF.Sin(a));
        }).ToArray();

    static bool Inside(Vector2[] pts, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y)
                && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        return inside;
    }

    static readonly Dictionary<char, string[]> Font = new()
    {
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#### ", "    #", "    #", " ### ", "    #", "    #", "#### "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
    };
}

/// <summary>The faces of the Italian signs the town uses and the lens picture of its signals.</summary>
internal static class FacePainter
{
    public const int Size = 128;

    public static FaceCanvas Paint(string assetId)
    {
        var c = new FaceCanvas(Size);
        switch (assetId)
        {
            case "Sign_IT_Stop":
                c.Polygon(FaceCanvas.RegularPolygon(8, 0.5f, 22.5f), FaceCanvas.White);
                c.Polygon(FaceCanvas.RegularPolygon(8, 0.46f, 22.5f), FaceCanvas.Red);
                c.Text("STOP", 0.5f, 0.5f, 0.034f, FaceCanvas.White);
                break;
            case "Sign_IT_Yield":
                c.Polygon([new(0.02f, 0.08f), new(0.98f, 0.08f), new(0.5f, 0.92f)], FaceCanvas.Red);
                c.Polygon([new(0.17f, 0.17f), new(0.83f, 0.17f), new(0.5f, 0.75f)], FaceCanvas.White);
                break;
            case "Sign_IT_NoEntry":
                c.Circle(0.49f, FaceCanvas.Red);
                c.Rect(0.18f, 0.42f, 0.82f, 0.58f, FaceCanvas.White);
                break;
            case "Sign_IT_PedestrianCrossing":
                c.Rect(0.02f, 0.02f, 0.98f, 0.98f, FaceCanvas.Blue);
                c.Polygon([new(0.5f, 0.1f), new(0.93f, 0.86f), new(0.07f, 0.86f)], FaceCanvas.White);
                c.Rect(0.27f, 0.76f, 0.73f, 0.8f, FaceCanvas.Black);
                c.Fill(p => Vector2.Distance(p, new(0.52f, 0.36f)) < 0.05f, FaceCanvas.Black);
                c.Bar(new(0.5f, 0.43f), new(0.47f, 0.6f), 0.03f, FaceCanvas.Black);
                c.Bar(new(0.47f, 0.6f), new(0.38f, 0.74f), 0.025f, FaceCanvas.Black);
                c.Bar(new(0.47f, 0.6f), new(0.58f, 0.74f), 0.025f, FaceCanvas.Black);
                c.Bar(new(0.49f, 0.48f), new(0.38f, 0.56f), 0.02f, FaceCanvas.Black);
                c.Bar(new(0.49f, 0.48f), new(0.6f, 0.55f), 0.02f, FaceCanvas.Black);
                break;
            case "Signal_IT_Vehicle" or "Signal_IT_Pedestrian":
                // The lens picture: three bands (red, amber, green from the top), each a disc bright at its
                // centre; lit lenses show it in full, unlit ones darkened by their colour override.
                Vector4[] tints = [new(1f, 0.1f, 0.06f, 1), new(1f, 0.68f, 0.02f, 1), new(0.05f, 0.9f, 0.4f, 1)];
                for (var band = 0; band < 3; band++)
                {
                    var tint = tints[band];
                    var cy = (band + 0.5f) / 3f;
                    c.Rect(0, band / 3f, 1, (band + 1) / 3f, tint * 0.75f + new Vector4(0, 0, 0, 0.25f));
                    c.Fill(p => p.Y >= band / 3f && p.Y < (band + 1) / 3f
                        && Vector2.Distance(new(p.X, (p.Y - cy) * 3f + 0.5f), new(0.5f, 0.5f)) < 0.3f,
                        Vector4.Lerp(tint, Vector4.One, 0.35f));
                }
                break;
            default:
                if (assetId.StartsWith("Sign_IT_SpeedLimitEnd", StringComparison.Ordinal))
                {
                    c.Circle(0.49f, FaceCanvas.Black);
                    c.Circle(0.46f, FaceCanvas.White);
                    c.Text(assetId["Sign_IT_SpeedLimitEnd".Length..], 0.5f, 0.5f, 0.05f, FaceCanvas.Grey);
                    c.Bar(new(0.18f, 0.82f), new(0.82f, 0.18f), 0.035f, FaceCanvas.Black, 0.46f);
                }
                else if (assetId.StartsWith("Sign_IT_SpeedLimit", StringComparison.Ordinal))
                {
                    c.Circle(0.49f, FaceCanvas.Red);
                    c.Circle(0.39f, FaceCanvas.White);
                    c.Text(assetId["Sign_IT_SpeedLimit".Length..], 0.5f, 0.5f, 0.05f, FaceCanvas.Black);
                }
                else if (assetId.StartsWith("Sign_IT_Zona30", StringComparison.Ordinal))
                {
                    var end = assetId.EndsWith("End", StringComparison.Ordinal);
                    c.Rect(0.04f, 0.02f, 0.96f, 0.98f, FaceCanvas.Black);
                    c.Rect(0.07f, 0.05f, 0.93f, 0.95f, FaceCanvas.White);
                    c.Text("ZONA", 0.5f, 0.2f, 0.03f, end ? FaceCanvas.Grey : FaceCanvas.Black);
                    c.Fill(p => Vector2.Distance(p, new(0.5f, 0.6f)) < 0.28f, end ? FaceCanvas.Grey : FaceCanvas.Red);
                    c.Fill(p => Vector2.Distance(p, new(0.5f, 0.6f)) < 0.21f, FaceCanvas.White);
                    c.Text("30", 0.5f, 0.6f, 0.035f, end ? FaceCanvas.Grey : FaceCanvas.Black);
                    if (end) c.Bar(new(0.1f, 0.92f), new(0.9f, 0.1f), 0.03f, FaceCanvas.Black);
                }
                else throw new ArgumentException("No face is painted for " + assetId, nameof(assetId));
                break;
        }
        return c;
    }
}
