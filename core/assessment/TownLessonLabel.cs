namespace Tervalo.Core.Assessment;

/// <summary>The Italian title of one lesson scenario and, optionally, its picture.</summary>
public sealed class TownLessonLabel
{
    public string? scenario_id;
    public string? title_it;
    public string? image_id;
}
