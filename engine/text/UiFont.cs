namespace Tervalo.Engine.Text;

/// <summary>
/// The UI typeface: a regular and a bold fallback chain sharing one set of line metrics, so that bold and regular
/// lines of the same size stand equally tall.
/// </summary>
public sealed class UiFont
{
    public FontChain Regular { get; }
    public FontChain Bold { get; }
    /// <summary>Distance from the line top to the baseline, and from the baseline to the line bottom, in em.</summary>
    public float AscentEm { get; }
    public float DescentEm { get; }
    public float LineHeightEm => AscentEm + DescentEm;

    public UiFont(FontChain regular, FontChain bold)
    {
        Regular = regular;
        Bold = bold;
        // The line holds every face of both chains (the CJK face is the tallest), so mixed lines keep one height.
        foreach (var f in regular.Faces.Concat(bold.Faces))
        {
            AscentEm = MathF.Max(AscentEm, (float)f.File.Ascender / f.File.UnitsPerEm);
            DescentEm = MathF.Max(DescentEm, (float)-f.File.Descender / f.File.UnitsPerEm);
        }
    }

    public FontChain Chain(bool bold) => bold ? Bold : Regular;

    /// <summary>Loads the chains; a bold entry that is the same file as a regular one without a bold cut is thickened.</summary>
    public static UiFont Load(FontPaths? configured = null)
    {
        var paths = FontLocator.Resolve(configured);
        if (paths.Regular.Count == 0)
            throw new FileNotFoundException("no UI font found; tried " + string.Join(", ", FontLocator.Candidates()) +
                                            $" (set {FontLocator.RegularVariable} to override)");
        var cache = new Dictionary<string, FontFace>();
        FontFace Get(string path)
        {
            if (!cache.TryGetValue(path, out var face)) cache[path] = face = FontFace.Load(path);
            return face;
        }
        var regular = new FontChain(paths.Regular.Select(Get));
        var regularSet = new HashSet<string>(paths.Regular);
        var boldPaths = paths.Bold.Count > 0 ? paths.Bold : paths.Regular;
        var bold = new FontChain(boldPaths.Select(p => regularSet.Contains(p) ? Get(p).AsSyntheticBold() : Get(p)));
        return new UiFont(regular, bold);
    }

    private static UiFont? shared;
    private static readonly object SharedLock = new();

    /// <summary>The process-wide default font, loaded on first use.</summary>
    public static UiFont Default
    {
        get
        {
            lock (SharedLock) return shared ??= Load();
        }
    }
}
