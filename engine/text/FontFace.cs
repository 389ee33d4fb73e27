namespace Tervalo.Engine.Text;

/// <summary>One font file of a chain. <see cref="SyntheticBold"/> thickens its glyphs when drawn, for faces that
/// stand in the bold chain without a bold cut of their own.</summary>
public sealed class FontFace
{
    public string Name { get; }
    public string? Path { get; }
    public TrueTypeFile File { get; }
    public bool SyntheticBold { get; }
    /// <summary>Process-unique number, part of the glyph cache key.</summary>
    public int Id { get; }

    private static int nextId;

    public FontFace(string name, byte[] data, string? path = null, bool syntheticBold = false)
        : this(name, TrueTypeFile.Parse(data), path, syntheticBold)
    {
    }

    private FontFace(string name, TrueTypeFile file, string? path, bool syntheticBold)
    {
        Name = name;
        Path = path;
        File = file;
        SyntheticBold = syntheticBold;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>The largest font file read; the CJK collections run to about 30 MB.</summary>
    public const long MaxFileBytes = 96L << 20;

    /// <summary>Reads a face from disk; a special file or one over <see cref="MaxFileBytes"/> is refused before it is read.</summary>
    public static FontFace Load(string path, bool syntheticBold = false) =>
        new(System.IO.Path.GetFileNameWithoutExtension(path), Tervalo.Core.IO.RegularFile.ReadAllBytes(path, MaxFileBytes), path, syntheticBold);

    /// <summary>Same file, thickened: the bold stand-in for a face without a bold cut.</summary>
    public FontFace AsSyntheticBold() => new(Name + " (synthetic bold)", File, Path, true);

    /// <summary>Extra advance of the synthetic bold, in em: the thickening widens every stroke by this much.</summary>
    public float BoldExtraEm => SyntheticBold ? GlyphRasterizer.BoldStrengthEm : 0f;

    public override string ToString() => Name;
}
