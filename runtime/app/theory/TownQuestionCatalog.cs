namespace Tervalo.Runtime.App.Theory;

/// <summary>The theory question bank as start-up reads it; an empty catalog has no questions.</summary>
public sealed class TownQuestionCatalog
{
    public string? questionbank_version;
    public TownQuestion[] questions = [];
}

/// <summary>One theory question (the fields the theory page reads).</summary>
public sealed class TownQuestion
{
    public string? id;
    public string? italianText;
    public string? chineseTranslation;
    public bool correctAnswer;
    public string? simpleExplanation;
    public string[] image_paths = [];
    public string[] imageFiles = [];
    public string? image_verification;
}
