using System.Runtime.InteropServices;
using System.Numerics;
using System.Text;
using Tervalo.Engine.Render;

namespace Tervalo.Engine.Scene;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text as glyph quads in the node's x–y plane, read from the node's −z side (looking along +z), coloured by
/// vertex colour. One font pixel is 0.1 × <see cref="CharacterSize"/> metres. Without a font of its own the text
/// is set in the UI font's regular chain (raylib's built-in font when no font file is found); without a material
/// of its own it draws with "Sprites/Default" on the font's atlas.
/// </summary>
public sealed class TextMesh : Renderer
{
    readonly Mesh mesh = new("Text");
    Material? defaultMaterial;
    string text = "";
    IGlyphSource? font;
    float fontSize = 13f, characterSize = 1f, lineSpacing = 1f;
    TextAnchor anchor = TextAnchor.UpperLeft;
    TextAlignment alignment = TextAlignment.Left;
    ColorF color = ColorF.White;
    bool dirty = true;
    int builtFontVersion = -1;

    public string Text { get => text; set { text = value ?? ""; dirty = true; } }

    /// <summary>The glyph source (<see cref="UiFontGlyphSource.Bold"/> for bold); none uses <see cref="DefaultFont"/>.</summary>
    public IGlyphSource? Font { get => font; set { font = value; dirty = true; } }

    public float FontSize { get => fontSize; set { fontSize = value > 0 ? value : 13f; dirty = true; } }
    public float CharacterSize { get => characterSize; set { characterSize = value; dirty = true; } }
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; dirty = true; } }
    public TextAnchor Anchor { get => anchor; set { anchor = value; dirty = true; } }
    public TextAlignment Alignment { get => alignment; set { alignment = value; dirty = true; } }
    public ColorF Color { get => color; set { color = value; dirty = true; } }

    /// <summary>The UI font's regular chain, or raylib's built-in font when no font file is found.</summary>
    public static IGlyphSource DefaultFont => (IGlyphSource?)UiFontGlyphSource.Regular ?? RaylibGlyphSource.Default;

    IGlyphSource Source => font ?? DefaultFont;

    /// <summary>
    /// Has the font make the glyphs of <paramref name="characters"/> at this label's size now, and gives the mesh
    /// room for texts of up to <paramref name="longest"/> glyphs, so a text that changes later (a speed's figures)
    /// is drawn without rasterising a glyph or growing an array mid-drive.
    /// </summary>
    public void WarmGlyphs(string characters, int longest)
    {
        var src = Source;
        foreach (var r in characters.EnumerateRunes()) src.TryGetGlyph(r.Value, fontSize, out _);
        if (longest > quadCapacity)
        {
            quadCapacity = longest;
            dirty = true;
        }
    }

    /// <summary>The box of the glyph quads in the node's local space.</summary>
    public Bounds LocalBounds { get { Rebuild(); return mesh.Bounds; } }

    protected override Mesh? BoundsMesh { get { Rebuild(); return mesh; } }

    internal override Mesh? MeshForDraw(Camera? camera)
    {
        Rebuild();
        return glyphQuads > 0 ? mesh : null;
    }

    /// <summary>The material drawn when slot 0 is empty.</summary>
    internal Material DefaultMaterial
    {
        get
        {
            defaultMaterial ??= new Material(Shader.FindOrFallback("Sprites/Default"), "Text");
            defaultMaterial.MainTexture = Source.Atlas;
            return defaultMaterial;
        }
    }

    // Kept between rebuilds, so a changed label allocates only when it grows.
    readonly List<Vector3> buildVerts = new();
    readonly List<Vector2> buildUvs = new();
    readonly List<int> buildTris = new();
    float[] lineWidths = new float[1];
    // Quads of the text drawn now, and the most the label has held: a shorter text keeps the longer one's
    // arrays, its unused quads folded to a point, so a label that goes between lengths (a speed passing 9 and
    // 10) allocates only the first time it reaches each length.
    int glyphQuads, quadCapacity;

    void Rebuild()
    {
        var src = Source;
        if (!dirty && builtFontVersion == src.Version) return;
        dirty = false;
        builtFontVersion = src.Version;
        var scale = 0.1f * characterSize;
        var lineH = src.LineHeight(fontSize) * lineSpacing;
        var all = text.Replace("\r\n", "\n");
        var lineCount = 1;
        foreach (var ch in all) if (ch == '\n') lineCount++;
        if (lineWidths.Length < lineCount) lineWidths = new float[lineCount];
        var widths = lineWidths;
        // Every glyph is asked for here, before any quad is made: should the atlas grow meanwhile, the quads
        // below still read where each glyph lies now.
        var blockW = 0f;
        var from = 0;
        for (var i = 0; i < lineCount; i++)
        {
            var line = Line(all, ref from);
            widths[i] = 0f;
            foreach (var r in line.EnumerateRunes())
                if (src.TryGetGlyph(r.Value, fontSize, out var g)) widths[i] += g.Advance;
            blockW = MathF.Max(blockW, widths[i]);
        }
        var blockH = lineH * lineCount;
        // Block origin (top-left, y up) from the anchor.
        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        var left = col == 0 ? 0f : col == 1 ? -blockW / 2f : -blockW;
        var top = row == 0 ? 0f : row == 1 ? blockH / 2f : blockH;
        var verts = buildVerts;
        var uvs = buildUvs;
        var tris = buildTris;
        verts.Clear();
        uvs.Clear();
        tris.Clear();
        from = 0;
        for (var li = 0; li < lineCount; li++)
        {
            var line = Line(all, ref from);
            var lx = alignment == TextAlignment.Left ? 0f : alignment == TextAlignment.Center ? (blockW - widths[li]) / 2f : blockW - widths[li];
            var pen = left + lx;
            var lineTop = top - li * lineH;
            foreach (var r in line.EnumerateRunes())
            {
                if (!src.TryGetGlyph(r.Value, fontSize, out var g)) continue;
                if (g.Width > 0 && g.Height > 0)
                {
                    var x0 = pen + g.Left;
                    var x1 = x0 + g.Width;
                    var y0 = lineTop - g.Top;
                    var y1 = y0 - g.Height;
                    var b = verts.Count;
                    verts.Add(new Vector3(x0 * scale, y0 * scale, 0));
                    verts.Add(new Vector3(x1 * scale, y0 * scale, 0));
                    verts.Add(new Vector3(x1 * scale, y1 * scale, 0));
                    verts.Add(new Vector3(x0 * scale, y1 * scale, 0));
                    uvs.Add(new Vector2(g.U0, g.V0));
                    uvs.Add(new Vector2(g.U1, g.V0));
                    uvs.Add(new Vector2(g.U1, g.V1));
                    uvs.Add(new Vector2(g.U0, g.V1));
                    // Seen from −z: (b − a) × (c − a) points to −z.
                    tris.Add(b); tris.Add(b + 1); tris.Add(b + 2);
                    tris.Add(b); tris.Add(b + 2); tris.Add(b + 3);
                }
                pen += g.Advance;
            }
        }
        glyphQuads = verts.Count / 4;
        quadCapacity = Math.Max(quadCapacity, glyphQuads);
        FoldUnusedQuads(verts, uvs, tris);
        // A label changed to text of a length it has held (a speed, a gear) keeps the mesh's arrays.
        if (mesh.SubMeshCount != 1) mesh.SubMeshCount = 1;
        if (verts.Count > Mesh.MaxVertices16) mesh.IndexFormat = IndexFormat.UInt32;
        mesh.CopyVertices(CollectionsMarshal.AsSpan(verts));
        mesh.CopyUv(CollectionsMarshal.AsSpan(uvs));
        mesh.CopyUv2([]);
        mesh.FillColors(color);
        mesh.FillNormals(-Vector3.UnitZ);
        mesh.CopyTriangles(CollectionsMarshal.AsSpan(tris), 0);
        if (glyphQuads == 0) mesh.Bounds = default;
    }

    // Pads the text's quads up to the capacity with quads folded to one point: no area, inside the bounds.
    void FoldUnusedQuads(List<Vector3> verts, List<Vector2> uvs, List<int> tris)
    {
        var point = glyphQuads > 0 ? verts[0] : Vector3.Zero;
        for (var q = glyphQuads; q < quadCapacity; q++)
        {
            var b = verts.Count;
            for (var k = 0; k < 4; k++)
            {
                verts.Add(point);
                uvs.Add(default);
            }
            tris.Add(b); tris.Add(b + 1); tris.Add(b + 2);
            tris.Add(b); tris.Add(b + 2); tris.Add(b + 3);
        }
    }

    // The line starting at from, moving from past its line break.
    static ReadOnlySpan<char> Line(string all, ref int from)
    {
        var rest = all.AsSpan(from);
        var end = rest.IndexOf('\n');
        if (end < 0) { from = all.Length; return rest; }
        from += end + 1;
        return rest[..end];
    }

    internal override NodeComponent CloneFor(CloneMap map)
    {
        var c = new TextMesh
        {
            text = text, font = font, fontSize = fontSize, characterSize = characterSize, lineSpacing = lineSpacing,
            anchor = anchor, alignment = alignment, color = color,
        };
        CopySettingsTo(c);
        return c;
    }
}
