using System.Collections.Concurrent;

namespace Tervalo.Engine.Text;

/// <summary>An ordered list of faces; each codepoint is drawn with the first face that has it. Safe to share
/// between threads (measuring may run off the main thread).</summary>
public sealed class FontChain
{
    private readonly FontFace[] faces;
    private readonly ConcurrentDictionary<int, (int Face, int Glyph)> resolved = new();

    public FontChain(IEnumerable<FontFace> faces)
    {
        this.faces = faces.ToArray();
        if (this.faces.Length == 0) throw new ArgumentException("a font chain needs at least one face", nameof(faces));
    }

    public IReadOnlyList<FontFace> Faces => faces;
    public FontFace Primary => faces[0];

    /// <summary>Face index and glyph index for a codepoint; a codepoint no face has resolves to a replacement
    /// character (U+FFFD, else "?") so the text keeps its shape.</summary>
    public (int Face, int Glyph) Resolve(int codepoint)
    {
        if (resolved.TryGetValue(codepoint, out var hit)) return hit;
        var r = Find(codepoint);
        if (r.Glyph == 0 && codepoint != 0xFFFD && codepoint != '?')
        {
            var rep = Find(0xFFFD);
            r = rep.Glyph != 0 ? rep : Find('?');
        }
        if (resolved.Count > 8192) resolved.Clear();
        resolved[codepoint] = r;
        return r;
    }

    /// <summary>The codepoint actually drawn for a codepoint (itself, or the replacement).</summary>
    public int DrawnCodepoint(int codepoint)
    {
        if (Find(codepoint).Glyph != 0) return codepoint;
        return Find(0xFFFD).Glyph != 0 ? 0xFFFD : '?';
    }

    public bool Covers(int codepoint) => Find(codepoint).Glyph != 0;

    private (int Face, int Glyph) Find(int codepoint)
    {
        for (var i = 0; i < faces.Length; i++)
        {
            var g = faces[i].File.GlyphIndex(codepoint);
            if (g != 0) return (i, g);
        }
        return (0, 0);
    }
}
