using SkiaSharp;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The faces map labels are set in: the game's own chain (Roboto for Latin, Droid Sans Fallback for Chinese, DejaVu
/// Sans for the rest), from the Debian packages the setup installs. Each character takes the first face that has it,
/// so a Chinese title with Latin names in it is set in both faces. Hinting is off so that a label straddling two
/// tiles rasterises the same in each.
/// </summary>
public sealed class MilanoTileFonts
{
    static readonly string[][] RegularChain =
    [
        ["/usr/share/fonts/truetype/roboto/unhinted/RobotoTTF/Roboto-Regular.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"],
        ["/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"],
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"],
    ];

    static readonly string[][] BoldChain =
    [
        ["/usr/share/fonts/truetype/roboto/unhinted/RobotoTTF/Roboto-Medium.ttf",
         "/usr/share/fonts/truetype/roboto/unhinted/RobotoTTF/Roboto-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"],
        ["/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"],
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"],
    ];

    static readonly Lazy<MilanoTileFonts> Installed = new(() => new MilanoTileFonts(Load(RegularChain), Load(BoldChain)));

    readonly SKTypeface[] regular;
    readonly SKTypeface[] bold;

    MilanoTileFonts(SKTypeface[] regular, SKTypeface[] bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>The faces found on this machine, loaded once; shared by every painting thread.</summary>
    public static MilanoTileFonts Shared => Installed.Value;

    /// <summary>A Latin and a Chinese face were found: labels can be set in every language.</summary>
    public bool Complete => regular.Length >= 2 && regular.Any(HasChinese) && regular.Any(f => f.GetGlyph('a') != 0);

    /// <summary>The candidate files, for the message when they are missing.</summary>
    public static string Candidates => string.Join(", ", RegularChain.SelectMany(g => g).Distinct());

    static bool HasChinese(SKTypeface face) => face.GetGlyph('米') != 0;

    static SKTypeface[] Load(string[][] chain)
    {
        var faces = new List<SKTypeface>();
        foreach (string[] group in chain)
        {
            foreach (string path in group)
            {
                if (!File.Exists(path) || SKTypeface.FromFile(path) is not { } face)
                    continue;
                if (faces.Any(f => f.FamilyName == face.FamilyName && f.FontStyle.Weight == face.FontStyle.Weight))
                {
                    face.Dispose();
                    break;
                }
                faces.Add(face);
                break;
            }
        }
        return [.. faces];
    }

    /// <summary>The text cut into runs, each with the first face of the chain that has all its characters.</summary>
    public List<(string Text, SKTypeface Face)> Runs(string text, bool strong)
    {
        SKTypeface[] chain = strong ? bold : regular;
        var runs = new List<(string, SKTypeface)>();
        if (chain.Length == 0)
            return runs;
        var current = new System.Text.StringBuilder();
        SKTypeface? face = null;
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int codepoint = char.ConvertToUtf32(text, i);
            // A space stays with the run it is in: a face change there would only add a run.
            SKTypeface pick = codepoint == ' ' && face is not null ? face : chain.FirstOrDefault(f => f.GetGlyph(codepoint) != 0) ?? chain[0];
            if (face is not null && pick != face)
            {
                runs.Add((current.ToString(), face));
                current.Clear();
            }
            face = pick;
            current.Append(char.ConvertFromUtf32(codepoint));
        }
        if (face is not null && current.Length > 0)
            runs.Add((current.ToString(), face));
        return runs;
    }

    /// <summary>A font of <paramref name="face"/> at <paramref name="size"/> pixels, unhinted and anti-aliased.</summary>
    public static SKFont Font(SKTypeface face, float size) => new(face, size)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
        Subpixel = true,
        LinearMetrics = true,
    };

    /// <summary>The width of <paramref name="text"/> set at <paramref name="size"/> pixels.</summary>
    public float Measure(string text, float size, bool strong)
    {
        float width = 0f;
        foreach (var (run, face) in Runs(text, strong))
        {
            using SKFont font = Font(face, size);
            width += font.MeasureText(run);
        }
        return width;
    }

    /// <summary>Draws <paramref name="text"/> from (x, baseline) with a halo behind it.</summary>
    public void Draw(SKCanvas canvas, string text, float x, float baseline, float size, bool strong, SKColor ink, SKColor halo, float haloWidth)
    {
        var runs = Runs(text, strong);
        using var stroke = new SKPaint
        {
            Color = halo, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = haloWidth, StrokeJoin = SKStrokeJoin.Round,
        };
        using var fill = new SKPaint { Color = ink, IsAntialias = true, Style = SKPaintStyle.Fill };
        foreach (SKPaint paint in new[] { stroke, fill })
        {
            float at = x;
            foreach (var (run, face) in runs)
            {
                using SKFont font = Font(face, size);
                canvas.DrawText(run, at, baseline, font, paint);
                at += font.MeasureText(run);
            }
        }
    }
}
