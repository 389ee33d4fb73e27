/*
 * Answers which glyph a codepoint maps to and how wide that glyph is, straight from the bytes of a
 * font file. Parse is the way in: it walks the table directory, checks table extents, has FindCmap
 * choose one character map and only then calls the private constructor. Nothing is unpacked; an
 * instance keeps the byte array and a few absolute offsets, and the lookups read big-endian values
 * from it on each call. Callers go from codepoint to GlyphIndex to AdvanceWidth, then scale by
 * size / UnitsPerEm. Parse rejects a file with InvalidDataException, while the lookups answer 0
 * for a missing glyph.
 */
using System.Buffers.Binary;

namespace Tervalo.Engine.Text;

/// <summary>
/// The few tables of a TrueType file that text layout needs: which codepoints a face has, their advances and the
/// vertical metrics. Layout and measuring run on these numbers alone, so they work without a window; the glyph
/// pictures come from the rasteriser. Every offset is checked against the file length before it is read.
/// </summary>
public sealed class TrueTypeFile
{
    /// <summary>
    /// Parse's argument itself, not a copy: changing the array later would invalidate the offsets
    /// checked against it.
    /// </summary>
    private readonly byte[] data;
    private readonly int hmtxOffset;
    private readonly int hmtxLength;
    private readonly int cmapSubtable;
    /// <summary>
    /// Either 4 or 12; it selects the lookup that understands the layout at cmapSubtable.
    /// </summary>
    private readonly int cmapFormat;

    /// <summary>
    /// Parse admits 16 to 16384 only, so dividing by it is well defined.
    /// </summary>
    public int UnitsPerEm { get; }
    /// <summary>hhea ascender, descender (negative below the baseline) and line gap, in font units.</summary>
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }
    public int HMetricCount { get; }

    private TrueTypeFile(byte[] data, int unitsPerEm, int ascender, int descender, int lineGap, int glyphCount,
        int hMetricCount, int hmtxOffset, int hmtxLength, int cmapSubtable, int cmapFormat)
    {
        this.data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        GlyphCount = glyphCount;
        HMetricCount = hMetricCount;
        this.hmtxOffset = hmtxOffset;
        this.hmtxLength = hmtxLength;
        this.cmapSubtable = cmapSubtable;
        this.cmapFormat = cmapFormat;
    }

    public ReadOnlySpan<byte> Data => data;

    /// <summary>Reads a TrueType-outline font; collections and CFF outlines are refused because the rasteriser reads neither.</summary>
    public static TrueTypeFile Parse(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 12) throw new InvalidDataException("font file too short");
        var tag = U32(data, 0);
        if (tag == Tag("ttcf")) throw new InvalidDataException("font collections (.ttc) are not supported");
        if (tag == Tag("OTTO")) throw new InvalidDataException("CFF-outline fonts are not supported");
        if (tag != 0x00010000 && tag != Tag("true")) throw new InvalidDataException("not a TrueType font");
        int numTables = U16(data, 4);
        if (12 + 16L * numTables > data.Length) throw new InvalidDataException("font table directory truncated");

        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1, glyf = -1;
        int headLen = 0, hheaLen = 0, hmtxLen = 0, cmapLen = 0, maxpLen = 0;
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + 16 * i;
            var t = U32(data, rec);
            var off = U32(data, rec + 8);
            var len = U32(data, rec + 12);
            // Subtracting avoids a wrapping sum: offset 100 with length 0xFFFFFFF0 would add up to
            // 84 in 32 bits and pass. The bound also makes the int casts below lossless.
            if (off > (uint)data.Length || len > (uint)data.Length - off) throw new InvalidDataException("font table outside the file");
            if (t == Tag("head")) { head = (int)off; headLen = (int)len; }
            else if (t == Tag("hhea")) { hhea = (int)off; hheaLen = (int)len; }
            else if (t == Tag("hmtx")) { hmtx = (int)off; hmtxLen = (int)len; }
            else if (t == Tag("cmap")) { cmap = (int)off; cmapLen = (int)len; }
            else if (t == Tag("maxp")) { maxp = (int)off; maxpLen = (int)len; }
            else if (t == Tag("glyf")) glyf = (int)off;
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw new InvalidDataException("font lacks a required table");
        if (glyf < 0) throw new InvalidDataException("font has no TrueType outlines");
        // These minimums cover the fixed reads below; the furthest in hhea is two bytes at 34,
        // hence 36.
        if (headLen < 54 || hheaLen < 36 || maxpLen < 6) throw new InvalidDataException("font table too short");

        int unitsPerEm = U16(data, head + 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384) throw new InvalidDataException("font units per em out of range");
        int ascender = S16(data, hhea + 4);
        int descender = S16(data, hhea + 6);
        int lineGap = S16(data, hhea + 8);
        int hMetrics = U16(data, hhea + 34);
        int glyphs = U16(data, maxp + 4);
        // A full metric takes 4 bytes, advance first. AdvanceWidth reads without a check of its
        // own because of this test, and needs at least one metric to fall back on.
        if (hMetrics < 1 || 4L * hMetrics > hmtxLen) throw new InvalidDataException("font metrics table truncated");

        var (sub, format) = FindCmap(data, cmap, cmapLen);
        return new TrueTypeFile(data, unitsPerEm, ascender, descender, lineGap, glyphs, hMetrics, hmtx, hmtxLen, sub, format);
    }

    /// <summary>The glyph index of a codepoint, 0 when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        var g = cmapFormat == 12 ? LookupFormat12(codepoint) : LookupFormat4(codepoint);
        // An index beyond the glyph count is treated as missing, just like 0.
        return g > 0 && g < GlyphCount ? g : 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width in font units.</summary>
    public int AdvanceWidth(int glyph)
    {
        // Glyphs past the last full metric share its advance: with 3 metrics, glyph 7 reads entry
        // 2, at byte 8 of hmtx.
        var i = Math.Min(glyph, HMetricCount - 1);
        if (i < 0) i = 0;
        return U16(data, hmtxOffset + 4 * i);
    }

    private int LookupFormat4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        var t = cmapSubtable;
        // Twice the segment count, which is the byte length of each of the four parallel arrays.
        // The extra 2 below skips a padding word: for 8, they begin at t + 14, 24, 32 and 40.
        int segX2 = U16(data, t + 6);
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            int end = U16(data, ends + 2 * mid);
            // The search relies on segments sorted by end code; a codepoint in a gap between them
            // ends at 0.
            if (end < cp) { lo = mid + 1; continue; }
            int start = U16(data, starts + 2 * mid);
            if (start > cp) { hi = mid - 1; continue; }
            int delta = U16(data, deltas + 2 * mid);
            int rangeAt = ranges + 2 * mid;
            int range = U16(data, rangeAt);
            // Deltas work modulo 65536: codepoint 0x41 with delta 0xFFE3 gives 0x10024, masked to
            // glyph 0x24.
            if (range == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts from its own position: entry at 200, range 16, third
            // codepoint after start gives 222. ValidFormat4 does not cover this target, so it is
            // checked here.
            long at = rangeAt + (long)range + 2L * (cp - start);
            if (at + 2 > data.Length) return 0;
            int g = U16(data, (int)at);
            // A stored 0 means no glyph, so delta must not be added to it.
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private int LookupFormat12(int cp)
    {
        var t = cmapSubtable;
        var groups = (int)U32(data, t + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            // Groups of 12 bytes follow a 16-byte header: first codepoint, last codepoint, first
            // glyph. In a group starting at 0x1F600 with glyph 500, 0x1F602 gives 502.
            var g = t + 16 + 12 * mid;
            var start = U32(data, g);
            var end = U32(data, g + 4);
            if ((uint)cp < start) hi = mid - 1;
            else if ((uint)cp > end) lo = mid + 1;
            else return (int)(U32(data, g + 8) + ((uint)cp - start));
        }
        return 0;
    }

    /// <summary>Picks a Unicode subtable, full-range (format 12) before BMP (format 4), and checks its extent.</summary>
    private static (int Offset, int Format) FindCmap(byte[] data, int cmap, int cmapLen)
    {
        if (cmapLen < 4) throw new InvalidDataException("font cmap too short");
        int n = U16(data, cmap + 2);
        if (4L + 8L * n > cmapLen) throw new InvalidDataException("font cmap truncated");
        int best4 = -1, best12 = -1;
        for (var i = 0; i < n; i++)
        {
            var rec = cmap + 4 + 8 * i;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            var off = U32(data, rec + 4);
            // An unusable record is skipped, not fatal, since a later one may still serve.
            if (off + 8L > cmapLen) continue;
            var sub = cmap + (int)off;
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(data, sub);
            if (format == 4 && best4 < 0 && ValidFormat4(data, sub, cmap + cmapLen)) best4 = sub;
            if (format == 12 && best12 < 0 && ValidFormat12(data, sub, cmap + cmapLen)) best12 = sub;
        }
        if (best12 >= 0) return (best12, 12);
        if (best4 >= 0) return (best4, 4);
        throw new InvalidDataException("font has no Unicode character map");
    }

    private static bool ValidFormat4(byte[] data, int sub, int limit)
    {
        if (sub + 14 > limit) return false;
        int length = U16(data, sub + 2);
        int segX2 = U16(data, sub + 6);
        // 14 header bytes, 2 of padding and four arrays: 4 segments need 16 + 32 = 48 bytes.
        return segX2 % 2 == 0 && 16L + 4L * segX2 <= length && sub + (long)length <= limit;
    }

    private static bool ValidFormat12(byte[] data, int sub, int limit)
    {
        if (sub + 16 > limit) return false;
        var groups = U32(data, sub + 12);
        // Computed in long, because 12 times a 32-bit count can exceed 32 bits.
        return 16L + 12L * groups <= limit - (long)sub;
    }

    /// <summary>
    /// Packs four ASCII characters in file order, so the result compares directly with U32.
    /// </summary>
    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
}
