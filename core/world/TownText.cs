using System.Globalization;
using System.Text;

namespace Tervalo.Core.World;

/// <summary>
/// Makes outside text safe to quote in a one-line message: control characters (ESC, NUL, line breaks …) are
/// written as escapes, so nothing a document holds reaches a terminal raw, and long text is cut, so a message
/// stays one short line however large the token it quotes.
/// </summary>
public static class TownText
{
    /// <summary>The characters of quoted input kept in a message.</summary>
    public const int ExcerptLength = 80;

    /// <summary>The characters of a whole message line kept.</summary>
    public const int LineLength = 600;

    /// <summary>A short, escaped excerpt of quoted input; a cut is marked with the input's full length.</summary>
    public static string Excerpt(string? text, int max = ExcerptLength) => Escape(text, max, lineBreaksAsSpace: false);

    /// <summary>A message as one line: line breaks become spaces, other controls escapes, the length is capped.</summary>
    public static string OneLine(string? text, int max = LineLength) => Escape(text, max, lineBreaksAsSpace: true);

    static string Escape(string? text, int max, bool lineBreaksAsSpace)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var builder = new StringBuilder(Math.Min(text.Length, max) + 16);
        int i = 0;
        for (; i < text.Length && builder.Length < max; i++)
        {
            char c = text[i];
            if (lineBreaksAsSpace && c is '\n' or '\r' or '\u2028' or '\u2029')
            {
                // A CR LF pair is one break.
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                    i++;
                builder.Append(' ');
            }
            else if (NeedsEscape(c))
            {
                AppendEscape(builder, c);
            }
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[++i]);
            }
            else
            {
                builder.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }
        if (i < text.Length)
            builder.Append("…(").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" chars)");
        return builder.ToString();
    }

    /// <summary>C0 and C1 controls, DEL, line and paragraph separators, and the bidirectional overrides.</summary>
    static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069');

    static void AppendEscape(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '\n': builder.Append("\\n"); break;
            case '\r': builder.Append("\\r"); break;
            case '\t': builder.Append("\\t"); break;
            default: builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
        }
    }
}
