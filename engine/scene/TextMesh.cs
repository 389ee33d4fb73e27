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

    /// <summary>The box of the glyph quads in the node's local space.</summary>
    public Bounds LocalBounds { get { Rebuild(); return mesh.Bounds; } }

    protected override Mesh? BoundsMesh { get { Rebuild(); return mesh; } }

    internal override Mesh? MeshForDraw(Camera? camera)
    {
        Rebuild();
        return mesh.VertexCount > 0 ? mesh : null;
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

    void Rebuild()
    {
        var src = Source;
        if (!dirty && builtFontVersion == src.Version) return;
        dirty = false;
        builtFontVersion = src.Version;
        var scale = 0.1f * characterSize;
        var lineH = src.LineHeight(fontSize) * lineSpacing;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        // Every glyph is asked for here, before any quad is made: should the atlas grow meanwhile, the quads
        // below still read where each glyph lies now.
        var widths = new float[lines.Length];
        for (var i = 0; i < lines.Length; i++)
            foreach (var cp in Codepoints(lines[i]))
                if (src.TryGetGlyph(cp, fontSize, out var g)) widths[i] += g.Advance;
        var blockW = widths.Length > 0 ? widths.Max() : 0f;
        var blockH = lineH * lines.Length;
        // Block origin (top-left, y up) from the anchor.
        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        var left = col == 0 ? 0f : col == 1 ? -blockW / 2f : -blockW;
        var top = row == 0 ? 0f : row == 1 ? blockH / 2f : blockH;
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (var li = 0; li < lines.Length; li++)
        {
            var lx = alignment == TextAlignment.Left ? 0f : alignment == TextAlignment.Center ? (blockW - widths[li]) / 2f : blockW - widths[li];
            var pen = left + lx;
            var lineTop = top - li * lineH;
            foreach (var cp in Codepoints(lines[li]))
            {
                if (!src.TryGetGlyph(cp, fontSize, out var g)) continue;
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
                    tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
                }
                pen += g.Advance;
            }
        }
        mesh.Clear();
        if (verts.Count > Mesh.MaxVertices16) mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Vertices = verts.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.Colors = Enumerable.Repeat(color, verts.Count).ToArray();
        mesh.Normals = Enumerable.Repeat(-Vector3.UnitZ, verts.Count).ToArray();
        mesh.SetTriangles(tris.ToArray(), 0);
        if (verts.Count == 0) mesh.Bounds = default;
    }

    static IEnumerable<int> Codepoints(string s)
    {
        foreach (var r in s.EnumerateRunes()) yield return r.Value;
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
