namespace Tervalo.Engine.Ui;

/// <summary>
/// A text to measure or draw, kept in one object that a caller refills instead of passing strings around: a pass
/// that measures many labels a frame reuses one content and allocates nothing.
/// </summary>
public sealed class GuiContent
{
    public GuiContent() { }

    public GuiContent(string? text) => Text = text ?? "";

    /// <summary>The text; never null (none is stored as the empty string).</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    string text = "";
}
