using System.Numerics;
using Tervalo.Engine.Render;

namespace Tervalo.Engine.Scene;

public enum CameraClearFlags
{
    /// <summary>Clear depth, draw the scene's sky (solid colour when the scene has none).</summary>
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}

/// <summary>
/// A view from its node along the node's forward axis (+z), up along the node's up axis.
/// Viewport and screen points count from the bottom-left corner (y up), in 0..1 or pixels; the z of a
/// viewport or screen point is the distance in front of the camera along its forward axis.
/// Projection matrices act on view space (x right, y up, z forward) in the row-vector convention of
/// System.Numerics: clip = (x, y, z, 1) · P, with normalised depth −1 at the near plane and +1 at the far one.
/// </summary>
public sealed partial class Camera : NodeComponent
{
    Matrix4x4? explicitProjection;
    float? explicitAspect;

    /// <summary>The window's size in pixels, for cameras without a target texture. The host may replace it.</summary>
    public static Func<(int Width, int Height)> ScreenSize { get; set; } = DefaultScreenSize;

    static (int, int) DefaultScreenSize() =>
        Raylib_cs.Raylib.IsWindowReady() ? (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()) : (1280, 720);

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the vertical extent of an orthographic view, in metres.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The layers this camera draws (bit i = layer i); −1 is every layer, 0 draws nothing.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public ColorF BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>The normalised viewport (x, y, width, height) from the bottom-left corner.</summary>
    public Vector4 Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Where the camera draws; none draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Cameras that draw every frame draw in increasing depth.</summary>
    public float Depth { get; set; }

    public bool AllowHdr { get; set; }

    /// <summary>
    /// Keeps the depth of each frame readable by the post hook (<c>source.DepthTexture</c>); off, a multisampled
    /// frame resolves only its colour.
    /// </summary>
    public bool DepthTexture { get; set; }
    public bool AllowMsaa { get; set; } = true;
    public bool UseOcclusionCulling { get; set; } = true;

    /// <summary>
    /// A camera drawing to the screen draws its picture this much smaller (0.25..1) and stretches it over its
    /// rectangle: fewer pixels to shade where shading dominates the frame.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Per layer, the distance in metres beyond which its renderers are not drawn; 0 draws them at any distance.</summary>
    public float[] LayerCullDistances { get; } = new float[32];

    /// <summary>
    /// Renderers up to <see cref="DetailCullSize"/> metres across are not drawn beyond this distance, larger ones
    /// proportionally farther (a 30 m block at three times it), so the skyline and the roads stay; 0 turns it off.
    /// </summary>
    public float DetailCullDistance { get; set; }

    /// <summary>
    /// Renderers whose bounds would span fewer pixels than this on the camera's picture are not drawn: a draw
    /// costs the same under a software renderer whether it covers one pixel or a thousand. 0 draws them all.
    /// </summary>
    public float MinScreenPixels { get; set; }

    public const float DetailCullSize = 10f;

    /// <summary>
    /// Whether bounds on <paramref name="layer"/> lie beyond this camera's cull distances, measured from
    /// <paramref name="eye"/> to their nearest point.
    /// </summary>
    public bool CulledByDistance(in Bounds bounds, int layer, Vector3 eye) => new CullPass(this).CulledByDistance(bounds, layer, eye);

    /// <summary>
    /// Whether bounds seen from <paramref name="eye"/> span fewer than <see cref="MinScreenPixels"/> pixels of this
    /// camera's picture: the box's diameter over its centre's distance, on a perspective camera only. A box around
    /// the eye is never too small.
    /// </summary>
    public bool CulledBySize(in Bounds bounds, Vector3 eye) => new CullPass(this).CulledBySize(bounds, eye);

    /// <summary>
    /// The camera's cull settings read once for a pass over every renderer: the picture's size and the view's
    /// tangent are not asked for again at each of thousands of boxes.
    /// </summary>
    internal readonly struct CullPass
    {
        readonly float[] layerDistances;
        readonly float detail;
        readonly float minPixels;
        readonly float perMetre;

        public CullPass(Camera camera)
        {
            layerDistances = camera.LayerCullDistances;
            detail = camera.DetailCullDistance;
            minPixels = camera.Orthographic ? 0f : camera.MinScreenPixels;
            perMetre = minPixels > 0f
                ? camera.TargetSize.Height * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * SceneMath.Deg2Rad)
                : 0f;
        }

        public bool CulledByDistance(in Bounds bounds, int layer, Vector3 eye)
        {
            var layerDistance = (uint)layer < 32u ? layerDistances[layer] : 0f;
            if (layerDistance <= 0f && detail <= 0f) return false;
            var nearest = Vector3.Clamp(eye, bounds.Min, bounds.Max);
            var d2 = Vector3.DistanceSquared(nearest, eye);
            if (layerDistance > 0f && d2 > layerDistance * layerDistance) return true;
            if (detail <= 0f) return false;
            var e = bounds.Extents;
            var size = 2f * MathF.Max(e.X, MathF.Max(e.Y, e.Z));
            var limit = detail * MathF.Max(1f, size / DetailCullSize);
            return d2 > limit * limit;
        }

        public bool CulledBySize(in Bounds bounds, Vector3 eye)
        {
            if (minPixels <= 0f) return false;
            var d2 = Vector3.DistanceSquared(bounds.Center, eye);
            var r2 = bounds.Extents.LengthSquared();
            if (d2 <= r2) return false;
            return 4f * r2 * perMetre * perMetre < minPixels * minPixels * d2;
        }
    }

    /// <summary>
    /// Called after the camera drew the scene into a temporary target: write <c>source</c> into
    /// <c>destination</c> (the camera's target texture, or none for its screen rectangle), e.g. with
    /// <see cref="Graphics.Blit"/>. While set, the camera draws through that temporary target.
    /// </summary>
    public Action<RenderTexture, RenderTexture?>? PostProcess { get; set; }

    /// <summary>When not set, the aspect follows the pixel rectangle.</summary>
    public float Aspect
    {
        get
        {
            if (explicitAspect is { } a) return a;
            var r = PixelRect;
            return r.W > 0 && r.Z > 0 ? r.Z / r.W : 1f;
        }
        set => explicitAspect = value;
    }

    public void ResetAspect() => explicitAspect = null;

    /// <summary>The size in pixels of what the camera draws into.</summary>
    public (int Width, int Height) TargetSize => TargetTexture != null ? (TargetTexture.Width, TargetTexture.Height) : ScreenSize();

    /// <summary>(x, y, width, height) in pixels of the target, from the bottom-left corner.</summary>
    public Vector4 PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var r = Rect;
            var x0 = Math.Clamp(r.X, 0f, 1f) * w;
            var y0 = Math.Clamp(r.Y, 0f, 1f) * h;
            var x1 = Math.Clamp(r.X + r.Z, 0f, 1f) * w;
            var y1 = Math.Clamp(r.Y + r.W, 0f, 1f) * h;
            return new Vector4(MathF.Round(x0), MathF.Round(y0), MathF.Round(x1) - MathF.Round(x0), MathF.Round(y1) - MathF.Round(y0));
        }
    }

    public int PixelWidth => (int)PixelRect.Z;
    public int PixelHeight => (int)PixelRect.W;

    /// <summary>The projection in use: the one set explicitly, or the one made from the settings.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => explicitProjection ?? (Orthographic
            ? OrthographicMatrix(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
            : PerspectiveMatrix(FieldOfView, Aspect, NearClipPlane, FarClipPlane));
        set => explicitProjection = value;
    }

    public bool HasExplicitProjection => explicitProjection.HasValue;

    public void ResetProjectionMatrix() => explicitProjection = null;

    /// <summary>
    /// Perspective in the camera's convention: x' = x / (aspect·tan(fov/2)), y' = y / tan(fov/2), w = z.
    /// A horizontal lens shift s (normalised x moved by −s) is M31 = −s.
    /// </summary>
    public static Matrix4x4 PerspectiveMatrix(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * SceneMath.Deg2Rad * 0.5f);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (far - near);
        m.M34 = 1f;
        m.M43 = -2f * far * near / (far - near);
        return m;
    }

    /// <summary>
    /// The same perspective with its frustum moved sideways by <paramref name="shift"/> half-widths: the visible
    /// width is unchanged but reaches (1 + shift) half-widths right of the forward axis and (1 − shift) left.
    /// </summary>
    public static Matrix4x4 ShiftedPerspectiveMatrix(float fovDegrees, float aspect, float near, float far, float shift)
    {
        var m = PerspectiveMatrix(fovDegrees, aspect, near, far);
        m.M31 = -shift;
        return m;
    }

    public static Matrix4x4 OrthographicMatrix(float halfHeight, float aspect, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / (halfHeight * aspect);
        m.M22 = 1f / halfHeight;
        m.M33 = 2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>World to view space (x right, y up, z forward); the node's scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var camToWorld = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            return Matrix4x4.Invert(camToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Viewport point (0..1 from the bottom-left) with z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-20f ? 1e-20f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Z, r.Y + v.Y * r.W, v.Z);
    }

    /// <summary>The world point seen at viewport point (x, y) at distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (near, far) = Unproject(new Vector2(viewport.X, viewport.Y));
        var v = WorldToCameraMatrix;
        var zn = Vector3.Transform(near, v).Z;
        var zf = Vector3.Transform(far, v).Z;
        var t = MathF.Abs(zf - zn) < 1e-20f ? 0f : (viewport.Z - zn) / (zf - zn);
        return near + (far - near) * t;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.X) / r.Z, (screen.Y - r.Y) / r.W, screen.Z));
    }

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var (near, far) = Unproject(viewport);
        return new Ray(near, far - near);
    }

    /// <summary>The ray through a screen pixel position (from the bottom-left corner).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        return ViewportPointToRay(new Vector2((screen.X - r.X) / r.Z, (screen.Y - r.Y) / r.W));
    }

    (Vector3 Near, Vector3 Far) Unproject(Vector2 viewport)
    {
        Matrix4x4.Invert(ViewProjectionMatrix, out var inv);
        var x = viewport.X * 2f - 1f;
        var y = viewport.Y * 2f - 1f;
        var n = Vector4.Transform(new Vector4(x, y, -1f, 1f), inv);
        var f = Vector4.Transform(new Vector4(x, y, 1f, 1f), inv);
        return (new Vector3(n.X, n.Y, n.Z) / n.W, new Vector3(f.X, f.Y, f.Z) / f.W);
    }

    /// <summary>Copies every setting of <paramref name="other"/> except the node pose.</summary>
    public void CopyFrom(Camera other)
    {
        Orthographic = other.Orthographic;
        FieldOfView = other.FieldOfView;
        OrthographicSize = other.OrthographicSize;
        NearClipPlane = other.NearClipPlane;
        FarClipPlane = other.FarClipPlane;
        CullingMask = other.CullingMask;
        ClearFlags = other.ClearFlags;
        BackgroundColor = other.BackgroundColor;
        Rect = other.Rect;
        TargetTexture = other.TargetTexture;
        Depth = other.Depth;
        AllowHdr = other.AllowHdr;
        AllowMsaa = other.AllowMsaa;
        UseOcclusionCulling = other.UseOcclusionCulling;
        other.LayerCullDistances.CopyTo(LayerCullDistances, 0);
        DetailCullDistance = other.DetailCullDistance;
        MinScreenPixels = other.MinScreenPixels;
        RenderScale = other.RenderScale;
        explicitProjection = other.explicitProjection;
        explicitAspect = other.explicitAspect;
    }

    /// <summary>Draws this camera now (main thread), whether or not it is enabled.</summary>
    public void Render() => SceneRenderer.RenderCamera(this);

    internal override NodeComponent CloneFor(CloneMap map)
    {
        var c = new Camera { Enabled = Enabled, PostProcess = PostProcess };
        c.CopyFrom(this);
        return c;
    }
}
