using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Shell;

/// <summary>The shared text styles, made once on the first UI pass and kept for the life of the driver object.</summary>
public sealed class TownStyles
{
    public static readonly UiColor Ink = new(0.08f, 0.13f, 0.10f, 1f);
    public static readonly UiColor Green = new(0.10f, 0.71f, 0.32f, 1f);
    public static readonly UiColor SmallInk = new(0.33f, 0.40f, 0.36f, 1f);

    /// <summary>The fills of the plain button and the white panel. The engine's UI fills rectangles with a colour
    /// directly, so these stand where a one-pixel texture of each colour would.</summary>
    public static readonly UiColor greenTexture = Green;
    public static readonly UiColor pressedTexture = new(0.07f, 0.50f, 0.24f, 1f);
    public static readonly UiColor whiteTexture = new(0.97f, 0.98f, 0.975f, 0.97f);

    TownStyles(UiFont font)
    {
        body = new GuiStyle { Font = font, FontSize = 22, WordWrap = true, TextColor = Ink };
        title = body.Clone();
        title.FontSize = 36;
        title.Bold = true;
        small = body.Clone();
        small.FontSize = 17;
        small.TextColor = SmallInk;
        number = title.Clone();
        number.FontSize = 48;
        number.TextColor = Green;
        button = new GuiStyle
        {
            Font = font,
            FontSize = 22,
            WordWrap = true,
            Padding = new UiEdges(10, 10, 8, 8),
            TextColor = UiColor.White,
            Alignment = TextAnchor.MiddleCenter,
        };
    }

    public readonly GuiStyle body;
    public readonly GuiStyle title;
    public readonly GuiStyle small;
    public readonly GuiStyle number;

    /// <summary>White text on <see cref="greenTexture"/> (<see cref="pressedTexture"/> while held).</summary>
    public readonly GuiStyle button;

    /// <summary>The styles over the UI font the first time; the same object afterwards (a later font has no effect).</summary>
    public static TownStyles Ensure(ref TownStyles? styles, UiFont font) => styles ??= new TownStyles(font);
}
