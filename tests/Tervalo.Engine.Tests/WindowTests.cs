/*
 * Runs scripted, faulty and texture-drawing drivers through EngineHost.Run and checks what they
 * recorded. Each test calls RequireDisplay, builds options over a temp folder and hands the host a
 * driver whose fields are filled by the callbacks while the loop runs; the assertions read those
 * fields only after Run returns. Pictures are judged by two solid colours, Backdrop for the
 * cleared background and Marker for drawn shapes. PixelImage rows count from the bottom while
 * drawing coordinates count from the top, so a point y pixels below the top is read at Height - 1
 * - y.
 */
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Host;
using Tervalo.Engine.Input;
using Tervalo.Engine.Textures;

namespace Tervalo.Engine.Tests;

/// <summary>Runs the real host in a hidden window; needs an X display (test.sh runs the suite under Xvfb).</summary>
[Collection(RaylibWindowCollection.Name)]
public class WindowTests
{
    /// <summary>
    /// Both colours are compared for exact equality, so a filtered or blended pixel fails the
    /// tests.
    /// </summary>
    static readonly Color Backdrop = new(0, 0, 255, 255);
    static readonly Color Marker = new(255, 0, 0, 255);

    /// <summary>
    /// Fails the test with the reason, rather than skipping it, when the host reports a display
    /// problem; null means there is none.
    /// </summary>
    internal static void RequireDisplay()
    {
        var problem = EngineHost.DisplayProblem(Environment.GetEnvironmentVariable);
        if (problem is not null)
        {
            Assert.Fail("window tests need a display: " + problem);
        }
    }

    /// <summary>
    /// Config, data and content go under the caller's temp folder, so that folder must outlive the
    /// run.
    /// </summary>
    internal static HostOptions Options(TempFolder folder, int width = 1280, int height = 720) => new()
    {
        Width = width,
        Height = height,
        Headless = true,
        ConfigDir = folder.File("config"),
        DataDir = folder.File("data"),
        ContentDir = folder.File("content"),
    };

    sealed class ScriptedDriver : IEngineDriver, IStateDumpSource
    {
        public EngineContext? Engine;
        /// <summary>
        /// Filled in event order with positions already turned into canvas points, so the test can
        /// compare them with the script's own numbers.
        /// </summary>
        public readonly List<(TouchPhase Phase, int Finger, Vector2 Canvas)> Pointers = [];
        public int BackPresses;
        public bool ShutDown;

        public void Start(EngineContext engine)
        {
            Engine = engine;
            // Stored only so that the test can find it again under "settings" in the state dump.
            engine.Settings.SetInt("tervalo.drive.language.v1", 1);
        }

        public void Frame()
        {
            var engine = Engine!;
            foreach (var pointer in engine.Input.Pointers)
            {
                // The conversion needs the live engine, so it happens here and not in the
                // assertions after the run.
                Pointers.Add((pointer.Phase, pointer.FingerId, engine.Canvas.ScreenToCanvas(pointer.Position)));
            }
            // Adds up over frames: a press reported in two frames would count twice and fail the
            // test's expected 1.
            BackPresses += engine.Input.BackPressed ? 1 : 0;
            Raylib.ClearBackground(Backdrop);
        }

        public void OnGui() => Raylib.DrawRectangle(0, 0, 50, 30, Marker);

        public void Shutdown() => ShutDown = true;

        /// <summary>
        /// These entries must appear at the top level of the dump, beside the host's own "settings"
        /// and "screen".
        /// </summary>
        public IReadOnlyDictionary<string, object?> DumpState() =>
            new Dictionary<string, object?> { ["page"] = "Welcome", ["back_presses"] = BackPresses };
    }

    [Fact]
    public void A_script_taps_and_drags_at_canvas_points_presses_back_takes_a_shot_and_dumps_the_state()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");
        var dump = folder.File("state.json");
        // The shot and dump paths are written into the script text. The dump comes after the
        // Escape key and a wait, so that the press has been counted by then.
        File.WriteAllText(folder.File("run.txt"), string.Join("\n",
            "wait 2", "tap 640 360", "wait 1", "drag 100 100 300 200 0", "shot " + shot, "key Escape", "wait 2", "dump " + dump, "quit"));
        // A 1000 by 800 window differs in shape from the default 1280 by 720, so the canvas points
        // below also test the mapping between screen and canvas.
        var options = Options(folder, 1000, 800);
        options.ScriptPath = folder.File("run.txt");
        var driver = new ScriptedDriver();

        var exit = EngineHost.Run(options, driver);

        Assert.Equal(0, exit);
        Assert.True(driver.ShutDown);
        var began = driver.Pointers.Where(p => p.Phase == TouchPhase.Began).ToList();
        var ended = driver.Pointers.Where(p => p.Phase == TouchPhase.Ended).ToList();
        // One press and one release each for the tap and the drag; index 0 is the tap and index 1
        // the drag.
        Assert.Equal(2, began.Count);
        Assert.Equal(2, ended.Count);
        Assert.All(driver.Pointers, p => Assert.Equal(Touch.MouseFingerId, p.Finger));
        AssertNear(new Vector2(640, 360), began[0].Canvas);
        AssertNear(new Vector2(640, 360), ended[0].Canvas);
        AssertNear(new Vector2(100, 100), began[1].Canvas);
        AssertNear(new Vector2(300, 200), ended[1].Canvas);
        Assert.Equal(1, driver.BackPresses);

        var picture = ImageCodec.TryDecode(File.ReadAllBytes(shot));
        Assert.NotNull(picture);
        Assert.Equal((1000, 800), (picture.Width, picture.Height));
        // Five pixels below the top edge, inside the 50 by 30 rectangle; the next check reads five
        // pixels above the bottom edge, where only the background is.
        Assert.Equal(Marker, picture.GetPixel(5, picture.Height - 1 - 5));
        Assert.Equal(Backdrop, picture.GetPixel(5, 5));

        using var state = JsonDocument.Parse(File.ReadAllBytes(dump));
        var root = state.RootElement;
        Assert.Equal("Welcome", root.GetProperty("page").GetString());
        Assert.Equal(1, root.GetProperty("back_presses").GetInt32());
        Assert.Equal(1, root.GetProperty("settings").GetProperty("tervalo.drive.language.v1").GetInt32());
        Assert.Equal(1000, root.GetProperty("screen").GetProperty("width").GetInt32());
    }

    /// <summary>
    /// Allows a hundredth of a canvas unit, since the points pass through a float conversion to the
    /// screen and back.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, "expected " + expected + ", got " + actual);
    }

    /// <summary>
    /// Throws once from each of Start and OnGui and twice from Frame, at fixed counts, and goes on
    /// counting so the test can see that later callbacks still run.
    /// </summary>
    sealed class FaultyDriver : IEngineDriver
    {
        EngineContext? engine;
        public int Frames;
        public int Guis;
        public bool ShutDown;
        public PixelImage? LastCapture;

        public void Start(EngineContext engine)
        {
            // Must be stored before the throw, because OnGui uses the engine although Start
            // failed.
            this.engine = engine;
            throw new InvalidOperationException("start broke");
        }

        public void Frame()
        {
            // Counted before any throw, so failed frames are included and five frames give 5.
            Frames++;
            Raylib.ClearBackground(Backdrop);
            if (Frames == 2)
            {
                throw new InvalidOperationException("frame two broke");
            }
            if (Frames == 4)
            {
                // A 3D pass left open by an exception must not spoil the next frame's 2D drawing.
                Raylib.BeginMode3D(new Camera3D(new Vector3(0, 2, -5), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective));
                throw new InvalidOperationException("3D pass broke");
            }
        }

        public void OnGui()
        {
            // The UI pass runs once per UI event; drawing and counting belong in the repaint.
            if (!engine!.Gui.IsRepaint)
            {
                return;
            }
            // Counts repaints, one a frame here, so the exception at 3 is logged for frame 3.
            Guis++;
            if (Guis == 3)
            {
                throw new ArgumentException("gui three broke");
            }
            Raylib.DrawRectangle(0, 0, 40, 40, Marker);
            // The fifth repaint falls in the last frame, right after the one whose 3D pass was
            // left open, so the capture shows whether 2D drawing recovered.
            if (Guis == 5)
            {
                engine!.CaptureScreenAtEndOfFrame(image => LastCapture = image);
            }
        }

        public void Shutdown() => ShutDown = true;
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_its_stack_and_the_loop_goes_on()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var options = Options(folder);
        // Nothing in the driver asks to quit, so the frame limit is what ends the loop.
        options.MaxFrames = 5;
        var driver = new FaultyDriver();

        var exit = EngineHost.Run(options, driver);

        Assert.Equal(0, exit);
        Assert.Equal(5, driver.Frames);
        // Equal to the frame count: OnGui is still called in frames 2 and 4, where Frame threw.
        Assert.Equal(5, driver.Guis);
        Assert.True(driver.ShutDown);
        Assert.Contains("driver callback Start failed in frame 0: System.InvalidOperationException: start broke", log.Text);
        Assert.Contains("driver callback Frame failed in frame 2: System.InvalidOperationException: frame two broke", log.Text);
        Assert.Contains("driver callback OnGui failed in frame 3: System.ArgumentException: gui three broke", log.Text);
        Assert.Contains("driver callback Frame failed in frame 4", log.Text);
        Assert.Contains("at Tervalo.Engine.Tests.WindowTests.FaultyDriver.Frame()", log.Text);
        Assert.NotNull(driver.LastCapture);
        Assert.Equal(Marker, driver.LastCapture.GetPixel(5, driver.LastCapture.Height - 1 - 5));
        // Pixel (45, 45) from the top left lies just outside the 40 by 40 square, so it must show
        // the background.
        Assert.Equal(Backdrop, driver.LastCapture.GetPixel(45, driver.LastCapture.Height - 1 - 45));
    }

    sealed class TextureDriver : IEngineDriver
    {
        EngineContext? engine;
        /// <summary>
        /// Counts OnGui calls; all the work is done in the second one.
        /// </summary>
        int frames;
        public PixelImage? Uploaded;
        public PixelImage? ReadBack;
        public PixelImage? TargetReadBack;
        public PixelImage? Screen;
        public bool Mipmapped;

        public void Start(EngineContext engine) => this.engine = engine;

        public void OnGui()
        {
            if (++frames != 2)
            {
                return;
            }
            Raylib.ClearBackground(new Color(0, 0, 0, 255));
            // Bottom row red, top row blue.
            Uploaded = new PixelImage(2, 2);
            Uploaded.SetPixel(0, 0, Marker);
            Uploaded.SetPixel(1, 0, Marker);
            Uploaded.SetPixel(0, 1, Backdrop);
            Uploaded.SetPixel(1, 1, Backdrop);
            var texture = Texture.FromImage(Uploaded, "rows", mipmaps: true);
            // Trilinear filtering blends between mipmap levels, so it is set on a texture that has
            // them.
            texture.SetFilter(TextureFilter.Trilinear);
            texture.SetAnisotropy(8);
            texture.SetWrap(TextureWrap.Clamp);
            Mipmapped = texture.HasMipmaps;
            // Back to point sampling before drawing: the 2 by 2 texture is enlarged to 20 by 20,
            // and smoothing would mix red and blue.
            texture.SetFilter(TextureFilter.Point);
            ReadBack = texture.ReadPixels();
            Raylib.DrawTexturePro(texture.Handle, new Rectangle(0, 0, 2, 2), new Rectangle(0, 0, 20, 20), Vector2.Zero, 0, Color.White);

            using var target = new Render.RenderTexture(4, 4);
            target.Begin();
            Raylib.ClearBackground(new Color(0, 0, 0, 255));
            Raylib.DrawRectangle(0, 0, 4, 1, Marker);
            target.End();
            // Read after End and before the using declaration disposes the target at the end of
            // the method.
            TargetReadBack = target.ReadPixels();

            // The texture is disposed only in the capture callback, because the frame that draws
            // it must be finished first. Quit is called here too, since these options set no frame
            // limit.
            engine!.CaptureScreenAtEndOfFrame(image =>
            {
                Screen = image;
                texture.Dispose();
                engine.Quit();
            });
        }
    }

    [Fact]
    public void Texture_rows_count_from_the_bottom_through_upload_read_back_drawing_and_capture()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        var driver = new TextureDriver();

        Assert.Equal(0, EngineHost.Run(Options(folder), driver));

        Assert.True(driver.Mipmapped);
        Assert.Equal(driver.Uploaded!.Pixels, driver.ReadBack!.Pixels);
        var screen = driver.Screen!;
        Assert.Equal((1280, 720), (screen.Width, screen.Height));
        // Each texel covers 10 pixels, so 5 below the top edge is the blue top row and 15 below it
        // the red bottom row.
        Assert.Equal(Backdrop, screen.GetPixel(5, 719 - 5));
        Assert.Equal(Marker, screen.GetPixel(5, 719 - 15));
        // The top row drawn into a render target is its last row counted from the bottom.
        Assert.Equal(Marker, driver.TargetReadBack!.GetPixel(0, 3));
        Assert.Equal(new Color(0, 0, 0, 255), driver.TargetReadBack.GetPixel(0, 0));
    }
}
