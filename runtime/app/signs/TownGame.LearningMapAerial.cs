using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.App;

// The learning map's picture: the 3D world's aerial overview seen from above the map's focus, drawn into a
// texture only when the view changed (or more of the world loaded), never every frame, so the map stays
// affordable under a software renderer. A hidden window, or a world that cannot be made, keeps the 2D map.
public sealed partial class TownGame
{
    /// <summary>The aerial picture is 2 : 1, wide enough to cover the map box.</summary>
    public const int LearningMapAerialWidth = 1024, LearningMapAerialHeight = 512;

    /// <summary>Vertical field of view of the bird's-eye camera and its pitch below the horizon, in degrees.</summary>
    public const float LearningMapAerialFov = 30f, LearningMapAerialPitch = 56f;

    /// <summary>While the view keeps changing (a drag, a held zoom), the picture is redrawn at most this often, in seconds.</summary>
    public const double LearningMapAerialRedrawInterval = 0.25;

    RenderTexture? learningMapAerialTarget;
    Camera? learningMapAerialCamera;
    double learningMapAerialLastRender = double.NegativeInfinity;
    (float X, float Z, float Zoom, bool TopDown, int Chunks, object? World) learningMapAerialKey;

    /// <summary>The aerial picture has been drawn at least once; until then the map draws its roads in 2D.</summary>
    public bool atlasAerialRendered { get; private set; }

    /// <summary>The camera of the last aerial picture (it only moves when the picture is redrawn); none before the first.</summary>
    public Camera? atlasAerialCam => atlasAerialRendered ? learningMapAerialCamera : null;

    /// <summary>The aerial picture to draw in the map box, or none.</summary>
    public RenderTexture? LearningMapAerialTexture => atlasAerialRendered ? learningMapAerialTarget : null;

    /// <summary>How many times the aerial picture was drawn (the dump reports it, so a test can tell a still view costs nothing).</summary>
    public int LearningMapAerialRenders { get; private set; }

    /// <summary>
    /// Distance of the bird's-eye camera from the focus at a zoom: the inverse of the framing rule, so a framed
    /// rectangle fills the box (zoom 1 sees the whole island from 2650 m).
    /// </summary>
    public static float LearningMapAerialDistance(float zoom)
    {
        zoom = MathF.Max(zoom, 0.01f);
        var v = zoom < 1 ? 2650f / MathF.Sqrt(zoom) : 2650f / MathF.Pow(zoom, 1f / 0.64935064f);
        return MathF.Max(v, 15f);
    }

    /// <summary>Metres of ground per canvas pixel at the focus, across and along the view, for panning by a drag.</summary>
    public (float Across, float Along) LearningMapMetresPerPixel()
    {
        var box = TownTables.LearningMapBoxRect;
        var (spanX, spanY) = LearningMapImageSpan(box);
        if (signState.atlasTopDownMode || !atlasAerialRendered)
        {
            var m = SignMap.Span / MathF.Max(0.01f, signState.atlasZoom * box.Height);
            return (m, m);
        }
        var v = LearningMapAerialDistance(signState.atlasZoom);
        var half = v * MathF.Tan(LearningMapAerialFov * MathF.PI / 360f);
        return (2 * half * 2 / spanX, 2 * half / spanY / MathF.Sin(LearningMapAerialPitch * MathF.PI / 180f));
    }

    /// <summary>The canvas size the 2 : 1 picture is drawn at so that it covers the box inset by 2 pixels.</summary>
    public static (float SpanX, float SpanY) LearningMapImageSpan(UiRect box)
    {
        float w = box.Width - 4, h = box.Height - 4;
        return (MathF.Max(w, 2 * h), MathF.Max(w / 2, h));
    }

    /// <summary>
    /// A world point on the learning map: through the camera of the last aerial picture when there is one (behind
    /// it: (−9999, −9999)), else north up around the focus at <paramref name="fallbackScale"/> pixels a metre.
    /// </summary>
    public Vector2 ProjectLearningMapWorldPoint(TownPoint worldPos, float worldY, float fallbackScale)
    {
        var box = TownTables.LearningMapBoxRect;
        var s = signState;
        if (atlasAerialCam is not { } cam)
            return new Vector2(box.X + box.Width / 2 + (worldPos.x - s.mapFocusX) * fallbackScale,
                box.Y + box.Height / 2 - (worldPos.z - s.mapFocusZ) * fallbackScale);
        var v = cam.WorldToViewportPoint(new Vector3(worldPos.x, worldY, worldPos.z));
        if (v.Z <= 0.1f) return new Vector2(-9999, -9999);
        float w = box.Width - 4, h = box.Height - 4;
        var (spanX, spanY) = LearningMapImageSpan(box);
        return new Vector2(box.X + 2 + w / 2 + (v.X - 0.5f) * spanX, box.Y + 2 + h / 2 - (v.Y - 0.5f) * spanY);
    }

    /// <summary>
    /// Each frame on the learning map: the world made and switched to the atlas world, its aerial overview
    /// loaded (at once in a scripted run, else a little each frame), and the picture redrawn when the view or the
    /// loaded world changed since the last one.
    /// </summary>
    void PresentLearningMapAerial()
    {
        if (page != Page.Map || Engine is not { Headless: false }) return;
        explorationPreview ??= atlas?.world;
        if ((explorationPreview ?? baseTown) is not { } world) return;
        if (EnsureWorldRig() is not { } rig || rig.View.ResourceError.Length > 0) return;
        var view = rig.View;
        if (!automation && !view.WarmupDefinitionStep(world, 3)) return;
        if (!ReferenceEquals(view.Town, world))
        {
            view.UseDefinition(world);
            // The next drive, replay or demonstration builds its course again in its own world.
            configuredAttempt = null;
            configuredCourse = default;
        }
        var s = signState;
        var focus = new TownPoint(s.mapFocusX, 0, s.mapFocusZ);
        var ready = view.EnsureAerialOverviewProgressive(focus, automation);
        if (!ready && !atlasAerialRendered) return;
        var key = LearningMapAerialViewKey(view, world);
        if (LearningMapAerialCurrent(key)) return;
        if (Now - learningMapAerialLastRender < LearningMapAerialRedrawInterval) return;
        RenderLearningMapAerial(rig, focus);
        learningMapAerialKey = key;
        learningMapAerialLastRender = Now;
        s.atlasForceAerialDirty = false;
    }

    /// <summary>What the picture shows: the view and how much of which world was loaded.</summary>
    (float, float, float, bool, int, object?) LearningMapAerialViewKey(World.TownWorldView view, object world)
    {
        var s = signState;
        return (s.mapFocusX, s.mapFocusZ, s.atlasZoom, s.atlasTopDownMode, view.ChunkLoadVersion, world);
    }

    /// <summary>The picture shows the view as it stands (a scripted run waits for it after a zoom or a drag).</summary>
    bool LearningMapAerialCurrent((float, float, float, bool, int, object?) key) =>
        !signState.atlasForceAerialDirty && atlasAerialRendered && key == learningMapAerialKey;

    bool LearningMapAerialCurrentNow() =>
        worldRig is { } rig && (explorationPreview ?? baseTown) is { } world && LearningMapAerialCurrent(LearningMapAerialViewKey(rig.View, world));

    void RenderLearningMapAerial(World.TownWorldRig rig, TownPoint focus)
    {
        learningMapAerialTarget ??= new RenderTexture(LearningMapAerialWidth, LearningMapAerialHeight, 24, 1, "Learning map aerial")
        {
            Filter = TextureFilter.Bilinear,
        };
        if (learningMapAerialCamera == null)
        {
            var node = rig.Scene.CreateNode("Learning map aerial camera");
            learningMapAerialCamera = node.AddComponent<Camera>();
            // Drawn on demand only, never with the scene's own cameras.
            learningMapAerialCamera.Enabled = false;
            learningMapAerialCamera.CullingMask = rig.Camera.CullingMask;
            learningMapAerialCamera.AllowMsaa = false;
        }
        var cam = learningMapAerialCamera;
        cam.TargetTexture = learningMapAerialTarget;
        cam.Aspect = 2f;
        var target = new Vector3(focus.x, 0, focus.z);
        var box = TownTables.LearningMapBoxRect;
        if (signState.atlasTopDownMode)
        {
            // Straight down, north up, at the 2D map's scale.
            var scale = signState.atlasZoom * box.Height / SignMap.Span;
            cam.Orthographic = true;
            cam.OrthographicSize = LearningMapImageSpan(box).SpanY / 2 / MathF.Max(scale, 1e-4f);
            cam.NearClipPlane = 10;
            cam.FarClipPlane = 3000;
            cam.Node.Position = target + new Vector3(0, 1500, 0);
            cam.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }
        else
        {
            var v = LearningMapAerialDistance(signState.atlasZoom);
            var pitch = LearningMapAerialPitch * MathF.PI / 180f;
            cam.Orthographic = false;
            cam.FieldOfView = LearningMapAerialFov;
            // A far near plane keeps the roads, 0.1 m over the ground, apart in depth from this height.
            cam.NearClipPlane = MathF.Max(1f, v * 0.02f);
            cam.FarClipPlane = v * 2.2f + 1500;
            cam.Node.Position = target + new Vector3(0, v * MathF.Sin(pitch), -v * MathF.Cos(pitch));
            cam.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        }
        // From a kilometre and more up, the drive's haze would wash the whole island out: the map is drawn clear.
        var env = rig.Scene.Environment;
        var fog = env.CaptureFog();
        env.Fog = false;
        try
        {
            cam.Render();
        }
        finally
        {
            env.RestoreFog(fog);
        }
        atlasAerialRendered = true;
        LearningMapAerialRenders++;
    }

    /// <summary>The learning map's view for scripted checks: zoom, focus, mode, the aerial picture and where the focus lands.</summary>
    Dictionary<string, object?> LearningMapDump()
    {
        var s = signState;
        var focus = ProjectLearningMapWorldPoint(new TownPoint(s.mapFocusX, 0, s.mapFocusZ), 0, s.atlasZoom * TownTables.LearningMapBoxRect.Height / SignMap.Span);
        var east = ProjectLearningMapWorldPoint(new TownPoint(s.mapFocusX + 100, 0, s.mapFocusZ), 0, s.atlasZoom * TownTables.LearningMapBoxRect.Height / SignMap.Span);
        return new()
        {
            ["zoom"] = s.atlasZoom,
            ["focus"] = new[] { s.mapFocusX, s.mapFocusZ },
            ["top_down"] = s.atlasTopDownMode,
            ["aerial_rendered"] = atlasAerialRendered,
            ["aerial_renders"] = LearningMapAerialRenders,
            ["aerial_current"] = LearningMapAerialCurrentNow(),
            ["aerial_camera"] = atlasAerialCam is { } cam ? new[] { cam.Node.Position.X, cam.Node.Position.Y, cam.Node.Position.Z } : null,
            ["focus_on_canvas"] = new[] { focus.X, focus.Y },
            ["east_100m_on_canvas"] = new[] { east.X, east.Y },
            ["dragging"] = s.atlasDragging,
            ["district"] = s.mapExpansionDistrict,
            ["zone"] = s.mapZone,
            ["selected_stand"] = s.selectedMapStandIndex,
        };
    }

    /// <summary>The sign book's scroll and drag for scripted checks.</summary>
    Dictionary<string, object?> SignBookDump() => new()
    {
        ["scroll_y"] = signState.signBookScrollY,
        ["page"] = signState.bookPage,
        ["dragging"] = signState.signBookTouchDragging,
    };

    public void DisposeLearningMapAerial()
    {
        learningMapAerialTarget?.Dispose();
        learningMapAerialTarget = null;
        atlasAerialRendered = false;
    }
}
