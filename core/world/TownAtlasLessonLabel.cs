namespace Tervalo.Core.World;

/// <summary>Display label of a daily-destination lesson; carried with the atlas, read by its views.</summary>
public sealed partial class TownAtlasLessonLabel
{
    public string? scenario_id;
    public string? title_it;
    public string? image_id;
}
