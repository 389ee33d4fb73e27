namespace Tervalo.ContentGen.Images;

/// <summary>The pictures the game loads by name, each painted by its own code, as PNG files below the content folder.</summary>
static class ShippedImages
{
    public static IEnumerable<GeneratedDocument> All(IEnumerable<string> parkingImageIds)
    {
        yield return new("TervaloBrand/AppIcon.png", BrandArt.AppIcon());
        yield return new("TervaloBrand/Wordmark.png", BrandArt.Wordmark());
        yield return new("DriveHomeCar.png", HomeArt.Car());
        yield return new("DriveHomeIcons.png", HomeArt.Icons());
        yield return new("DriveExperience/Learn.png", ExperienceArt.Learn());
        yield return new("DriveExperience/Exam.png", ExperienceArt.Exam());
        yield return new("DriveExperience/FreeDrive.png", ExperienceArt.FreeDrive());
        foreach (string id in parkingImageIds)
            yield return new($"DriveParking/{id}.png", ParkingArt.For(id));
    }
}
