using System.Globalization;
using System.Text;

namespace Tervalo.Lab;

/// <summary>
/// The last guard between outside text and the terminal: every line the lab prints has its control
/// characters (ESC, NUL, a lone CR …) escaped and is cut at a fixed length, whatever a message quoted.
/// </summary>
sealed class SafeLineWriter : TextWriter
{
    readonly TextWriter inner;
    readonly int maxLine;
    readonly StringBuilder line = new();
    int column;
    bool cut;

    public SafeLineWriter(TextWriter inner, int maxLine)
    {
        this.inner = inner;
        this.maxLine = maxLine;
        NewLine = "\n";
    }

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        if (value == '\n')
        {
            line.Append('\n');
            inner.Write(line.ToString());
            line.Clear();
            column = 0;
            cut = false;
            return;
        }
        if (column >= maxLine)
        {
            if (!cut)
                line.Append('…');
            cut = true;
            return;
        }
        column++;
        // A tab separates the columns of some listings and is harmless on a terminal.
        if (value != '\t' && (char.IsControl(value) || value is '\u2028' or '\u2029'))
            line.Append(value == '\r' ? "\\r" : "\\u" + ((int)value).ToString("X4", CultureInfo.InvariantCulture));
        else
            line.Append(value);
    }

    public override void Write(string? value)
    {
        if (value is null)
            return;
        foreach (char c in value)
            Write(c);
    }

    public override void Write(char[] buffer, int index, int count)
    {
        for (int i = 0; i < count; i++)
            Write(buffer[index + i]);
    }

    public override void WriteLine(string? value)
    {
        Write(value);
        Write('\n');
    }

    public override void WriteLine() => Write('\n');

    /// <summary>Whole lines go out as they end; a partial one on a flush.</summary>
    public override void Flush()
    {
        if (line.Length > 0)
        {
            inner.Write(line.ToString());
            line.Clear();
        }
        inner.Flush();
    }
}
