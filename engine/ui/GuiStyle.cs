using Tervalo.Engine.Text;

namespace Tervalo.Engine.Ui;

/// <summary>How a text is drawn and measured. Copy with <see cref="Clone"/> before changing a shared style.</summary>
public sealed class GuiStyle
{
    /// <summary>Font size in canvas units (the em size).</summary>
    public int FontSize { get; set; } = 16;
    public bool Bold { get; set; }
    public UiColor TextColor { get; set; } = UiColor.Black;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }
    /// <summary>Clip the text at the rectangle; otherwise it may overflow.</summary>
    public bool Clip { get; set; }
    public UiEdges Padding { get; set; }
    /// <summary>The font, or null for the UI's font.</summary>
    public UiFont? Font { get; set; }

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();

    /// <summary>No wrap, no clip, no padding, black 16.</summary>
    public static GuiStyle None => new();

    internal float EffectiveSize => Math.Max(1, FontSize);
}
