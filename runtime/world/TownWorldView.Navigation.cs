/*
 * Paints the planned route on the road ahead of the car as one mesh holding a two-layer ribbon and
 * chevrons. SetNavigationGuide stores the route with its running distances and marks it dirty;
 * UpdateNavigationChevrons then rebuilds the mesh when the route is dirty or the car has moved far
 * enough. A rebuild finds the car's distance along the route, samples points ahead of it by
 * distance, and appends quads and chevrons to shared vertex lists that are copied into the mesh at
 * the end. The scene node, mesh and material are made on the first rebuild that needs them.
 */
using System.Runtime.InteropServices;
using System.Numerics;
using Tervalo.Core.Navigation;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    TownPoint[] navGuidePath = [];
    /// <summary>
    /// Distance along the route at each point of navGuidePath, index for index; the update pass
    /// hides the guide if the two lengths differ.
    /// </summary>
    float[] navGuideCumDist = [];
    bool navGuideDirty;
    TownPoint lastNavBuildPos;
    SceneNode? navChevronRoot;
    Mesh? navChevronMesh;
    Material? navChevronMaterial;
    /// <summary>
    /// Cleared and refilled by each rebuild, so their capacity is reused; the four lists must grow
    /// together, as the triangles index into the vertices.
    /// </summary>
    readonly List<Vector3> navVerts = new(512);
    readonly List<ColorF> navCols = new(512);
    readonly List<Vector2> navUVs = new(512);
    readonly List<int> navTris = new(1536);

    /// <summary>Chevrons in the navigation ribbon now drawn.</summary>
    public int ActiveNavChevronCount { get; private set; }

    /// <summary>Vertices of the last ribbon build.</summary>
    public int NavVertexCount => navVerts.Count;

    /// <summary>How many times the ribbon mesh was built.</summary>
    public int NavBuildCount { get; private set; }

    /// <summary>The planned route to paint ahead of the car; null or fewer than two points clears it.</summary>
    public void SetNavigationGuide(TownPoint[]? path)
    {
        if (path == null || path.Length < 2)
        {
            navGuidePath = [];
            navGuideCumDist = [];
            navGuideDirty = false;
            ActiveNavChevronCount = 0;
            navChevronRoot?.SetActive(false);
            return;
        }
        // The array is compared by reference, so passing the same instance again costs nothing,
        // but points changed inside it are not noticed.
        if (ReferenceEquals(path, navGuidePath) && navGuideCumDist.Length == path.Length) return;
        navGuidePath = path;
        navGuideCumDist = new float[path.Length];
        // Points 3 m and then 4 m apart give 0, 3, 7.
        for (var i = 1; i < path.Length; i++) navGuideCumDist[i] = navGuideCumDist[i - 1] + TownMath.Distance(path[i - 1], path[i]);
        navGuideDirty = true;
    }

    /// <summary>
    /// Finds the point at distance s by binary search over cum, then interpolates within that
    /// segment. Needs at least one point and a cum of equal length. With cum 0, 3, 7 and s = 5 the
    /// search ends on the second segment and t = (5 - 3) / 4 = 0.5.
    /// </summary>
    public static TownPoint SampleNavGuideAt(TownPoint[] pts, float[] cum, float s, out Vector3 tangent)
    {
        s = Math.Clamp(s, 0, cum[^1]);
        int lo = 0, hi = pts.Length - 1;
        while (lo + 1 < hi)
        {
            var mid = (lo + hi) / 2;
            if (s >= cum[mid]) lo = mid; else hi = mid;
        }
        // The floor on the divisor keeps two coincident points from dividing by zero.
        var t = Math.Clamp((s - cum[lo]) / MathF.Max(cum[hi] - cum[lo], 0.0001f), 0, 1);
        var a = pts[lo];
        var b = pts[hi];
        var d = new Vector3(b.x - a.x, 0, b.z - a.z);
        // The tangent is horizontal, ignoring slope; a segment under 1 mm long has no usable
        // direction and gets +Z.
        tangent = d.LengthSquared() <= 1e-6f ? Vector3.UnitZ : Vector3.Normalize(d);
        return new TownPoint { x = a.x + (b.x - a.x) * t, y = a.y + (b.y - a.y) * t, z = a.z + (b.z - a.z) * t };
    }

    /// <summary>
    /// Zeroing the count also keeps the guide hidden while the car stands still, because the update
    /// pass shows an unchanged mesh again only if it holds a chevron.
    /// </summary>
    void HideNav()
    {
        if (navChevronRoot is { ActiveSelf: true }) navChevronRoot.SetActive(false);
        ActiveNavChevronCount = 0;
    }

    /// <summary>
    /// Smoothstep: 0 up to x = 0, 1 from x = 1, with a level slope at both ends; 0.25 gives 0.156.
    /// </summary>
    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    void UpdateNavigationChevrons(TownFrame frame, bool replay)
    {
        var path = navGuidePath;
        if (replay || path.Length < 2 || navGuideCumDist.Length != path.Length || navGuideCumDist[^1] < 4) { HideNav(); return; }
        var dx = frame.position.x - lastNavBuildPos.x;
        var dz = frame.position.z - lastNavBuildPos.z;
        // 0.16 is 0.4 m squared: below that movement the mesh already built is kept.
        if (!navGuideDirty && dx * dx + dz * dz < 0.16f && navChevronRoot != null)
        {
            if (!navChevronRoot.ActiveSelf && ActiveNavChevronCount >= 1) navChevronRoot.SetActive(true);
            return;
        }
        // Cleared before the exits below, so a route that cannot be drawn from here is tried again
        // only after the car moves 0.4 m.
        navGuideDirty = false;
        lastNavBuildPos = frame.position;
        var total = navGuideCumDist[^1];
        var p = TownNavigationGraph.Progress(path, frame.position, out var lateral);
        if (lateral > 22 || total - p < 5) { HideNav(); return; }
        EnsureNavChevronRenderer();
        var start = MathF.Min(total - 1, p + 3.2f);
        var end = MathF.Min(total, p + 90);
        var span = end - start;
        // With the start 3.2 m ahead of the car, this hides the guide once less than 5.2 m of
        // route remains.
        if (span < 2) { HideNav(); return; }
        navVerts.Clear(); navCols.Clear(); navUVs.Clear(); navTris.Clear();
        NavBuildCount++;
        // Pieces are at most 1.6 m long: a full span of 86.8 m gives 55 of them.
        var n = Math.Max((int)MathF.Ceiling(span / 1.6f), 2);
        TownPoint prevP = default;
        Vector3 prevR = default;
        float prevFade = 0;
        for (var i = 0; i <= n; i++)
        {
            var s = start + span * Math.Clamp(i / (float)n, 0, 1);
            var d = s - p;
            // Three fades multiplied: out over the route's last 2 m, in from 3.2 to 6.4 m ahead,
            // and out from 64 to 90 m ahead. At 77 m the last factor is 0.5.
            var fade = Math.Clamp((total - s) * 0.5f, 0, 1) * Smooth((d - 3.2f) / 3.2f) * (1 - Smooth((d - 64) / 26));
            var pt = SampleNavGuideAt(path, navGuideCumDist, s, out var tan);
            // The tangent turned a quarter in the ground plane: +Z forward gives +X right.
            var r = new Vector3(tan.Z, 0, -tan.X);
            if (i > 0 && (prevFade > 0.01f || fade > 0.01f))
            {
                // A wide dark band with a narrower, lighter one 3 mm above it, so the two surfaces
                // do not coincide.
                AppendRibbonSegment(navVerts, navCols, navUVs, navTris, prevP, prevR, new ColorF(0.09f, 0.31f, 0.65f, 0.32f * prevFade), pt, r, new ColorF(0.09f, 0.31f, 0.65f, 0.32f * fade), 0.34f, 0.035f);
                AppendRibbonSegment(navVerts, navCols, navUVs, navTris, prevP, prevR, new ColorF(0.26f, 0.52f, 0.96f, 0.48f * prevFade), pt, r, new ColorF(0.26f, 0.52f, 0.96f, 0.48f * fade), 0.22f, 0.038f);
            }
            prevP = pt; prevR = r; prevFade = fade;
        }
        var chevrons = 0;
        for (var s = start + 2; s <= end - 1.4f;)
        {
            SampleNavGuideAt(path, navGuideCumDist, MathF.Max(s - 4.5f, 0), out var tBefore);
            var pt = SampleNavGuideAt(path, navGuideCumDist, s, out var tan);
            SampleNavGuideAt(path, navGuideCumDist, MathF.Min(total, s + 4.5f), out var tAfter);
            // Angle between the route's directions 4.5 m before and after the chevron. Up to 14
            // degrees counts as straight and 50 or more as a full bend; 32 degrees gives bend 0.5.
            var angle = MathF.Abs(MathF.Atan2(tBefore.X * tAfter.Z - tBefore.Z * tAfter.X, Vector3.Dot(tBefore, tAfter))) * 180 / MathF.PI;
            var bend = Math.Clamp((angle - 14) / 36, 0, 1);
            var d = s - p;
            var fade = Smooth((d - 3.4f) / 2.8f) * (1 - Smooth((d - 66) / 24));
            if (fade > 0.04f)
            {
                var right = new Vector3(tan.Z, 0, -tan.X);
                var k = 0.96f + 0.22f * bend;
                AppendGroundChevron(navVerts, navCols, navUVs, navTris, pt, tan, right, k * 1.12f, 0.041f, new ColorF(0.1f, 0.38f, 0.84f, fade * (0.56f + 0.16f * bend)));
                AppendGroundChevron(navVerts, navCols, navUVs, navTris, pt, tan, right, k, 0.044f, new ColorF(0.82f + 0.18f * bend, 0.92f + 0.08f * bend, 1, fade * (0.8f + 0.14f * bend)));
                chevrons++;
            }
            // Bends pack chevrons closer, from 5.4 m apart down to 3.5 m. The step is also taken
            // past a chevron too faint to draw, otherwise the loop would not end.
            s += 5.4f - 1.9f * bend;
        }
        if (navVerts.Count > 0)
        {
            // Copied into the mesh's own arrays: a rebuild with as many vertices as the last allocates nothing.
            navChevronMesh!.CopyVertices(CollectionsMarshal.AsSpan(navVerts));
            navChevronMesh.CopyColors(CollectionsMarshal.AsSpan(navCols));
            navChevronMesh.CopyUv(CollectionsMarshal.AsSpan(navUVs));
            navChevronMesh.CopyTriangles(CollectionsMarshal.AsSpan(navTris), 0);
            navChevronRoot!.SetActive(true);
        }
        else
        {
            navChevronMesh!.Clear();
            navChevronRoot!.SetActive(false);
        }
        ActiveNavChevronCount = chevrons;
    }

    static Vector3 V3(TownPoint p, float y) => new(p.x, p.y + y, p.z);

    /// <summary>
    /// Appends one quad from p0 to p1, halfW to each side. Indices are offset by the vertices
    /// already present, so many shapes can share the lists.
    /// </summary>
    public static void AppendRibbonSegment(List<Vector3> verts, List<ColorF> cols, List<Vector2> uvs, List<int> tris,
        TownPoint p0, Vector3 r0, ColorF c0, TownPoint p1, Vector3 r1, ColorF c1, float halfW, float yOff)
    {
        var b = verts.Count;
        verts.Add(V3(p0, yOff) - r0 * halfW);
        verts.Add(V3(p1, yOff) - r1 * halfW);
        verts.Add(V3(p1, yOff) + r1 * halfW);
        verts.Add(V3(p0, yOff) + r0 * halfW);
        cols.Add(c0); cols.Add(c1); cols.Add(c1); cols.Add(c0);
        for (var i = 0; i < 4; i++) uvs.Add(Vector2.Zero);
        tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
    }

    /// <summary>
    /// Appends two arms that share the tip's outer and inner vertices. At scale 1 it is 1.28 m wide
    /// and 1.02 m long, each arm 0.3 m deep along the direction of travel.
    /// </summary>
    public static void AppendGroundChevron(List<Vector3> verts, List<ColorF> cols, List<Vector2> uvs, List<int> tris,
        TownPoint center, Vector3 fwd, Vector3 right, float scale, float yOff, ColorF col)
    {
        var c = V3(center, yOff);
        var k = scale;
        var b = verts.Count;
        verts.Add(c - right * 0.64f * k - fwd * 0.24f * k);
        verts.Add(c + fwd * 0.48f * k);
        verts.Add(c + fwd * 0.18f * k);
        verts.Add(c - right * 0.64f * k - fwd * 0.54f * k);
        verts.Add(c + right * 0.64f * k - fwd * 0.24f * k);
        verts.Add(c + right * 0.64f * k - fwd * 0.54f * k);
        for (var i = 0; i < 6; i++) { cols.Add(col); uvs.Add(Vector2.Zero); }
        tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3, b + 1, b + 4, b + 5, b + 1, b + 5, b + 2]);
    }

    void EnsureNavChevronRenderer()
    {
        if (navChevronRoot != null) return;
        navChevronRoot = new SceneNode("Google Maps 3D road turn chevrons", root);
        navChevronMesh = new Mesh("Google Maps 3D road turn chevrons");
        navChevronMesh.MarkDynamic();
        var shader = Shader.Find(TownShaders.GroundGuide) ?? Shader.FindOrFallback("Sprites/Default");
        navChevronMaterial = new Material(shader, "Google Maps 3D road chevron guide") { Color = ColorF.White };
        // Each property is set only where the shader has it, as the fallback shader may not.
        if (navChevronMaterial.HasProperty("_Opacity")) navChevronMaterial.SetFloat("_Opacity", 1);
        if (navChevronMaterial.HasProperty("_BadgeOffsets")) navChevronMaterial.SetVector("_BadgeOffsets", Vector4.Zero);
        if (navChevronMaterial.HasProperty("_Clearance")) navChevronMaterial.SetVector("_Clearance", new Vector4(0, 0, -100, 0));
        var r = navChevronRoot.AddComponent<MeshRenderer>();
        r.Mesh = navChevronMesh;
        r.SharedMaterial = navChevronMaterial;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
    }
}
