using SkiaSharp;
using Tervalo.ContentGen.Images;
using Tervalo.Core.Assessment;
using static Tervalo.ContentGen.Images.Figures;
using static Tervalo.ContentGen.Images.Palette;

namespace Tervalo.ContentGen.Questions;

/// <summary>
/// The figures of the statements that are asked about a picture: a road sign drawn from the sign atlas
/// ("atlas/" + sign id), or a junction seen from above painted here and shipped under <see cref="Folder"/>.
/// Every figure is marked checked, so the theory page lets the learner answer it.
/// </summary>
static class QuestionFigures
{
    public const string Folder = "DriveQuestions/";
    public const string AtlasPrefix = "atlas/";
    public const string Checked = "available";
    const int W = 580, H = 430;

    static readonly Dictionary<string, string> Signs = new(StringComparer.Ordinal)
    {
        ["q.stop.01"] = "it.sign.stop",
        ["q.yield.01"] = "it.sign.yield",
        ["q.roundabout.01"] = "it.sign.roundabout",
        ["q.oneway.01"] = "it.sign.no_entry",
        ["q.park.05"] = "it.sign.driveway",
        ["q.sign.ztl.01"] = "it.sign.ztl",
        ["q.sign.overtaking.01"] = "it.sign.no_overtaking",
    };

    static readonly Dictionary<string, Action<Sketch>> Painted = new(StringComparer.Ordinal)
    {
        ["q.priority.01"] = UnsignedCrossroads,
        ["q.turn.04"] = LeavingTheBay,
    };

    /// <summary>The shipped pictures, by the path the statements name.</summary>
    public static IEnumerable<string> PicturePaths => Painted.Keys.Select(PicturePath);

    static string PicturePath(string id) => Folder + id + ".png";

    /// <summary>The statement with its figure, when it has one; unchanged otherwise.</summary>
    public static TownQuestion Dress(TownQuestion q)
    {
        string? path = q.id is null ? null
            : Signs.TryGetValue(q.id, out string? sign) ? AtlasPrefix + sign
            : Painted.ContainsKey(q.id) ? PicturePath(q.id) : null;
        if (path is null)
            return q;
        q.image_paths = [path];
        q.imageFiles = [path[(path.LastIndexOf('/') + 1)..] + (path.EndsWith(".png", StringComparison.Ordinal) ? "" : ".png")];
        q.image_verification = Checked;
        return q;
    }

    /// <summary>Every figure names a statement of the bank and, for a sign, a sign of the catalog.</summary>
    public static void Validate(IEnumerable<string> statementIds, IEnumerable<string> signIds)
    {
        var statements = statementIds.ToHashSet(StringComparer.Ordinal);
        var signs = signIds.ToHashSet(StringComparer.Ordinal);
        foreach (string id in Signs.Keys.Concat(Painted.Keys).Where(id => !statements.Contains(id)))
            throw new ArgumentException("question figures: a figure for an unknown statement " + id);
        foreach (var (id, sign) in Signs.Where(p => !signs.Contains(p.Value)))
            throw new ArgumentException($"question figures: {id} shows an unknown sign {sign}");
    }

    public static IEnumerable<GeneratedDocument> Pictures()
    {
        foreach (var (id, paint) in Painted)
        {
            using var s = new Sketch(W, H);
            paint(s);
            yield return new GeneratedDocument(PicturePath(id), s.Png());
        }
    }

    /// <summary>A crossroads with no sign and no light: the learner's red car and a car coming from its right.</summary>
    static void UnsignedCrossroads(Sketch s)
    {
        s.Background(Grass);
        s.Rect(0, 0, 200, 150, Pavement);
        s.Rect(380, 0, 200, 150, Pavement);
        s.Rect(0, 280, 200, 150, Pavement);
        s.Rect(380, 280, 200, 150, Pavement);
        s.Rect(220, 0, 140, H, Asphalt);
        s.Rect(0, 150, W, 130, Asphalt);
        s.Dashed(290, 0, 290, 144, LineWhite, 4, 20, 16);
        s.Dashed(290, 286, 290, H, LineWhite, 4, 20, 16);
        s.Dashed(0, 215, 214, 215, LineWhite, 4, 20, 16);
        s.Dashed(366, 215, W, 215, LineWhite, 4, 20, 16);
        TopCar(s, 325, 350, 0, Red, 90);
        TopCar(s, 480, 182, 270, Blue, 90);
        s.Straight(new(325, 300), new(325, 230), new SKColor(Green.Red, Green.Green, Green.Blue, 0xB0), 10);
        s.Straight(new(425, 182), new(330, 182), new SKColor(Blue.Red, Blue.Green, Blue.Blue, 0xB0), 10);
    }

    /// <summary>A car pulling out of a row of parked cars, its left indicator on, while a car passes in the lane.</summary>
    static void LeavingTheBay(Sketch s)
    {
        s.Background(Asphalt);
        s.Rect(0, 360, W, 70, Pavement);
        s.Rect(0, 352, W, 8, Kerb);
        s.Dashed(0, 150, W, 150, LineWhite, 4, 22, 18);
        TopCar(s, 90, 300, 90, new SKColor(0x7B, 0x86, 0x90), 96);
        TopCar(s, 480, 300, 90, new SKColor(0xEE, 0xEE, 0xE8), 96);
        TopCar(s, 290, 292, 68, Red, 96, leftIndicator: true);
        TopCar(s, 120, 210, 90, Blue, 96);
        s.Straight(new(175, 210), new(265, 210), new SKColor(Blue.Red, Blue.Green, Blue.Blue, 0xB0), 10);
    }
}
