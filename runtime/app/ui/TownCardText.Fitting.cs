using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Ui;

public sealed partial class TownCardText
{
    public const string Ellipsis = "...";

    /// <summary>The smallest size the search goes down to: 56 % of the requested size, at least 8.</summary>
    public static int FloorSize(int size) => Math.Max(8, (int)MathF.Round(size * 0.56f, MidpointRounding.ToEven));

    /// <summary>
    /// The size and display string of a text in a box. Chinese wrapped text keeps its size (the box clips it);
    /// other text takes the first size from the requested one down to the floor that fits, and a single line
    /// still too wide is cut to its longest prefix that fits with "...".
    /// </summary>
    (int Size, string Display) FitDisplay(string display, UiRect rect, int size, bool bold, bool wrap)
    {
        var s = size;
        if ((!wrap || TownLocale.IsLatin) && display.Length > 0 && rect.Width > 8)
        {
            var floor = FloorSize(size);
            if (size >= floor)
            {
                s = floor;
                for (var t = size; t >= floor; t--)
                {
                    if (Fits(display, rect, t, bold, wrap))
                    {
                        s = t;
                        break;
                    }
                }
            }
        }
        if (!wrap && display.Length > 3 && rect.Width > 16)
        {
            display = Shorten(display, rect.Width - 1, s, bold);
        }
        return (s, display);
    }

    bool Fits(string display, UiRect rect, int s, bool bold, bool wrap)
    {
        var line = LineWidth(display, s, bold);
        if (!wrap) return line <= rect.Width - 2;
        if (WrappedHeight(display, s, bold, rect.Width) > rect.Height + 2) return false;
        // A text with no place to break must fit on one line: it is never broken mid-word.
        var breakable = display.Contains(' ') || display.Contains('\n');
        return breakable || line <= rect.Width - 2;
    }

    /// <summary>The longest prefix (trailing white space trimmed) that fits the width with "..." appended,
    /// found by halving; the whole text when it fits or when no prefix does.</summary>
    string Shorten(string display, float width, int s, bool bold)
    {
        if (LineWidth(display, s, bold) <= width) return display;
        string? best = null;
        var lo = 2;
        var hi = display.Length - 1;
        while (lo <= hi)
        {
            var len = (lo + hi) / 2;
            var candidate = display[..len].TrimEnd() + Ellipsis;
            if (LineWidth(candidate, s, bold) <= width)
            {
                best = candidate;
                lo = len + 1;
            }
            else
            {
                hi = len - 1;
            }
        }
        return best ?? display;
    }
}
