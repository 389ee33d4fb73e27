namespace Tervalo.Core.App;

/// <summary>One lesson scenario's Italian title and optional picture.</summary>
public sealed class TownLessonLabel
{
    public string? scenario_id;
    public string? title_it;
    public string? image_id;
}
