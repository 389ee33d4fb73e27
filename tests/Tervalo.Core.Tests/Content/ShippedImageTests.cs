using SkiaSharp;
using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// The pictures the game loads by name: each is a generated PNG of the expected size, and the few pixels that
/// make it usable hold (a transparent icon strip that the page can tint, opaque course pictures, an icon with
/// rounded corners).
/// </summary>
public sealed class ShippedImageTests
{
    static SKBitmap Load(string name)
    {
        string path = Path.Combine(ShippedContent.ContentFolder, name + ".png");
        Assert.True(File.Exists(path), name + " is not shipped");
        return SKBitmap.Decode(path) ?? throw new InvalidDataException(name + " is not a PNG");
    }

    static TownLearningPresentation Presentation =>
        TownJson.ReadFile<TownLearningPresentation>(Path.Combine(ShippedContent.ContentFolder, PinnedIds.LearningPresentationResource));

    public static TheoryData<string, int, int> Sizes() => new()
    {
        { "TervaloBrand/AppIcon", 512, 512 },
        { "TervaloBrand/Wordmark", 1060, 292 },
        { "DriveHomeCar", 840, 480 },
        { "DriveHomeIcons", 1024, 256 },
        { "DriveExperience/Learn", 640, 400 },
        { "DriveExperience/Exam", 640, 400 },
        { "DriveExperience/FreeDrive", 640, 400 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_shell_picture_is_shipped_at_its_size(string name, int width, int height)
    {
        using SKBitmap b = Load(name);
        Assert.Equal((width, height), (b.Width, b.Height));
    }

    [Fact]
    public void Every_picture_the_presentation_names_is_an_opaque_course_picture()
    {
        TownLearningPresentation p = Presentation;
        string[] ids = [.. p.families.Select(f => f!.image_id!).Concat(p.lessons.Select(l => l!.image_id!)).Where(i => i.Length > 0).Distinct()];
        Assert.NotEmpty(ids);
        Assert.All(ids, id =>
        {
            using SKBitmap b = Load("DriveParking/" + id);
            Assert.Equal((640, 400), (b.Width, b.Height));
            // Drawn full bleed, so the card's rounded corners clip a picture, not a hole.
            Assert.All(new[] { b.GetPixel(0, 0), b.GetPixel(639, 399), b.GetPixel(320, 200) }, c => Assert.Equal(255, c.Alpha));
        });
        string[] shipped = [.. Directory.GetFiles(Path.Combine(ShippedContent.ContentFolder, "DriveParking")).Select(Path.GetFileNameWithoutExtension)!];
        Assert.Equal(ids.Order(StringComparer.Ordinal), shipped.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_icon_strip_has_ten_white_glyphs_on_transparency_in_eight_by_two_cells()
    {
        using SKBitmap b = Load("DriveHomeIcons");
        const int cell = 128;
        for (int i = 0; i < 16; i++)
        {
            int x0 = i % 8 * cell, y0 = i / 8 * cell, inked = 0;
            for (int y = y0; y < y0 + cell; y += 2)
            {
                for (int x = x0; x < x0 + cell; x += 2)
                {
                    SKColor c = b.GetPixel(x, y);
                    if (c.Alpha > 200)
                    {
                        inked++;
                        // White, so that the tint alone gives the colour.
                        Assert.True(c.Red > 240 && c.Green > 240 && c.Blue > 240, $"cell {i} at {x},{y}");
                    }
                }
            }
            if (i < 10)
                Assert.True(inked > 150, $"glyph {i} is nearly empty");
            else
                Assert.Equal(0, inked);
        }
        Assert.Equal(0, b.GetPixel(2, 2).Alpha);
    }

    [Fact]
    public void The_app_icon_has_transparent_corners_and_a_white_wheel_on_green()
    {
        using SKBitmap b = Load("TervaloBrand/AppIcon");
        Assert.Equal(0, b.GetPixel(4, 4).Alpha);
        Assert.Equal(0, b.GetPixel(507, 507).Alpha);
        SKColor rim = b.GetPixel(256, 236 - 150 + 14);
        Assert.True(rim.Red > 240 && rim.Green > 240 && rim.Blue > 240, rim.ToString());
        SKColor field = b.GetPixel(60, 256);
        Assert.True(field.Green > field.Red + 80 && field.Alpha == 255, field.ToString());
    }
}
