using SkiaSharp;
using static Tervalo.ContentGen.Images.Palette;

namespace Tervalo.ContentGen.Images;

/// <summary>
/// The home page pictures: the learner's small red city car, and the icon strip of 8 × 2 cells (home, courses,
/// map, signs, exam, junction, parking, speaker; then captions and offline), white line icons on transparency
/// that the page tints.
/// </summary>
static class HomeArt
{
    public static byte[] Car()
    {
        using var s = new Sketch(840, 480);
        SKColor body = Red;
        Figures.SideCar(s, 0, 0, 4f, body);
        return s.Png();
    }

    const int Cell = 128;

    public static byte[] Icons()
    {
        using var s = new Sketch(Cell * 8, Cell * 2);
        Action<Sketch>[] glyphs = [Home, Courses, Map, Signs, Exam, Junction, Parking, Speaker, Captions, Offline];
        for (int i = 0; i < glyphs.Length; i++)
        {
            int col = i % 8, row = i / 8;
            Action<Sketch> glyph = glyphs[i];
            s.Scaled(col * Cell, row * Cell, 1f, () => glyph(s));
        }
        return s.Png();
    }

    static readonly SKColor C = White;
    const float W = 10f;

    static void Home(Sketch s)
    {
        s.Polyline(C, W, new(20, 60), new(64, 22), new(108, 60));
        s.Polyline(C, W, new(32, 52), new(32, 104), new(96, 104), new(96, 52));
        s.Polyline(C, W, new(54, 104), new(54, 76), new(74, 76), new(74, 104));
    }

    static void Courses(Sketch s)
    {
        s.Outline("M64,34 C50,24 34,22 18,24 L18,96 C34,94 50,96 64,106 C78,96 94,94 110,96 L110,24 C94,22 78,24 64,34 Z", C, W);
        s.Line(64, 34, 64, 104, C, W * 0.8f);
        s.Line(32, 48, 50, 50, C, 6);
        s.Line(32, 66, 50, 68, C, 6);
        s.Line(78, 50, 96, 48, C, 6);
        s.Line(78, 68, 96, 66, C, 6);
    }

    static void Map(Sketch s)
    {
        s.Outline("M64,112 C64,112 28,74 28,50 C28,30 44,16 64,16 C84,16 100,30 100,50 C100,74 64,112 64,112 Z", C, W);
        s.Ring(64, 50, 13, C, W);
    }

    static void Signs(Sketch s)
    {
        s.Outline("M64,16 L112,102 L16,102 Z", C, W);
        s.Line(64, 46, 64, 72, C, W);
        s.Circle(64, 88, 6.5f, C);
    }

    static void Exam(Sketch s)
    {
        s.RoundOutline(26, 24, 76, 90, 10, C, W);
        s.Round(44, 14, 40, 20, 7, C);
        s.Polyline(C, W, new(42, 70), new(58, 86), new(88, 52));
    }

    static void Junction(Sketch s)
    {
        s.Polyline(C, W, new(46, 14), new(46, 46), new(14, 46));
        s.Polyline(C, W, new(82, 14), new(82, 46), new(114, 46));
        s.Polyline(C, W, new(46, 114), new(46, 82), new(14, 82));
        s.Polyline(C, W, new(82, 114), new(82, 82), new(114, 82));
        s.Line(64, 18, 64, 30, C, 6);
        s.Line(64, 98, 64, 110, C, 6);
        s.Line(18, 64, 30, 64, C, 6);
        s.Line(98, 64, 110, 64, C, 6);
    }

    static void Parking(Sketch s)
    {
        s.RoundOutline(18, 18, 92, 92, 20, C, W);
        s.Outline("M50,92 L50,36 L68,36 C80,36 88,44 88,55 C88,66 80,74 68,74 L50,74", C, W);
    }

    static void Speaker(Sketch s)
    {
        s.Outline("M18,50 L38,50 L62,28 L62,100 L38,78 L18,78 Z", C, W);
        s.Arc(64, 64, 22, -45, 90, C, W);
        s.Arc(64, 64, 42, -50, 100, C, W);
    }

    static void Captions(Sketch s)
    {
        s.Outline("M28,22 L100,22 C108,22 114,28 114,36 L114,76 C114,84 108,90 100,90 L56,90 L34,108 L36,90 L28,90 " +
            "C20,90 14,84 14,76 L14,36 C14,28 20,22 28,22 Z", C, W);
        s.Line(34, 46, 94, 46, C, 8);
        s.Line(34, 66, 76, 66, C, 8);
    }

    static void Offline(Sketch s)
    {
        s.Outline("M36,96 C22,96 12,86 12,73 C12,61 21,52 33,51 C36,34 49,24 64,24 C80,24 93,35 96,50 " +
            "C108,51 116,60 116,72 C116,85 106,96 93,96 Z", C, W);
        s.Line(24, 112, 104, 16, C, W);
    }
}
