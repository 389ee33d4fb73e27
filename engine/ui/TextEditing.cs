namespace Tervalo.Engine.Ui;

/// <summary>Caret editing of a one-line text in UTF-16 units; surrogate pairs are never split.</summary>
public static class TextEditing
{
    /// <summary>Inserts at the caret as much of <paramref name="insert"/> as fits in <paramref name="maxLength"/>
    /// (0 or less: no limit), whole characters only; returns the text and the caret after the insertion.</summary>
    public static (string Text, int Caret) Insert(string text, int caret, string? insert, int maxLength)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        if (string.IsNullOrEmpty(insert)) return (text, caret);
        if (maxLength > 0) insert = Truncate(insert, Math.Max(0, maxLength - text.Length));
        return (text.Insert(caret, insert), caret + insert.Length);
    }

    public static (string Text, int Caret) Backspace(string text, int caret)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        if (caret == 0) return (text, 0);
        var from = Previous(text, caret);
        return (text.Remove(from, caret - from), from);
    }

    public static string Delete(string text, int caret)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        if (caret >= text.Length) return text;
        return text.Remove(caret, Next(text, caret) - caret);
    }

    public static int Previous(string text, int caret)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        if (caret == 0) return 0;
        return caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? caret - 2 : caret - 1;
    }

    public static int Next(string text, int caret)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        if (caret >= text.Length) return text.Length;
        return caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) && char.IsLowSurrogate(text[caret + 1]) ? caret + 2 : caret + 1;
    }

    /// <summary>At most <paramref name="length"/> UTF-16 units, cut before a split surrogate pair.</summary>
    public static string Truncate(string text, int length)
    {
        if (text.Length <= length) return text;
        if (length <= 0) return "";
        if (char.IsHighSurrogate(text[length - 1])) length--;
        return text[..length];
    }

    /// <summary>A typed codepoint that belongs in a one-line field: no control characters.</summary>
    public static bool IsTypeable(int cp) => cp >= 0x20 && cp != 0x7F && !(cp >= 0x80 && cp < 0xA0) && cp <= 0x10FFFF && !(cp >= 0xD800 && cp <= 0xDFFF);

    /// <summary>Pasted text made one line: line breaks become spaces, other control characters are dropped.</summary>
    public static string SingleLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (c is '\n' or '\r' or '\t') sb.Append(' ');
            else if (char.IsSurrogate(c) || IsTypeable(c)) sb.Append(c);
        }
        return sb.ToString();
    }
}
