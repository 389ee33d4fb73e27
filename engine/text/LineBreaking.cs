namespace Tervalo.Engine.Text;

// locale-check: skip-file (the Chinese here are punctuation classes for line breaking, not texts)

/// <summary>Where a line may break: after spaces, and between ideographs, except before closing punctuation or
/// after opening punctuation (so "，" and "）" never start a line and "（" never ends one).</summary>
public static class LineBreaking
{
    private const string Closers = "，。、；：？！）》」』】〉〕〗｝］”’…～％·,.;:?!)]}%";
    private const string Openers = "（《「『【〈〔〖｛［“‘([{";

    public static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    /// <summary>Han, kana, Hangul, CJK punctuation and full-width forms: each stands alone as a breakable unit.</summary>
    public static bool IsIdeographic(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    public static bool IsCloser(int cp) => cp <= 0xFFFF && Closers.Contains((char)cp);
    public static bool IsOpener(int cp) => cp <= 0xFFFF && Openers.Contains((char)cp);

    /// <summary>True when a line may break between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after)) return false; // spaces stay at the end of the line they follow
        if (IsCloser(after) || IsOpener(before)) return false;
        if (IsSpace(before)) return true;
        return IsIdeographic(before) || IsIdeographic(after);
    }
}
