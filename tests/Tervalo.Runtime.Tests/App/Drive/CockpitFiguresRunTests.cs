using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game seen from the driver's seat in each language: on town.06 the instructor points while the first
/// cue plays and is back at rest after it, the head turns left, the left mirror fills the zoomed view with its
/// live picture and a tap on the interior mirror's glass zooms into it; on the mock exam the examiner sits beside the learner through the boarding and points at the
/// exam's first order.
/// </summary>
[Trait("Run", "Game")]
public sealed class CockpitFiguresRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-cockpit-figures-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static readonly string[] Languages = ["Chinese", "Italian", "English"];

    // The head dragged right settles at 150 × 0.49°; a gesture clip raises the arm between 0.4 s and 1.2 s. Two
    // pictures while it points, a fifth of a second apart: a slow frame can catch the arm still rising in one.
    const string LookRight = """
        drag 500 300 650 300 0.3
        dump point.json
        shot point.png
        waits 0.2
        dump point2.json
        shot point2.png
        waits 2.8
        dump rest.json
        shot rest.png

        """;

    const string Lesson = """
        wait 30
        tap 600 609
        wait 10
        tap 1052 645
        wait 3

        """ + LookRight + """
        tap 1098 46
        waits 1
        dump road.json
        shot road.png
        key Q
        waits 0.5
        dump left.json
        shot left.png
        waits 2.5
        key 1
        waits 0.8
        dump mirror.json
        shot mirror.png
        key 1
        waits 0.8
        tap 960 200
        waits 0.8
        dump tapped.json
        shot tapped.png
        quit
        """;

    const string Exam = """
        wait 30
        tap 600 609
        wait 10
        tap 1052 645
        wait 40
        tap 640 400
        wait 10
        tap 640 400
        wait 10
        dump boarding.json
        shot boarding.png
        tap 995 58
        wait 8
        tap 995 58
        wait 3

        """ + LookRight + "quit\n";

    // The coach's (and examiner's) pointing arm crosses the passenger window here when the head is turned right.
    static readonly UiRect Arm = new(565, 385, 120, 40);

    // The middle of the view ahead: wheel and windscreen ahead, the side window once the head turns.
    static readonly UiRect Middle = new(440, 300, 400, 200);

    // The left wing glass as the zoom frames it.
    static readonly UiRect LeftGlass = new(525, 290, 110, 120);

    JsonElement Dump(string run, string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, run, name + ".json"))).RootElement;

    Picture Shot(string run, string name) => Picture.Read(Path.Combine(folder, run, name + ".png"));

    static double Differing(Picture a, Picture b, UiRect r)
    {
        var (p, q) = (a.Pixels(r), b.Pixels(r));
        Assert.Equal(p.Count, q.Count);
        var n = 0;
        for (var i = 0; i < p.Count; i++)
            if (Math.Abs(p[i].R - q[i].R) + Math.Abs(p[i].G - q[i].G) + Math.Abs(p[i].B - q[i].B) > 45) n++;
        return n / (double)p.Count;
    }

    void Play(string run, string script, string course, int language)
    {
        var dir = Path.Combine(folder, run);
        Directory.CreateDirectory(dir);
        GameRun.WriteSettings(dir, "{\"ints\": {\"tervalo.drive.language.v1\": " + language + "}}");
        File.WriteAllText(Path.Combine(dir, "run.txt"), script);
        // A drive drawn with the software renderer beside other games takes its time.
        var (exit, stdout, stderr) = GameRun.Run(dir, TimeSpan.FromMinutes(5), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--data-dir", Path.Combine(dir, "data"), "--open", course);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
    }

    /// <summary>The car part of a dump, after checking the page, the course and the language.</summary>
    JsonElement Car(string run, string name, string page, string course, int language)
    {
        var dump = Dump(run, name);
        Assert.Equal((page, course, Languages[language]),
            (dump.GetProperty("page").GetString(), dump.GetProperty("course").GetString(), dump.GetProperty("language").GetString()));
        Assert.True(dump.GetProperty("world").GetProperty("drawn").GetBoolean(), name + ": the world is drawn");
        return dump.GetProperty("car_view");
    }

    /// <summary>Turned right, the figure points while its clip holds the arm up, and the arm has gone from the window after.</summary>
    void PointsThenRests(string run, string course, int language, string figure)
    {
        var point = Car(run, "point", "Driving", course, language);
        Assert.Equal(("Cockpit", figure, "Passenger seat attachment", figure + "_Point"),
            (point.GetProperty("view").GetString(), point.GetProperty("coach").GetString()!.Split('_')[1],
                point.GetProperty("coach_seat").GetString(), point.GetProperty("coach_clip").GetString()));
        Assert.InRange(point.GetProperty("coach_clip_time").GetSingle(), 0.45f, 1.15f);
        var later = Car(run, "point2", "Driving", course, language);
        // The head eases towards the drag's angle; on a slow frame the first picture can catch it a degree short.
        Assert.InRange(Math.Max(point.GetProperty("look_yaw").GetSingle(), later.GetProperty("look_yaw").GetSingle()), 60f, 80f);
        var rest = Car(run, "rest", "Driving", course, language);
        Assert.True(rest.GetProperty("coach_clip_time").GetSingle() > 1.7f);
        // The arm at its height, in whichever picture the clip still held it up.
        var moved = Differing(Shot(run, "point"), Shot(run, "rest"), Arm);
        if (later.GetProperty("coach_clip_time").GetSingle() is >= 0.45f and <= 1.15f)
            moved = Math.Max(moved, Differing(Shot(run, "point2"), Shot(run, "rest"), Arm));
        Assert.True(moved > 0.5, $"{run}: the pointing arm covers {moved:P0} of the window it crosses");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_instructor_points_the_head_turns_and_the_mirror_zooms_and_the_examiner_rides_along(int language)
    {
        Play("lesson", Lesson, "town.06", language);
        Play("exam", Exam, "route_exam", language);

        PointsThenRests("lesson", "town.06", language, "Coach");
        Assert.False(Car("lesson", "point", "Driving", "town.06", language).GetProperty("examiner").GetBoolean());

        var road = Car("lesson", "road", "Driving", "town.06", language);
        Assert.Equal(0f, road.GetProperty("look_yaw").GetSingle(), 1f);
        var left = Car("lesson", "left", "Driving", "town.06", language);
        Assert.True(left.GetProperty("look_yaw").GetSingle() < -60f, "Q turns the eye left");
        var turned = Differing(Shot("lesson", "road"), Shot("lesson", "left"), Middle);
        Assert.True(turned > 0.35, $"looking left changes {turned:P0} of the middle of the view");

        var mirror = Car("lesson", "mirror", "Driving", "town.06", language);
        Assert.Equal((0, true), (mirror.GetProperty("zoomed_mirror").GetInt32(), mirror.GetProperty("mirrors_live").GetBoolean()));
        // The zoomed glass shows the street behind (sky, houses, road), not the flat grey of a mirror not rendered.
        var glass = Shot("lesson", "mirror").Pixels(LeftGlass);
        var grey = glass.Count(c => Math.Abs(c.R - 87) < 14 && Math.Abs(c.G - 107) < 14 && Math.Abs(c.B - 122) < 14);
        var luma = glass.Select(c => 0.3 * c.R + 0.59 * c.G + 0.11 * c.B).ToArray();
        Assert.True(grey < glass.Count / 4, $"{grey} of {glass.Count} glass pixels are the suspended grey");
        Assert.True(luma.Max() - luma.Min() > 80, $"the glass spans luma {luma.Min():F0} to {luma.Max():F0}");

        // A tap on the interior mirror's glass in the 3D view zooms into it, as its button does.
        var tapped = Dump("lesson", "tapped");
        Assert.Equal((1, 1), (tapped.GetProperty("look").GetProperty("mirror").GetInt32(), tapped.GetProperty("car_view").GetProperty("zoomed_mirror").GetInt32()));

        var boarding = Car("exam", "boarding", "Preparation", "route_exam", language);
        Assert.Equal(("Town_Examiner_LOD1", "Passenger seat attachment", true, false, "Examiner_QuietWait"),
            (boarding.GetProperty("coach").GetString(), boarding.GetProperty("coach_seat").GetString(),
                boarding.GetProperty("examiner").GetBoolean(), boarding.GetProperty("coach_driving").GetBoolean(),
                boarding.GetProperty("coach_clip").GetString()));
        PointsThenRests("exam", "route_exam", language, "Examiner");
    }
}
