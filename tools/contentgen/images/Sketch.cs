using SkiaSharp;

namespace Tervalo.ContentGen.Images;

/// <summary>
/// A picture being painted: flat shapes on an anti-aliased canvas, in pixels with y down. Everything is plain
/// geometry (no fonts, no randomness), so the same code always gives the same PNG bytes.
/// </summary>
sealed class Sketch : IDisposable
{
    readonly SKSurface surface;

    public SKCanvas Canvas { get; }
    public int Width { get; }
    public int Height { get; }

    public Sketch(int width, int height)
    {
        Width = width;
        Height = height;
        surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul))
            ?? throw new InvalidOperationException("cannot create a drawing surface");
        Canvas = surface.Canvas;
        Canvas.Clear(SKColors.Transparent);
    }

    public void Dispose() => surface.Dispose();

    public byte[] Png()
    {
        using SKImage image = surface.Snapshot();
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    static SKPaint Pen(SKColor c, float width, bool round = true) => new()
    {
        Color = c,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    public void Background(SKColor c) => Canvas.Clear(c);

    public void Rect(float x, float y, float w, float h, SKColor c)
    {
        using SKPaint p = Fill(c);
        Canvas.DrawRect(x, y, w, h, p);
    }

    public void Round(float x, float y, float w, float h, float r, SKColor c)
    {
        using SKPaint p = Fill(c);
        Canvas.DrawRoundRect(x, y, w, h, r, r, p);
    }

    public void RoundOutline(float x, float y, float w, float h, float r, SKColor c, float width)
    {
        using SKPaint p = Pen(c, width);
        Canvas.DrawRoundRect(x, y, w, h, r, r, p);
    }

    public void Circle(float x, float y, float r, SKColor c)
    {
        using SKPaint p = Fill(c);
        Canvas.DrawCircle(x, y, r, p);
    }

    public void Ring(float x, float y, float r, SKColor c, float width)
    {
        using SKPaint p = Pen(c, width);
        Canvas.DrawCircle(x, y, r, p);
    }

    public void Oval(float cx, float cy, float rx, float ry, SKColor c)
    {
        using SKPaint p = Fill(c);
        Canvas.DrawOval(cx, cy, rx, ry, p);
    }

    public void Line(float x1, float y1, float x2, float y2, SKColor c, float width, bool round = true)
    {
        using SKPaint p = Pen(c, width, round);
        Canvas.DrawLine(x1, y1, x2, y2, p);
    }

    /// <summary>A dashed line: dashes of <paramref name="dash"/> px with gaps of <paramref name="gap"/> px.</summary>
    public void Dashed(float x1, float y1, float x2, float y2, SKColor c, float width, float dash, float gap)
    {
        using SKPaint p = Pen(c, width, round: false);
        using SKPathEffect effect = SKPathEffect.CreateDash([dash, gap], 0);
        p.PathEffect = effect;
        Canvas.DrawLine(x1, y1, x2, y2, p);
    }

    public void Polygon(SKColor c, params SKPoint[] points)
    {
        using SKPath path = new();
        path.AddPoly(points, close: true);
        using SKPaint p = Fill(c);
        Canvas.DrawPath(path, p);
    }

    /// <summary>A stroked open polyline.</summary>
    public void Polyline(SKColor c, float width, params SKPoint[] points)
    {
        using SKPath path = new();
        path.AddPoly(points, close: false);
        using SKPaint p = Pen(c, width);
        Canvas.DrawPath(path, p);
    }

    /// <summary>An arc of the circle round (cx, cy), from <paramref name="start"/> degrees (clockwise from east) through <paramref name="sweep"/>.</summary>
    public void Arc(float cx, float cy, float r, float start, float sweep, SKColor c, float width)
    {
        using SKPath path = new();
        path.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep);
        using SKPaint p = Pen(c, width);
        Canvas.DrawPath(path, p);
    }

    /// <summary>A thick curved arrow along a cubic Bézier, with a filled head at its end.</summary>
    public void Arrow(SKPoint from, SKPoint c1, SKPoint c2, SKPoint to, SKColor c, float width)
    {
        using SKPath path = new();
        path.MoveTo(from);
        path.CubicTo(c1, c2, to);
        // The shaft stops short of the tip so the head keeps its point.
        float head = width * 2.2f;
        SKPoint dir = Unit(to - c2 == SKPoint.Empty ? to - from : to - c2);
        using SKPath shaft = new();
        using (SKPathMeasure measure = new(path))
            measure.GetSegment(0, Math.Max(0, measure.Length - head * 0.8f), shaft, true);
        using SKPaint p = Pen(c, width);
        Canvas.DrawPath(shaft, p);
        SKPoint side = new(-dir.Y, dir.X);
        Polygon(c, to, to - Scale(dir, head * 1.3f) + Scale(side, head * 0.8f), to - Scale(dir, head * 1.3f) - Scale(side, head * 0.8f));
    }

    public void Straight(SKPoint from, SKPoint to, SKColor c, float width) =>
        Arrow(from, Lerp(from, to, 1 / 3f), Lerp(from, to, 2 / 3f), to, c, width);

    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    static SKPoint Unit(SKPoint v)
    {
        float l = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
        return l > 0 ? new SKPoint(v.X / l, v.Y / l) : new SKPoint(1, 0);
    }

    static SKPoint Scale(SKPoint v, float s) => new(v.X * s, v.Y * s);

    /// <summary>Draws inside a frame turned by <paramref name="degrees"/> (clockwise) about (x, y), with (x, y) as its origin.</summary>
    public void Turned(float x, float y, float degrees, Action draw)
    {
        Canvas.Save();
        Canvas.Translate(x, y);
        Canvas.RotateDegrees(degrees);
        draw();
        Canvas.Restore();
    }

    /// <summary>Draws inside a frame scaled by <paramref name="scale"/> about the origin and moved to (x, y).</summary>
    public void Scaled(float x, float y, float scale, Action draw)
    {
        Canvas.Save();
        Canvas.Translate(x, y);
        Canvas.Scale(scale);
        draw();
        Canvas.Restore();
    }

    /// <summary>Clips the drawing of <paramref name="draw"/> to a rounded rectangle.</summary>
    public void Clipped(float x, float y, float w, float h, float r, Action draw)
    {
        Canvas.Save();
        using SKRoundRect rr = new(new SKRect(x, y, x + w, y + h), r);
        Canvas.ClipRoundRect(rr, antialias: true);
        draw();
        Canvas.Restore();
    }

    /// <summary>A filled path from an SVG-style path string, in the current frame.</summary>
    public void Shape(string svg, SKColor c)
    {
        using SKPath path = SKPath.ParseSvgPathData(svg);
        using SKPaint p = Fill(c);
        Canvas.DrawPath(path, p);
    }

    /// <summary>A stroked path from an SVG-style path string, in the current frame.</summary>
    public void Outline(string svg, SKColor c, float width)
    {
        using SKPath path = SKPath.ParseSvgPathData(svg);
        using SKPaint p = Pen(c, width);
        Canvas.DrawPath(path, p);
    }
}
