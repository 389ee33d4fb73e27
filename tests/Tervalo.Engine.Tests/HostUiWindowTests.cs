using Raylib_cs;
using Tervalo.Engine.Audio;
using Tervalo.Engine.Host;
using Tervalo.Engine.Tests.Audio;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests;

/// <summary>The host's UI pass and mixer with scripted input, in a hidden window (under Xvfb in CI).</summary>
[Collection(RaylibWindowCollection.Name)]
public class HostUiWindowTests
{
    /// <summary>Two invisible buttons and a text field in canvas units, and a short sound started at start-up.</summary>
    sealed class ControlsDriver : IEngineDriver
    {
        public static readonly UiRect A = new(200, 200, 200, 100);
        public static readonly UiRect B = new(700, 200, 200, 100);
        public static readonly UiRect Field = new(200, 450, 600, 60);
        static readonly GuiStyle FieldStyle = new() { FontSize = 28 };

        EngineContext? engine;
        public readonly List<string> Clicks = [];
        public string Text = "";
        public AudioSource? Sound;
        public AudioMixer? Mixer;
        public string Renderer = "";

        public void Start(EngineContext engine)
        {
            this.engine = engine;
            Renderer = GraphicsInfo.RendererName();
            Mixer = engine.Audio;
            Sound = engine.Audio.CreateSource();
            Sound.Clip = TestClips.Constant(0.1f, AudioMixer.DefaultSampleRate / 20);
            Sound.Play();
        }

        public void Frame() => Raylib.ClearBackground(Color.Black);

        public void OnGui()
        {
            var gui = engine!.Gui;
            gui.Matrix = engine.Canvas.Matrix;
            if (gui.Button(A))
            {
                Clicks.Add("A");
            }
            if (gui.Button(B))
            {
                Clicks.Add("B");
            }
            Text = gui.TextField(Field, Text, 0, FieldStyle);
        }
    }

    [Fact]
    public void Scripted_taps_drags_keys_and_text_reach_the_ui_pass_in_canvas_units_and_the_mixer_is_fed()
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // A 1000 × 800 window: the canvas is scaled by 0.78125 and moved down 118.75 pixels.
        File.WriteAllText(folder.File("run.txt"), string.Join("\n",
            "wait 2",
            "tap 300 250", // inside A: one click
            "wait 1",
            "drag 300 250 800 250 0.2", // pressed in A, released over B: neither clicks
            "wait 1",
            "tap 250 480", // the field takes the keyboard
            "type Ciao città 你好",
            "key Backspace",
            "wait 1",
            "tap 800 250", // B still works
            "wait 2",
            "quit"));
        var options = WindowTests.Options(folder, 1000, 800);
        options.ScriptPath = folder.File("run.txt");
        var driver = new ControlsDriver();

        Assert.Equal(0, EngineHost.Run(options, driver));

        Assert.Equal(["A", "B"], driver.Clicks);
        Assert.Equal("Ciao città 你", driver.Text);
        // The host advanced the mixer every frame, so the 50 ms sound has ended, and closed it at shutdown.
        Assert.False(driver.Sound!.IsPlaying);
        Assert.False(driver.Mixer!.HasDevice);
        Assert.DoesNotContain("error", log.Text);
        Assert.NotEqual("", driver.Renderer); // the GL renderer string of the window's context
    }

    sealed class TitleProbe(TitleCardDriver inner) : IEngineDriver
    {
        public void Start(EngineContext engine)
        {
            inner.Start(engine);
            engine.CaptureScreenAtEndOfFrame(image => Screen = image);
        }

        public Textures.PixelImage? Screen;

        public void Frame() => inner.Frame();

        public void OnGui() => inner.OnGui();
    }

    [Fact]
    public void The_title_card_draws_its_title_in_the_ui_font_in_the_middle_of_the_canvas()
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        var options = WindowTests.Options(folder, 1920, 1080);
        options.MaxFrames = 2;
        var probe = new TitleProbe(new TitleCardDriver("Tervalo"));

        Assert.Equal(0, EngineHost.Run(options, probe));

        var screen = probe.Screen!;
        var gui = new Gui(Text.UiFont.Default);
        var style = new GuiStyle { FontSize = 64, Bold = true };
        var size = gui.CalcSize("Tervalo", style) * 1.5f; // the canvas scale at 1920 × 1080
        // Ink fills the text's box around the centre (a glyph row every few pixels), and only there.
        int Ink(int x0, int y0, int x1, int y1)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                if (screen.GetPixel(x, screen.Height - 1 - y).R > 128)
                {
                    n++;
                }
            }
            return n;
        }
        var (cx, cy) = (960, 540);
        var (hw, hh) = ((int)(size.X / 2), (int)(size.Y / 2));
        Assert.True(Ink(cx - hw, cy - hh, cx + hw, cy + hh) > 2000, "the title left too little ink");
        Assert.Equal(0, Ink(0, 0, 1920, cy - hh - 2));
        Assert.Equal(0, Ink(0, cy + hh + 2, 1920, 1080));
        Assert.Equal(0, Ink(0, 0, cx - hw - 2, 1080));
        // Anti-aliased outlines leave part-covered pixels at the edges; raylib's pixel font would leave none.
        var edges = 0;
        for (var y = cy - hh; y < cy + hh; y++)
        for (var x = cx - hw; x < cx + hw; x++)
        {
            var r = screen.GetPixel(x, screen.Height - 1 - y).R;
            edges += r is > 70 and < 200 ? 1 : 0;
        }
        Assert.True(edges > 200, "the title has no anti-aliased edges");
    }
}
