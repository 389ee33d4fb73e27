using SkiaSharp;
using Tervalo.ContentGen.Images;

namespace Tervalo.ContentGen.Signs;

/// <summary>
/// Paints the sign faces into atlas pages: 8 × 8 cells of 256 pixels a page, each face centred in its cell at
/// its own aspect, drawn from shapes and strokes only. Returns the pages and, per sign, its page and its
/// rectangle in texture coordinates (origin bottom left, v upwards, as the UI samples textures).
/// </summary>
static partial class SignArt
{
    public const int Cell = 256;
    public const int Columns = 8;
    public const int PageSize = Cell * Columns;
    const int PerPage = Columns * Columns;

    static readonly SKColor SignRed = new(0xC8, 0x1E, 0x2A);
    static readonly SKColor SignBlue = new(0x1C, 0x5C, 0xB8);
    static readonly SKColor SignYellow = new(0xF6, 0xC2, 0x1C);
    static readonly SKColor SignGreen = new(0x13, 0x7A, 0x3E);
    static readonly SKColor Black = new(0x1A, 0x1A, 0x1A);
    static readonly SKColor W = SKColors.White;

    public sealed record Placed(int Page, float[] Uv, float Aspect);

    public static (List<byte[]> Pages, Dictionary<string, Placed> Faces) Paint(IReadOnlyList<SignDraft> signs)
    {
        var pages = new List<byte[]>();
        var faces = new Dictionary<string, Placed>(StringComparer.Ordinal);
        for (var first = 0; first < signs.Count; first += PerPage)
        {
            using var s = new Sketch(PageSize, PageSize);
            var page = pages.Count;
            for (var k = first; k < Math.Min(signs.Count, first + PerPage); k++)
            {
                var sign = signs[k];
                int col = (k - first) % Columns, row = (k - first) / Columns;
                var aspect = sign.Aspect;
                float fw = aspect >= 1 ? 240 : 240 * aspect, fh = aspect >= 1 ? 240 / aspect : 240;
                float fx = col * Cell + (Cell - fw) / 2, fy = row * Cell + (Cell - fh) / 2;
                Face(s, sign, fx, fy, fw, fh);
                faces[sign.Id] = new Placed(page, [R(fx / PageSize), R(1 - (fy + fh) / PageSize), R(fw / PageSize), R(fh / PageSize)], aspect);
            }
            pages.Add(s.Png());
        }
        return (pages, faces);
    }

    static float R(float v) => MathF.Round(v, 6);

    static void Face(Sketch s, SignDraft sign, float x, float y, float w, float h)
    {
        float cx = x + w / 2, cy = y + h / 2;
        switch (sign.Shape)
        {
            case FaceShape.Octagon:
                Octagon(s, cx, cy, w / 2, W);
                Octagon(s, cx, cy, w / 2 - 6, SignRed);
                break;
            case FaceShape.Yield:
                s.Polygon(SignRed, new(x, y), new(x + w, y), new(cx, y + h));
                s.Polygon(W, new(x + 26, y + 15), new(x + w - 26, y + 15), new(cx, y + h - 30));
                break;
            case FaceShape.Danger or FaceShape.Works:
                s.Polygon(SignRed, new(cx, y), new(x + w, y + h), new(x, y + h));
                s.Polygon(sign.Shape == FaceShape.Works ? SignYellow : W, new(cx, y + 34), new(x + w - 28, y + h - 15), new(x + 28, y + h - 15));
                cy = y + h * 0.64f;
                break;
            case FaceShape.Diamond:
                s.Polygon(W, new(cx, y), new(x + w, cy), new(cx, y + h), new(x, cy));
                s.Polygon(SignYellow, new(cx, y + 40), new(x + w - 40, cy), new(cx, y + h - 40), new(x + 40, cy));
                break;
            case FaceShape.Ban:
                s.Circle(cx, cy, w / 2, SignRed);
                if (sign.Symbol != "bar") s.Circle(cx, cy, w / 2 - 26, W);
                break;
            case FaceShape.EndDisc:
                s.Circle(cx, cy, w / 2, new SKColor(0x30, 0x30, 0x30));
                s.Circle(cx, cy, w / 2 - 4, W);
                break;
            case FaceShape.NoStop:
                s.Circle(cx, cy, w / 2, SignRed);
                s.Circle(cx, cy, w / 2 - 24, SignBlue);
                break;
            case FaceShape.Blue:
                if (sign.Family == "obbligo")
                {
                    s.Circle(cx, cy, w / 2, W);
                    s.Circle(cx, cy, w / 2 - 5, SignBlue);
                }
                else
                {
                    s.Round(x, y, w, h, 18, W);
                    s.Round(x + 5, y + 5, w - 10, h - 10, 14, SignBlue);
                }
                break;
            case FaceShape.BluePanel:
                s.Round(x, y, w, h, 14, W);
                s.Round(x + 5, y + 5, w - 10, h - 10, 10, SignBlue);
                break;
            case FaceShape.GreenPanel:
                s.Round(x, y, w, h, 14, W);
                s.Round(x + 5, y + 5, w - 10, h - 10, 10, SignGreen);
                break;
            case FaceShape.YellowPanel:
                s.Round(x, y, w, h, 12, Black);
                s.Round(x + 5, y + 5, w - 10, h - 10, 8, SignYellow);
                break;
            case FaceShape.WhitePanel:
                s.Round(x, y, w, h, 12, Black);
                s.Round(x + 4, y + 4, w - 8, h - 8, 9, W);
                break;
            case FaceShape.Officer:
                s.Round(x, y, w, h, 28, new SKColor(0xE4, 0xEE, 0xFA));
                s.RoundOutline(x + 3, y + 3, w - 6, h - 6, 26, SignBlue, 6);
                break;
            case FaceShape.Marker:
                s.Round(x, y, w, h, 8, SignRed);
                break;
            case FaceShape.Rail:
                s.Turned(cx, cy, 45, () => { s.Rect(-120, -18, 240, 36, SignRed); s.Rect(-114, -12, 228, 24, W); });
                s.Turned(cx, cy, -45, () => { s.Rect(-120, -18, 240, 36, SignRed); s.Rect(-114, -12, 228, 24, W); });
                break;
        }
        Symbol(s, sign, sign.Symbol, x, y, w, h, cx, cy);
    }

    static void Octagon(Sketch s, float cx, float cy, float r, SKColor c)
    {
        var points = new SKPoint[8];
        for (var i = 0; i < 8; i++)
        {
            var a = (22.5f + 45 * i) * MathF.PI / 180;
            points[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        s.Polygon(c, points);
    }
}
