using System.Numerics;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

// Three live mirrors, each a camera into a small target shown on the glass. A mirror costs a scene pass, so
// only glass on screen is rendered, at most one refresh pass per frame, one mirror per frame on tiers 0 and 1.
public sealed partial class TownVehicleView
{
    public const float MirrorYawDegrees = 10f, MirrorPitchDegrees = 6f;
    static readonly ColorF SuspendedGrey = new(0.34f, 0.42f, 0.48f, 1);

    /// <summary>Draws one camera into its target now; tests put a recorder here instead of the GL renderer.</summary>
    public static Action<Camera> MirrorRenderer { get; set; } = SceneRenderer.RenderCamera;

    /// <summary>Fills one mirror target with a flat colour now; tests put a recorder here too.</summary>
    public static Action<RenderTexture, ColorF> MirrorClearer { get; set; } = SceneRenderer.ClearTexture;

    /// <summary>The app's target frame rate, which decides the full schedule (30 or less: one mirror a frame).</summary>
    public int TargetFrameRate { get; set; } = 60;

    readonly Camera[] mirrors = new Camera[3];
    readonly RenderTexture[] mirrorTextures = new RenderTexture[3];
    readonly SceneNode?[] mirrorAnchors = new SceneNode?[3];
    readonly Quaternion[] mirrorDirections = new Quaternion[3];
    readonly Renderer?[] mirrorGlassRenderers = new Renderer?[3];
    readonly Vector3[] mirrorLocalCenters = new Vector3[3];
    readonly Material?[] mirrorMaterials = new Material?[3];
    readonly MeshCollider?[] glassHits = new MeshCollider?[3];
    readonly Plane[] mirrorFrustum = new Plane[6];
    readonly bool[] mirrorVisible = new bool[3], mirrorNeedsRefresh = new bool[3], renderedThisPass = new bool[3];
    readonly float[] mirrorUpdated = [float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity];
    readonly Vector2[] preparationMirrors = new Vector2[3];
    long mirrorRenderedFrame = -1;
    int mirrorLastChoice = -1;
    bool mirrorViewsCurrent;
    int qualityTier = 2;

    /// <summary>Mirrors rendered in the latest refresh pass.</summary>
    public int LastFrameMirrorRenders { get; set; }

    /// <summary>Every mirror render since start, and the tier that was in force for the latest pass.</summary>
    public long MirrorRendersTotal { get; private set; }

    public int QualityTier => qualityTier;

    public IReadOnlyList<RenderTexture> MirrorTextures => mirrorTextures;

    public Camera MirrorCamera(int index) => mirrors[index];

    public bool MirrorBound(int index) => mirrorGlassRenderers[index] != null;

    public bool MirrorsLive => mirrorViewsCurrent;

    /// <summary>The learner's mirror adjustment steps (x yaw, y pitch) for mirror <paramref name="index"/>.</summary>
    public void SetPreparationMirror(int index, Vector2 steps) => preparationMirrors[index] = steps;

    void CreateMirrors()
    {
        for (var i = 0; i < 3; i++)
        {
            mirrorAnchors[i] = TownVisualUtility.Find(root, "mirror_view_" + MirrorIds[i]);
            mirrorDirections[i] = SceneMath.Euler(2, i switch { 0 => 198f, 1 => 180f, _ => 162f }, 0);
            var cam = MakeCamera("Rearview " + MirrorIds[i]);
            cam.Enabled = false;
            cam.AllowHdr = false;
            cam.FieldOfView = i == 1 ? 48f : 55f;
            cam.NearClipPlane = 0.04f;
            cam.FarClipPlane = 155f;
            cam.CullingMask = WorldMirrorMask;
            var rt = MirrorTarget(i);
            cam.TargetTexture = rt;
            cam.ClearFlags = CameraClearFlags.Skybox;
            mirrors[i] = cam;
            mirrorTextures[i] = rt;
        }
    }

    int mirrorSamples = 2, mirrorFrameInterval = 1;
    float mirrorScale = 1f;

    RenderTexture MirrorTarget(int i) =>
        new(Math.Max(16, (int)((i == 1 ? 640 : 512) * mirrorScale)), Math.Max(16, (int)(288 * mirrorScale)), 16, mirrorSamples, "Rearview " + MirrorIds[i])
        {
            Filter = TextureFilter.Bilinear,
        };

    /// <summary>Samples of each mirror picture (1 is none).</summary>
    public int MirrorSamples => mirrorSamples;

    /// <summary>The mirror pictures' size against the full one.</summary>
    public float MirrorScale => mirrorScale;

    /// <summary>Mirrors render on one frame in this many (a zoomed mirror and a never-rendered one every frame).</summary>
    public int MirrorFrameInterval => mirrorFrameInterval;

    /// <summary>
    /// The mirror pictures' samples and size and how often they render, as the quality tier asks. A new size or
    /// sample count makes new targets, which every mirror then renders into at its next turn.
    /// </summary>
    public void SetMirrorQuality(int samples, float scale, int frameInterval)
    {
        samples = samples >= 4 ? 4 : samples >= 2 ? 2 : 1;
        scale = Math.Clamp(scale, 0.25f, 1f);
        mirrorFrameInterval = Math.Max(1, frameInterval);
        if (samples == mirrorSamples && scale == mirrorScale) return;
        mirrorSamples = samples;
        mirrorScale = scale;
        for (var i = 0; i < 3; i++)
        {
            if (mirrors[i] is not { } cam) continue;
            var old = mirrorTextures[i];
            var rt = MirrorTarget(i);
            cam.TargetTexture = rt;
            mirrorTextures[i] = rt;
            if (mirrorMaterials[i] is { } m) m.MainTexture = rt;
            old?.Dispose();
            mirrorUpdated[i] = float.NegativeInfinity;
        }
    }

    /// <summary>A frame on which the mirrors keep their pictures: off the tier's interval, nothing zoomed, each visible mirror drawn once.</summary>
    bool MirrorRestFrame()
    {
        if (mirrorFrameInterval <= 1 || inspectingGlass || FrameNumber % mirrorFrameInterval == 0) return false;
        for (var i = 0; i < 3; i++)
            if (mirrorVisible[i] && float.IsNegativeInfinity(mirrorUpdated[i])) return false;
        return true;
    }

    /// <summary>Shows mirror <paramref name="index"/>'s image on the named glass (once per mirror).</summary>
    public void BindMirrorGlass(int index, string meshName)
    {
        if (glassHits[index] != null) return;
        var under = index == 1 ? cockpit : exterior;
        if (under == null || TownVisualUtility.Find(under, meshName) is not { } node) return;
        if (node.GetComponent<MeshRenderer>() is not { Mesh: { SubMeshCount: 1 } mesh } r) return;
        var m = new Material(TownVisualUtility.LiveSurface, "Live rearview " + MirrorIds[index]) { MainTexture = mirrorTextures[index] };
        var (a, b) = (MirrorGlassU[index].X, MirrorGlassU[index].Y);
        m.MainTextureScale = new Vector2(1 / (b - a), -1);
        m.MainTextureOffset = new Vector2(-a / (b - a), 1);
        r.SharedMaterial = m;
        mirrorGlassRenderers[index] = r;
        mirrorLocalCenters[index] = mesh.Bounds.Center;
        mirrorMaterials[index] = m;
        node.Layer = MirrorGlassLayer;
        // Taps are tested against the glass itself, not its box: the wing glass is curved and set at an angle.
        glassHits[index] = node.AddComponent(new MeshCollider { Mesh = mesh });
    }

    /// <summary>The glass centre of a mirror in world space (its anchor or body point when it has no glass).</summary>
    public Vector3 MirrorCentre(int index) => mirrorGlassRenderers[index] is { } r ? r.Node.TransformPoint(mirrorLocalCenters[index]) : MirrorPosition(index);

    Vector3 MirrorPosition(int i) => mirrorAnchors[i]?.Position
        ?? sprungRoot.TransformPoint(new Vector3(i switch { 0 => -0.85f, 1 => 0f, _ => 0.85f }, 1.1f, 0.15f));

    /// <summary>The farthest from its eye any mirror's frustum reaches (its far plane out to the picture's corners).</summary>
    public float MirrorReach
    {
        get
        {
            var reach = 0f;
            foreach (var m in mirrors)
                if (m != null) reach = MathF.Max(reach, Actors.TownActorReach.FrustumReach(m));
            return reach;
        }
    }

    /// <summary>
    /// The mirrors leave out what the drawing camera leaves out: renderers spanning fewer pixels of their own
    /// picture than its least (a wheel nut, a far walker's hand), which a small mirror picture holds many of in
    /// a street full of traffic.
    /// </summary>
    void FollowDrawingCamera(Camera drawing)
    {
        foreach (var m in mirrors)
            if (m != null) m.MinScreenPixels = drawing.MinScreenPixels;
    }

    public static float MirrorFarClipForTier(int tier) => tier >= 2 ? 140f : tier == 1 ? 95f : 68f;

    public void SetQualityTier(int tier)
    {
        var far = MirrorFarClipForTier(tier);
        var t = Math.Clamp(tier, 0, 2);
        if (t == qualityTier && MathF.Abs(mirrors[0].FarClipPlane - far) <= 0.1f) return;
        qualityTier = t;
        foreach (var m in mirrors) m.FarClipPlane = far;
    }

    bool VisibilityPass()
    {
        FrustumInto(camera.ViewProjectionMatrix, mirrorFrustum);
        for (var i = 0; i < 3; i++)
        {
            var r = mirrorGlassRenderers[i];
            var visible = r != null && r.IsActiveAndEnabled && (camera.CullingMask & (1 << r.Node.Layer)) != 0
                && Camera.TestPlanesAabb(mirrorFrustum, r.Bounds);
            if (visible && (!mirrorVisible[i] || !mirrorViewsCurrent)) mirrorNeedsRefresh[i] = true;
            mirrorVisible[i] = visible;
        }
        mirrorViewsCurrent = true;
        if (mirrorRenderedFrame == FrameNumber) return false;
        LastFrameMirrorRenders = 0;
        renderedThisPass[0] = renderedThisPass[1] = renderedThisPass[2] = false;
        return true;
    }

    // The engine's frustum planes, written into a kept array so the per-frame pass allocates nothing.
    static void FrustumInto(in Matrix4x4 m, Plane[] into)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        into[0] = Norm(c4 + c1);
        into[1] = Norm(c4 - c1);
        into[2] = Norm(c4 + c2);
        into[3] = Norm(c4 - c2);
        into[4] = Norm(c4 + c3);
        into[5] = Norm(c4 - c3);
        static Plane Norm(Vector4 v)
        {
            var len = new Vector3(v.X, v.Y, v.Z).Length();
            return len > 0 ? new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len) : new Plane(v.X, v.Y, v.Z, v.W);
        }
    }

    /// <summary>The refresh the cockpit eye runs every frame: one mirror per frame on tiers 0 and 1.</summary>
    public void RefreshCockpitMirrors(int focus)
    {
        if (qualityTier > 1 || inspectingGlass)
        {
            RefreshMirrors(focus);
            return;
        }
        if (!VisibilityPass() || MirrorRestFrame()) return;
        ScheduleWithoutShadows(full: false, focus);
    }

    // A mirror's small picture gains nothing from shadows; they are switched off around its renders.
    void ScheduleWithoutShadows(bool full, int focus)
    {
        var shadows = QualitySettings.Shadows;
        QualitySettings.Shadows = ShadowQuality.Disable;
        try
        {
            if (full) FullSchedule(focus);
            else CockpitSchedule(focus);
        }
        finally
        {
            QualitySettings.Shadows = shadows;
        }
    }

    void CockpitSchedule(int focus)
    {
        var any = false;
        for (var i = 0; i < 3; i++)
            if (mirrorVisible[i] && float.IsNegativeInfinity(mirrorUpdated[i]))
            {
                RenderMirror(i, Now, true);
                any = true;
            }
        if (any) return;
        var pick = Pick(focus, neverCounts: false, skipFocus: false);
        if (pick >= 0) RenderMirror(pick, Now, true);
    }

    /// <summary>The full schedule: every mirror that needs it, then one more in turn (one only at 30 fps or less).</summary>
    public void RefreshMirrors(int focus)
    {
        if (!VisibilityPass() || MirrorRestFrame()) return;
        ScheduleWithoutShadows(full: true, focus);
    }

    void FullSchedule(int focus)
    {
        if (TargetFrameRate is >= 1 and <= 30)
        {
            var one = Pick(focus, neverCounts: true, skipFocus: false);
            if (one >= 0) RenderMirror(one, Now, true);
            return;
        }
        if (focus is >= 0 and < 3 && mirrorGlassRenderers[focus] != null && !mirrorVisible[focus]
            && (mirrorNeedsRefresh[focus] || float.IsNegativeInfinity(mirrorUpdated[focus]))) RenderMirror(focus, Now, false);
        for (var i = 0; i < 3; i++)
            if (mirrorVisible[i] && !renderedThisPass[i] && (i == focus || mirrorNeedsRefresh[i] || float.IsNegativeInfinity(mirrorUpdated[i])))
                RenderMirror(i, Now, false);
        var best = -1;
        for (var k = 1; k <= 3; k++)
        {
            var i = ((mirrorLastChoice + k) % 3 + 3) % 3;
            if (!mirrorVisible[i] || i == focus || renderedThisPass[i]) continue;
            if (best < 0 || mirrorUpdated[i] < mirrorUpdated[best]) best = i;
        }
        if (best >= 0) RenderMirror(best, Now, true);
    }

    int Pick(int focus, bool neverCounts, bool skipFocus)
    {
        int best = -1, bestPriority = -1;
        for (var k = 1; k <= 3; k++)
        {
            var i = ((mirrorLastChoice + k) % 3 + 3) % 3;
            if (!mirrorVisible[i] || (skipFocus && i == focus)) continue;
            var priority = (mirrorNeedsRefresh[i] || (neverCounts && float.IsNegativeInfinity(mirrorUpdated[i])) ? 2 : 0) + (i == focus ? 1 : 0);
            if (priority > bestPriority || (priority == bestPriority && mirrorUpdated[i] < mirrorUpdated[best]))
            {
                best = i;
                bestPriority = priority;
            }
        }
        return best;
    }

    /// <summary>The unscaled clock of the mirrors; the host's frame counter stands in, so tests stay frame-stepped.</summary>
    static float Now => FrameNumber * (1f / 60f);

    public void RenderMirror(int index, float now, bool updateRoundRobin) => RenderMirrorDirect(index, now, updateRoundRobin);

    public void RenderMirrorDirect(int index, float now, bool updateRoundRobin)
    {
        var cam = mirrors[index];
        var position = MirrorPosition(index);
        cam.Node.SetPositionAndRotation(position, sprungRoot.Rotation * PreparedMirrorDirection(index, position));
        MirrorRenderer(cam);
        mirrorUpdated[index] = now;
        mirrorRenderedFrame = FrameNumber;
        LastFrameMirrorRenders++;
        MirrorRendersTotal++;
        renderedThisPass[index] = true;
        if (updateRoundRobin) mirrorLastChoice = index;
        mirrorNeedsRefresh[index] = false;
        RenderLog?.Add(index);
    }

    /// <summary>When set, every mirror render appends its index (tests read the order).</summary>
    public List<int>? RenderLog { get; set; }

    /// <summary>Marks the mirrors not live and fills their pictures with flat grey-blue until each is rendered again.</summary>
    public void SuspendMirrorUpdates()
    {
        if (mirrorViewsCurrent)
            foreach (var t in mirrorTextures)
                if (t != null) MirrorClearer(t, SuspendedGrey);
        mirrorViewsCurrent = false;
        LastFrameMirrorRenders = 0;
        mirrorVisible[0] = mirrorVisible[1] = mirrorVisible[2] = false;
    }

    /// <summary>The mirror camera's aim relative to the body: its rest aim with the learner's yaw and pitch steps.</summary>
    public Quaternion PreparedMirrorDirection(int index, Vector3 mirrorWorldPosition)
    {
        var r0 = mirrorDirections[index];
        // A moved seat sees the glass from elsewhere: the mirror then shows what it reflects toward the new eye.
        if (preparationEyeOffset.LengthSquared() > 1e-10f)
        {
            var d0 = Unit(sprungRoot.InverseTransformDirection(mirrorWorldPosition - DefaultDriverEye()));
            var v = Vector3.Transform(Vector3.UnitZ, r0);
            var n = d0 - v;
            if (n.LengthSquared() > 0.0001f)
            {
                var d1 = Unit(sprungRoot.InverseTransformDirection(mirrorWorldPosition - PreparedDriverEye()));
                n = Vector3.Normalize(n);
                var r = d1 - 2 * Vector3.Dot(d1, n) * n;
                if (r.LengthSquared() > 0.5f) r0 = FromTo(v, r) * r0;
            }
        }
        var x = preparationMirrors[index].X;
        var y = preparationMirrors[index].Y;
        return r0 * SceneMath.Euler(-MirrorPitchDegrees * y, MirrorYawDegrees * x, 0);
    }

    /// <summary>Which mirror (0, 1, 2) the glass under a screen point (pixels, origin bottom-left) shows; −1 for none.</summary>
    public int MirrorAtScreenPoint(Vector2 screen)
    {
        if (camera.Orthographic || (camera.CullingMask & (1 << CabinLayer)) == 0) return -1;
        var rect = camera.PixelRect;
        if (screen.X < rect.X || screen.Y < rect.Y || screen.X >= rect.X + rect.Z || screen.Y >= rect.Y + rect.W) return -1;
        if (Vector3.DistanceSquared(camera.Node.Position, PreparedDriverEye()) > 0.025f) return -1;
        var ray = camera.ScreenPointToRay(screen);
        if (Vector3.Dot(ray.Direction, root.Forward) < 0) return -1;
        for (var i = 0; i < 3; i++)
            if (glassHits[i] is { } glass && glass.Raycast(ray, out _, 2.5f)) return i;
        if (inspectingGlass) return -1;
        // A finger just off the glass still means that mirror.
        var best = -1;
        var bestDistance = 484f;
        for (var i = 0; i < 3; i++)
        {
            if (!mirrorVisible[i]) continue;
            var p = camera.WorldToScreenPoint(MirrorCentre(i));
            if (p.Z <= 0.05f || p.Z > 2.5f) continue;
            var d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), screen);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    void DisposeMirrors()
    {
        for (var i = 0; i < 3; i++)
        {
            if (mirrors[i] is { } cam && !cam.Node.IsDestroyed) cam.Node.DestroyImmediate();
            mirrorTextures[i]?.Dispose();
            mirrorMaterials[i] = null;
        }
    }
}
