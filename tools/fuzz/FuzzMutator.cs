using System.Text;
using System.Text.RegularExpressions;

namespace Tervalo.Fuzz;

/// <summary>
/// Mutates a document, script or replay text the way a careless tool or a hostile user would: absurd numbers in
/// place of sound ones, huge and control-laden strings, keys given twice, nulls, cut and spliced bytes.
/// Deterministic for a given random source.
/// </summary>
sealed partial class FuzzMutator(Random random)
{
    /// <summary>Numbers at and past every bound, and the ones float and int readers get wrong.</summary>
    static readonly string[] Numbers =
    [
        "1e9", "2147483648", "-2147483649", "4294967296", "1e20", "-1e20", "1e308", "-1e308", "1e309", "3.4028236e38",
        "1e-45", "-0", "0", "9007199254740993", "NaN", "Infinity", "1e400", "36000", "36001", "3600", "3600.02",
        "600", "600.5", "10000", "10000.01", "-10000.01", "100000", "100000.5", "1e6", "-1", "0.0001", "65536",
    ];

    static readonly string[] Strings =
    [
        "\u001b[31mred\u001b[0m", "\u0000", "line\nbreak", "\r", "\u202Eevil", "", " ", "🚗", "null", "\\u0000",
    ];

    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex NumberToken();

    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex StringToken();

    [GeneratedRegex("\"([a-z_]+)\"\\s*:\\s*")]
    private static partial Regex KeyToken();

    public string Text(string text)
    {
        int rounds = 1 + random.Next(3);
        for (int i = 0; i < rounds; i++)
            text = Once(text);
        return text;
    }

    string Once(string text)
    {
        switch (random.Next(10))
        {
            case 0:
            case 1:
            case 2:
                return ReplaceNumber(text, Numbers[random.Next(Numbers.Length)]);
            case 3:
                return ReplaceString(text, Strings[random.Next(Strings.Length)]);
            case 4:
                // A huge token: a long id or a long number.
                return random.Next(2) == 0
                    ? ReplaceString(text, new string('x', 1 << (10 + random.Next(11))))
                    : ReplaceNumber(text, "1" + new string('0', 1 << (6 + random.Next(10))));
            case 5:
                return DuplicateKey(text);
            case 6:
                return ReplaceValue(text, random.Next(3) switch { 0 => "null", 1 => "[]", _ => "{}" });
            case 7:
                return Splice(text);
            case 8:
                return text.Length == 0 ? text : text[..random.Next(text.Length)];
            default:
                return FlipChars(text);
        }
    }

    string ReplaceNumber(string text, string number) => ReplaceMatch(text, NumberToken(), _ => number);

    string ReplaceString(string text, string value) =>
        ReplaceMatch(text, StringToken(), _ => "\"" + Escape(value) + "\"");

    string ReplaceValue(string text, string value) =>
        RandomMember(text) is var (_, start, end) ? text[..start] + value + text[end..] : text;

    /// <summary>The same key again, with the same value, right after the first.</summary>
    string DuplicateKey(string text) =>
        RandomMember(text) is var (key, start, end) ? text[..end] + ", \"" + key + "\": " + text[start..end] + text[end..] : text;

    /// <summary>A random key of the text with where its value starts and ends, or none.</summary>
    (string Key, int Start, int End)? RandomMember(string text)
    {
        var keys = KeyToken().Matches(text);
        if (keys.Count == 0)
            return null;
        Match key = keys[random.Next(keys.Count)];
        int start = key.Index + key.Length;
        return (key.Groups[1].Value, start, ValueEnd(text, start));
    }

    /// <summary>Where the JSON value starting at <paramref name="start"/> ends (its brackets matched, strings skipped).</summary>
    static int ValueEnd(string text, int start)
    {
        int depth = 0;
        bool inString = false;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                if (c == '\\')
                    i++;
                else if (c == '"')
                {
                    inString = false;
                    if (depth == 0)
                        return i + 1;
                }
                continue;
            }
            switch (c)
            {
                case '"': inString = true; break;
                case '[' or '{': depth++; break;
                case ']' or '}':
                    if (depth == 0)
                        return i;
                    depth--;
                    if (depth == 0)
                        return i + 1;
                    break;
                case ',' when depth == 0:
                    return i;
            }
        }
        return text.Length;
    }

    string ReplaceMatch(string text, Regex pattern, Func<Match, string> replacement)
    {
        var matches = pattern.Matches(text);
        if (matches.Count == 0)
            return text;
        Match m = matches[random.Next(matches.Count)];
        return text[..m.Index] + replacement(m) + text[(m.Index + m.Length)..];
    }

    string Splice(string text)
    {
        if (text.Length < 2)
            return text;
        int a = random.Next(text.Length), b = random.Next(text.Length);
        int length = Math.Min(random.Next(64), text.Length - a);
        return text[..b] + text.Substring(a, length) + text[b..];
    }

    string FlipChars(string text)
    {
        if (text.Length == 0)
            return text;
        var chars = text.ToCharArray();
        int count = 1 + random.Next(4);
        for (int i = 0; i < count; i++)
            chars[random.Next(chars.Length)] = (char)random.Next(0x20, 0x7F);
        return new string(chars);
    }

    public byte[] Bytes(byte[] bytes)
    {
        var list = new List<byte>(bytes);
        switch (random.Next(5))
        {
            case 0:
                for (int i = 0, n = 1 + random.Next(8); i < n && list.Count > 0; i++)
                    list[random.Next(list.Count)] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                // The trailer cut off, in part or whole.
                int cut = Math.Min(list.Count, 1 + random.Next(8));
                list.RemoveRange(list.Count - cut, cut);
                break;
            case 2:
                // Bytes after the member.
                for (int i = 0, n = 1 + random.Next(16); i < n; i++)
                    list.Add((byte)random.Next(256));
                break;
            case 3:
                if (list.Count > 0)
                    list.RemoveRange(0, Math.Min(list.Count, 1 + random.Next(12)));
                break;
            default:
                list.AddRange(bytes.AsSpan(0, Math.Min(bytes.Length, 1 + random.Next(64))).ToArray());
                break;
        }
        return [.. list];
    }

    static string Escape(string value)
    {
        var builder = new StringBuilder(value.Length);
        foreach (char c in value)
        {
            if (c is '"' or '\\')
                builder.Append('\\').Append(c);
            else if (c < 0x20)
                builder.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else
                builder.Append(c);
        }
        return builder.ToString();
    }
}
