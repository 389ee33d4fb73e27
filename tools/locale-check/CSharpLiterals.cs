using System.Globalization;
using System.Text;

namespace Tervalo.LocaleCheck;

/// <summary>
/// Reads the string literals of C# source: regular, verbatim, raw and interpolated ones (whose constant
/// pieces between the holes count as separate texts), skipping comments and character literals.
/// </summary>
public sealed class CSharpLiterals
{
    readonly string s;
    int i;
    int line = 1;
    readonly List<(int Line, string Text)> found = [];
    readonly List<int> stringStarts = [];
    readonly List<int> pieceStarts = [];
    readonly List<bool> beforeHole = [];
    int pieceStart;

    CSharpLiterals(string source) => s = source;

    /// <summary>Every literal text with the line it starts on, in source order.</summary>
    public static List<(int Line, string Text)> Read(string source)
    {
        var reader = new CSharpLiterals(source);
        reader.Scan(untilCloseBrace: false);
        return reader.found;
    }

    /// <summary>The first literal arguments of every call to <paramref name="method"/> (such as the built-in table's rows).</summary>
    public static List<List<string>> CallArguments(string source, string method, int count)
    {
        var calls = new List<List<string>>();
        var reader = new CSharpLiterals(source);
        reader.Scan(untilCloseBrace: false);
        var needle = method + "(";
        for (var at = source.IndexOf(needle, StringComparison.Ordinal); at >= 0; at = source.IndexOf(needle, at + 1, StringComparison.Ordinal))
        {
            var args = new List<string>();
            for (var k = 0; k < reader.stringStarts.Count && args.Count < count; k++)
            {
                if (reader.stringStarts[k] > at)
                {
                    args.Add(reader.found[k].Text);
                }
            }
            if (args.Count == count)
            {
                calls.Add(args);
            }
        }
        return calls;
    }

    /// <summary>Stands for a value the code puts into a text: an interpolation hole or a concatenated operand.</summary>
    public const char Hole = '\uFFFC';

    /// <summary>
    /// The texts as the code builds them: an interpolated literal is one text with a <see cref="Hole"/> for each
    /// hole, and literals joined by <c>+</c>, directly or around one simple operand (a name, a call without
    /// literals inside), are one text, the operand a hole too. Each text carries the line it starts on and where
    /// it starts and ends in the source, operands at its ends included.
    /// </summary>
    public static List<(int Line, string Text, int Start, int End)> Texts(string source)
    {
        var reader = new CSharpLiterals(source);
        reader.Scan(untilCloseBrace: false);
        var texts = new List<(int Line, string Text, int Start, int End)>();
        var k = 0;
        while (k < reader.found.Count)
        {
            var (line, first) = reader.found[k];
            var text = new StringBuilder(first);
            var start = reader.pieceStarts[k];
            var lead = LeadingOperand.Match(source[(k == 0 ? 0 : reader.stringStarts[k - 1])..start]);
            if (lead.Success)
            {
                text.Insert(0, Hole);
                start -= lead.Length;
            }
            while (k + 1 < reader.found.Count)
            {
                if (reader.beforeHole[k])
                {
                    text.Append(Hole);
                }
                else
                {
                    var join = Join.Match(source[reader.stringStarts[k]..reader.pieceStarts[k + 1]]);
                    if (!join.Success)
                    {
                        break;
                    }
                    if (join.Groups[1].Success)
                    {
                        text.Append(Hole);
                    }
                }
                k++;
                text.Append(reader.found[k].Text);
            }
            var end = reader.stringStarts[k];
            var trail = TrailingOperand.Match(source[end..(k + 1 < reader.found.Count ? reader.pieceStarts[k + 1] : source.Length)]);
            if (trail.Success)
            {
                text.Append(Hole);
                end += trail.Length;
            }
            texts.Add((line, text.ToString(), start, end));
            k++;
        }
        return texts;
    }

    const string Operand = @"[\w.]+(?:\([^()""]*\))?";
    static readonly System.Text.RegularExpressions.Regex Join = new(@"^\s*\+\s*(?:(" + Operand + @")\s*\+\s*)?$");
    static readonly System.Text.RegularExpressions.Regex LeadingOperand = new(Operand + @"\s*\+\s*$");
    static readonly System.Text.RegularExpressions.Regex TrailingOperand = new(@"^\s*\+\s*" + Operand);

    char At(int k) => k < s.Length ? s[k] : '\0';

    void Advance(int n = 1)
    {
        for (var k = 0; k < n && i < s.Length; k++)
        {
            if (s[i] == '\n')
            {
                line++;
            }
            i++;
        }
    }

    void Scan(bool untilCloseBrace)
    {
        var depth = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '/' && At(i + 1) == '/')
            {
                while (i < s.Length && s[i] != '\n')
                {
                    Advance();
                }
            }
            else if (c == '/' && At(i + 1) == '*')
            {
                Advance(2);
                while (i < s.Length && !(s[i] == '*' && At(i + 1) == '/'))
                {
                    Advance();
                }
                Advance(2);
            }
            else if (c == '\'')
            {
                SkipCharLiteral();
            }
            else if (c == '"' || ((c == '$' || c == '@') && StartsString(i)))
            {
                ReadString();
            }
            else if (untilCloseBrace && c == '{')
            {
                depth++;
                Advance();
            }
            else if (untilCloseBrace && c == '}')
            {
                if (depth == 0)
                {
                    return;
                }
                depth--;
                Advance();
            }
            else
            {
                Advance();
            }
        }
    }

    bool StartsString(int k)
    {
        while (k < s.Length && (s[k] == '$' || s[k] == '@'))
        {
            k++;
        }
        return At(k) == '"';
    }

    void SkipCharLiteral()
    {
        Advance();
        while (i < s.Length && s[i] != '\'' && s[i] != '\n')
        {
            Advance(s[i] == '\\' ? 2 : 1);
        }
        Advance();
    }

    void ReadString()
    {
        pieceStart = i;
        var dollars = 0;
        var verbatim = false;
        while (s[i] == '$' || s[i] == '@')
        {
            if (s[i] == '$')
            {
                dollars++;
            }
            else
            {
                verbatim = true;
            }
            Advance();
        }
        var quotes = 0;
        while (At(i + quotes) == '"')
        {
            quotes++;
        }
        if (quotes >= 3)
        {
            ReadRaw(quotes, dollars);
        }
        else
        {
            Advance();
            ReadQuoted(verbatim, dollars > 0);
        }
    }

    void Emit(int startLine, StringBuilder text, bool holeFollows = false)
    {
        found.Add((startLine, text.ToString()));
        stringStarts.Add(i);
        pieceStarts.Add(pieceStart);
        beforeHole.Add(holeFollows);
        text.Clear();
    }

    void ReadQuoted(bool verbatim, bool interpolated)
    {
        var text = new StringBuilder();
        var startLine = line;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '"')
            {
                if (verbatim && At(i + 1) == '"')
                {
                    text.Append('"');
                    Advance(2);
                    continue;
                }
                Advance();
                Emit(startLine, text);
                return;
            }
            if (!verbatim && c == '\\')
            {
                text.Append(Unescape());
                continue;
            }
            if (interpolated && c == '{')
            {
                if (At(i + 1) == '{')
                {
                    text.Append('{');
                    Advance(2);
                    continue;
                }
                Emit(startLine, text, holeFollows: true);
                Advance();
                Scan(untilCloseBrace: true);
                Advance();
                startLine = line;
                pieceStart = i;
                continue;
            }
            if (interpolated && c == '}' && At(i + 1) == '}')
            {
                text.Append('}');
                Advance(2);
                continue;
            }
            if (!verbatim && c == '\n')
            {
                Emit(startLine, text);
                return;
            }
            text.Append(c);
            Advance();
        }
    }

    string Unescape()
    {
        var next = At(i + 1);
        Advance(2);
        switch (next)
        {
            case 'n': return "\n";
            case 't': return "\t";
            case 'r': return "\r";
            case '0': return "\0";
            case 'u' or 'x':
                var hex = new StringBuilder();
                while (hex.Length < 4 && Uri.IsHexDigit(At(i)))
                {
                    hex.Append(s[i]);
                    Advance();
                }
                return hex.Length > 0 ? ((char)int.Parse(hex.ToString(), NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString() : "";
            default: return next.ToString();
        }
    }

    void ReadRaw(int quotes, int dollars)
    {
        Advance(quotes);
        var startLine = line;
        var text = new StringBuilder();
        var close = new string('"', quotes);
        while (i < s.Length && string.CompareOrdinal(s, i, close, 0, quotes) != 0)
        {
            if (dollars > 0 && s[i] == '{' && CountRun('{') >= dollars)
            {
                Emit(startLine, text, holeFollows: true);
                Advance(CountRun('{'));
                Scan(untilCloseBrace: true);
                Advance(CountRun('}'));
                startLine = line;
                pieceStart = i;
                continue;
            }
            text.Append(s[i]);
            Advance();
        }
        Advance(quotes);
        Emit(startLine, new StringBuilder(TrimRawIndent(text.ToString())));
    }

    int CountRun(char c)
    {
        var n = 0;
        while (At(i + n) == c)
        {
            n++;
        }
        return n;
    }

    /// <summary>A multi-line raw literal loses its first and last line and the closing line's indentation.</summary>
    static string TrimRawIndent(string raw)
    {
        if (!raw.Contains('\n'))
        {
            return raw;
        }
        var lines = raw.Split('\n');
        var indent = lines[^1].Length - lines[^1].TrimStart().Length;
        var body = lines[1..^1].Select(l => l.Length >= indent ? l[indent..] : l.TrimStart());
        return string.Join('\n', body);
    }
}
