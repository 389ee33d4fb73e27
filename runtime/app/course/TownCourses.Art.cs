using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.App.Course;

// Course pictures: the learning presentation's parking and lesson pictures, else one of three generic ones.
public sealed partial class TownCourses
{
    /// <summary>The validated learning presentation; null when it is missing or invalid.</summary>
    TownLearningPresentation? learningPresentation;

    const string LearningPresentationResource = "DriveLearningPresentation";
    bool learningPresentationLoaded;

    /// <summary>The generic pictures; null until loaded (a missing one is tried again on the next call).</summary>
    public UiTexture? experienceLearnArt, experienceExamArt, experienceFreeArt;

    readonly Dictionary<string, UiTexture?> parkingPictures = new(StringComparer.Ordinal);

    /// <summary>Reads a text or a picture resource by name (tests); null: the engine's resources.</summary>
    public Func<string, string?>? PresentationText;
    public Func<string, UiTexture?>? PictureResource;

    /// <summary>Reads the presentation once per run; a missing one stays absent, an invalid one is dropped with a warning.</summary>
    public TownLearningPresentation? LoadLearningPresentation()
    {
        if (learningPresentationLoaded) return learningPresentation;
        learningPresentationLoaded = true;
        var text = (PresentationText ?? (name => game.Engine?.Resources.TryLoadText(name)))(LearningPresentationResource);
        if (text == null) return null;
        try
        {
            var doc = Core.World.TownJson.Read<TownLearningPresentation>(text);
            doc.Validate();
            learningPresentation = doc;
        }
        catch (Exception e) when (e is ArgumentException or System.Text.Json.JsonException or FormatException)
        {
            TownLog.Warning("Learning labels unavailable: " + e.Message);
        }
        return learningPresentation;
    }

    UiTexture? Picture(string name) =>
        PictureResource != null ? PictureResource(name)
        : game.Engine?.Resources.TryLoadTexture(name) is { } t ? UiTexture.From(t) : null;

    public void LoadExperienceArt()
    {
        experienceLearnArt ??= Picture("DriveExperience/Learn");
        experienceExamArt ??= Picture("DriveExperience/Exam");
        experienceFreeArt ??= Picture("DriveExperience/FreeDrive");
    }

    /// <summary>The image id of a course's parking picture: its lesson label's, else one made from a daily or
    /// motorway id ("motorway.01" → motorway_01); null for none.</summary>
    public string? ParkingImageIdFor(TownScenarioDefinition? course)
    {
        var id = course?.scenario_id;
        // Asked for every card in every frame: the presentation's search and the id made from a daily or
        // motorway id are kept per id while the presentation stays the same.
        var presentation = LoadLearningPresentation();
        if (!ReferenceEquals(presentation, imageIdsFor))
        {
            imageIds.Clear();
            imageIdsFor = presentation;
        }
        if (id != null && imageIds.TryGetValue(id, out var known)) return known;
        var found = FindParkingImageId(presentation, id);
        if (id != null) imageIds[id] = found;
        return found;
    }

    readonly Dictionary<string, string?> imageIds = new(StringComparer.Ordinal);
    TownLearningPresentation? imageIdsFor;

    static string? FindParkingImageId(TownLearningPresentation? presentation, string? id)
    {
        var imageId = presentation?.Lesson(id)?.image_id;
        if (string.IsNullOrEmpty(imageId) && id != null
            && (id.StartsWith("daily.", StringComparison.Ordinal) || id.StartsWith("motorway.", StringComparison.Ordinal)))
        {
            imageId = id.Replace('.', '_');
        }
        return string.IsNullOrEmpty(imageId) ? null : imageId;
    }

    /// <summary>The parking picture of a course, cached per image id (a missing one too); null for none.</summary>
    UiTexture? ParkingArtFor(TownScenarioDefinition? course)
    {
        if (ParkingImageIdFor(course) is not { } imageId) return null;
        if (!parkingPictures.TryGetValue(imageId, out var art))
        {
            art = Picture("DriveParking/" + imageId);
            parkingPictures[imageId] = art;
        }
        return art;
    }

    /// <summary>The parking picture when there is one, else the free-drive, exam or learning picture.</summary>
    public UiTexture? ExperienceArtFor(TownScenarioDefinition? course)
    {
        if (ParkingArtFor(course) is { } parking) return parking;
        LoadExperienceArt();
        if (course is { free_drive: true }) return experienceFreeArt;
        return game.curriculum.mode == TownCurriculum.CoachMode.Exam ? experienceExamArt : experienceLearnArt;
    }

    /// <summary>Draws a picture fitted into the box with its aspect kept, in the repaint only; nothing without one.</summary>
    public void ExperienceImage(UiRect box, UiTexture? art, float radius)
    {
        if (art is not { IsValid: true } picture || !game.Gui.IsRepaint) return;
        game.Gui.DrawTexture(box, picture, ScaleMode.ScaleToFit, radius: radius);
    }

    /// <summary>One step of the idle warm-up of the parking gallery: loads at most one picture; true at the end.</summary>
    public bool WarmupParkingGalleryStep(ref int cursor)
    {
        LoadLearningPresentation();
        if (cursor < 0) cursor = 0;
        var table = TownTables.ParkingStudioCatalog;
        while (cursor < table.Length)
        {
            var course = game.curriculum.FindCourse(table[cursor].ScenarioId);
            cursor++;
            if (course == null || course.free_drive || course.kind == "composite" || course.HasPriorityCase) continue;
            ParkingArtFor(course);
            return cursor >= table.Length;
        }
        return true;
    }
}
