using System.Numerics;
using Tervalo.Engine.Host;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using SceneTextAnchor = Tervalo.Engine.Scene.TextAnchor;
using UiTextAnchor = Tervalo.Engine.Ui.TextAnchor;

namespace Tervalo.Engine.Tests;

/// <summary>The host's 3D pass under its UI pass, in a hidden window (under Xvfb in CI).</summary>
[Collection(RaylibWindowCollection.Name)]
public class HostSceneWindowTests
{
    static readonly ColorF Background = new(0.08f, 0.1f, 0.14f);

    // Shared by both runs, so the second window has to make its own GL copies of them.
    static readonly Mesh Cube = Primitives.Cube();
    static readonly Material Paint = new("Standard", "Box paint") { Color = new ColorF(0.85f, 0.1f, 0.1f) };

    /// <summary>A lit red box ahead of the camera, a 3D caption under it, and a UI label across the box.</summary>
    sealed class SceneDriver : IEngineDriver
    {
        public static readonly UiRect LabelRect = new(200, 300, 880, 80);
        static readonly GuiStyle LabelStyle = new()
        {
            FontSize = 56,
            Bold = true,
            TextColor = UiColor.FromBytes(255, 255, 255),
            Alignment = UiTextAnchor.MiddleCenter,
        };

        EngineContext? engine;
        Camera? camera;
        SceneNode? caption;
        public readonly List<(int HostFrame, long SceneFrames)> Frames = [];
        public (int Width, int Height) CameraPixels;
        public Vector3 CaptionOnScreen;

        public void Start(EngineContext engine)
        {
            this.engine = engine;
            var scene = engine.Scene;
            var sun = scene.CreateNode("Sun");
            sun.LocalRotation = SceneMath.Euler(40, 20, 0);
            scene.Environment.Sun = sun.AddComponent<Light>();

            var box = scene.CreateNode("Box");
            box.Position = new Vector3(0, 0, 5);
            box.LocalScale = new Vector3(1.6f);
            box.LocalRotation = SceneMath.Euler(0, 30, 0);
            var r = box.AddComponent<MeshRenderer>();
            r.Mesh = Cube;
            r.SharedMaterial = Paint;

            caption = scene.CreateNode("Caption");
            caption.Position = new Vector3(0, -1.9f, 5);
            var text = caption.AddComponent<TextMesh>();
            text.Text = "停车 Stop";
            text.FontSize = 48;
            text.CharacterSize = 0.1f;
            text.Anchor = SceneTextAnchor.MiddleCenter;

            camera = scene.CreateNode("Camera").AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Background;
        }

        public void Frame()
        {
            Frames.Add((engine!.Time.FrameCount, engine.Scene.FrameCount));
            CameraPixels = (camera!.PixelWidth, camera.PixelHeight);
            CaptionOnScreen = camera.WorldToScreenPoint(caption!.Position);
        }

        public void OnGui()
        {
            engine!.Gui.Matrix = engine.Canvas.Matrix;
            engine.Gui.Label(LabelRect, "Tervalo 停车", LabelStyle);
        }
    }

    static bool Reddish(Raylib_cs.Color c) => c.R > 90 && c.R > 3 * c.G && c.R > 3 * c.B;

    static bool Ink(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    static int CountInk(PixelImage shot, int x0, int yTop0, int x1, int yTop1)
    {
        var n = 0;
        for (var y = yTop0; y < yTop1; y++)
            for (var x = x0; x < x1; x++)
                n += Ink(shot.GetPixel(x, shot.Height - 1 - y)) ? 1 : 0;
        return n;
    }

    [Fact]
    public void A_driver_scene_is_drawn_under_the_ui_label_and_again_in_a_later_window()
    {
        WindowTests.RequireDisplay();
        for (var run = 1; run <= 2; run++)
        {
            using var folder = new TempFolder();
            using var log = new LogCapture();
            var shot = folder.File("shot.png");
            File.WriteAllText(folder.File("run.txt"), string.Join("\n", "wait 3", "shot " + shot, "quit"));
            var options = WindowTests.Options(folder, 1000, 800);
            options.ScriptPath = folder.File("run.txt");
            var driver = new SceneDriver();

            Assert.Equal(0, EngineHost.Run(options, driver));

            Assert.DoesNotContain("error", log.Text);
            // The camera fills the window, and the scene's frame ended once after each earlier frame.
            Assert.Equal((1000, 800), driver.CameraPixels);
            Assert.All(driver.Frames, f => Assert.Equal(f.HostFrame - 1, f.SceneFrames));
            var picture = ImageCodec.TryDecode(File.ReadAllBytes(shot))!;
            Assert.Equal((1000, 800), (picture.Width, picture.Height));

            // The lit box in the middle (below the label), the background beside it.
            Assert.True(Reddish(picture.GetPixel(450, 799 - 490)), $"run {run}: no box in the middle: {picture.GetPixel(450, 799 - 490)}");
            Assert.False(Reddish(picture.GetPixel(900, 799 - 490)), $"run {run}: box colour far right");
            // The 3D caption under the box (screen points count from the bottom, as the picture's rows do).
            var c = driver.CaptionOnScreen;
            var captionTop = picture.Height - 1 - (int)c.Y;
            Assert.True(CountInk(picture, (int)c.X - 120, captionTop - 25, (int)c.X + 120, captionTop + 25) > 300, $"run {run}: the 3D caption left too little ink");
            // The label in its place (the canvas is scaled by 0.78125 and moved down 118.75 pixels in this window),
            // its ink over the box as well as beside it: the UI pass draws on top of the 3D picture.
            var fit = CanvasFit.For(1000, 800);
            var topLeft = fit.CanvasToWindow(new Vector2(SceneDriver.LabelRect.X, SceneDriver.LabelRect.Y));
            var bottomRight = fit.CanvasToWindow(new Vector2(SceneDriver.LabelRect.XMax, SceneDriver.LabelRect.YMax));
            var (left, top, right, bottom) = ((int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y);
            Assert.True(CountInk(picture, left, top, right, bottom) > 1500, $"run {run}: the label left too little ink");
            Assert.True(CountInk(picture, 380, top, 520, bottom) > 200, $"run {run}: no label ink over the box");
            Assert.Equal(0, CountInk(picture, 0, 0, 1000, top - 2));
        }
    }
}
