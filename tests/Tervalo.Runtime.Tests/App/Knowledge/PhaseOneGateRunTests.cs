using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Tests.App.Shell;
using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// The examiner's oral check in the built game, outside automation, with its switch stored on: the home's exam
/// card opens the check over the car instead of the boarding, with the two questions the exam's seed draws; a wrong
/// answer is queued and the bottom button moves to the second question; "退出考试" abandons the exam for home with
/// nothing queued and the switch still on. One game start walks all of it.
/// </summary>
[Trait("Run", "Game")]
public sealed class PhaseOneGateRunTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    static readonly Dictionary<string, string> NoIntro = new() { ["TERVALO_SKIP_INTRO"] = "1" };

    // The home's exam card; answer B (every question's right answer is A) in the side panel; its bottom button;
    // the header's exit button, on the 1280×720 canvas.
    const string Script = """
        wait 5
        tap 1040 200
        wait 10
        until world.ready true 1800
        wait 30
        dump gate.json
        shot gate.png
        tap 996 379
        wait 10
        dump wrong.json
        shot wrong.png
        tap 996 653
        wait 20
        dump second.json
        tap 93 50
        wait 20
        dump home.json
        quit
        """;

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, name))).RootElement;

    static bool Paper(Color c) => c.R > 228 && c.G > 232 && c.B > 228;

    static bool Ink(Color c) => c.R + c.G + c.B < 3 * 90;

    /// <summary>The warm paper of a wrong answer's verdict: red above blue by far.</summary>
    static bool Warm(Color c) => c.R > 240 && c.G > 225 && c.B < 236 && c.R > c.B + 20;

    static float Share(Picture p, UiRect r, Func<Color, bool> match) => p.Count(r, match) / (r.Width * r.Height);

    static (bool Gate, int Slot, int Chosen, int Queue, int Preset) State(JsonElement dump)
    {
        var p = dump.GetProperty("phase_one");
        return (p.GetProperty("gate").GetBoolean(), p.GetProperty("slot").GetInt32(), p.GetProperty("chosen").GetInt32(),
            p.GetProperty("queue").GetInt32(), p.GetProperty("preset").GetInt32());
    }

    [Fact]
    public void The_exam_card_opens_the_seeded_check_over_the_car_and_its_exit_goes_home_with_nothing_queued()
    {
        GameRun.WriteSettings(content.Root, "{\"ints\":{\"" + TownSettingKeys.ExamPhaseOnePrefKey + "\":1},\"strings\":{\""
            + TownSettingKeys.SteeringKey + "\":\"wheel\"}}");
        File.WriteAllText(Path.Combine(content.Root, "run.txt"), Script);
        var (exit, stdout, stderr) = GameRun.Run(content.Root, NoIntro,
            "--script", "run.txt", "--data-dir", content.Data, "--content", content.Content, "--lang", "zh", "--window", "1280x720");
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        // The gate stands between the card and the boarding, asking the pair this exam's seed draws.
        var gate = Dump("gate.json");
        Assert.Equal("PhaseOneCheck", gate.GetProperty("page").GetString());
        Assert.True(gate.GetProperty("world").GetProperty("drawn").GetBoolean(), "the 3D world is drawn under the check");
        var seed = gate.GetProperty("exam").GetProperty("seed").GetInt32();
        var questions = gate.GetProperty("phase_one").GetProperty("questions").EnumerateArray().Select(q => q.GetInt32()).ToArray();
        Assert.Equal(TownKnowledge.DrawPhaseOneGateQuestions(seed), questions);
        Assert.Equal("quiz", gate.GetProperty("phase_one").GetProperty("tab").GetString());
        Assert.Equal((true, 0, -1, 0, PhaseOneQuestions[questions[0]].preset), State(gate));

        var shot = Picture.Read(Path.Combine(content.Root, "gate.png"));
        // The header is a white bar with the title's dark ink on it; left of the panel the car shows through, not
        // the home page's paper nor a blank.
        Assert.InRange(Share(shot, new UiRect(180, 24, 640, 52), Paper), 0.6f, 1f);
        Assert.InRange(Share(shot, new UiRect(202, 32, 460, 36), Ink), 0.04f, 0.6f);
        var view = new UiRect(40, 100, 660, 480);
        Assert.InRange(Share(shot, view, Paper), 0f, 0.25f);
        Assert.InRange(Share(shot, view, c => c.R + c.G + c.B < 24), 0f, 0.5f);

        // A wrong answer waits for the exam, and the verdict shows it in the warm box under the answers.
        var wrong = Dump("wrong.json");
        Assert.Equal((true, 0, 1, 1, PhaseOneQuestions[questions[0]].preset), State(wrong));
        Assert.InRange(Share(Picture.Read(Path.Combine(content.Root, "wrong.png")), new UiRect(760, 520, 470, 80), Warm), 0.6f, 1f);

        // The bottom button turns to the second question, aimed at its part, the queued answer kept.
        var second = Dump("second.json");
        Assert.Equal((true, 1, -1, 1, PhaseOneQuestions[questions[1]].preset), State(second));
        Assert.Equal(PhaseOneQuestions[questions[1]].partId, second.GetProperty("phase_one").GetProperty("part").GetString());

        // Leaving abandons the exam: home, nothing queued, the switch still on.
        var home = Dump("home.json");
        Assert.Equal("Welcome", home.GetProperty("page").GetString());
        Assert.Equal(0, home.GetProperty("exam").GetProperty("resets").GetProperty("phase_one_queue").GetInt32());
        Assert.True(home.GetProperty("exam_phase_one").GetBoolean(), "the switch stays on");
    }
}
