namespace Tervalo.Core.App;

/// <summary>
/// The learning presentation: per parking family and per lesson scenario, the picture to show and an Italian
/// title. Read from the "DriveLearningPresentation" document; keys absent take the defaults below.
/// </summary>
public sealed class TownLearningPresentation
{
    public const string ResourceName = "DriveLearningPresentation";
    public const string UnsupportedVersion = "Unsupported learning presentation version";
    public const string InvalidFamily = "Invalid parking family presentation";
    public const string InvalidLesson = "Invalid learning label";

    public int schema_version;
    public string? content_version;
    public TownParkingFamilyArt?[]? families = [];
    public TownLessonLabel?[]? lessons = [];

    /// <summary>Throws an argument error naming the first rule the document breaks.</summary>
    public void Validate()
    {
        if (schema_version != 1 || string.IsNullOrWhiteSpace(content_version)) throw new ArgumentException(UnsupportedVersion);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in families ?? [])
        {
            if (f == null || string.IsNullOrWhiteSpace(f.group_id) || !seen.Add(f.group_id) || string.IsNullOrWhiteSpace(f.title_it) || !ImageId(f.image_id))
                throw new ArgumentException(InvalidFamily);
        }
        seen.Clear();
        foreach (var l in lessons ?? [])
        {
            if (l == null || string.IsNullOrWhiteSpace(l.scenario_id) || !seen.Add(l.scenario_id) || string.IsNullOrWhiteSpace(l.title_it)
                || (!string.IsNullOrEmpty(l.image_id) && !ImageId(l.image_id)))
                throw new ArgumentException(InvalidLesson);
        }
    }

    /// <summary>A picture name: one or more of a–z, 0–9 and underscore.</summary>
    public static bool ImageId(string? value)
    {
        if (string.IsNullOrEmpty(value)) return false;
        foreach (var c in value)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '_')) return false;
        }
        return true;
    }

    public TownLessonLabel? Lesson(string? id) => id == null ? null : (lessons ?? []).FirstOrDefault(l => l?.scenario_id == id);

    public TownParkingFamilyArt? Family(string? id) => id == null ? null : (families ?? []).FirstOrDefault(f => f?.group_id == id);
}
