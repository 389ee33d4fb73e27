using System.Text;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

[Collection(PlatformStatics.Name)]
public sealed class EspeakSpeechEngineTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-espeak-").FullName;
    readonly string script;

    public EspeakSpeechEngineTests()
    {
        // Stands in for espeak-ng: writes down its arguments and its input, then marks that it finished.
        script = Path.Combine(folder, "espeak-ng");
        File.WriteAllText(script, """
            #!/bin/sh
            d=$(dirname "$0")
            for a in "$@"; do printf '%s\n' "$a"; done > "$d/args.txt"
            cat > "$d/stdin.txt"
            : > "$d/done"
            """);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        File.WriteAllText(Path.Combine(folder, "victim"), "still here");
    }

    public void Dispose()
    {
        TownLog.Sink = null!;
        Directory.Delete(folder, recursive: true);
    }

    string Hostile => "Ciao \"amico\" 'tu'; rm -rf " + folder + "/victim; $(touch " + folder + "/pwned) `touch " + folder
        + "/pwned2` && echo $HOME\nseconda riga -- --version | cat /etc/passwd > " + folder + "/leak";

    void WaitForScript()
    {
        for (var i = 0; i < 500 && !File.Exists(Path.Combine(folder, "done")); i++)
        {
            Thread.Sleep(20);
        }
        Assert.True(File.Exists(Path.Combine(folder, "done")), "the stand-in never ran to the end");
    }

    void AssertPassedAsData()
    {
        Assert.Equal(Encoding.UTF8.GetBytes(Hostile), File.ReadAllBytes(Path.Combine(folder, "stdin.txt")));
        Assert.Equal(["-v", "it", "-s", "161", "-p", "49", "--stdin"], File.ReadAllLines(Path.Combine(folder, "args.txt")));
        Assert.Equal("still here", File.ReadAllText(Path.Combine(folder, "victim")));
        Assert.False(File.Exists(Path.Combine(folder, "pwned")));
        Assert.False(File.Exists(Path.Combine(folder, "pwned2")));
        Assert.False(File.Exists(Path.Combine(folder, "leak")));
    }

    [Fact]
    public void Hostile_text_reaches_the_program_as_its_input_and_nothing_else()
    {
        var engine = (EspeakSpeechEngine)new EspeakSpeechEngineFactory(script).Create();
        Assert.Equal(0, engine.SetLanguage("it", "IT"));
        Assert.Equal(-1, engine.SetLanguage("de", "DE"));
        engine.SetSpeechRate(TownDesktopPlatform.DefaultItalianSpeechRate);
        engine.SetPitch(TownDesktopPlatform.DefaultItalianPitch);
        Assert.Equal(0, engine.Speak(Hostile, "tv_it_1"));
        Assert.True(engine.WaitForExit(10_000));
        WaitForScript();
        AssertPassedAsData();
        Assert.False(engine.IsSpeaking);
    }

    [Fact]
    public void The_platform_speaks_through_the_program_on_its_worker()
    {
        var worker = new TownSerialWorker();
        var platform = new TownDesktopPlatform(new TownDesktopPlatformOptions
        {
            Speech = new EspeakSpeechEngineFactory(script),
            Worker = worker,
            PicturesFolder = folder,
        });
        platform.ConfigureStartup();
        Assert.True(worker.WaitIdle(10_000));
        Assert.True(platform.SupportsNativeSpeech);
        platform.SpeakItalian(Hostile, 0.95f);
        Assert.True(worker.WaitIdle(10_000));
        WaitForScript();
        AssertPassedAsData();
        platform.Shutdown();
        Assert.True(worker.WaitIdle(10_000));
    }

    [Theory]
    [InlineData("/nonexistent/espeak-ng")]
    [InlineData("no-such-speech-program")]
    [InlineData("")]
    public void A_missing_program_cannot_be_created(string executable)
    {
        Assert.Null(EspeakSpeechEngineFactory.Resolve(executable, "/nonexistent:/also-missing"));
        Assert.Throws<FileNotFoundException>(() => new EspeakSpeechEngineFactory(executable).Create());
    }

    [Fact]
    public void A_program_is_found_on_the_search_path() =>
        Assert.Equal(script, EspeakSpeechEngineFactory.Resolve("espeak-ng", "/nonexistent:" + folder));
}
