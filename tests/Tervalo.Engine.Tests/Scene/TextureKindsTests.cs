/*
 * Draws a picture that is red above and blue below through two paths, a camera looking at a quad
 * and the UI renderer, and checks that it stays upright for the texture kinds under test.
 * RedOverBlue builds the texture named by the theory's string, both paths draw it into render
 * targets, and Pixels reads them back for the Red and Blue checks. A second test follows when a
 * PixelTexture calls its reader, holds its pixels and frees them. GL work goes through window.Run,
 * and the results are read inside it, before the targets are disposed.
 */
using System.Numerics;
using Raylib_cs;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Text;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Material = Tervalo.Engine.Render.Material;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

/// <summary>Every kind of texture, whatever its row order in GL, comes out upright in a material and in the UI.</summary>
[Collection("GL window")]
public sealed class TextureKindsTests(GlWindow window)
{
    const int Size = 64;

    /// <summary>
    /// These strings are the keys of the switch in RedOverBlue. "render texture" is the one handled
    /// by the default branch, so a new name needs its own case there or it is tested as a render
    /// target.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "image texture", "pixel texture", "pixel texture read again", "pixel texture read when drawn", "pixel texture read from unmanaged memory", "render texture" };

    /// <summary>
    /// Rows count from the bottom: rows 0 and 1 are blue, and rows 2 and 3, the upper half, are
    /// red. A new image is made per call, so a texture that drops its pixels cannot affect the copy
    /// a test compares with.
    /// </summary>
    static PixelImage RedOverBluePicture()
    {
        var picture = new PixelImage(4, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                picture.SetPixel(x, y, y >= 2 ? new Color(255, 0, 0, 255) : new Color(0, 0, 255, 255));
        return picture;
    }

    /// <summary>
    /// Gets an unmanaged image by encoding the picture as PNG and decoding it again. PNG is
    /// lossless, so its pixels can be compared exactly with those of RedOverBluePicture.
    /// </summary>
    static UnmanagedPixelImage RedOverBlueUnmanaged() => ImageCodec.TryDecodeUnmanaged(ImageCodec.EncodePng(RedOverBluePicture()))!;

    /// <summary>A picture red in its top half and blue in its bottom half, as a texture of the kind.</summary>
    static (ITexture Texture, IDisposable Owner) RedOverBlue(string kind)
    {
        // The cases return the same object twice, once as the texture to draw and once as the
        // owner the caller must dispose.
        var picture = RedOverBluePicture();
        switch (kind)
        {
            case "pixel texture read when drawn":
                // Point filtering keeps red and blue from blending where the halves meet. The enum
                // is qualified because Raylib_cs has a TextureFilter too.
                var lazy = new PixelTexture(4, 4, RedOverBluePicture, "red over blue") { Filter = Render.TextureFilter.Point };
                return (lazy, lazy);
            case "pixel texture read from unmanaged memory":
                var unmanaged = new PixelTexture(4, 4, RedOverBlueUnmanaged, "red over blue") { Filter = Render.TextureFilter.Point };
                return (unmanaged, unmanaged);
            case "pixel texture read again":
                var reread = new PixelTexture(picture, RedOverBluePicture, "red over blue") { Filter = Render.TextureFilter.Point };
                return (reread, reread);
            case "image texture":
                var image = Textures.Texture.FromImage(picture, "red over blue");
                image.SetFilter(Raylib_cs.TextureFilter.Point);
                return (image, image);
            case "pixel texture":
                var pixels = new PixelTexture(picture, "red over blue") { Filter = Render.TextureFilter.Point };
                return (pixels, pixels);
            default:
                // Two cameras fill the halves of a target: the upper one red, the lower one blue.
                var target = new RenderTexture(32, 32, 0, 1, "red over blue");
                var scene = new SceneGraph();
                // Rect is x, y, width and height as fractions of the target, with y from the
                // bottom, so (0, 0.5, 1, 0.5) is the upper 16 of 32 rows. The scene holds nothing
                // to draw, so the colours come from the clears alone; a clear that ignored Rect
                // would leave the whole target blue.
                foreach (var (rect, color) in new[] { (new Vector4(0, 0.5f, 1, 0.5f), new ColorF(1, 0, 0)), (new Vector4(0, 0, 1, 0.5f), new ColorF(0, 0, 1)) })
                {
                    var cam = scene.CreateNode("Camera").AddComponent<Camera>();
                    cam.ClearFlags = CameraClearFlags.SolidColor;
                    cam.BackgroundColor = color;
                    cam.Rect = rect;
                    cam.TargetTexture = target;
                    cam.Render();
                }
                return (target, target);
        }
    }

    /// <summary>
    /// Black passes neither this check nor Blue, so a texture that was not drawn over the black
    /// background fails as well as one drawn upside down.
    /// </summary>
    static bool Red((int R, int G, int B) c) => c.R > 200 && c.B < 50;
    static bool Blue((int R, int G, int B) c) => c.B > 200 && c.R < 50;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TexturesAreUprightOnAQuadAndInTheUi(string kind)
    {
        var (onQuad, inUi) = window.Run(() =>
        {
            var (texture, owner) = RedOverBlue(kind);
            // The return expression is evaluated before the using declarations dispose, and they
            // run in reverse order, so the texture outlives both draws and goes last.
            using var _ = owner;

            var scene = new SceneGraph();
            var quad = scene.CreateNode("Quad");
            quad.Position = new Vector3(0, 0, 2);
            quad.LocalScale = new Vector3(2, 2, 1);
            var r = quad.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Quad();
            // The unlit shader lets the texture's colours through without lights, which this scene
            // does not have.
            r.SharedMaterial = new Material("Unlit/Texture") { MainTexture = texture };
            using var frame = new RenderTexture(Size, Size, 24, 1, "Frame");
            var cam = scene.CreateNode("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = ColorF.Black;
            cam.TargetTexture = frame;
            cam.Render();

            using var screen = new RenderTexture(Size, Size, 0, 1, "UI");
            using var renderer = new RaylibUiRenderer();
            var gui = new Gui(UiFont.Default, renderer);
            // The UI draws into the bound target, so the clear and the GUI frame must stand
            // between Begin and End, and the target is read only after End.
            screen.Begin();
            Raylib.ClearBackground(Color.Black);
            gui.RunFrame(new UiInputFrame(), Size, Size, () => gui.DrawTexture(new UiRect(0, 0, Size, Size), UiTexture.From(texture)));
            screen.End();
            return (Pixels.Read(frame), Pixels.Read(screen));
        });
        // Pixels count rows from the bottom: the upper half has the larger y.
        foreach (var (px, what) in new[] { (onQuad, "on the quad"), (inUi, "in the UI") })
        {
            // With Size 64 the samples are at x 32 and y 48 or 16, midway between the centre line
            // and the frame's edge, clear of the boundary between the colours. A flipped texture
            // would fail both checks.
            Assert.True(Red(px.At(Size / 2, Size * 3 / 4)), $"{kind} {what}: the upper half is {px.At(Size / 2, Size * 3 / 4)}");
            Assert.True(Blue(px.At(Size / 2, Size / 4)), $"{kind} {what}: the lower half is {px.At(Size / 2, Size / 4)}");
        }
    }

    /// <summary>A texture made with a reader holds its pixels only until they are in GL, reads them again when
    /// asked for them, and drops them again after the next upload; one without a reader keeps them.</summary>
    [Fact]
    public void APixelTextureWithAReaderDropsItsPixelsOnceUploaded()
    {
        window.Run(() =>
        {
            var reads = 0;
            using var reread = new PixelTexture(RedOverBluePicture(), () => { reads++; return RedOverBluePicture(); }, "read again");
            using var kept = new PixelTexture(RedOverBluePicture(), "kept");
            Assert.True(reread.HoldsPixels);
            // GetGlTexture does the upload, and 0 is never the name of a GL texture. Only the
            // texture with a reader lets its pixels go afterwards.
            Assert.NotEqual(0u, reread.GetGlTexture());
            Assert.NotEqual(0u, kept.GetGlTexture());
            Assert.False(reread.HoldsPixels);
            Assert.True(kept.HoldsPixels);
            Assert.Equal((4, 4), (reread.Width, reread.Height));
            // Neither the upload nor the size needed the reader: the first upload used the picture
            // given to the constructor.
            Assert.Equal(0, reads);

            // Asking for Pixels after they were dropped calls the reader, once, and the texture
            // then holds the result until it is uploaded again.
            Assert.Equal(RedOverBluePicture().Pixels, reread.Pixels);
            Assert.Equal(1, reads);
            Assert.True(reread.HoldsPixels);
            reread.Apply();
            Assert.NotEqual(0u, reread.GetGlTexture());
            Assert.False(reread.HoldsPixels);

            // Made with its size only, it reads nothing until it is first drawn.
            var lazyReads = 0;
            using var lazy = new PixelTexture(4, 4, () => { lazyReads++; return RedOverBluePicture(); }, "read when drawn");
            Assert.False(lazy.HoldsPixels);
            Assert.Equal(0, lazyReads);
            Assert.NotEqual(0u, lazy.GetGlTexture());
            // The second call finds the texture already in GL, so the count of reads stays at 1.
            Assert.NotEqual(0u, lazy.GetGlTexture());
            Assert.Equal(1, lazyReads);
            Assert.False(lazy.HoldsPixels);

            // A reader that gives nothing of the size leaves the texture drawn as none, asked only once.
            var failedReads = 0;
            // The reader gives 2 × 2 where 4 × 4 was declared, so the picture is refused and the
            // handle is 0. The second call must not try the reader again.
            using var unreadable = new PixelTexture(4, 4, () => { failedReads++; return new PixelImage(2, 2); }, "unreadable");
            Assert.Equal(0u, unreadable.GetGlTexture());
            Assert.Equal(0u, unreadable.GetGlTexture());
            Assert.Equal(1, failedReads);

            // An unmanaged reader's picture goes to GL and is freed there; the pixels asked for later are a copy read again.
            var given = new List<UnmanagedPixelImage>();
            // The list keeps a reference to the images handed over, so the test can see that the
            // texture, which takes ownership of them, has disposed them.
            using var unmanaged = new PixelTexture(4, 4, () => { var u = RedOverBlueUnmanaged(); given.Add(u); return u; }, "unmanaged");
            Assert.Empty(given);
            Assert.NotEqual(0u, unmanaged.GetGlTexture());
            Assert.NotEqual(0u, unmanaged.GetGlTexture());
            Assert.Single(given);
            Assert.True(given[0].IsDisposed);
            Assert.False(unmanaged.HoldsPixels);
            Assert.Equal(RedOverBluePicture().Pixels, unmanaged.Pixels);
            // The upload made the first read and Pixels the second. The second image is freed too,
            // since Pixels returns a managed copy.
            Assert.Equal(2, given.Count);
            Assert.True(given[1].IsDisposed);
            // An unmanaged picture of the wrong size is refused like a managed one, but it must
            // still be freed.
            using var unmanagedShrunk = new PixelTexture(4, 4, () => { var u = ImageCodec.TryDecodeUnmanaged(ImageCodec.EncodePng(new PixelImage(2, 2)))!; given.Add(u); return u; }, "unmanaged shrunk");
            Assert.Equal(0u, unmanagedShrunk.GetGlTexture());
            Assert.True(given[^1].IsDisposed);

            // The upload comes first because it drops the good picture; until then Image would
            // have no need of the reader. Where GetGlTexture answers a bad read with 0, Image
            // throws, for a wrong size here and for null below.
            using var wrongSize = new PixelTexture(RedOverBluePicture(), () => new PixelImage(2, 2), "shrunk");
            wrongSize.GetGlTexture();
            Assert.Throws<InvalidOperationException>(() => wrongSize.Image);
            using var gone = new PixelTexture(RedOverBluePicture(), () => null, "gone");
            gone.GetGlTexture();
            Assert.Throws<InvalidOperationException>(() => gone.Image);
        });
    }
}
