/*
 * Gives BriefPage.TopSpeedText small hand-built worlds and compares its whole sentence, so a
 * changed word in any of the three languages fails here.
 */
using Tervalo.Core.World;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>The brief's line on the school car's top speed, read from the world's vehicle.</summary>
public sealed class BriefTopSpeedTests
{
    /// <summary>
    /// A null section adds no driving section, the case where the sentence must end after the town
    /// figure.
    /// </summary>
    static TownDefinition World(float car, float? section)
    {
        var world = new TownDefinition { vehicle_parameters = new TownVehicleParameters { max_forward_speed = car } };
        if (section is { } top)
            world.driving_sections = [new TownDrivingSection { id = "mw", kind = "motorway", max_forward_speed = top, speed_limit_kmh = 130 }];
        return world;
    }

    /// <summary>
    /// Speeds go in as m/s and come out as rounded km/h: 8.33 × 3.6 = 29.99 reads 30. The section's
    /// own 36.11 is never printed; it only adds the motorway clause.
    /// </summary>
    [Theory]
    [InlineData(8.33f, 36.11f, 0, "教练车在城里最高 30 km/h；高速公路路段可以开得更快。")]
    [InlineData(8.33f, null, 0, "教练车在城里最高 30 km/h。")]
    [InlineData(13.89f, null, 2, "In town the school car tops out at 50 km/h.")]
    [InlineData(8.33f, 36.11f, 1, "L'auto della scuola in città arriva al massimo a 30 km/h; sui tratti autostradali va più veloce.")]
    [InlineData(8.33f, 36.11f, 2, "In town the school car tops out at 30 km/h; on motorway sections it goes faster.")]
    public void The_line_names_the_cars_own_top_speed_and_says_whether_motorway_sections_allow_more(float car, float? section, int language, string text) =>
        Assert.Equal(text, BriefPage.TopSpeedText(World(car, section), language));

    [Fact]
    public void Without_a_world_there_is_no_line() => Assert.Equal("", BriefPage.TopSpeedText(null, 0));
}
