using Tervalo.Core.Assessment;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Theory;

namespace Tervalo.Runtime.App.Theory;

public sealed partial class TownTheory
{
    readonly TownGame game;

    internal TownTheory(TownGame game) => this.game = game;

    const string AtlasFigurePrefix = "atlas/";
    const string CheckedFigures = "available";

    /// <summary>The pictures of theory questions the scene ships (figure paths that are not signs).</summary>
    public TownQuestionImage[] questionImages = [];

    /// <summary>The scene's question pictures, by path; each is loaded when first shown.</summary>
    public void ListQuestionImages(IEnumerable<string> paths) => questionImages = [.. paths.Select(p => new TownQuestionImage { path = p })];

    /// <summary>The loaded picture of a figure path, or null.</summary>
    UiTexture? QuestionPicture(string? path)
    {
        var image = path is null ? null : Array.Find(questionImages, i => string.Equals(i.path, path, StringComparison.Ordinal));
        if (image is null) return null;
        if (!image.loaded && game.Engine is { } engine)
        {
            image.loaded = true;
            image.texture = engine.Resources.TryLoadTexture(image.path!) is { } t ? UiTexture.From(t) : null;
        }
        return image.texture;
    }

    /// <summary>Whether a figure can be shown: "atlas/" + a catalog sign id, or a shipped picture with its texture.</summary>
    bool HasQuestionFigure(string? path) =>
        path is not null && (path.StartsWith(AtlasFigurePrefix, StringComparison.Ordinal)
            ? game.signs.signState.library?.HasQuestionFigure(path, _ => false) == true
            : QuestionPicture(path) is { IsValid: true });

    /// <summary>
    /// Whether a question may be answered: one without figure files always; one with them only when they were
    /// checked, every file has its path and every path resolves to a figure.
    /// </summary>
    public bool QuestionFigureAvailable(TownQuestion question) =>
        question.imageFiles.Length == 0
        || (question.image_verification == CheckedFigures && question.image_paths.Length == question.imageFiles.Length
            && Array.TrueForAll(question.image_paths, HasQuestionFigure));

    /// <summary>A figure in the box: a sign face from the atlas, or the shipped picture fitted with its proportions.</summary>
    public void DrawQuestionFigure(UiRect box, string? path)
    {
        if (path is null || !game.Gui.IsRepaint) return;
        if (path.StartsWith(AtlasFigurePrefix, StringComparison.Ordinal))
        {
            if (game.signs.signState.library?.signById.GetValueOrDefault(path[AtlasFigurePrefix.Length..]) is { } sign) game.signs.SignKit.DrawSign(box, sign);
            return;
        }
        if (QuestionPicture(path) is { IsValid: true } texture) game.Gui.DrawTexture(box, texture, ScaleMode.ScaleToFit);
    }
}
