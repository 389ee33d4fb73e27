namespace Tervalo.Core.Assessment;

/// <summary>One library group resolved against the loaded scenarios; only groups with courses are handed out.</summary>
public sealed class TownPracticeGroup
{
    public string? group_id;
    public string? title_zh;
    public string? subtitle_zh;
    public TownPracticeCourse[] courses = [];

    public int AvailableCount => courses.Length;
}
