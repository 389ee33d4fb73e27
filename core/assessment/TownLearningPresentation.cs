namespace Tervalo.Core.Assessment;

/// <summary>
/// The learning presentation document: per practice family and per lesson, the picture to show and an Italian
/// title. A picture is named by an image id, the resource "DriveParking/" + id.
/// </summary>
public sealed class TownLearningPresentation
{
    public const string UnsupportedVersionMessage = "Unsupported learning presentation version";
    public const string InvalidFamilyMessage = "Invalid parking family presentation";
    public const string InvalidLabelMessage = "Invalid learning label";

    public int schema_version;
    public string? content_version;
    public TownParkingFamilyArt?[] families = [];
    public TownLessonLabel?[] lessons = [];

    /// <summary>Throws an argument error naming the first broken rule: the version, then the families, then the lessons.</summary>
    public void Validate()
    {
        if (schema_version != 1 || string.IsNullOrWhiteSpace(content_version))
            throw new ArgumentException(UnsupportedVersionMessage);
        var groups = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownParkingFamilyArt? family in families ?? [])
        {
            if (family is null || string.IsNullOrWhiteSpace(family.group_id) || !groups.Add(family.group_id)
                || string.IsNullOrWhiteSpace(family.title_it) || !ImageId(family.image_id))
                throw new ArgumentException(InvalidFamilyMessage);
        }
        var scenarios = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownLessonLabel? lesson in lessons ?? [])
        {
            if (lesson is null || string.IsNullOrWhiteSpace(lesson.scenario_id) || !scenarios.Add(lesson.scenario_id)
                || string.IsNullOrWhiteSpace(lesson.title_it) || (!string.IsNullOrEmpty(lesson.image_id) && !ImageId(lesson.image_id)))
                throw new ArgumentException(InvalidLabelMessage);
        }
    }

    /// <summary>A non-empty run of a-z, 0-9 and underscores: no capitals, dots or slashes.</summary>
    public static bool ImageId(string? value) =>
        !string.IsNullOrEmpty(value) && value.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_');

    /// <summary>The first label of the scenario, or null.</summary>
    public TownLessonLabel? Lesson(string? id) =>
        Array.Find(lessons ?? [], l => l is not null && string.Equals(l.scenario_id, id, StringComparison.Ordinal));

    /// <summary>The first family of the group, or null.</summary>
    public TownParkingFamilyArt? Family(string? id) =>
        Array.Find(families ?? [], f => f is not null && string.Equals(f.group_id, id, StringComparison.Ordinal));
}
