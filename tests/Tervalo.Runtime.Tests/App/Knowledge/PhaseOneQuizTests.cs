using Tervalo.Engine.Audio;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Vehicle;
using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// A phase-one check as its page's controls leave it, with the Italian voice on the platform's speech and the
/// car's sound counting its deduction notices. The run, slot and mode are set directly, as opening the page would.
/// </summary>
sealed class PhaseOneQuizFixture : IDisposable
{
    readonly AudioMixer mixer = new();
    public readonly FakePlatform Platform = new();
    public readonly TownGame Game = new();
    public int Notices;

    public PhaseOneQuizFixture()
    {
        TownNative.Platform = Platform;
        TownHaptics.ResetForTests(0f);
        Game.coachVoice = new TownCoachVoice(new FakeVoiceAudio(), null);
        var audio = new TownVehicleAudio(mixer, new ManualClock()) { CabinAudioEnabled = true };
        audio.OneShotStarted = clip => Notices += clip.Name == TownVehicleView.deductionClip.Name ? 1 : 0;
        Game.session.vehicleAudio = audio;
        K.phaseOneQuestionIndices = Enumerable.Range(0, PhaseOneQuestions.Length).ToArray();
    }

    public TownKnowledge K => Game.knowledge;

    /// <summary>Lets the next pulse through the haptics' minimum gap; the pulses counted from here.</summary>
    public int Pulses()
    {
        TownHaptics.AdvanceTestClock(1f);
        return TownHaptics.PulseCount;
    }

    public void Dispose()
    {
        Game.coachVoice?.Dispose();
        mixer.Dispose();
        TownHaptics.ReleaseTestClock();
        TownNative.Platform = null!;
    }
}

/// <summary>
/// The page's pills and read-aloud buttons: what each selects, the camera preset and orbit it leaves, the pulse
/// it gives, and the Italian text it speaks.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class PhaseOneQuizTests : IDisposable
{
    readonly PhaseOneQuizFixture f = new();

    TownKnowledge K => f.K;

    public void Dispose() => f.Dispose();

    void Leave(int preset, string part, float orbit) => (K.phaseOneCameraPreset, K.phaseOneSelectedPart, K.phaseOneOrbitDeg) = (preset, part, orbit);

    public static TheoryData<int, int, string, float, bool> Presets() => new()
    {
        { 2, 0, "refrigerante", 0, true },
        { 0, 1, "pneumatici", 0, true },
        { 0, 2, "spie", 0, true }, // the cabin has no callouts: its first part is the lamps
        { 2, 2, "spie", 0, true },
        { 1, 3, "luci", 17, false },
        { 1, -1, "luci", 17, false },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_pill_turns_the_camera_home_onto_the_presets_first_part(int from, int pill, string part, float orbit, bool pulses)
    {
        Leave(from, "luci", 17);
        var before = f.Pulses();

        K.SelectPhaseOnePreset(pill);

        Assert.Equal((pulses ? pill : from, part, orbit), (K.phaseOneCameraPreset, K.phaseOneSelectedPart, K.phaseOneOrbitDeg));
        Assert.Equal(pulses ? 1 : 0, TownHaptics.PulseCount - before);
        if (pulses) Assert.Equal(TownHapticKind.Selection, TownHaptics.LastKind);
    }

    public static TheoryData<string, bool, int, string> Parts() => new()
    {
        { "batteria", true, 0, "batteria" },
        { "pneumatici", true, 1, "pneumatici" },
        { "luci", true, 2, "luci" },
        { "pneumatici", false, 0, "pneumatici" }, // a callout selects without turning the camera
        { "clacson", true, 0, "olio" }, // not a part of the check
        { "", true, 0, "olio" },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_pill_moves_to_its_preset_and_a_callout_only_selects(string id, bool pill, int preset, string part)
    {
        Leave(0, "olio", 9);
        var before = f.Pulses();

        K.SelectPhaseOnePart(id, pill);

        Assert.Equal((preset, part, 9f), (K.phaseOneCameraPreset, K.phaseOneSelectedPart, K.phaseOneOrbitDeg));
        Assert.Equal(part == id ? 1 : 0, TownHaptics.PulseCount - before);
    }

    [Fact]
    public void The_inspector_tab_silences_the_question_being_read()
    {
        K.phaseOneQuizTab = true;
        K.RepeatPhaseOnePrompt();
        Assert.True(f.Platform.Speaking);
        var before = f.Pulses();

        K.ShowPhaseOneInspectorTab();

        Assert.False(K.phaseOneQuizTab);
        Assert.False(f.Platform.Speaking);
        Assert.Equal((1, TownHapticKind.Selection), (TownHaptics.PulseCount - before, TownHaptics.LastKind));
    }

    [Fact]
    public void The_read_aloud_buttons_speak_the_italian_name_and_the_prompt_from_the_start()
    {
        K.phaseOneSelectedPart = "freni";
        K.phaseOneCurrentSlot = 7;

        K.SpeakPhaseOnePartName();
        K.SpeakPhaseOnePartName(); // a second press starts it again rather than stopping it
        K.RepeatPhaseOnePrompt();
        K.phaseOneSelectedPart = "nessuno"; // matches no part: the card shows the first part, so does the voice
        K.SpeakPhaseOnePartName();
        K.phaseOneCurrentSlot = 12; // outside the run
        K.RepeatPhaseOnePrompt();

        Assert.Equal(
            ["Serbatoio liquido freni", "Serbatoio liquido freni", PhaseOneQuestions[7].promptIt, "Liquido di raffreddamento"],
            f.Platform.Spoken);
        Assert.True(f.Platform.Speaking);
    }

    [Fact]
    public void The_dump_reports_the_mode_tab_camera_run_answer_and_queue()
    {
        K.phaseOneIsExamGate = true;
        K.phaseOneQuizTab = true;
        K.phaseOneQuestionIndices = [3, 9];
        K.phaseOneCurrentSlot = 1;
        K.AnswerPhaseOne(2);
        Leave(1, "pneumatici", -12.5f);

        var dump = K.PhaseOneDump();

        Assert.Equal(["gate", "tab", "preset", "part", "orbit", "slot", "questions", "chosen", "queue"], dump.Keys);
        Assert.Equal<object?>([true, "quiz", 1, "pneumatici", -12.5f, 1, new[] { 3, 9 }, 2, K.pendingPhaseOneDeductions.Count], dump.Values);
        K.phaseOneQuizTab = false;
        Assert.Equal("inspector", K.PhaseOneDump()["tab"]);
    }
}
