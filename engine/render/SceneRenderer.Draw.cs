using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Render;

public static unsafe partial class SceneRenderer
{
    struct DrawItem
    {
        public Renderer Renderer;
        public Mesh Mesh;
        public int SubMesh;
        public Material Material;
        public int Queue;
        public float Distance;
        public int ShaderKey;
        public int MaterialKey;
        // An opaque draw of a shared mesh and material: drawn with its copies that carry the same per-renderer values.
        public bool Batchable;
        public bool Mirrored;
        // The next item of the same mesh, sub-mesh, material and winding (−1 at the last), and whether it is drawn.
        public int Next;
        public bool Drawn;
    }

    /// <summary>
    /// Draws the copies of one shared mesh and material in a frame (a vehicle's trim boxes, a fleet's plates) with
    /// one instanced call instead of one call each; on by default. Off draws every renderer alone, as a reference.
    /// </summary>
    public static bool Batching { get; set; } = true;

    readonly record struct BatchKey(Mesh Mesh, int SubMesh, Material Material, bool Mirrored);

    // Reference identity: two meshes or materials with equal contents are still two batches.
    sealed class BatchKeyComparer : IEqualityComparer<BatchKey>
    {
        public bool Equals(BatchKey a, BatchKey b) =>
            ReferenceEquals(a.Mesh, b.Mesh) && a.SubMesh == b.SubMesh && ReferenceEquals(a.Material, b.Material) && a.Mirrored == b.Mirrored;

        public int GetHashCode(BatchKey k) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(k.Mesh), k.SubMesh, RuntimeHelpers.GetHashCode(k.Material), k.Mirrored);
    }

    // As many kinds as the reserved draw list holds items: a crowd's first frame does not grow it either.
    static readonly Dictionary<BatchKey, int> lastOfBatch = new(4096, new BatchKeyComparer());
    static readonly int[] batch = new int[ShaderVariant.MaxInstances];
    static readonly Matrix4x4[] batchModels = new Matrix4x4[ShaderVariant.MaxInstances];
    static readonly Matrix4x4[] batchNormals = new Matrix4x4[ShaderVariant.MaxInstances];
    static readonly Light[] leadLights = new Light[FrameUniforms.MaxLights];
    static readonly Light[] copyLights = new Light[FrameUniforms.MaxLights];
    // A copy with other values or lit by other lights than the first of its batch waits for a batch of its own;
    // the search gives up after this many, so a fleet of differently tinted cars costs little more than drawing
    // one by one.
    const int MaxMisses = 32;

    // Reserved for a busy street seen in a mirror, so the drive's first crowded frame does not grow it.
    static readonly List<DrawItem> items = new(4096);
    // The walk of the scene being drawn (its renderers, lights and level-of-detail groups).
    static List<Renderer> renderers = [];
    static List<Light> lights = [];
    static List<LodGroup> lodGroups = [];
    static int frameStamp;
    // The programs given this camera's values in the pass being drawn.
    static readonly HashSet<ShaderVariant> framed = new(256, ReferenceEqualityComparer.Instance);

    static void Draw(Scene.Scene scene, Camera camera, uint fbo, Vector4 rect)
    {
        frameStamp++;
        int x = (int)rect.X, y = (int)rect.Y, w = Math.Max(0, (int)rect.Z), h = Math.Max(0, (int)rect.W);
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, fbo);
        Gl.Viewport(x, y, w, h);
        Gl.Scissor(x, y, w, h);
        Gl.Enable(Gl.SCISSOR_TEST);
        Gl.DepthMask(1);
        var env = scene.Environment;
        var flags = camera.ClearFlags;
        uint clear = 0;
        if (flags is CameraClearFlags.SolidColor || (flags == CameraClearFlags.Skybox && env.Skybox == null))
        {
            var bg = camera.BackgroundColor;
            Gl.ClearColor(bg.R, bg.G, bg.B, bg.A);
            clear |= Gl.COLOR_BUFFER_BIT;
        }
        if (flags != CameraClearFlags.Nothing)
        {
            Gl.ClearDepth(1.0);
            clear |= Gl.DEPTH_BUFFER_BIT;
        }
        if (clear != 0) Gl.Clear(clear);
        Gl.Disable(Gl.SCISSOR_TEST);

        var view = camera.WorldToCameraMatrix;
        var viewProj = view * camera.ProjectionMatrix;
        var eye = camera.Node.Position;
        var frame = FrameUniforms.Shared.For(scene, camera, viewProj, eye);

        // The sky is drawn after the opaque draws, behind them by the depth test: shaded only where it shows.
        var sky = flags == CameraClearFlags.Skybox ? env.Skybox : null;

        var profiled = sceneRendering ? Host.FrameProfile.Begin() : 0;
        Collect(scene, camera, viewProj, eye, out var culled);
        if (profiled != 0) ProfileCulling(profiled);
        Gl.Enable(Gl.DEPTH_TEST);
        Gl.DepthFunc(Gl.LEQUAL);
        Gl.FrontFace(Gl.CW);
        var draws = 0;
        var tris = 0;
        ShaderVariant? program = null;
        Material? lastMaterial = null;
        MaterialPropertyBlock? lastBlock = null;
        MaterialPropertyBlock? lastSlot = null;
        int lastRevision = -1;
        bool? blending = null;
        CullMode? lastCull = null;
        var lastOffset = 0;
        bool? flipped = null;
        MeshGpu? boundMesh = null;
        var span = CollectionsMarshal.AsSpan(items);
        framed.Clear();
        LinkBatches(span);
        for (var i = 0; i < span.Length; i++)
        {
            ref var it = ref span[i];
            if (it.Drawn) continue;
            var mat = it.Material;
            if (sky != null && mat.IsTransparent)
            {
                if (lastOffset != 0) Gl.Disable(Gl.POLYGON_OFFSET_FILL);
                lastOffset = 0;
                DrawSkyOnce(sky, fbo, frame);
                sky = null;
                program = null;
                // The sky's pass binds textures of its own: each program takes the camera's values again.
                framed.Clear();
                blending = null;
                lastCull = null;
                flipped = null;
                boundMesh = null;
            }
            var lit = mat.Shader.Lit;
            var copies = GatherBatch(span, i, lit, frame, out var leadLightCount);
            if (!TakeFirstDraw(mat, fbo, copies > 1, out var firstDraw))
            {
                // Left for a later frame, the copies too: each is judged again as the loop reaches it.
                for (var k = 0; k < copies; k++) span[batch[k]].Drawn = false;
                continue;
            }
            var key = SimpleLighting && lit ? mat.SimpleVariantKey() : mat.VariantKey();
            var links = ShaderCompiled.Links;
            // A batchable surface is drawn alone and in batches as the view turns: both its programs are linked
            // the first time either is needed, so a batch that forms mid-drive does not stop a frame to link one.
            if (it.Batchable && Batching) ShaderCompiled.For(mat.Shader, key, copies == 1);
            var variant = ShaderCompiled.For(mat.Shader, key, copies > 1);
            if (ShaderCompiled.Links != links)
            {
                program = null;
                framed.Clear();
            }
            if (variant != program)
            {
                Gl.UseProgram(variant.Program);
                program = variant;
                // A program keeps its uniforms: the camera's values go to each program once a pass, not at every
                // switch back to it (opaque draws nearest first switch programs a few hundred times a pass).
                if (framed.Add(variant)) frame.Apply(variant, mat.Shader);
                lastMaterial = null;
            }
            var wide = it.Renderer.WideBlock;
            var slot = it.Renderer.BlockFor(it.SubMesh);
            // Nothing changes a block while a pass draws: a renderer whose values are the last draw's (a fleet's
            // copies of one tint, a street's lamps) finds them in the program already.
            if (mat != lastMaterial || mat.Revision != lastRevision
                || !MaterialPropertyBlock.SameValues(wide, lastBlock) || !MaterialPropertyBlock.SameValues(slot, lastSlot))
            {
                ApplyProperties(variant, mat, wide, slot);
                lastMaterial = mat;
                lastBlock = wide;
                lastSlot = slot;
                lastRevision = mat.Revision;
            }
            var transparent = mat.IsTransparent;
            if (blending != transparent)
            {
                if (transparent) { Gl.Enable(Gl.BLEND); Gl.BlendFunc(Gl.SRC_ALPHA, Gl.ONE_MINUS_SRC_ALPHA); Gl.DepthMask(0); }
                else { Gl.Disable(Gl.BLEND); Gl.DepthMask(1); }
                blending = transparent;
            }
            if (mat.DepthOffset != lastOffset)
            {
                // Both the slope and the constant term: a road seen at a grazing angle needs the slope's share.
                if (mat.DepthOffset == 0) Gl.Disable(Gl.POLYGON_OFFSET_FILL);
                else { Gl.Enable(Gl.POLYGON_OFFSET_FILL); Gl.PolygonOffset(-mat.DepthOffset, -mat.DepthOffset); }
                lastOffset = mat.DepthOffset;
            }
            var cull = mat.HasValue("_Cull") ? (CullMode)Math.Clamp((int)mat.GetFloat("_Cull"), 0, 2) : mat.Shader.Cull;
            if (cull != lastCull)
            {
                if (cull == CullMode.Off) Gl.Disable(Gl.CULL_FACE);
                else { Gl.Enable(Gl.CULL_FACE); Gl.CullFace(cull == CullMode.Back ? Gl.BACK : Gl.FRONT); }
                lastCull = cull;
            }
            var gpu = MeshGpu.Ensure(it.Mesh);
            if (copies > 1)
            {
                if (it.Mirrored != flipped)
                {
                    Gl.FrontFace(it.Mirrored ? Gl.CCW : Gl.CW);
                    flipped = it.Mirrored;
                }
                UploadBatchMatrices(span, variant, copies);
                if (lit) frame.UploadLights(variant, leadLights, leadLightCount);
                if (gpu != boundMesh) { gpu.Bind(); boundMesh = gpu; }
                gpu.DrawInstanced(it.SubMesh, copies);
                EndFirstDraw(firstDraw);
                draws++;
                tris += it.Mesh.GetIndexCount(it.SubMesh) / 3 * copies;
                continue;
            }
            var model = it.Renderer.DrawMatrix;
            var mirrored = model.GetDeterminant() < 0f;
            if (mirrored != flipped)
            {
                // A mirrored transform reverses the on-screen winding of every face.
                Gl.FrontFace(mirrored ? Gl.CCW : Gl.CW);
                flipped = mirrored;
            }
            Gl.SetMatrix(variant.Model, model);
            if (variant.NormalMatrix >= 0)
            {
                Matrix4x4.Invert(model, out var inv);
                Gl.SetMatrix(variant.NormalMatrix, Matrix4x4.Transpose(inv));
            }
            if (lit)
            {
                if (leadLightCount >= 0) frame.UploadLights(variant, leadLights, leadLightCount);
                else frame.ApplyLights(variant, it.Renderer, lights);
            }
            if (gpu != boundMesh) { gpu.Bind(); boundMesh = gpu; }
            gpu.Draw(it.SubMesh);
            EndFirstDraw(firstDraw);
            draws++;
            tris += it.Mesh.GetIndexCount(it.SubMesh) / 3;
        }
        Gl.BindVertexArray(0);
        if (lastOffset != 0) Gl.Disable(Gl.POLYGON_OFFSET_FILL);
        if (sky != null) DrawSkyOnce(sky, fbo, frame);
        Gl.DepthMask(1);
        LastStats = new RenderStats(items.Count, culled, draws, tris);
        items.Clear();
    }

    // Chains each batchable item to the next of its kind in draw order; the first of a chain draws the rest.
    static void LinkBatches(Span<DrawItem> span)
    {
        lastOfBatch.Clear();
        for (var i = 0; i < span.Length; i++)
        {
            ref var it = ref span[i];
            it.Next = -1;
            it.Drawn = false;
            if (!Batching || !it.Batchable) continue;
            var key = new BatchKey(it.Mesh, it.SubMesh, it.Material, it.Mirrored);
            if (lastOfBatch.TryGetValue(key, out var prev)) span[prev].Next = i;
            lastOfBatch[key] = i;
        }
    }

    /// <summary>
    /// Marks the copies drawn with item <paramref name="lead"/> and lists them in <see cref="batch"/>, the lead
    /// first; returns how many. A copy joins only when its renderer's own values (a tint, a lamp's glow) are the
    /// lead's and, lit, the same lights reach it, so the picture is the one drawn renderer by renderer.
    /// <paramref name="leadLightCount"/> is the lead's light count when they were picked here, else −1.
    /// </summary>
    static int GatherBatch(Span<DrawItem> span, int lead, bool lit, FrameUniforms frame, out int leadLightCount)
    {
        batch[0] = lead;
        leadLightCount = -1;
        ref var it = ref span[lead];
        it.Drawn = true;
        if (it.Next < 0) return 1;
        if (lit) leadLightCount = frame.SelectLights(it.Renderer, lights, leadLights);
        var copies = 1;
        var misses = 0;
        for (var j = it.Next; j >= 0 && copies < ShaderVariant.MaxInstances; j = span[j].Next)
        {
            ref var o = ref span[j];
            if (o.Drawn) continue;
            if (!MaterialPropertyBlock.SameValues(o.Renderer.WideBlock, it.Renderer.WideBlock)
                || !MaterialPropertyBlock.SameValues(o.Renderer.BlockFor(o.SubMesh), it.Renderer.BlockFor(it.SubMesh)))
            {
                if (++misses >= MaxMisses) break;
                continue;
            }
            if (lit && !SameLights(frame.SelectLights(o.Renderer, lights, copyLights), leadLightCount))
            {
                if (++misses >= MaxMisses) break;
                continue;
            }
            o.Drawn = true;
            batch[copies++] = j;
        }
        return copies;
    }

    static bool SameLights(int n, int leadCount)
    {
        if (n != leadCount) return false;
        for (var k = 0; k < n; k++)
            if (!ReferenceEquals(copyLights[k], leadLights[k])) return false;
        return true;
    }

    static void UploadBatchMatrices(Span<DrawItem> span, ShaderVariant variant, int copies)
    {
        for (var k = 0; k < copies; k++)
        {
            var model = span[batch[k]].Renderer.DrawMatrix;
            batchModels[k] = model;
            if (variant.NormalMatrices >= 0)
            {
                Matrix4x4.Invert(model, out var inv);
                batchNormals[k] = Matrix4x4.Transpose(inv);
            }
        }
        // Rows of System.Numerics matrices are the columns GL reads, as for a single model matrix.
        fixed (Matrix4x4* p = batchModels)
            if (variant.Models >= 0) Gl.UniformMatrix4fv(variant.Models, copies, 0, (float*)p);
        fixed (Matrix4x4* p = batchNormals)
            if (variant.NormalMatrices >= 0) Gl.UniformMatrix4fv(variant.NormalMatrices, copies, 0, (float*)p);
    }

    /// <summary>
    /// Lit surfaces take their light at the vertices (ambient, diffuse sun and lights, fog) and one texture
    /// fetch a pixel: no highlights, probe reflection or detail grain. The lowest quality tier sets it.
    /// </summary>
    public static bool SimpleLighting { get; set; }

    // Where no opaque surface was drawn the depth is still the cleared far plane, which the sky's triangle passes.
    // The sky is a surface of its own for the first-draw budget: its program is new to every target too.
    static void DrawSkyOnce(Material sky, uint fbo, FrameUniforms frame)
    {
        if (!TakeFirstDraw(sky, fbo, false, out var firstDraw)) return;
        DrawSky(sky, frame);
        EndFirstDraw(firstDraw);
    }

    static void DrawSky(Material sky, FrameUniforms frame)
    {
        Gl.DepthFunc(Gl.LEQUAL);
        DrawFullScreen(sky, null, frame, depthTest: true);
        Gl.FrontFace(Gl.CW);
        Gl.Enable(Gl.DEPTH_TEST);
    }

    // The scene pass counts as draw submission as a whole; the culling inside it is its own section.
    static void ProfileCulling(long mark) =>
        Host.FrameProfile.EndNested(Host.FrameProfile.Section.Culling, Host.FrameProfile.Section.DrawSubmission, mark);

    static void Collect(Scene.Scene scene, Camera camera, Matrix4x4 viewProj, Vector3 eye, out int culled)
    {
        // The main camera and the mirrors drawn in its frame read the same walk of the tree, made again only once
        // the tree changed.
        var walk = scene.Walked;
        walk.Ensure(scene.Root);
        renderers = walk.Renderers;
        lights = walk.Lights;
        lodGroups = walk.LodGroups;
        foreach (var g in lodGroups) g.Apply(camera);
        Span<Plane> planes = stackalloc Plane[6];
        Camera.FrustumPlanes(viewProj, planes);
        var mask = camera.CullingMask;
        var cull = new Camera.CullPass(camera);
        culled = 0;
        var all = CollectionsMarshal.AsSpan(renderers);
        for (var i = 0; i < all.Length; i++)
        {
            var r = all[i];
            var layer = r.Node.Layer;
            if (r.HiddenByLod || (mask & (1 << layer)) == 0) continue;
            var mesh = r.MeshForDraw(camera);
            if (mesh == null || mesh.VertexCount == 0) continue;
            var b = r.Bounds;
            // The distance first: most of a town lies beyond the detail distance, which is cheaper to tell than
            // the six planes.
            if (cull.CulledByDistance(b, layer, eye) || !Camera.TestPlanesAabb(planes, b) || cull.CulledBySize(b, eye))
            {
                culled++;
                continue;
            }
            var dist = Vector3.DistanceSquared(b.Center, eye);
            var mirrored = r.DrawMatrix.GetDeterminant() < 0f;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.MaterialAt(s) ?? (r is TextMesh t && s == 0 ? t.DefaultMaterial : null);
                if (mat == null || mat.IsDestroyed || mat.Shader.Kind != ShaderKind.Surface || mesh.GetIndexCount(s) == 0) continue;
                items.Add(new DrawItem
                {
                    Renderer = r, Mesh = mesh, SubMesh = s, Material = mat, Queue = mat.RenderQueue, Distance = dist,
                    ShaderKey = mat.Shader.GetHashCode(), MaterialKey = mat.GetHashCode(),
                    Batchable = !mat.IsTransparent && mat.Shader.Instanceable,
                    Mirrored = mirrored,
                });
            }
        }
        foreach (var g in lodGroups)
            foreach (var l in g.Levels)
                foreach (var r in l.Renderers)
                    if (r != null) r.HiddenByLod = false;
        items.Sort(static (a, b) =>
        {
            var ta = a.Queue > 2500;
            var tb = b.Queue > 2500;
            if (ta != tb) return ta ? 1 : -1;
            if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
            if (ta) return b.Distance.CompareTo(a.Distance);
            // Opaque draws nearest first: what they hide fails the depth test before it is shaded, which is most of
            // the frame's cost under a software renderer; the few hundred program changes this costs are cheap.
            var d = a.Distance.CompareTo(b.Distance);
            if (d != 0) return d;
            if (a.ShaderKey != b.ShaderKey) return a.ShaderKey.CompareTo(b.ShaderKey);
            return a.MaterialKey.CompareTo(b.MaterialKey);
        });
    }

    internal static void ApplyProperties(ShaderVariant v, Material mat, MaterialPropertyBlock? wide, MaterialPropertyBlock? slot)
    {
        var props = mat.Shader.PropertyList;
        for (var i = 0; i < props.Count; i++)
        {
            var p = props[i];
            var loc = v.PropertyLocations[i];
            if (p.Type == ShaderPropertyType.Texture)
            {
                var unit = v.TextureUnits[i];
                ITexture? tex = null;
                if (slot != null && slot.TryGet(p.Name, out var sv)) tex = sv.Texture;
                else if (wide != null && wide.TryGet(p.Name, out var wv)) tex = wv.Texture;
                else if (mat.TryGet(p.Name, out var mv)) tex = mv.Texture;
                // The unit first: a texture's first upload binds it and then unbinds it on the active unit, which
                // would leave the previous parameter's unit empty.
                Gl.ActiveTexture(Gl.TEXTURE0 + (uint)unit);
                var id = tex?.GetGlTexture() ?? 0;
                if (id == 0) id = PixelTexture.White.GetGlTexture();
                Gl.BindTexture(Gl.TEXTURE_2D, id);
                var stLoc = v.ScaleOffsetLocations[i];
                if (stLoc >= 0)
                {
                    var st = new Vector4(1, 1, 0, 0);
                    var stName = p.ScaleOffsetName;
                    if (slot != null && slot.TryGet(stName, out var s2)) st = s2.Value;
                    else if (wide != null && wide.TryGet(stName, out var w2)) st = w2.Value;
                    else if (mat.TryGet(stName, out var m2)) st = m2.Value;
                    // A texture stored top row first samples at 1 − v: v = 0 stays the picture's bottom.
                    if (tex is { BottomUp: false }) st = new Vector4(st.X, -st.Y, st.Z, 1f - st.W);
                    Gl.SetVector(stLoc, st);
                }
                continue;
            }
            if (loc < 0) continue;
            var value = p.Default;
            if (slot != null && slot.TryGet(p.Name, out var a)) value = a.Value;
            else if (wide != null && wide.TryGet(p.Name, out var b)) value = b.Value;
            else if (mat.TryGet(p.Name, out var c)) value = c.Value;
            if (p.Type == ShaderPropertyType.Float) Gl.Uniform1f(loc, value.X);
            else Gl.SetVector(loc, value);
        }
        Gl.ActiveTexture(Gl.TEXTURE0);
    }
}
