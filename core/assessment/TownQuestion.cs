namespace Tervalo.Core.Assessment;

/// <summary>
/// One statement of the Italian licence quiz, answered Vero or Falso. A statement with pictures can be answered
/// only when <c>image_verification</c> is "available" and every picture resolves.
/// </summary>
public sealed class TownQuestion
{
    public string? id;
    public string? practice_id;
    public string? italianText;
    public string? chineseTranslation;
    public string? simpleExplanation;
    public string? image_verification;
    /// <summary>True when the statement is true ("Vero").</summary>
    public bool correctAnswer;
    public string[] imageFiles = [];
    /// <summary>One per picture: "atlas/" and a road-sign id, or the path of a shipped question picture.</summary>
    public string[] image_paths = [];
}
