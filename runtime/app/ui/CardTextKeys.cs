namespace Tervalo.Runtime.App.Ui;

/// <summary>Key of one text fit: the source text as passed, the size, the box in half points (the height only
/// for wrapped text) and bit 0 bold, bit 1 wrap.</summary>
public readonly struct CardTextFitKey(string? text, int size, int widthHalfPt, int heightHalfPt, int flags)
    : IEquatable<CardTextFitKey>
{
    public readonly string? text = text;
    public readonly int size = size;
    public readonly int widthHalfPt = widthHalfPt;
    public readonly int heightHalfPt = heightHalfPt;
    public readonly int flags = flags;

    public bool Equals(CardTextFitKey o) => size == o.size && widthHalfPt == o.widthHalfPt && heightHalfPt == o.heightHalfPt
        && flags == o.flags && string.Equals(text, o.text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is CardTextFitKey k && Equals(k);

    public override int GetHashCode()
    {
        unchecked
        {
            var h = text is null ? 0 : StringComparer.Ordinal.GetHashCode(text);
            h = (h * 397) ^ size;
            h = (h * 397) ^ widthHalfPt;
            h = (h * 397) ^ heightHalfPt;
            return (h * 397) ^ flags;
        }
    }

    /// <summary>Twice a length, to the nearest integer with halves going to the even neighbour.</summary>
    public static int HalfPoints(float length) => (int)MathF.Round(length * 2f, MidpointRounding.ToEven);
}

/// <summary>Key of one measured one-line width.</summary>
public readonly struct CardWidthKey(string? text, int size, bool bold) : IEquatable<CardWidthKey>
{
    public readonly string? text = text;
    public readonly int size = size;
    public readonly bool bold = bold;

    public bool Equals(CardWidthKey o) => size == o.size && bold == o.bold && string.Equals(text, o.text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is CardWidthKey k && Equals(k);

    public override int GetHashCode()
    {
        unchecked
        {
            var h = text is null ? 0 : StringComparer.Ordinal.GetHashCode(text);
            h = (h * 397) ^ size;
            return (h * 397) ^ (bold ? 1 : 0);
        }
    }
}

/// <summary>Key of one fitted size of a bold wrapped text in a box.</summary>
public readonly struct WatchFontKey(string? text, int widthHalfPt, int heightHalfPt, int preferred, int minimum)
    : IEquatable<WatchFontKey>
{
    public readonly string? text = text;
    public readonly int widthHalfPt = widthHalfPt;
    public readonly int heightHalfPt = heightHalfPt;
    public readonly int preferred = preferred;
    public readonly int minimum = minimum;

    public bool Equals(WatchFontKey o) => widthHalfPt == o.widthHalfPt && heightHalfPt == o.heightHalfPt
        && preferred == o.preferred && minimum == o.minimum && string.Equals(text, o.text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is WatchFontKey k && Equals(k);

    public override int GetHashCode()
    {
        unchecked
        {
            var h = text is null ? 0 : StringComparer.Ordinal.GetHashCode(text);
            h = (h * 397) ^ widthHalfPt;
            h = (h * 397) ^ heightHalfPt;
            h = (h * 397) ^ preferred;
            return (h * 397) ^ minimum;
        }
    }
}
