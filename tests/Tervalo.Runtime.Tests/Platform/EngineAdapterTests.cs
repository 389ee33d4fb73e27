using Tervalo.Engine.Audio;
using Tervalo.Engine.Host;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

/// <summary>The device services over the engine's real stores, mixer and log (no window needed).</summary>
[Collection(PlatformStatics.Name)]
public sealed class EngineAdapterTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-adapters-").FullName;
    readonly StringWriter engineLog = new();
    readonly FakePlatform platform = new() { Speech = false };

    public EngineAdapterTests()
    {
        TownLocale.ResetForTests();
        TownNative.Platform = platform;
        TownLog.Sink = new EnginePlatformLog();
        EngineLog.RedirectTo(engineLog);
    }

    public void Dispose()
    {
        EngineLog.RedirectTo(null);
        TownLocale.ResetForTests();
        TownNative.Platform = null!;
        TownLog.Sink = null!;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_locale_reads_its_choice_from_the_settings_file_translates_with_the_shipped_catalog_and_saves_a_new_choice()
    {
        var config = Path.Combine(folder, "config");
        var first = new SettingsStore(config);
        first.SetInt(TownLocale.PrefKey, (int)DriveLanguage.Italian);
        Assert.True(first.Save());
        var shipped = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "content"));
        TownLocale.Attach(new EngineSettingsStore(new SettingsStore(config)), new EngineTextResources(shipped));

        Assert.Equal(DriveLanguage.Italian, TownLocale.Current);
        Assert.Equal("Ricerca in cinese / italiano / codice / 30 / ZTL", TownLocale.Tr("搜索中文 / 意语 / 编号 / 30 / ZTL"));

        TownLocale.SetLanguage(DriveLanguage.English, persist: true, fromTest: false);
        Assert.Equal((int)DriveLanguage.English, new SettingsStore(config).GetInt(TownLocale.PrefKey, -1));
        Assert.Equal("", engineLog.ToString());
    }

    static byte[] Wav(double seconds)
    {
        var mixer = new AudioMixer();
        var source = mixer.CreateSource();
        var clip = AudioClip.Create("tone", 4800, 1, AudioMixer.DefaultSampleRate);
        clip.SetData(Enumerable.Repeat(0.25f, 4800).ToArray(), 0);
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        using var stream = new MemoryStream();
        mixer.RenderToWav(stream, seconds);
        return stream.ToArray();
    }

    [Fact]
    public void The_instructor_voice_plays_wav_resources_through_the_mixer_pauses_with_the_page_and_reports_unreadable_clips()
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "CoachVoice", "lines"));
        File.WriteAllText(Path.Combine(content, "CoachVoice", "index.json"),
            """{"schema_version":1,"language":"it","lines":[{"text":"Parti","clip":"parti"},{"text":"Frena","clip":"frena"}]}""");
        File.WriteAllBytes(Path.Combine(content, "CoachVoice", "lines", "parti.wav"), Wav(0.5));
        File.WriteAllText(Path.Combine(content, "CoachVoice", "lines", "frena.wav"), "this file holds no sound at all");
        var resources = new ResourceStore(content);
        var mixer = new AudioMixer();
        using var voice = new TownCoachVoice(new EngineVoiceAudio(mixer, resources), new EngineTextResources(resources));

        Assert.Equal(1, mixer.SourceCount);
        voice.Present("Parti", 1, awaitingAction: false, 0.016f);
        Assert.True(voice.IsSpeaking);
        mixer.Update(0.3);
        Assert.True(voice.IsSpeaking);
        voice.Suspend();
        mixer.Update(1.0); // a paused clip holds its place
        voice.Present("Parti", 1, awaitingAction: false, 0.016f);
        Assert.True(voice.IsSpeaking);
        mixer.Update(0.3);
        Assert.False(voice.IsSpeaking);

        Assert.Null(voice.FindClip("Frena"));
        Assert.Contains("tervalo warning: The audio resource CoachVoice/lines/frena could not be read: The data is not a RIFF/WAVE file.",
            engineLog.ToString());
    }
}
