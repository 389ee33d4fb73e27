using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Theory;

/// <summary>
/// One shipped picture of a theory question: <see cref="path"/> is the resource name the questions' figure paths
/// name, matched ordinally; the texture is loaded on first use (never without a window), a missing one stays null.
/// </summary>
public sealed class TownQuestionImage
{
    public string? path;
    public UiTexture? texture;
    public bool loaded;
}
