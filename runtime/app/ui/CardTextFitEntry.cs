using Tervalo.Engine.Text;

namespace Tervalo.Runtime.App.Ui;

/// <summary>
/// One fit result: the size to draw with and the final display string, with its laid-out lines prepared once
/// so that drawing a cached text allocates nothing.
/// </summary>
public sealed class CardTextFitEntry
{
    readonly float[]?[] lineX = new float[]?[3];

    public CardTextFitEntry(int fittedSize, string content, TextLayout layout)
    {
        FittedSize = fittedSize;
        Content = content;
        Layout = layout;
    }

    public int FittedSize { get; }
    public string Content { get; }
    public TextLayout Layout { get; }

    /// <summary>Where each line starts inside a box of this width for an alignment column (0 left, 1 centre,
    /// 2 right). The width is the one of the key's box, so the offsets are kept.</summary>
    public float[] LineX(int column, float width)
    {
        var xs = lineX[column];
        if (xs != null) return xs;
        xs = new float[Layout.Lines.Count];
        for (var i = 0; i < xs.Length; i++)
        {
            var w = Layout.Lines[i].Width;
            xs[i] = column switch { 0 => 0, 1 => (width - w) / 2f, _ => width - w };
        }
        return lineX[column] = xs;
    }
}
