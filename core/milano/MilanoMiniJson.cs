using System.Globalization;
using System.Text;

namespace Tervalo.Core.Milano;

/// <summary>
/// A tolerant reader for the 3D tileset documents the map service hands out: objects become ordinal string-keyed
/// dictionaries (a repeated key keeps the last value), arrays lists, numbers doubles, and true, false and null
/// their values. It forgives a missing ':', stray commas and an unclosed object, array or string at the end of the
/// text, but the text comes from the network, so it refuses (with a <see cref="FormatException"/>) a document
/// longer than <see cref="MaxTextChars"/>, nested deeper than <see cref="MaxDepth"/>, or one where no value can be
/// read at some place — a read that would not move on fails instead of looping. Pure; any thread.
/// </summary>
public static class MilanoMiniJson
{
    /// <summary>Arrays and objects nested deeper than this fail the document (the reader recurses per level).</summary>
    public const int MaxDepth = 64;

    /// <summary>The longest document read, in characters; checked before anything is read.</summary>
    public const int MaxTextChars = 8 << 20;

    /// <summary>The value of <paramref name="text"/>: a dictionary, list, string, double, bool or null (also for blank text).</summary>
    public static object? Deserialize(string? text)
    {
        if (text is null) return null;
        if (text.Length > MaxTextChars) throw new FormatException("Tileset document too large: " + text.Length + " characters.");
        var reader = new Reader(text);
        return reader.ReadValue(0);
    }

    sealed class Reader(string text)
    {
        int pos;

        void SkipWhite()
        {
            while (pos < text.Length && char.IsWhiteSpace(text[pos])) pos++;
        }

        public object? ReadValue(int depth)
        {
            SkipWhite();
            if (pos >= text.Length) return null;
            switch (text[pos])
            {
                case '"':
                    pos++;
                    return ReadString();
                case '[':
                    return ReadArray(depth + 1);
                case '{':
                    return ReadObject(depth + 1);
                case 't' when Follows("true"):
                    pos += 4;
                    return true;
                case 'f' when Follows("false"):
                    pos += 5;
                    return false;
                case 'n' when Follows("null"):
                    pos += 4;
                    return null;
                default:
                    return ReadNumber();
            }
        }

        bool Follows(string word) => string.CompareOrdinal(text, pos, word, 0, word.Length) == 0;

        static void CheckDepth(int depth)
        {
            if (depth > MaxDepth) throw new FormatException("Tileset document nested deeper than " + MaxDepth + " levels.");
        }

        List<object?> ReadArray(int depth)
        {
            CheckDepth(depth);
            pos++;
            var list = new List<object?>(8);
            while (true)
            {
                SkipWhite();
                if (pos >= text.Length) return list;
                var c = text[pos];
                if (c == ']')
                {
                    pos++;
                    return list;
                }
                if (c == ',')
                {
                    pos++;
                    continue;
                }
                var before = pos;
                var value = ReadValue(depth);
                if (pos == before) throw Stalled();
                list.Add(value);
            }
        }

        Dictionary<string, object?> ReadObject(int depth)
        {
            CheckDepth(depth);
            pos++;
            var map = new Dictionary<string, object?>(8, StringComparer.Ordinal);
            while (true)
            {
                SkipWhite();
                if (pos >= text.Length) return map;
                var c = text[pos];
                if (c == '}')
                {
                    pos++;
                    return map;
                }
                if (c == ',')
                {
                    pos++;
                    continue;
                }
                // A key is a string; anything else where a key belongs cannot be read.
                if (c != '"') throw Stalled();
                pos++;
                var key = ReadString();
                SkipWhite();
                if (pos < text.Length && text[pos] == ':') pos++;
                SkipWhite();
                if (pos >= text.Length)
                {
                    map[key] = null;
                    return map;
                }
                var before = pos;
                var value = ReadValue(depth);
                if (pos == before) throw Stalled();
                map[key] = value;
            }
        }

        FormatException Stalled() => new("Unreadable tileset document at character " + pos + ".");

        // Called after the opening quote; an unterminated string runs to the end of the text.
        string ReadString()
        {
            var sb = new StringBuilder();
            while (pos < text.Length)
            {
                var c = text[pos++];
                if (c == '"') return sb.ToString();
                if (c != '\\')
                {
                    sb.Append(c);
                    continue;
                }
                if (pos >= text.Length) break;
                var e = text[pos++];
                switch (e)
                {
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        if (pos + 4 <= text.Length
                            && int.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        {
                            sb.Append((char)code);
                        }
                        pos = Math.Min(text.Length, pos + 4);
                        break;
                    default: sb.Append(e); break;
                }
            }
            return sb.ToString();
        }

        double ReadNumber()
        {
            var start = pos;
            while (pos < text.Length && text[pos] is (>= '0' and <= '9') or '+' or '-' or '.' or 'e' or 'E') pos++;
            return double.TryParse(text.AsSpan(start, pos - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0;
        }
    }
}
