using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Parking;

// The parking studio's pictures: the learning presentation, read once per run, and the lesson pictures it names.
public sealed partial class TownParkingStudio
{
    readonly TownGame game;

    internal TownParkingStudio(TownGame game) => this.game = game;

    TownLearningPresentation? studioPresentation;
    bool studioPresentationLoaded;
    readonly Dictionary<string, UiTexture?> studioPictures = new(StringComparer.Ordinal);

    /// <summary>Reads "DriveLearningPresentation" once; a missing document changes nothing, a bad one is logged.</summary>
    public void LoadStudioPresentation()
    {
        if (studioPresentationLoaded) return;
        studioPresentationLoaded = true;
        if (game.Engine?.Resources.TryLoadText("DriveLearningPresentation") is not { } text) return;
        try
        {
            var presentation = TownJson.Read<TownLearningPresentation>(text);
            presentation.Validate();
            studioPresentation = presentation;
        }
        catch (Exception e) when (e is ArgumentException or System.Text.Json.JsonException)
        {
            studioPresentation = null;
            Tervalo.Runtime.Platform.TownLog.Warning("Learning labels unavailable: " + e.Message);
        }
    }

    /// <summary>The picture "DriveParking/" + id, loaded once and cached, a missing one too; null for a bad id.</summary>
    UiTexture? ParkingImage(string? id)
    {
        // Only a plain image id reaches the resource name: no folders, dots or capitals.
        if (!TownLearningPresentation.ImageId(id)) return null;
        if (!studioPictures.TryGetValue(id!, out var picture))
        {
            picture = game.Engine?.Resources.TryLoadTexture("DriveParking/" + id) is { } t ? UiTexture.From(t) : null;
            studioPictures[id!] = picture;
        }
        return picture;
    }

    /// <summary>The lesson's parking picture named by the learning presentation, or null.</summary>
    public UiTexture? StudioArtFor(TownScenarioDefinition? course)
    {
        LoadStudioPresentation();
        var label = studioPresentation?.Lesson(course?.scenario_id);
        return ParkingImage(label?.image_id);
    }
}
