using Tervalo.Lab;

namespace Tervalo.Core.Tests.World.Composition;

public sealed class LabCompositionCommandsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-lab-compose-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Fixture<T>(T document)
    {
        var path = Path.Combine(folder, $"{Guid.NewGuid():N}.json");
        File.WriteAllText(path, TownJson.Write(document));
        return path;
    }

    static (int Code, string Output, string Error) Lab(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var code = LabProgram.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Compose_prints_the_summary_of_the_composed_world()
    {
        var f = new LayoutFixture();
        Assert.Equal((0, "OK test.town roads=3 lanes=3 junctions=1 controls=6 routes=0\n", ""),
            Lab("compose", Fixture(f.Base), Fixture(f.Overlay)));
    }

    [Fact]
    public void Compose_writes_the_composed_world_as_indented_json()
    {
        var f = new LayoutFixture();
        string target = Path.Combine(folder, "out", "composed.json");

        Assert.Equal(0, Lab("compose", Fixture(f.Base), Fixture(f.Overlay), "--out", target).Code);

        string written = File.ReadAllText(target);
        TownDefinition expected = TownMapComposition.ForScenario(f.Base, f.Overlay, f.Lesson);
        Assert.Equal(TownJson.Write(expected, indented: true), written);
        Assert.Equal(["composed.json"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
        Assert.Equal(0, Lab("validate-world", target).Code);
    }

    [Theory]
    [InlineData("overlay", "Overlay has disconnected streets: priority_district.cross\n")]
    [InlineData("no id", "Unsupported or mismatched base/overlay identity.\n")]
    [InlineData("base", "Invalid vehicle parameter.\n")]
    [InlineData("ids", "Invalid, duplicate or replacing overlay lane: priority_district.main.n\n")]
    public void Compose_prints_the_first_message_and_writes_nothing(string broken, string message)
    {
        var f = new LayoutFixture();
        switch (broken)
        {
            case "overlay": f.Cross.points = [new(-30, 0, 300), new(30, 0, 300)]; break;
            case "no id": f.Overlay.id = ""; break;
            case "base": f.Base.vehicle_parameters.length = 0f; break;
            default: f.Overlay.lanes[1].id = f.Overlay.lanes[0].id; break;
        }
        string target = Path.Combine(folder, "composed.json");

        Assert.Equal((1, message, ""), Lab("compose", Fixture(f.Base), Fixture(f.Overlay), "--out", target));
        Assert.False(File.Exists(target));
    }

    [Theory]
    [InlineData]
    [InlineData("a.json")]
    [InlineData("a.json", "b.json", "--out")]
    [InlineData("a.json", "b.json", "--to", "c.json")]
    public void Compose_refuses_other_arguments(params string[] rest)
    {
        Assert.Equal((2, "", "usage: lab compose BASE_WORLD OVERLAY [--out FILE]\n"), Lab(["compose", .. rest]));
    }

    [Fact]
    public void Compose_reports_an_unreadable_overlay()
    {
        var f = new LayoutFixture();
        string missing = Path.Combine(folder, "none.json");
        Assert.Equal((1, "", $"compose: file not found: {missing}\n"), Lab("compose", Fixture(f.Base), missing));
    }

    [Fact]
    public void Validate_atlas_prints_ok_or_the_first_message()
    {
        var f = new AtlasFixture();
        Assert.Equal((0, "OK\n", ""), Lab("validate-atlas", Fixture(f.Atlas), Fixture(f.Base)));

        f.Start.anchor!.position.x = 2.73f;
        Assert.Equal((1, "Atlas spawn leaves drivable surface: atlas.place.start\n", ""),
            Lab("validate-atlas", Fixture(f.Atlas), Fixture(f.Base)));

        Assert.Equal((1, "Atlas version/base mismatch.\n", ""),
            Lab("validate-atlas", Fixture(f.Atlas), Fixture(new TownDefinition { town_id = "t", content_version = "other", coordinate_system = "scene_x_east_y_up_z_north" })));
        Assert.Equal((2, "", "usage: lab validate-atlas ATLAS BASE_WORLD\n"), Lab("validate-atlas", Fixture(f.Atlas)));
    }
}
