using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Atlas;

/// <summary>
/// The way into free driving as a learner takes it in a shown window: the home's free-drive card opens the
/// Explore page, its aerial and street pictures are drawn once and follow the straight-down switch and the time
/// of day, the checklist replaces the map, and a start from a parking place's panel drives from that place.
/// </summary>
[Trait("Run", "Game")]
public sealed class ExploreRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-explore-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    Picture Shot(string name) => Picture.Read(Path.Combine(folder, name));

    // The map between its control rows and the hint bar, and the street picture's frame.
    static readonly UiRect MapInside = new(60, 270, 780, 270);
    static readonly UiRect StreetInside = new(904, 246, 150, 36);

    static bool Grass(Color p) => p.G > p.R + 15 && p.G > p.B + 10 && p.R > 45;

    static float Brightness(Picture shot, UiRect r) => (float)shot.Pixels(r).Average(p => (p.R + p.G + p.B) / 3.0);

    [Theory]
    [InlineData("zh", 1032, "1280x720")]
    [InlineData("it", 1098, "1920x1080")]
    [InlineData("en", 1164, "1280x720")]
    [InlineData("en", 1164, "1920x1080")]
    public void The_free_drive_card_opens_the_atlas_whose_pictures_follow_the_view_and_a_place_starts_the_drive(string language, int switchX, string window)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), $"""
            wait 5
            tap {switchX} 52
            wait 3
            tap 238 250
            wait 3
            dump open.json
            until explore.street_current true 1800
            until explore.aerial_current true 1800
            wait 3
            dump tilted.json
            shot tilted.png
            wait 5
            dump still.json
            tap 127 231
            wait 2
            until explore.aerial_current true 1800
            dump topdown.json
            shot topdown.png
            tap 451 231
            wait 2
            until explore.street_current true 1800
            until explore.aerial_current true 1800
            shot dusk.png
            tap 451 231
            wait 2
            until explore.street_current true 1800
            until explore.aerial_current true 1800
            dump night.json
            shot night.png
            tap 451 231
            wait 2
            tap 1127 55
            wait 3
            dump checklist.json
            shot checklist.png
            tap 1127 55
            wait 3
            tap 983 160
            wait 3
            dump parking.json
            tap 1117 565
            until page Driving 1800
            wait 10
            dump driving.json
            """);
        var (code, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--window", window, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, "exit code " + code + "\n" + stdout + stderr);
        foreach (var name in new[] { "tilted", "topdown", "dusk", "night", "checklist" })
            File.Copy(Path.Combine(folder, name + ".png"), Path.Combine(AppContext.BaseDirectory, $"explore-{name}-{language}-{window}.png"), overwrite: true);

        Assert.Equal("Explore", Dump("open.json").GetProperty("page").GetString());
        var tilted = Dump("tilted.json").GetProperty("explore");
        Assert.False(Dump("tilted.json").GetProperty("atlas").GetProperty("top_down").GetBoolean());
        // A page that stands still draws nothing again.
        var still = Dump("still.json").GetProperty("explore");
        foreach (var count in new[] { "aerial_renders", "street_renders" })
            Assert.Equal(tilted.GetProperty(count).GetInt32(), still.GetProperty(count).GetInt32());
        // The straight-down switch redraws the map, not the street picture.
        var topdown = Dump("topdown.json");
        Assert.True(topdown.GetProperty("atlas").GetProperty("top_down").GetBoolean());
        Assert.True(topdown.GetProperty("explore").GetProperty("aerial_renders").GetInt32() > tilted.GetProperty("aerial_renders").GetInt32());
        Assert.Equal(tilted.GetProperty("street_renders").GetInt32(), topdown.GetProperty("explore").GetProperty("street_renders").GetInt32());
        // Night redraws the street picture with the parked car's lamps on.
        var night = Dump("night.json").GetProperty("explore");
        Assert.True(night.GetProperty("street_renders").GetInt32() >= tilted.GetProperty("street_renders").GetInt32() + 2);
        Assert.True(night.GetProperty("parked_lamps").GetBoolean());
        Assert.False(tilted.GetProperty("parked_lamps").GetBoolean());

        // The pictures are the 3D town: meadow in the day's map, and the street picture darker by night than by day.
        foreach (var name in new[] { "tilted", "topdown" })
        {
            var shot = Shot(name + ".png");
            Assert.True(shot.Count(MapInside, Grass) > shot.Pixels(MapInside).Count / 4, name + ": meadow seen from above");
        }
        Assert.True(Brightness(Shot("night.png"), StreetInside) + 25 < Brightness(Shot("tilted.png"), StreetInside), "the night street picture is dark");

        // The checklist's five cards replace the map.
        Assert.True(Dump("checklist.json").GetProperty("explore").GetProperty("checklist").GetBoolean());
        var list = Shot("checklist.png");
        var card = new UiRect(60, 150, 400, 60);
        Assert.True(list.Count(card, p => p.R > 245 && p.G > 245 && p.B > 245) > list.Pixels(card).Count / 2, "a white card where the map was");

        // The parking category moved the departure to its first place; its start drives from there.
        var parking = Dump("parking.json").GetProperty("atlas");
        Assert.Equal("parking", parking.GetProperty("category").GetString());
        var departure = parking.GetProperty("departure").GetString();
        var pose = parking.GetProperty("departure_pose");
        var driving = Dump("driving.json");
        Assert.Equal("Driving", driving.GetProperty("page").GetString());
        var atlas = driving.GetProperty("atlas");
        Assert.Equal(departure, atlas.GetProperty("departure").GetString());
        Assert.Equal("Explore", atlas.GetProperty("brief_origin").GetString());
        var spawn = atlas.GetProperty("spawn");
        Assert.Equal(pose[0].GetSingle(), spawn[0].GetSingle(), 0.01f);
        Assert.Equal(pose[1].GetSingle(), spawn[1].GetSingle(), 0.05f);
        Assert.Equal(pose[2].GetSingle(), spawn[2].GetSingle(), 0.01f);
        Assert.True(atlas.GetProperty("participants").GetInt32() > 0, "traffic was chosen");
    }
}
