/*
 * Turns the posters assigned to one atlas page into PNG bytes, for BillboardCatalogDocument to
 * write out page by page. Page lays a grey ground, then gives each poster a clipped canvas whose
 * origin is the poster's own corner. Paint works in that local space from back to front: gradient,
 * theme pattern, motif, words, so each step may cover the one before. Split and Fit make the
 * wording suit its box, while C, Fill and Pen supply the colours and paints. No state is kept here
 * between calls; what one poster changes on the canvas is undone before the next.
 */
using SkiaSharp;
using Tervalo.ContentGen.Milano;

namespace Tervalo.ContentGen.Roadside;

/// <summary>
/// Paints the poster atlas pages: each poster a vertical gradient, a motif of plain shapes and its words set in
/// the game's bundled faces (the chain the map labels use). No clock, no randomness: the same code and fonts
/// give the same PNG bytes. Pages are opaque, which keeps each file small.
/// </summary>
public static class BillboardAtlasPainter
{
    /// <summary>
    /// A page number that no poster carries is not an error: the loop finds nothing and the result
    /// is a plain grey page.
    /// </summary>
    public static byte[] Page(int page)
    {
        MilanoTileFonts fonts = MilanoTileFonts.Shared;
        // A face that gives "A" no width cannot set the wording, so the run stops here with the
        // candidates named instead of producing posters with missing text.
        if (fonts.Measure("A", 10f, strong: true) <= 0f)
            throw new ArgumentException("no Latin face for the billboard posters; looked for " + MilanoTileFonts.Candidates);
        var info = new SKImageInfo(BillboardPosters.PageSize, BillboardPosters.PageSize, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using SKSurface surface = SKSurface.Create(info) ?? throw new InvalidOperationException("cannot create a drawing surface");
        SKCanvas canvas = surface.Canvas;
        // The gutters are a neutral grey, so a mip level that reaches past a poster's edge darkens it only slightly.
        canvas.Clear(new SKColor(0x5A, 0x5E, 0x63));
        // Posters are drawn in the order of BillboardPosters.All, so that order is part of what
        // keeps the output repeatable.
        foreach (Poster poster in BillboardPosters.All.Where(p => p.Page == page))
        {
            // Save and Restore bracket both the clip and the shift. Without them the offsets would
            // add up: a poster at X 300 drawn after one at X 100 would land at 400, inside the
            // first one's clip.
            canvas.Save();
            // The clip is set before the shift because it is given in page coordinates. Paint
            // relies on it: the safety bands and road dashes run past the poster's edges and would
            // otherwise mark the gutters and neighbours.
            canvas.ClipRect(SKRect.Create(poster.X, poster.Y, poster.Width, poster.Height));
            canvas.Translate(poster.X, poster.Y);
            Paint(canvas, fonts, poster);
            canvas.Restore();
        }
        using SKImage image = surface.Snapshot();
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The bytes are copied into a managed array, so they outlive the surface, image and data
        // that are disposed on return.
        return data.ToArray();
    }

    /// <summary>
    /// Splits a 0xRRGGBB number by shifting and keeping the low byte: 0xD9A25B gives 217, 162, 91.
    /// Opacity comes only from the second argument; bits above the red byte are dropped.
    /// </summary>
    static SKColor C(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// The paint holds native memory and belongs to the caller, which is why the calls to this and
    /// to Pen sit under using.
    /// </summary>
    static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps lengthen a line by half its width at both ends, and the motifs count on this to
    /// close joints, so changing the cap would open small gaps in them.
    /// </summary>
    static SKPaint Pen(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Expects the origin at the poster's top left corner and the clip already set, as Page does.
    /// Sizes are fractions of the poster's width and height, so a poster of another size in the
    /// same format keeps its layout.
    /// </summary>
    static void Paint(SKCanvas canvas, MilanoTileFonts fonts, Poster p)
    {
        float w = p.Width, h = p.Height;
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [C(p.Top), C(p.Bottom)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
            canvas.DrawRect(0, 0, w, h, paint);
        // Comes after the gradient, which would hide it, and before the motif and words, which
        // must stay readable on top of it.
        Decorate(canvas, p, w, h);

        // Where the motif and the words go: beside each other on the landscape formats, stacked on the others.
        SKRect motif, words;
        switch (p.Format)
        {
            case PosterFormat.Wide:
                // The motif is a square of 0.8 h that ends at 0.92 h, and the words begin at 1.05
                // h. The word box has a positive width only when the poster is wider than 1.17 h.
                motif = SKRect.Create(h * 0.12f, h * 0.1f, h * 0.8f, h * 0.8f);
                words = new SKRect(h * 1.05f, h * 0.12f, w - h * 0.12f, h * 0.88f);
                break;
            case PosterFormat.Mid:
                // The motif's side follows the width while its top follows the height. It ends at
                // 0.41 w and the words start at 0.45 w, so the two stay apart at any height.
                motif = SKRect.Create(w * 0.05f, h * 0.3f, w * 0.36f, w * 0.36f);
                words = new SKRect(w * 0.45f, h * 0.12f, w * 0.95f, h * 0.88f);
                break;
            case PosterFormat.Tall:
                // The motif's side follows the width, so it ends at 0.08 h + 0.76 w. It clears the
                // words at 0.5 h when the poster is at least about 1.81 times as tall as it is
                // wide.
                motif = SKRect.Create(w * 0.12f, h * 0.08f, w * 0.76f, w * 0.76f);
                words = new SKRect(w * 0.08f, h * 0.5f, w * 0.92f, h * 0.92f);
                break;
            default:
                // Reached by the square format, where the motif fills the middle from 0.2 h to 0.7
                // h. Of the word box below, the square branch uses only the centre line.
                motif = SKRect.Create(w * 0.25f, h * 0.2f, w * 0.5f, w * 0.5f);
                words = new SKRect(w * 0.1f, h * 0.04f, w * 0.9f, h * 0.96f);
                break;
        }
        DrawMotif(canvas, p, motif);
        if (p.Format == PosterFormat.Square)
        {
            // The medallion cuts the square to its inscribed circle: the words keep to the middle band.
            Fit(canvas, fonts, p.Headline, words.MidX, h * 0.2f, w * 0.56f, h * 0.11f, strong: true, C(p.Ink), C(p.Top, 200));
            // The halo takes the bottom colour here and the top colour for the headline, so each
            // blends into the end of the gradient it lies on.
            Fit(canvas, fonts, p.Line, words.MidX, h * 0.84f, w * 0.5f, h * 0.09f, strong: false, C(p.Ink), C(p.Bottom, 200));
            return;
        }
        // Only the wide format keeps its headline on one line; the square one has already
        // returned.
        string[] headline = Split(p.Headline, p.Format is PosterFormat.Tall ? 2 : p.Format is PosterFormat.Mid ? 2 : 1);
        // The headline size is a share of the word box, and the bar and the smaller line are
        // spaced from it. In the wide format the last baseline falls at 0.36 × 2.47 ≈ 0.89 of the
        // box. Elsewhere, two headline lines and two lower lines end at about 0.92, so a larger
        // share or a third line would run out of the box.
        float lineH = words.Height * (p.Format is PosterFormat.Wide ? 0.36f : 0.22f);
        // Text is placed by its baseline, so the first one lies a full line below the top of the
        // box.
        float y = words.Top + lineH;
        foreach (string line in headline)
        {
            Fit(canvas, fonts, line, words.MidX, y, words.Width, lineH, strong: true, C(p.Ink), C(p.Top, 170));
            y += lineH * 1.12f;
        }
        // By now y has moved on to the baseline after the last headline line, so the bar steps
        // back by 0.55 of a line and sits 0.57 of a line below the headline.
        using (var bar = Fill(C(p.Accent)))
            canvas.DrawRoundRect(words.MidX - words.Width * 0.3f, y - lineH * 0.55f, words.Width * 0.6f, MathF.Max(4f, lineH * 0.09f), 3, 3, bar);
        // On the narrower formats a line that would shrink below two thirds of its size takes two lines.
        float lineSize = lineH * 0.5f;
        // Fit would scale a line by box width over text width, so 1.5 is the point where it falls
        // to two thirds. In a 200 px box, a 290 px line is shrunk to 69 percent, while a 310 px
        // line is split first. A single word cannot be split and is only shrunk.
        string[] subline = p.Format != PosterFormat.Wide && fonts.Measure(p.Line, lineSize, false) > 1.5f * words.Width ? Split(p.Line, 2) : [p.Line];
        foreach (string part in subline)
        {
            Fit(canvas, fonts, part, words.MidX, y + lineH * 0.35f, words.Width, lineSize, strong: false, C(p.Ink), C(p.Bottom, 170));
            y += lineSize * 1.2f;
        }
    }

    /// <summary>A headline broken into at most <paramref name="lines"/> lines at the spaces nearest even lengths.</summary>
    static string[] Split(string text, int lines)
    {
        // The result has one or two lines, even if more are asked for. Text without a space comes
        // back whole, and it is left to Fit to shrink it.
        string[] words = text.Split(' ');
        if (lines < 2 || words.Length < 2)
            return [text];
        int best = 1;
        int bestDiff = int.MaxValue;
        for (int i = 1; i < words.Length; i++)
        {
            int a = string.Join(' ', words[..i]).Length, b = string.Join(' ', words[i..]).Length;
            // The strict comparison keeps the earliest break on a tie, which leaves the shorter
            // part on top.
            if (Math.Abs(a - b) < bestDiff)
            {
                bestDiff = Math.Abs(a - b);
                best = i;
            }
        }
        return [string.Join(' ', words[..best]), string.Join(' ', words[best..])];
    }

    /// <summary>Text centred on x at the baseline y, as large as fits <paramref name="maxWidth"/> up to the cap height.</summary>
    static void Fit(SKCanvas canvas, MilanoTileFonts fonts, string text, float x, float baseline, float maxWidth, float maxSize, bool strong,
        SKColor ink, SKColor halo)
    {
        // Text is only ever made smaller, never enlarged, so short words keep the size asked for.
        float size = maxSize;
        float width = fonts.Measure(text, size, strong);
        if (width > maxWidth)
        {
            // Width grows roughly in step with size, so one scaling is enough: 300 px at size 30
            // in a 200 px box gives size 20. The text is measured again so that the centring uses
            // its real width at the new size.
            size *= maxWidth / width;
            width = fonts.Measure(text, size, strong);
        }
        // The last value follows the reduced size but does not drop below 1.5: size 30 gives 2.4,
        // size 10 gives 1.5.
        fonts.Draw(canvas, text, x - width / 2f, baseline, size, strong, ink, halo, MathF.Max(1.5f, size * 0.08f));
    }

    /// <summary>A background pattern by theme: diagonal bands for safety, a frame for shops, a road ribbon for the school.</summary>
    static void Decorate(SKCanvas canvas, Poster p, float w, float h)
    {
        // A theme without a case here, and the school theme on a square poster, leave the gradient
        // bare.
        switch (p.Theme)
        {
            case PosterTheme.Safety:
                using (var band = Fill(C(0xFFFFFF, 26)))
                {
                    // Each band leans right by 0.4 h from bottom to top, so the ones that begin
                    // left of the poster still cross its upper left corner. Starting at x = 0
                    // would leave that corner empty.
                    for (float x = -h; x < w; x += h * 0.5f)
                    {
                        using var path = new SKPath();
                        path.AddPoly([new(x, h), new(x + h * 0.2f, h), new(x + h * 0.6f, 0), new(x + h * 0.4f, 0)]);
                        canvas.DrawPath(path, band);
                    }
                }
                break;
            case PosterTheme.Shop:
                // The inset is 4 percent of the shorter side and the stroke 2.5 percent, centred
                // on the outline. With a shorter side of 500, the outline lies 20 px in and the
                // stroke's outer edge 13.75 px in, clear of the clip.
                using (var frame = Pen(C(p.Accent, 200), MathF.Max(3f, MathF.Min(w, h) * 0.025f)))
                    canvas.DrawRoundRect(MathF.Min(w, h) * 0.04f, MathF.Min(w, h) * 0.04f, w - MathF.Min(w, h) * 0.08f, h - MathF.Min(w, h) * 0.08f, 10, 10, frame);
                break;
            // Square posters are left out because the medallion's circle would cut away most of a
            // strip along the bottom.
            case PosterTheme.School when p.Format != PosterFormat.Square:
                using (var road = Fill(C(0x000000, 60)))
                    canvas.DrawRect(0, h * 0.86f, w, h * 0.14f, road);
                using (var dash = Pen(C(0xFFFFFF, 150), h * 0.018f))
                {
                    // Dashes are 0.05 w long and start every 0.12 w, along the middle of the strip
                    // (0.93 h). The last starts near 0.98 w and is cut by the clip, so the road
                    // seems to run on.
                    for (float x = w * 0.02f; x < w; x += w * 0.12f)
                        canvas.DrawLine(x, h * 0.93f, x + w * 0.05f, h * 0.93f, dash);
                }
                break;
        }
    }

    /// <summary>
    /// Shapes are placed in units of s, half the shorter side, from the centre, with y growing
    /// downward: ±1 touches the edge of the pale disc. Nothing clips to that disc, so a new motif
    /// should keep within ±1 to stay in its rectangle. A motif without a case shows the disc alone.
    /// </summary>
    static void DrawMotif(SKCanvas canvas, Poster p, SKRect r)
    {
        float cx = r.MidX, cy = r.MidY, s = MathF.Min(r.Width, r.Height) / 2f;
        SKColor ink = C(p.Ink), accent = C(p.Accent), dark = C(p.Top), light = C(0xFFFFFF);
        using var inkFill = Fill(ink);
        using var accentFill = Fill(accent);
        using var darkFill = Fill(dark);
        using var disc = Fill(C(0xFFFFFF, 48));
        canvas.DrawCircle(cx, cy, s, disc);
        switch (p.Motif)
        {
            case PosterMotif.Belt:
                // The strap goes first so that the buckle, and then its dark opening, lie over it.
                using (var strap = Pen(accent, s * 0.28f))
                    canvas.DrawLine(cx - s * 0.7f, cy - s * 0.7f, cx + s * 0.7f, cy + s * 0.7f, strap);
                canvas.DrawRoundRect(cx - s * 0.28f, cy - s * 0.2f, s * 0.56f, s * 0.4f, s * 0.06f, s * 0.06f, inkFill);
                canvas.DrawRect(cx - s * 0.14f, cy - s * 0.08f, s * 0.28f, s * 0.16f, darkFill);
                break;
            case PosterMotif.Wheel:
                using (var rim = Pen(ink, s * 0.16f))
                {
                    canvas.DrawCircle(cx, cy, s * 0.72f, rim);
                    canvas.DrawLine(cx - s * 0.7f, cy + s * 0.05f, cx + s * 0.7f, cy + s * 0.05f, rim);
                    canvas.DrawLine(cx, cy + s * 0.05f, cx, cy + s * 0.7f, rim);
                }
                canvas.DrawCircle(cx, cy + s * 0.05f, s * 0.2f, accentFill);
                break;
            case PosterMotif.Awning:
                for (int i = 0; i < 6; i++)
                {
                    // Six stripes of 0.3 s fill the span from −0.9 s to +0.9 s exactly, so the
                    // count and the width must change together. The circle at each stripe's foot
                    // has half its width as radius, which gives the scalloped edge.
                    float x0 = cx - s * 0.9f + i * s * 0.3f;
                    using var stripe = Fill(i % 2 == 0 ? accent : light);
                    canvas.DrawRect(x0, cy - s * 0.6f, s * 0.3f, s * 0.5f, stripe);
                    canvas.DrawCircle(x0 + s * 0.15f, cy - s * 0.1f, s * 0.15f, stripe);
                }
                canvas.DrawRect(cx - s * 0.8f, cy + s * 0.15f, s * 1.6f, s * 0.5f, inkFill);
                for (int i = 0; i < 4; i++)
                    canvas.DrawCircle(cx - s * 0.55f + i * s * 0.37f, cy + s * 0.32f, s * 0.12f, accentFill);
                break;
            case PosterMotif.Phone:
                canvas.DrawRoundRect(cx - s * 0.32f, cy - s * 0.6f, s * 0.64f, s * 1.2f, s * 0.12f, s * 0.12f, inkFill);
                canvas.DrawRect(cx - s * 0.24f, cy - s * 0.46f, s * 0.48f, s * 0.86f, darkFill);
                using (var slash = Pen(accent, s * 0.14f))
                {
                    // Drawn last, to cross out the phone. The bar's ends lie at 0.58 × √2 ≈ 0.82
                    // from the centre, right on the ring.
                    canvas.DrawCircle(cx, cy, s * 0.82f, slash);
                    canvas.DrawLine(cx - s * 0.58f, cy - s * 0.58f, cx + s * 0.58f, cy + s * 0.58f, slash);
                }
                break;
            case PosterMotif.Gelato:
                using (var cone = new SKPath())
                {
                    // The cone comes before the scoops, whose lower edges reach 0.1 s below the
                    // centre and hide its straight rim.
                    cone.AddPoly([new(cx - s * 0.4f, cy - s * 0.05f), new(cx + s * 0.4f, cy - s * 0.05f), new(cx, cy + s * 0.9f)]);
                    using var coneFill = Fill(C(0xD9A25B));
                    canvas.DrawPath(cone, coneFill);
                }
                canvas.DrawCircle(cx - s * 0.2f, cy - s * 0.2f, s * 0.3f, accentFill);
                canvas.DrawCircle(cx + s * 0.2f, cy - s * 0.2f, s * 0.3f, inkFill);
                using (var top = Fill(C(0xFFF3B0)))
                    canvas.DrawCircle(cx, cy - s * 0.5f, s * 0.3f, top);
                break;
            case PosterMotif.Zebra:
                for (int i = 0; i < 5; i++)
                    canvas.DrawRect(cx - s * 0.9f + i * s * 0.38f, cy + s * 0.25f, s * 0.22f, s * 0.55f, inkFill);
                canvas.DrawCircle(cx - s * 0.1f, cy - s * 0.62f, s * 0.14f, inkFill);
                using (var body = Pen(ink, s * 0.12f))
                {
                    // The body starts just under the head, and its round cap closes the gap. Both
                    // legs start from the point where the body ends.
                    canvas.DrawLine(cx - s * 0.1f, cy - s * 0.45f, cx - s * 0.05f, cy - s * 0.05f, body);
                    canvas.DrawLine(cx - s * 0.05f, cy - s * 0.05f, cx - s * 0.3f, cy + s * 0.2f, body);
                    canvas.DrawLine(cx - s * 0.05f, cy - s * 0.05f, cx + s * 0.2f, cy + s * 0.2f, body);
                    canvas.DrawLine(cx - s * 0.08f, cy - s * 0.35f, cx + s * 0.22f, cy - s * 0.2f, body);
                }
                break;
            case PosterMotif.Bread:
                using (var crust = Fill(C(0xE0A35A)))
                {
                    canvas.DrawOval(cx, cy + s * 0.15f, s * 0.8f, s * 0.4f, crust);
                    canvas.DrawOval(cx - s * 0.3f, cy - s * 0.35f, s * 0.35f, s * 0.3f, crust);
                }
                using (var cut = Pen(C(0xF8E1B0), s * 0.07f))
                {
                    for (int i = -1; i <= 1; i++)
                        canvas.DrawLine(cx + i * s * 0.35f - s * 0.1f, cy + s * 0.3f, cx + i * s * 0.35f + s * 0.12f, cy, cut);
                }
                break;
            case PosterMotif.Chevrons:
                using (var chevron = Pen(accent, s * 0.16f))
                {
                    for (int i = 0; i < 3; i++)
                    {
                        // The three arrows start at −0.55 s, −0.13 s and 0.29 s, and the last tip
                        // is at 0.59 s, so the row is nearly centred.
                        float x = cx - s * 0.55f + i * s * 0.42f;
                        canvas.DrawLine(x, cy - s * 0.45f, x + s * 0.3f, cy, chevron);
                        canvas.DrawLine(x + s * 0.3f, cy, x, cy + s * 0.45f, chevron);
                    }
                }
                break;
            case PosterMotif.Key:
                using (var key = Pen(accent, s * 0.14f))
                {
                    canvas.DrawCircle(cx - s * 0.4f, cy, s * 0.28f, key);
                    // The shaft begins at −0.12 s, the right-hand edge of the ring (−0.4 + 0.28),
                    // so the two join.
                    canvas.DrawLine(cx - s * 0.12f, cy, cx + s * 0.75f, cy, key);
                    canvas.DrawLine(cx + s * 0.45f, cy, cx + s * 0.45f, cy + s * 0.25f, key);
                    canvas.DrawLine(cx + s * 0.68f, cy, cx + s * 0.68f, cy + s * 0.2f, key);
                }
                break;
            case PosterMotif.Cup:
                canvas.DrawRoundRect(cx - s * 0.45f, cy - s * 0.2f, s * 0.8f, s * 0.7f, s * 0.15f, s * 0.15f, inkFill);
                // A full circle in the body's own colour: its left part merges with the cup, and
                // only the right part shows as a handle.
                using (var handle = Pen(ink, s * 0.1f))
                    canvas.DrawCircle(cx + s * 0.42f, cy + s * 0.1f, s * 0.18f, handle);
                canvas.DrawOval(cx - s * 0.05f, cy + s * 0.58f, s * 0.7f, s * 0.1f, accentFill);
                using (var steam = Pen(accent, s * 0.07f))
                {
                    for (int i = -1; i <= 1; i++)
                        canvas.DrawLine(cx - s * 0.05f + i * s * 0.22f, cy - s * 0.35f, cx + i * s * 0.22f + s * 0.05f, cy - s * 0.7f, steam);
                }
                break;
            case PosterMotif.Pizza:
                using (var dough = Fill(C(0xF2C57C)))
                    canvas.DrawCircle(cx, cy, s * 0.82f, dough);
                // The smaller radius leaves a ring of dough 0.14 s wide as the crust.
                using (var sauce = Fill(C(0xD7372A)))
                    canvas.DrawCircle(cx, cy, s * 0.68f, sauce);
                using (var cheese = Fill(C(0xFFF2C2)))
                {
                    for (int i = 0; i < 6; i++)
                    {
                        float a = i * MathF.PI / 3f;
                        canvas.DrawCircle(cx + MathF.Cos(a) * s * 0.4f, cy + MathF.Sin(a) * s * 0.4f, s * 0.13f, cheese);
                    }
                }
                using (var basil = Fill(C(0x2E7D32)))
                    canvas.DrawOval(cx, cy, s * 0.16f, s * 0.09f, basil);
                break;
            case PosterMotif.Glass:
                using (var glass = new SKPath())
                {
                    glass.AddPoly([new(cx - s * 0.35f, cy - s * 0.6f), new(cx + s * 0.35f, cy - s * 0.6f), new(cx + s * 0.25f, cy + s * 0.6f), new(cx - s * 0.25f, cy + s * 0.6f)]);
                    canvas.DrawPath(glass, inkFill);
                }
                canvas.DrawRect(cx - s * 0.3f, cy - s * 0.1f, s * 0.6f, s * 0.62f, accentFill);
                using (var slash = Pen(C(0xE53935), s * 0.14f))
                {
                    canvas.DrawCircle(cx, cy, s * 0.84f, slash);
                    canvas.DrawLine(cx - s * 0.6f, cy - s * 0.6f, cx + s * 0.6f, cy + s * 0.6f, slash);
                }
                break;
            case PosterMotif.Gear:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    canvas.Save();
                    // Each tooth is drawn upright and turned about the centre by i × 45°. Save and
                    // Restore keep the turns from adding up, which would put the third tooth at
                    // 135° instead of 90°.
                    canvas.RotateRadians(a, cx, cy);
                    canvas.DrawRect(cx - s * 0.12f, cy - s * 0.85f, s * 0.24f, s * 0.3f, accentFill);
                    canvas.Restore();
                }
                // Covers the inner ends of the teeth, which start at 0.55 s, so no gap shows
                // between them and the wheel.
                canvas.DrawCircle(cx, cy, s * 0.6f, accentFill);
                canvas.DrawCircle(cx, cy, s * 0.25f, darkFill);
                break;
            case PosterMotif.Roundabout:
                using (var ring = Pen(ink, s * 0.14f))
                {
                    for (int i = 0; i < 3; i++)
                    {
                        using var arc = new SKPath();
                        // The arcs run from 10° to 100°, 130° to 220° and 250° to 340°, leaving
                        // 30° between them for the arrow heads. Angles grow clockwise on screen
                        // because y points down.
                        arc.AddArc(new SKRect(cx - s * 0.6f, cy - s * 0.6f, cx + s * 0.6f, cy + s * 0.6f), i * 120f + 10f, 90f);
                        canvas.DrawPath(arc, ring);
                        float a = (i * 120f + 100f) * MathF.PI / 180f;
                        float hx = cx + MathF.Cos(a) * s * 0.6f, hy = cy + MathF.Sin(a) * s * 0.6f;
                        // The tangent at the arc's end, in the direction of travel. For the first
                        // arc, at 100°, it is about (−0.98, −0.17), so the head points left and
                        // slightly up. Swapping the signs would turn the arrows against the arcs.
                        float tx = -MathF.Sin(a), ty = MathF.Cos(a);
                        using var head = new SKPath();
                        head.AddPoly([new(hx + tx * s * 0.25f, hy + ty * s * 0.25f), new(hx + MathF.Cos(a) * s * 0.2f, hy + MathF.Sin(a) * s * 0.2f),
                            new(hx - MathF.Cos(a) * s * 0.2f, hy - MathF.Sin(a) * s * 0.2f)]);
                        canvas.DrawPath(head, inkFill);
                    }
                }
                break;
            case PosterMotif.Helmet:
                using (var shell = new SKPath())
                {
                    // The upper half of an oval whose middle lies at 0.1 s below the centre; Close
                    // then draws the flat lower edge there, where the strap begins.
                    shell.AddArc(new SKRect(cx - s * 0.7f, cy - s * 0.6f, cx + s * 0.7f, cy + s * 0.8f), 180f, 180f);
                    shell.Close();
                    canvas.DrawPath(shell, accentFill);
                }
                canvas.DrawRect(cx - s * 0.1f, cy - s * 0.1f, s * 0.75f, s * 0.16f, inkFill);
                using (var strap = Pen(ink, s * 0.07f))
                    canvas.DrawLine(cx - s * 0.4f, cy + s * 0.1f, cx - s * 0.2f, cy + s * 0.5f, strap);
                break;
            case PosterMotif.Book:
                using (var page = Fill(C(0xFFFFFF)))
                {
                    canvas.DrawRect(cx - s * 0.7f, cy - s * 0.45f, s * 0.68f, s * 0.9f, page);
                    // The right page starts 0.04 s after the left one ends, and the gap serves as
                    // the fold.
                    canvas.DrawRect(cx + s * 0.02f, cy - s * 0.45f, s * 0.68f, s * 0.9f, page);
                }
                using (var lines = Pen(dark, s * 0.05f))
                {
                    for (int i = 0; i < 4; i++)
                    {
                        float y = cy - s * 0.28f + i * s * 0.18f;
                        canvas.DrawLine(cx - s * 0.6f, y, cx - s * 0.12f, y, lines);
                        canvas.DrawLine(cx + s * 0.12f, y, cx + s * 0.6f, y, lines);
                    }
                }
                canvas.DrawCircle(cx + s * 0.55f, cy - s * 0.55f, s * 0.2f, accentFill);
                break;
            case PosterMotif.Flower:
                using (var stem = Pen(C(0x4E9F3D), s * 0.08f))
                    canvas.DrawLine(cx, cy, cx, cy + s * 0.9f, stem);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3f;
                    // The petals ring a point 0.1 s above the centre. Neighbours are 0.35 s apart
                    // with a radius of 0.24 s, so they overlap, and the heart drawn afterwards
                    // covers the opening in the middle.
                    canvas.DrawCircle(cx + MathF.Cos(a) * s * 0.35f, cy - s * 0.1f + MathF.Sin(a) * s * 0.35f, s * 0.24f, inkFill);
                }
                using (var heart = Fill(C(0xFFD54F)))
                    canvas.DrawCircle(cx, cy - s * 0.1f, s * 0.2f, heart);
                break;
            case PosterMotif.Pedestrian:
                using (var sign = Fill(light))
                {
                    using var tri = new SKPath();
                    tri.AddPoly([new(cx, cy - s * 0.8f), new(cx + s * 0.8f, cy + s * 0.6f), new(cx - s * 0.8f, cy + s * 0.6f)]);
                    canvas.DrawPath(tri, sign);
                }
                using (var figure = Pen(dark, s * 0.09f))
                {
                    // The figure takes the poster's top colour instead of its ink because it
                    // stands on a white sign, where a light ink would vanish.
                    canvas.DrawCircle(cx, cy - s * 0.3f, s * 0.1f, darkFill);
                    canvas.DrawLine(cx, cy - s * 0.18f, cx - s * 0.04f, cy + s * 0.12f, figure);
                    canvas.DrawLine(cx - s * 0.04f, cy + s * 0.12f, cx - s * 0.22f, cy + s * 0.4f, figure);
                    canvas.DrawLine(cx - s * 0.04f, cy + s * 0.12f, cx + s * 0.16f, cy + s * 0.4f, figure);
                }
                break;
            case PosterMotif.Spectacles:
                using (var frame = Pen(ink, s * 0.1f))
                {
                    canvas.DrawCircle(cx - s * 0.38f, cy, s * 0.3f, frame);
                    canvas.DrawCircle(cx + s * 0.38f, cy, s * 0.3f, frame);
                    // The lenses' inner edges are at ±0.08 s, so a bridge reaching ±0.1 s runs
                    // into both rims.
                    canvas.DrawLine(cx - s * 0.1f, cy - s * 0.05f, cx + s * 0.1f, cy - s * 0.05f, frame);
                }
                using (var glint = Fill(C(p.Accent, 160)))
                    canvas.DrawCircle(cx - s * 0.46f, cy - s * 0.1f, s * 0.07f, glint);
                break;
        }
    }
}
