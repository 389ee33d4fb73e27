using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tervalo.Runtime.Tests.App.Home;

/// <summary>
/// Every target of the home page, the course page, the parking studio, the practice library, the about page and
/// the two city modals, tapped in a scripted run in each language: whatever the tap shows must answer Back and a
/// further tap. A modal that nothing draws, or a page without a way out, fails here.
/// </summary>
[Trait("Run", "Game")]
public sealed class HomeTargetsRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-targets-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Taps from the home page that reach each screen whose targets are tried.</summary>
    static readonly Dictionary<string, string> Screens = new()
    {
        ["home"] = "",
        ["course"] = "tap 761 132\nwait 2\n",
        ["parking"] = "tap 188 609\nwait 3\n",
        ["practice"] = "tap 188 609\nwait 3\ntap 326 664\nwait 3\n",
        ["about"] = "tap 996 52\nwait 3\n",
        ["credits"] = "tap 996 52\nwait 3\ntap 456 126\nwait 3\n",
        ["selector"] = "tap 840 52\nwait 3\n",
        ["picker"] = "tap 624 52\nwait 3\n",
    };

    /// <param name="Page">The page the tap shows; <paramref name="Modal"/> the city modal over it ("", "selector", "picker").</param>
    /// <param name="BackPage">The page after Back (a drive or a demonstration pauses and stays).</param>
    /// <param name="Toast">The tap only says something in the notice strip.</param>
    /// <param name="Further">The page after a further tap on the back button of what the tap showed, which is at
    /// (<paramref name="BackX"/>, <paramref name="BackY"/>).</param>
    /// <param name="Studio">A drive whose pause menu leads to a page of its own (the parking studio, the departure
    /// atlas) rather than home, which Back then leaves.</param>
    public sealed record Target(string Screen, string What, float X, float Y, string Page, string Modal, string BackPage,
        bool Toast = false, string Further = "Welcome", float BackX = 105, float BackY = 52, bool Studio = false);

    public static readonly Target[] Targets =
    [
        new("home", "logo", 70, 52, "Intro", "", "Welcome"),
        new("home", "map pill", 624, 52, "Welcome", "picker", "Welcome"),
        new("home", "city switch", 840, 52, "Welcome", "selector", "Welcome"),
        new("home", "info button", 996, 52, "Credits", "", "Welcome"),
        new("home", "free badge", 350, 132, "Welcome", "picker", "Welcome"),
        new("home", "free card", 238, 250, "Explore", "", "Welcome"),
        // A scene pill starts a free drive at its place; the pause menu's way out leads to the departure atlas.
        new("home", "scene pill 1", 122, 427, "Driving", "", "Driving", Further: "Explore", Studio: true),
        new("home", "scene pill 2", 240, 427, "Driving", "", "Driving", Further: "Explore", Studio: true),
        new("home", "scene pill 3", 356, 427, "Driving", "", "Driving", Further: "Explore", Studio: true),
        new("home", "course badge", 761, 132, "Select", "", "Welcome"),
        new("home", "course strip", 640, 427, "Select", "", "Welcome"),
        new("home", "driving-school card", 640, 250, "Brief", "", "Welcome"),
        new("home", "mock-exam card", 1042, 250, "Driving", "", "Driving"),
        new("home", "parking tile", 188, 609, "Practice", "", "Welcome"),
        new("home", "sign tile", 489, 609, "SignBook", "", "Welcome"),
        new("home", "exam questions tile", 790, 609, "Exams", "", "Welcome"),
        // The car explorer opens on its backdrop; its back button is where the other pages have theirs.
        new("home", "car tile", 1091, 609, "VehicleShowcase", "", "Welcome"),
        new("course", "back", 109, 55, "Welcome", "", "Welcome"),
        new("course", "records", 778, 55, "Records", "", "Welcome"),
        new("course", "coaching on", 962, 55, "Select", "", "Welcome"),
        new("course", "coaching off", 1144, 55, "Select", "", "Welcome"),
        new("course", "watch current", 873, 188, "Watching", "", "Select", Further: "Select"),
        new("course", "start current", 1100, 188, "Brief", "", "Select", Further: "Select"),
        new("course", "stage 1", 192, 275, "Select", "", "Welcome"),
        new("course", "stage 2", 490, 275, "Select", "", "Welcome"),
        new("course", "stage 3", 788, 275, "Select", "", "Welcome"),
        new("course", "stage 4", 1086, 275, "Select", "", "Welcome"),
        new("course", "card 1", 234, 430, "Select", "", "Welcome"),
        new("course", "watch 1", 121, 584, "Watching", "", "Select", Further: "Select"),
        new("course", "start 1", 304, 584, "Brief", "", "Select", Further: "Select"),
        new("course", "watch 2", 527, 584, "Watching", "", "Select", Further: "Select"),
        new("course", "start 2", 710, 584, "Brief", "", "Select", Further: "Select"),
        new("course", "watch 3", 933, 584, "Watching", "", "Select", Further: "Select"),
        new("course", "start 3", 1116, 584, "Brief", "", "Select", Further: "Select"),
        new("course", "starting course 1", 575, 651, "Brief", "", "Select", Further: "Select"),
        new("course", "starting course 2", 1018, 651, "Brief", "", "Select", Further: "Select"),
        new("parking", "back", 109, 52, "Welcome", "", "Welcome"),
        new("parking", "bay lines", 1073, 52, "Practice", "", "Welcome"),
        new("parking", "all", 190, 121, "Practice", "", "Welcome"),
        new("parking", "parallel", 489, 121, "Practice", "", "Welcome"),
        new("parking", "bay", 788, 121, "Practice", "", "Welcome"),
        new("parking", "angled and u-turn", 1086, 121, "Practice", "", "Welcome"),
        new("parking", "watch 1", 174, 343, "Watching", "", "Practice", Further: "Practice"),
        new("parking", "drive 1", 462, 343, "Driving", "", "Driving", Further: "Practice", Studio: true),
        new("parking", "watch 2", 784, 343, "Watching", "", "Practice", Further: "Practice"),
        new("parking", "drive 2", 1072, 343, "Driving", "", "Driving", Further: "Practice", Studio: true),
        new("parking", "watch 3", 174, 587, "Watching", "", "Practice", Further: "Practice"),
        new("parking", "drive 3", 462, 587, "Driving", "", "Driving", Further: "Practice", Studio: true),
        new("parking", "watch 4", 784, 587, "Watching", "", "Practice", Further: "Practice"),
        new("parking", "drive 4", 1072, 587, "Driving", "", "Driving", Further: "Practice", Studio: true),
        new("parking", "previous page", 503, 661, "Practice", "", "Welcome"),
        new("parking", "next page", 776, 661, "Practice", "", "Welcome"),
        new("parking", "city practice", 326, 664, "Practice", "", "Welcome"),
        new("practice", "back", 105, 57, "Welcome", "", "Welcome"),
        new("practice", "parking kind", 946, 63, "Practice", "", "Welcome"),
        new("practice", "city kind", 1142, 63, "Practice", "", "Welcome"),
        new("practice", "group 1", 155, 181, "Practice", "", "Welcome"),
        new("practice", "group 2", 155, 244, "Practice", "", "Welcome"),
        new("practice", "group 3", 155, 307, "Practice", "", "Welcome"),
        new("practice", "group 4", 155, 370, "Practice", "", "Welcome"),
        new("practice", "group 5", 155, 433, "Practice", "", "Welcome"),
        // A right-of-way demonstration: Back pauses it, its back button returns to the lesson, and the lesson's
        // own back button to the practice library it was opened from.
        new("practice", "watch 1", 414, 344, "Watching", "", "Priority", Further: "Priority"),
        new("practice", "judge 1", 634, 344, "Priority", "", "Welcome", Further: "Practice"),
        new("practice", "watch 2", 897, 344, "Watching", "", "Priority", Further: "Priority"),
        new("practice", "judge 2", 1117, 344, "Priority", "", "Welcome", Further: "Practice"),
        new("practice", "watch 3", 414, 555, "Watching", "", "Priority", Further: "Priority"),
        new("practice", "judge 3", 634, 555, "Priority", "", "Welcome", Further: "Practice"),
        new("practice", "watch 4", 897, 555, "Watching", "", "Priority", Further: "Priority"),
        new("practice", "judge 4", 1117, 555, "Priority", "", "Welcome", Further: "Practice"),
        new("practice", "next page", 883, 650, "Practice", "", "Welcome"),
        new("practice", "all courses", 1146, 650, "Select", "", "Welcome"),
        new("about", "back", 109, 51, "Welcome", "", "Welcome"),
        new("about", "privacy tab", 180, 126, "Credits", "", "Welcome"),
        new("about", "credits tab", 456, 126, "Credits", "", "Welcome"),
        new("about", "privacy policy", 152, 637, "Credits", "", "Welcome", Toast: true),
        new("about", "support", 390, 637, "Credits", "", "Welcome", Toast: true),
        new("about", "replay intro", 650, 637, "Intro", "", "Welcome"),
        new("credits", "first licence", 186, 637, "Credits", "", "Welcome", Toast: true),
        new("credits", "second licence", 496, 637, "Credits", "", "Welcome", Toast: true),
        new("selector", "island", 324, 288, "Welcome", "", "Welcome"),
        new("selector", "milan", 324, 528, "Welcome", "picker", "Welcome"),
        new("selector", "rome", 722, 249, "Welcome", "selector", "Welcome", Toast: true),
        new("selector", "prato", 1033, 249, "Welcome", "selector", "Welcome", Toast: true),
        new("selector", "turin", 722, 408, "Welcome", "selector", "Welcome", Toast: true),
        new("selector", "bologna", 1033, 408, "Welcome", "selector", "Welcome", Toast: true),
        new("selector", "naples", 722, 567, "Welcome", "selector", "Welcome", Toast: true),
        new("selector", "venice", 1033, 567, "Welcome", "selector", "Welcome", Toast: true),
        new("selector", "close", 1163, 95, "Welcome", "", "Welcome"),
        new("picker", "back to cities", 457, 64, "Welcome", "selector", "Welcome"),
        new("picker", "close", 1203, 64, "Welcome", "", "Welcome"),
        // A download keeps the picker open: its sheet shows the transfer or its failure, not a notice.
        new("picker", "download only", 284, 609, "Welcome", "picker", "Welcome"),
        new("picker", "download and drive", 284, 648, "Welcome", "picker", "Welcome"),
    ];

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>From the page a step left the run on, back to the home page without arming the exit prompt.</summary>
    static string Home(string page, bool studio = false) => page switch
    {
        "Welcome" => "",
        // A paused exam ends from the pause menu; a paused demonstration leaves by its back button to the courses.
        // A studio drill's or a free drive's pause menu returns to its own page, which Back leaves.
        "Driving" => studio ? "tap 797 462\nwait 4\nkey Escape\nwait 3\n" : "tap 797 462\nwait 4\n",
        "Watching" => "tap 105 52\nwait 4\nkey Escape\nwait 3\n",
        _ => "key Escape\nwait 3\n",
    };

    /// <summary>The further tap on what the target showed: the modal's close button, the home page's course badge,
    /// the pause menu's home button in a drive, the skip pill of the intro, else the page's back button.</summary>
    static string FurtherTap(Target t) => t.Modal switch
    {
        "selector" => "tap 1163 95\nwait 3\n",
        "picker" => "tap 1203 64\nwait 3\n",
        _ => t.Page switch
        {
            "Welcome" => "tap 761 132\nwait 3\n",
            "Driving" => "key Escape\nwait 3\ntap 797 462\nwait 4\n",
            // The skip pill answers from 0.35 s into the intro, and the skip's dissolve lasts 0.24 s (the intro's
            // clock moves at most 0.05 s a frame, so both frames and seconds are waited for).
            "Intro" => "wait 10\nwaits 0.5\ntap 1173 119\nwait 8\nwaits 0.3\n",
            _ => $"tap {F(t.BackX)} {F(t.BackY)}\nwait 4\n",
        },
    };

    static string FurtherPage(Target t) => t.Modal.Length > 0 ? "Welcome" : t.Page == "Welcome" ? "Select" : t.Further;

    static string Script()
    {
        var s = new StringBuilder("wait 5\n");
        for (var i = 0; i < Targets.Length; i++)
        {
            var t = Targets[i];
            var setup = Screens[t.Screen];
            var tap = $"tap {F(t.X)} {F(t.Y)}\nwait 4\n";
            s.Append(setup).Append($"dump r{i}p.json\n").Append(tap).Append($"dump r{i}a.json\n");
            // Back: an intro needs its dissolve to end.
            s.Append("key Escape\nwait 4\n").Append(t.Page == "Intro" ? "wait 8\nwaits 0.3\n" : "").Append($"dump r{i}b.json\n");
            // Back on the home page itself armed the exit prompt: let it lapse so that the next Back does not quit.
            s.Append(t.Page == "Welcome" && t.Modal.Length == 0 ? "waits 2.2\n" : Home(t.BackPage, t.Studio));
            s.Append(setup).Append(tap).Append(FurtherTap(t)).Append($"dump r{i}c.json\n").Append(Home(FurtherPage(t)));
        }
        return s.ToString();
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static string Modal(JsonElement d) =>
        d.GetProperty("city_selector").GetBoolean() ? "selector" : d.GetProperty("district_picker").GetBoolean() ? "picker" : "";

    /// <summary>What Back can change: the page, a modal, the home page's exit window (its prompt may be gone again in a
    /// slow run), a drive's or a demonstration's pause.</summary>
    static string State(JsonElement d) => string.Join('|', d.GetProperty("page").GetString(), Modal(d),
        d.GetProperty("exit_window_until").GetDouble(), d.GetProperty("paused").GetBoolean(), d.GetProperty("watch_paused").GetBoolean());

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_target_shows_a_page_that_answers_Back_and_a_further_tap(int language)
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.language.v1\": " + language + "}, \"strings\": {}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), Script());
        // No browser can start: a link tap must say so on the page.
        var environment = new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1", ["PATH"] = "/nonexistent" };
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(10), environment,
            ["--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var failures = new List<string>();
        for (var i = 0; i < Targets.Length; i++)
        {
            var t = Targets[i];
            var name = t.Screen + " " + t.What;
            var (before, tapped, back, further) = (Dump($"r{i}p.json"), Dump($"r{i}a.json"), Dump($"r{i}b.json"), Dump($"r{i}c.json"));
            if (before.GetProperty("language").GetString() != tapped.GetProperty("language").GetString()) failures.Add(name + ": language changed");
            var shown = (tapped.GetProperty("page").GetString(), Modal(tapped));
            if (shown != (t.Page, t.Modal)) failures.Add($"{name}: showed {shown}, expected {(t.Page, t.Modal)}");
            if (t.Toast)
            {
                if (tapped.GetProperty("toasts_shown").GetInt32() <= before.GetProperty("toasts_shown").GetInt32()
                    || tapped.GetProperty("last_toast").GetString() is not { Length: > 0 })
                    failures.Add(name + ": no notice");
            }
            if (State(back) == State(tapped)) failures.Add($"{name}: Back changed nothing ({State(back)})");
            if (back.GetProperty("page").GetString() != t.BackPage) failures.Add($"{name}: Back showed {back.GetProperty("page")}, expected {t.BackPage}");
            var after = (further.GetProperty("page").GetString(), Modal(further));
            if (after != (FurtherPage(t), "")) failures.Add($"{name}: the further tap showed {after}, expected {FurtherPage(t)}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
