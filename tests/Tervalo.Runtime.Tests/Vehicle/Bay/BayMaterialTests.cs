/*
 * Checks what TownVehicleView's bay makers hand back: the material makers' shader, queue and
 * stored properties are read from the returned Material, and MakeBayMeshObject's node is compared
 * with worked poses and collider sizes. Several tests swap static hooks, so the shader lookup is
 * put back by Dispose and the log sink by a finally block; otherwise one test would change the
 * next. Work that needs OpenGL goes through gl.Run. The picture test renders there, returns pixels
 * and screen points, and leaves the judging to CheckShaderPicture afterwards.
 */
using System.Numerics;
using System.Reflection;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle.Bay;

/// <summary>
/// The bay's material makers on their own shaders and on each fallback, the node maker's naming, pose and tap box,
/// the destruction of generated assets, and one offscreen picture of every shader and mode (PNG in
/// $TERVALO_WORLD_SHOTS).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class BayMaterialTests(GlThread gl) : IClassFixture<GlThread>, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so every theory row starts
    /// with an empty scene and no view.
    /// </summary>
    readonly Scene scene = new("bay material test");
    TownVehicleView? built;

    /// <summary>
    /// Built on first use, so a test can replace BayShaderLookup beforehand, and a test working
    /// inside gl.Run creates the view there. Later reads return the same view, which is why a
    /// material made by one call can be found in View.engineBayAssets by the next.
    /// </summary>
    TownVehicleView View => built ??= new TownVehicleView(scene.Root, null, null, 4.2f, null);

    /// <summary>
    /// Runs after a failed test as well. The lookup and the pose sampler are static, so a value
    /// left behind would reach the tests that follow. The view is null when a test ended before
    /// using it.
    /// </summary>
    public void Dispose()
    {
        TownVehicleView.BayShaderLookup = Shader.Find;
        built?.Dispose();
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    /// <summary>
    /// Fills the pixels row by row, four bytes each in R, G, B, A order. For size 8, pixel (3, 2)
    /// starts at byte (2 * 8 + 3) * 4 = 76.
    /// </summary>
    static PixelTexture Texture(int size, Func<int, int, (byte R, byte G, byte B, byte A)> pixel, string name)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                var i = (y * size + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
            }
        return new PixelTexture(size, size, rgba, name);
    }

    /// <summary>
    /// One triangle is enough to fix the extent: two vertices are the opposite corners, and the
    /// third takes its coordinates from them, so the mesh spans exactly min to max. The tap box is
    /// expected to follow that extent.
    /// </summary>
    static Mesh BoxCorners(Vector3 min, Vector3 max)
    {
        var m = new Mesh("corners") { Vertices = [min, max, new Vector3(min.X, max.Y, min.Z)] };
        m.SetTriangles([0, 1, 2], 0);
        return m;
    }

    /// <summary>
    /// Reads a private instance field by its name in a string, so renaming bayMaterials compiles
    /// but makes GetField return null and the calling test throw.
    /// </summary>
    static Dictionary<string, Material> BayMaterials(TownVehicleView view) =>
        (Dictionary<string, Material>)typeof(TownVehicleView).GetField("bayMaterials", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(view)!;

    /// <summary>Collider tag, mesh extent, the node's name and the box (none without a tag).</summary>
    public static TheoryData<string?, Vector3, Vector3, string, Vector3?, Vector3?> TappableParts => new()
    {
        // A thin battery lid: its height floors at 0.08, the other sides grow by 1.18.
        { "batteria", new(-0.15f, -0.0005f, -0.1f), new(0.15f, 0.0005f, 0.1f), "PhaseOneTarget:batteria", Vector3.Zero, new(0.354f, 0.08f, 0.236f) },
        // Off centre: the box is centred on the mesh, 18 % wider and 25 % taller.
        { "olio", new(0.1f, 0.2f, 0.3f), new(0.5f, 0.6f, 0.7f), "PhaseOneTarget:olio", new(0.3f, 0.4f, 0.5f), new(0.472f, 0.5f, 0.472f) },
        { "freni", new(0.2f, 0.2f, 0.2f), new(0.21f, 0.21f, 0.21f), "PhaseOneTarget:freni", new(0.205f, 0.205f, 0.205f), new(0.08f, 0.08f, 0.08f) },
        { null, new(0, 0, 0), new(1, 1, 1), "BayHose", null, null },
        { "", new(0, 0, 0), new(1, 1, 1), "BayHose", null, null },
    };

    /// <summary>
    /// The expected boxes come from the mesh extent times 1.18 sideways and 1.25 in height, each
    /// side held at 0.08 or more. The lid gives 0.3 * 1.18 = 0.354 and 0.2 * 1.18 = 0.236, while
    /// its 0.001 height is raised to 0.08. The "freni" cube of 0.01 reaches only about 0.012, so
    /// all three sides take the floor.
    /// </summary>
    [Theory]
    [MemberData(nameof(TappableParts))]
    public void APlacedPartIsNamedForItsTagAndGetsATapBoxNoThinnerThanTheFloor(string? tag, Vector3 min, Vector3 max, string name,
        Vector3? centre, Vector3? size)
    {
        var view = View;
        var parent = new SceneNode("bay", scene.Root);
        var mesh = BoxCorners(min, max);
        var mat = view.BayMat("part", new ColorF(0.5f, 0.5f, 0.5f, 1), 0.3f, 0, null, 2, 100, 0.03f, 0.8f);
        var node = view.MakeBayMeshObject(parent, "BayHose", mesh, mat, 8, Vector3.Zero, Vector3.Zero, null, true, true, tag);

        Assert.Equal(name, node.Name);
        Assert.Same(parent, node.Parent);
        // The mesh is handed in from outside, yet placing it must enter it in the view's asset
        // list.
        Assert.Contains(mesh, view.engineBayAssets);
        var box = node.GetComponent<BoxCollider>();
        // A null size marks the rows with a null or empty tag. These must get no collider at all,
        // and the checks further down would have no value to read.
        if (size == null)
        {
            Assert.Null(box);
            return;
        }
        Assert.NotNull(box);
        // Compared by distance, because the centre and size are results of float arithmetic and
        // need not match the written decimals bit for bit.
        Assert.True(Vector3.Distance(centre!.Value, box.Center) < 1e-5f, $"centre {box.Center}");
        Assert.True(Vector3.Distance(size.Value, box.Size) < 1e-5f, $"size {box.Size}");
    }

    /// <summary>
    /// The two nodes are given opposite shadow arguments (false, true and then true, false), so
    /// swapping the cast and receive parameters cannot pass unnoticed. The same position is used
    /// for both, so their transformed points differ only by rotation and scale.
    /// </summary>
    [Fact]
    public void APlacedPartTakesItsPoseLayerRendererAndShadowFlags()
    {
        var view = View;
        var mesh = BoxCorners(Vector3.Zero, Vector3.One);
        var mat = view.BayMat("pose", new ColorF(0.5f, 0.5f, 0.5f, 1), 0.3f, 0, null, 0, 95, 0, 0);
        var position = new Vector3(0.1f, 0.7f, 1.0f);
        // Pitch 90 then yaw 90: applied z, x, y, +z pitches down to −y and the yaw leaves it there (y first would
        // give +x).
        var node = view.MakeBayMeshObject(scene.Root, "posed", mesh, mat, TownVehicleView.ExteriorLayer, position, new Vector3(90, 90, 0),
            new Vector3(2, 2, 2), false, true);
        // The node is scaled by 2, yet the expected direction has length 1: TransformDirection
        // turns a vector without scaling or moving it. The scale shows up in the TransformPoint
        // check further on.
        Assert.True(Vector3.Distance(-Vector3.UnitY, node.TransformDirection(Vector3.UnitZ)) < 1e-5f);
        var yawed = view.MakeBayMeshObject(scene.Root, "yawed", mesh, mat, 8, position, new Vector3(0, 90, 0), null, true, false);
        // A yaw turns +z toward +x; no scale given is 1.
        Assert.True(Vector3.Distance(position + Vector3.UnitX, yawed.TransformPoint(Vector3.UnitZ)) < 1e-5f);
        // Scale, rotation and position together: local +z is stretched to 2, turned to point down,
        // then moved, which ends 2 below the node's position.
        Assert.True(Vector3.Distance(position + new Vector3(0, -2, 0), node.TransformPoint(Vector3.UnitZ)) < 1e-5f);
        Assert.Equal(TownVehicleView.ExteriorLayer, node.Layer);
        var r = node.GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, r.Mesh);
        Assert.Same(mat, r.SharedMaterial);
        Assert.Equal(ShadowCastingMode.Off, r.ShadowCastingMode);
        Assert.True(r.ReceiveShadows);
        var ry = yawed.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShadowCastingMode.On, ry.ShadowCastingMode);
        Assert.False(ry.ReceiveShadows);
    }

    /// <summary>Every property a maker may set; only the main colour and texture are set whatever the shader declares.</summary>
    static readonly string[] OptionalProperties =
    [
        "_Glossiness", "_Metallic", "_GrainMode", "_GrainScale", "_GrainStrength", "_AOStrength", "_DecalTex", "_DecalSmoothness",
        "_HeightTex", "_BumpStrength", "_EmissionColor", "_RimTint", "_FresnelPower", "_SpecPower", "_SpecStrength", "_SeamV",
        "_SeamWidth", "_Mode", "_Pulse",
    ];

    /// <summary>Maker, the shaders taken away, and the shader the material must end on.</summary>
    public static TheoryData<string, string[], string> Fallbacks => new()
    {
        { "surface", [], "EngineBaySurface" },
        { "surface", ["EngineBaySurface"], "TownTrimSurface" },
        { "surface", ["EngineBaySurface", "TownTrimSurface"], "Standard" },
        { "surface", ["EngineBaySurface", "TownTrimSurface", "Standard"], "TownDetailedSurface" },
        { "frosted", [], "EngineBayVessel" },
        { "frosted", ["EngineBayVessel"], "Zadov500LampCover" },
        { "contact", ["EngineBayVessel"], "Zadov500LampCover" },
        { "halo", ["EngineBayVessel", "Zadov500LampCover"], "Standard" },
    };

    /// <summary>
    /// Gives each maker fixed arguments so that the theories can choose one by name. The surface
    /// call hands the same texture in as main, decal and height map, together with emission and
    /// tiling, so that every optional value has something to store. The contact and halo makers
    /// take no texture, and any name not listed ends at the halo maker.
    /// </summary>
    Material Make(string maker, ITexture tex) => maker switch
    {
        "surface" => View.BayMat("made", new ColorF(0.3f, 0.4f, 0.5f, 1), 0.6f, 0.7f, new ColorF(0.2f, 0.1f, 0, 1), 3, 110, 0.04f, 0.9f,
            tex, tex, 0.74f, tex, 0.8f, new Vector2(5, 3)),
        "frosted" => View.BayFrostedVesselMat("made", new ColorF(0.96f, 0.2f, 0.44f, 0.3f), new ColorF(1, 0.8f, 0.9f, 1), tex, 0.62f, 0.4f),
        "contact" => View.BayContactAOMat("made", 0.55f),
        _ => View.BayPrecisionHaloMat("made"),
    };

    /// <summary>
    /// Each row hides the shaders in turn and names the one that must be picked next. With nothing
    /// hidden "surface" ends on EngineBaySurface; hiding the first three names leaves
    /// TownDetailedSurface.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void AMakerFallsThroughItsShadersAndStoresOnlyWhatTheShaderDeclares(string maker, string[] hidden, string shader)
    {
        // Must be set before Make runs, since the makers ask this lookup for their shader. Hidden
        // names return null, as for a shader that is not found, and the others resolve normally.
        TownVehicleView.BayShaderLookup = n => hidden.Contains(n) ? null : Shader.Find(n);
        var tex = Texture(4, (_, _) => (200, 100, 50, 255), "made");
        var m = Make(maker, tex);

        Assert.Equal(shader, m.Shader.Name);
        Assert.True(m.EnableInstancing);
        Assert.Contains(m, View.engineBayAssets);
        // HasValue tells whether something was stored and HasProperty whether the shader declares
        // it. A stored value without a declaration means that the maker wrote it without asking
        // the shader first.
        foreach (var p in OptionalProperties)
            if (m.HasValue(p)) Assert.True(m.HasProperty(p), $"{p} stored on {shader}, which does not declare it");
        // The tiling is stored under its own _ST name and must be present exactly when the height
        // map can be. The other makers have no height map, so for them the value must be absent
        // whatever the shader declares.
        Assert.Equal(m.HasProperty("_HeightTex") && maker == "surface", m.HasValue("_HeightTex_ST"));
        // The keyword switches the emission code on in the shader, so it must go together with a
        // declared _EmissionColor. Only the surface row passes an emission colour.
        Assert.Equal(m.HasProperty("_EmissionColor") && maker == "surface", m.IsKeywordEnabled("_EMISSION"));
        // Only one surface row and one frosted row hide nothing, so the second list below is the
        // frosted maker's. This is the opposite check to the loop above: nothing the maker was
        // given may be dropped.
        if (hidden.Length == 0)
        {
            // On its own shader a maker has somewhere to put every value it takes.
            var expected = maker == "surface"
                ? new[] { "_Glossiness", "_Metallic", "_GrainMode", "_GrainScale", "_GrainStrength", "_AOStrength", "_DecalTex", "_DecalSmoothness", "_HeightTex", "_BumpStrength", "_EmissionColor" }
                : ["_RimTint", "_FresnelPower", "_SpecPower", "_SpecStrength", "_SeamV", "_SeamWidth", "_Mode"];
            foreach (var p in expected) Assert.True(m.HasValue(p), $"{p} not set on {shader}");
            Assert.Same(tex, m.MainTexture);
        }
        if (maker == "surface")
        {
            // A surface material is also registered under its name, and the entry must be the
            // returned object itself, not an equal copy.
            Assert.Same(m, BayMaterials(View)["made"]);
            if (m.HasProperty("_HeightTex")) Assert.Equal(new Vector2(5, 3), m.GetTextureScale("_HeightTex"));
        }
    }

    /// <summary>
    /// Strengths and tiling are passed on purpose while their textures are left out. Each strength
    /// must depend on its texture, so 0.72, 1.1 and (5, 3) must leave no trace in the material.
    /// </summary>
    [Fact]
    public void ASurfaceMaterialWithoutADecalOrHeightStoresNeitherNorTheirStrengths()
    {
        var m = View.BayMat("plain", new ColorF(0.2f, 0.2f, 0.2f, 1), 0.4f, 0.1f, null, 2, 120, 0.04f, 0.88f, decalSmooth: 0.72f, bumpStrength: 1.1f,
            heightTiling: new Vector2(5, 3));
        foreach (var p in new[] { "_DecalTex", "_DecalSmoothness", "_HeightTex", "_BumpStrength", "_HeightTex_ST", "_EmissionColor" })
            Assert.False(m.HasValue(p), p);
        Assert.False(m.IsKeywordEnabled("_EMISSION"));
        // Shows that the maker did store its ordinary values here, so the absences above are not
        // those of an empty material.
        Assert.Equal(2, m.GetFloat("_GrainMode"));
    }

    /// <summary>
    /// Puts warnings and errors in one list, so the counts in the test cover a message of either
    /// level.
    /// </summary>
    private sealed class RecordingLog : IPlatformLog
    {
        public readonly List<string> Warnings = [];
        public void Warning(string message) => Warnings.Add(message);
        public void Error(string message) => Warnings.Add(message);
    }

    [Fact]
    public void MakersThatFindNoneOfTheirShadersUseTheBuiltInLitShaderAndSaySoOnce()
    {
        var log = new RecordingLog();
        var saved = TownLog.Sink;
        TownLog.Sink = log;
        // These flags are static and stay set for the whole process. If an earlier test had
        // already set them, the makers would be silent here and the counts would come out too low.
        TownVehicleView.baySurfaceFallbackLogged = TownVehicleView.bayVesselFallbackLogged = false;
        try
        {
            // Even "Standard" is refused by this lookup, so the Standard shader asserted below has
            // to be reached by a path that does not go through it.
            TownVehicleView.BayShaderLookup = _ => null;
            var a = View.BayMat("a", ColorF.White, 0.5f, 0, null, 1, 100, 0.02f, 0.8f);
            var b = View.BayMat("b", ColorF.White, 0.5f, 0, null, 1, 100, 0.02f, 0.8f);
            Assert.Equal("Standard", a.Shader.Name);
            Assert.Equal("Standard", b.Shader.Name);
            Assert.Single(log.Warnings);
            var halo = View.BayPrecisionHaloMat("halo");
            View.BayContactAOMat("shadow", 0.5f);
            Assert.Equal("Standard", halo.Shader.Name);
            // The queue must survive the fallback, because it decides the drawing order among the
            // translucent parts.
            Assert.Equal(3025, halo.RenderQueue);
            // The translucent role says so on its own, once.
            Assert.Equal(2, log.Warnings.Count);
        }
        finally
        {
            // The sink is static, so it goes back even when an assertion throws; otherwise later
            // tests would write into this test's list.
            TownLog.Sink = saved;
        }
    }

    /// <summary>The translucent makers' queues: contact shadows, then the reservoirs, then the halo over both.</summary>
    public static TheoryData<string, int> Queues => new() { { "contact", 2985 }, { "frosted", 3000 }, { "halo", 3025 } };

    [Theory]
    [MemberData(nameof(Queues))]
    public void TranslucentMakersDrawInTheirLayer(string maker, int queue)
    {
        var m = Make(maker, Texture(4, (_, _) => (0, 0, 0, 0), "scale"));
        Assert.Equal(TownEngineBayShaders.VesselName, m.Shader.Name);
        Assert.Equal(queue, m.RenderQueue);
        Assert.True(m.IsTransparent);
        Assert.Contains(m, View.engineBayAssets);
        // The strength argument ends up unchanged as the colour's alpha, so the exact value 0.55
        // is expected.
        if (maker == "contact") Assert.Equal(0.55f, m.Color.A);
    }

    [Fact]
    public void DestroyingAnAssetTwiceIsTheSameAsOnce()
    {
        // GetGlTexture and the later release of that texture need the thread that owns the GL
        // context.
        gl.Run(() =>
        {
            var mesh = BoxCorners(Vector3.Zero, Vector3.One);
            var tex = Texture(4, (_, _) => (255, 255, 255, 255), "decal");
            tex.GetGlTexture();
            var mat = View.BayMat("gone", ColorF.White, 0.5f, 0, null, 0, 95, 0, 0, tex, tex);
            // The plain string stands for a type the method does not handle, which must be ignored
            // without an exception. The texture comes before the material, so the material is
            // destroyed while still holding a texture that is already disposed.
            object[] assets = [mesh, tex, mat, "not an asset"];
            // The second pass repeats the calls and the assertions, so destroying again must
            // neither throw nor change the emptied state.
            for (var pass = 0; pass < 2; pass++)
            {
                foreach (var a in assets) TownVehicleView.DestroyBayAsset(a);
                Assert.Equal(0, mesh.VertexCount);
                Assert.Empty(mesh.Triangles);
                Assert.True(tex.IsDisposed);
                Assert.True(mat.IsDestroyed);
                Assert.Null(mat.MainTexture);
                Assert.Null(mat.GetTexture("_DecalTex"));
            }
            return 0;
        });
    }

    /// <summary>
    /// The camera stands 3 m away with a 60 degree vertical field, which shows 3 * tan 30 = 1.73 m
    /// above and below the centre. The 400:260 shape widens that to about 2.66 m on each side, so
    /// the outermost point read, at 1.65 + 0.47 = 2.12 m, lies inside the picture.
    /// </summary>
    const int W = 400, H = 260;

    static ColorF Grey => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Adds the differences of the three channels, so limits are sums: (131, 126, 128) against
    /// (128, 128, 128) gives 3 + 2 + 0 = 5.
    /// </summary>
    static int Diff((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [Fact]
    public void EveryShaderAndModeDrawsAndTheCutoutAndDestroyedMaterialsDrawNothing()
    {
        var (shots, points) = gl.Run(() =>
        {
            var view = View;
            var s = new Scene("bay shaders");
            var camera = s.CreateNode("camera").AddComponent<Camera>();
            camera.FieldOfView = 60;
            camera.NearClipPlane = 0.1f;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Grey;
            camera.Node.Position = new Vector3(0, 0, -3);
            camera.Node.LookAt(Vector3.Zero);
            var light = s.CreateNode("key").AddComponent<Light>();
            light.Node.Position = new Vector3(0, 0, -3);
            light.Node.LookAt(Vector3.Zero);

            // Columns 0 to 3 are opaque red and 4 to 7 fully clear, so one quad shows both the
            // painted decal and the bare part beside it.
            var half = Texture(8, (x, _) => x < 4 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0), "half decal");
            var checker = Texture(8, (x, y) => ((x + y) & 1) == 0 ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)255), "relief");
            var grey = new ColorF(0.3f, 0.3f, 0.3f, 1);
            var decal = view.BayMat("decal", grey, 0.4f, 0.1f, null, 2, 120, 0.04f, 0.8f, decalTex: half, decalSmooth: 0.7f);
            var bumped = view.BayMat("bumped", grey, 0.62f, 0.82f, null, 1, 110, 0.02f, 0.82f, heightTex: checker, bumpStrength: 1f,
                heightTiling: new Vector2(2, 2));
            var frosted = view.BayFrostedVesselMat("frosted", new ColorF(0.96f, 0.2f, 0.44f, 0.4f), new ColorF(1, 0.8f, 0.9f, 1), null, 0.5f, 0.4f);
            var contact = view.BayContactAOMat("contact", 0.9f);
            var halo = view.BayPrecisionHaloMat("halo");
            // Bright red with red emission, so it would stand out against the grey if it were
            // still drawn. It is destroyed before the node is made, which leaves a live renderer
            // holding a dead material.
            var destroyed = view.BayMat("destroyed", new ColorF(1, 0, 0, 1), 0.4f, 0, new ColorF(1, 0, 0, 1), 0, 95, 0, 0);
            destroyed.Destroy();
            var cut = view.BayMat("cut", new ColorF(0.1f, 0.1f, 0.9f, 1), 0.4f, 0, new ColorF(0.1f, 0.1f, 0.9f, 1), 0, 95, 0, 0);
            var quad = Primitives.Quad("test quad");
            // Bottom row and top row, a metre apart.
            foreach (var (m, at) in new[]
                     {
                         (decal, new Vector3(-1.65f, -0.7f, 0)), (bumped, new Vector3(-0.55f, -0.7f, 0)), (frosted, new Vector3(0.55f, -0.7f, 0)),
                         (contact, new Vector3(1.65f, -0.7f, 0)), (halo, new Vector3(-1.65f, 0.7f, 0)), (destroyed, new Vector3(-0.55f, 0.7f, 0)),
                     })
                view.MakeBayMeshObject(s.Root, m.Name, quad, m, 0, at, Vector3.Zero, null, false, false);

            // A bay frame rolled 30 degrees, so mixing up the matrix's rows and columns moves the cut; the quad is
            // centred on the edge of the cut box, the point 0.3 m inward lies in it, the one 0.3 m outward not.
            var bay = new SceneNode("bay frame", s.Root) { Rotation = SceneMath.Euler(0, 0, 30) };
            var edge = new Vector3(TownEngineBayShaders.CutoutHalfWidth, 0.8f, 1.0f);
            // Solves for the frame's position: the rotated edge point is subtracted from the
            // wanted spot, so bay.TransformPoint(edge) lands at (1.3, 0.7, 0), the free place in
            // the top row.
            bay.Position = new Vector3(1.3f, 0.7f, 0) - Vector3.Transform(edge, bay.Rotation);
            // The shader tests positions in the bay's own frame, so it is given the world-to-local
            // matrix, one row for each vector property. The cutout acts only once _CutoutBay is 1.
            var (r0, r1, r2) = TownEngineBayShaders.BayRows(bay.WorldToLocalMatrix);
            cut.SetVector("_BayRow0", r0);
            cut.SetVector("_BayRow1", r1);
            cut.SetVector("_BayRow2", r2);
            cut.SetFloat("_CutoutBay", 1);
            cut.RenderQueue = 2450;
            view.MakeBayMeshObject(s.Root, "cut", quad, cut, 0, bay.TransformPoint(edge), Vector3.Zero, null, false, false);

            using var rt = new RenderTexture(W, H, 24, 1, "bay shaders");
            camera.TargetTexture = rt;
            var shots = new List<Shot>();
            // Lit per pixel, then with the renderer's cheaper per-vertex lighting, a program of its own.
            foreach (var simple in new[] { false, true })
            {
                // A static switch of the renderer, reset in the finally block so that a failing
                // render does not leave later tests with simple lighting.
                SceneRenderer.SimpleLighting = simple;
                try
                {
                    SceneRenderer.Render(s);
                }
                finally
                {
                    SceneRenderer.SimpleLighting = false;
                }
                s.EndFrame();
                shots.Add(Shot.Read(rt, simple ? "bay-shaders-simple" : "bay-shaders"));
            }
            // Screen points of the target's size, so read before the camera leaves it.
            Vector2 Px(Vector3 w) { var p = camera.WorldToScreenPoint(w); return new Vector2(p.X, p.Y); }
            // The decal points lie a quarter metre left and right of the quad's centre, in the red
            // and the clear half. The halo is drawn on a quad here, so its ring runs across u: the
            // centre is mid-ring and the side is a rim. The cut points are moved in the rolled bay
            // frame, so 0.3 m becomes about 0.26 m sideways and 0.15 m vertically.
            var points = new Dictionary<string, Vector2>
            {
                ["background"] = new(4, 4),
                ["decal on"] = Px(new Vector3(-1.65f - 0.25f, -0.7f, 0)),
                ["decal off"] = Px(new Vector3(-1.65f + 0.25f, -0.7f, 0)),
                ["bumped"] = Px(new Vector3(-0.55f, -0.7f, 0)),
                ["frosted"] = Px(new Vector3(0.55f, -0.7f, 0)),
                ["contact centre"] = Px(new Vector3(1.65f, -0.7f, 0)),
                ["contact edge"] = Px(new Vector3(1.65f + 0.47f, -0.7f, 0)),
                ["halo mid-ring"] = Px(new Vector3(-1.65f, 0.7f, 0)),
                ["halo edge"] = Px(new Vector3(-1.65f - 0.48f, 0.7f, 0)),
                ["destroyed"] = Px(new Vector3(-0.55f, 0.7f, 0)),
                ["cut inside"] = Px(bay.TransformPoint(edge - new Vector3(0.3f, 0, 0))),
                ["cut outside"] = Px(bay.TransformPoint(edge + new Vector3(0.3f, 0, 0))),
            };
            // The camera lets go of the target before the using declaration disposes it on return.
            camera.TargetTexture = null;
            return (shots, points);
        });
        foreach (var shot in shots) CheckShaderPicture(shot, points);
    }

    /// <summary>
    /// Applies the same limits to the per-pixel and the per-vertex picture, so they compare
    /// channels and leave room for differences in lighting rather than expecting exact colours.
    /// </summary>
    static void CheckShaderPicture(Shot shot, Dictionary<string, Vector2> points)
    {
        (int R, int G, int B) At(string name) => shot.At(points[name].X, points[name].Y);
        // Most checks below measure against this pixel, so it is verified first: a clear colour of
        // 0.5 is about 128 per channel.
        var bg = At("background");
        Assert.True(Diff(bg, (128, 128, 128)) < 12, $"background {bg}");

        var on = At("decal on");
        var off = At("decal off");
        Assert.True(on.R > on.G + 60, $"the decal's opaque half paints it red: {on}");
        Assert.True(Math.Abs(off.R - off.G) < 20 && off.R > 45 && off.R < 200, $"its clear half leaves the grey part: {off}");
        var bumped = At("bumped");
        Assert.True(Diff(bumped, bg) > 20 && bumped.R < 230, $"the bumped metal draws, not white: {bumped}");
        var frosted = At("frosted");
        Assert.True(frosted.R > frosted.G + 30 && Diff(frosted, bg) > 30, $"the pink wall shows over the grey: {frosted}");
        var contact = At("contact centre");
        Assert.True(contact.R < bg.R - 40, $"the contact shadow darkens its centre: {contact}");
        Assert.True(Diff(At("contact edge"), bg) < 15, $"and fades out at its edge: {At("contact edge")}");
        var ring = At("halo mid-ring");
        Assert.True(ring.G > bg.G + 60 && ring.G > ring.R + 20, $"the halo glows green mid-ring: {ring}");
        Assert.True(Diff(At("halo edge"), bg) < 20, $"and fades to its rims: {At("halo edge")}");
        // The limit is tighter than for the faded edges, since where nothing is drawn the pixel
        // should equal the background.
        Assert.True(Diff(At("destroyed"), bg) < 6, $"a destroyed material is not drawn: {At("destroyed")}");
        Assert.True(Diff(At("cut inside"), bg) < 6, $"the cutout drops the part inside the bay box: {At("cut inside")}");
        // Proves that the cut quad is drawn at all. Without this check, a quad missing altogether
        // would satisfy the one for the inside point.
        var outside = At("cut outside");
        Assert.True(outside.B > outside.R + 60, $"and keeps it outside: {outside}");
    }
}
