/*
 * Checks how K.StyleAtmTramInstance dresses a tram: recoloured material slots, plus a coachwork
 * node whose meshes are batched by material. Some tests style a bare SceneNode without anchors,
 * others take a tram view from a MilanoWorld or lease one from a TownActorPool; they then read
 * back node names, materials and vertices. A batch does not mark where one text ends, so lettering
 * is located by counting 24 vertices a stroke, with Strokes, in the order the batch was written.
 * Replaced coachwork lingers until SceneNode.FlushDestroyed, which the restyling tests call
 * themselves.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.Actors;
using Tervalo.Runtime.World;
using K = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>The ATM tram livery: generation colours, the coachwork on the anchors' frame, its lettering, and restyling.</summary>
[Collection(nameof(ActorFrameTime))]
public sealed class TramLiveryTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the shaders are registered before any
    /// test makes or inspects a material.
    /// </summary>
    public TramLiveryTests() => TownShaders.EnsureRegistered();

    /// <summary>
    /// A missing node, renderer or mesh ends in a null reference exception here or in the caller,
    /// not in a readable assertion.
    /// </summary>
    static Mesh MeshOf(SceneNode root, string name) => root.FindDeep(name)!.GetComponent<MeshRenderer>()!.Mesh!;

    /// <summary>
    /// Four numbers make one stroke, and letters are raised to capitals as the writers do. A
    /// character without a glyph gives null, which the ?? turns into 0: "A A" counts 3 + 0 + 3 = 6.
    /// </summary>
    static int Strokes(string text) => text.Sum(c => K.GetStrokeGlyph(K.IsHanziChar(c) ? c : char.ToUpperInvariant(c))?.Length / 4 ?? 0);

    [Fact]
    public void Line3IsAGreenSirioWithAmberBoardsAndTramlinkLettering()
    {
        using var world = new MilanoWorld();
        var view = world.Actor("tram_line_3");
        var model = view.Model;
        var coachwork = model.FindDeep(K.TramCoachworkNodeName)!;
        // An id without a suffix gets the "a" variant; the restyling test shows "_b" leading to
        // sirio_3b.
        Assert.NotNull(coachwork.FindDeep("Variant_sirio_3a"));
        var body = model.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.Node.Name == "tram_body");
        var primary = body.SharedMaterials.Single(m => m!.Name == "ATM_Tram_PrimaryLivery")!;
        Assert.Equal(new ColorF(0.043f, 0.42f, 0.275f, 1), primary.Color);
        Assert.Contains(body.SharedMaterials, m => m!.Name == "ATM_Tram_UpperBand");
        // The amber boards letter both destinations, the white fairing batch the fleet text on both sides.
        Assert.Equal(24 * (Strokes("3 DUOMO M1 M3") + Strokes("3 GRATOSOGLIO")), MeshOf(coachwork, "ATM_AmberLed").VertexCount);
        var fairings = MeshOf(coachwork, "ATM_RoofFairings").VertexCount;
        // Two fairing boxes of 24 vertices come first, then the fleet text once for each side.
        Assert.Equal(2 * 24 + 2 * 24 * Strokes("ATM 7103 · TRAMLINK"), fairings);
        // The first child is passed over; the seven batches after it must keep this order, and
        // they are the 7 meshes the restyling test counts.
        Assert.Equal(["ATM_PantographRed", "ATM_ChromeTrimAndBell", "ATM_AmberLed", "ATM_ProjectorHeadlamps", "ATM_CoachworkDark",
            "ATM_RoofFairings", "ATM_LiveryAccents"], coachwork.Children.Skip(1).Select(c => c.Name));
        // The emissive boards are lit surfaces, the others plain ones with their gloss.
        var amber = coachwork.FindDeep("ATM_AmberLed")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(TownShaders.LiveSurface, amber.Shader.Name);
        Assert.Equal(new ColorF(1.15f, 0.62f, 0.05f, 1), amber.GetColor("_EmissionColor"));
    }

    [Fact]
    public void WithoutAnchorsTheCoachworkStandsOnATwelveMetreFrame()
    {
        var model = new SceneNode("bare tram");
        K.StyleAtmTramInstance(model, "tram_line_19", null, null, null);
        var dark = MeshOf(model, "ATM_CoachworkDark").Vertices;
        // Boards at z = ±(6 − 0.08), lettered by strokes 0.018 thick standing off the board.
        Assert.Equal(5.92f + 0.018f, dark.Max(v => v.Z), 4);
        Assert.Equal(-5.92f - 0.018f, dark.Min(v => v.Z), 4);
        // The side lines are 0.9 × 12 m long.
        var line = dark.Where(v => MathF.Abs(MathF.Abs(v.X) - 1.22f) < 1e-4f && v.Y is > 1.65f and < 1.71f).ToList();
        // 0.9 × 12 = 10.8 m, centred on the frame, hence 5.4 m each way. The filter above isolates
        // the lines by their distance from the centre plane and their narrow band of height.
        Assert.Equal(-5.4f, line.Min(v => v.Z), 4);
        Assert.Equal(5.4f, line.Max(v => v.Z), 4);
        Assert.Same(model, model.FindDeep(K.TramCoachworkNodeName)!.Parent);
    }

    [Fact]
    public void BoardsAndSideLetteringReadFromOutside()
    {
        var model = new SceneNode("bare tram");
        K.StyleAtmTramInstance(model, "tram_line_3", null, null, null);
        var text = "ATM 7103 · TRAMLINK";
        var n = 24 * Strokes(text);
        var fairings = MeshOf(model, "ATM_RoofFairings").Vertices;
        // Two roof fairings (48 vertices), then the left side's lettering, then the right side's.
        var left = fairings.Skip(48).Take(n).ToArray();
        var right = fairings.Skip(48 + n).ToArray();
        Assert.True(left.All(v => v.X < -1.2f) && right.All(v => v.X > 1.2f));
        // Seen from the right the front is to the reader's right: the text runs forward there, rearward on the left.
        float MeanZ(Vector3[] v, int from, int count) => v.Skip(from).Take(count).Average(x => x.Z);
        // The first 72 vertices are the letter A, 3 strokes of 24; the last 72 belong to the end
        // of the text. Comparing their mean z gives the reading direction.
        var a = 3 * 24;
        Assert.True(MeanZ(right, 0, a) < MeanZ(right, n - a, a), "right side reads backwards");
        Assert.True(MeanZ(left, 0, a) > MeanZ(left, n - a, a), "left side reads backwards");
        // The front board, seen from ahead, reads towards −x; the rear one towards +x.
        var amber = MeshOf(model, "ATM_AmberLed").Vertices;
        // The rear board is written first, so its stroke count is where the batch splits. The z
        // check below fails if the two boards change places.
        var rear = amber.Take(24 * Strokes("3 GRATOSOGLIO")).ToArray();
        var front = amber.Skip(rear.Length).ToArray();
        Assert.True(rear.All(v => v.Z < 0) && front.All(v => v.Z > 0));
        // Only the first and last strokes are compared. Someone ahead of the tram looks towards −z
        // and has −x on their right, so the text must start at the larger x.
        Assert.True(front.Take(24).Average(v => v.X) > front.TakeLast(24).Average(v => v.X));
        Assert.True(rear.Take(24).Average(v => v.X) < rear.TakeLast(24).Average(v => v.X));
    }

    /// <summary>Front, rear and wire anchors → length, forward, up, origin of the frame.</summary>
    [Theory]
    [InlineData(0f, 6f, 0f, 12f, 0f, 0f, 1f)]
    [InlineData(0f, 0.3f, 0f, 12f, 0f, 0f, 1f)] // bumpers less than 1 m apart: the 12 m frame along +z
    [InlineData(4f, 0f, 0f, 8f, 1f, 0f, 0f)]
    public void TheFrameRunsFromTheRearToTheFrontBumper(float fx, float fz, float rx, float length, float dx, float dy, float dz)
    {
        var f = new Vector3(fx, 0.55f, fz);
        // A zero rx mirrors the front anchor through the centre: fx = 4 puts the rear at x = −4,
        // which gives the length of 8.
        var r = new Vector3(rx == 0 ? -fx : rx, 0.55f, -fz);
        var frame = K.TramFrame(f, r, new Vector3(0, 4.9f, 0.4f));
        Assert.Equal(length, frame.Length, 4);
        Assert.True(Vector3.Distance(new Vector3(dx, dy, dz), frame.Forward) < 1e-5f, frame.Forward.ToString());
        // Up is the wire's direction square to the length; the origin 0.55 m below the bumpers' middle.
        Assert.True(MathF.Abs(Vector3.Dot(frame.Up, frame.Forward)) < 1e-5f && frame.Up.Y > 0.99f);
        Assert.True(Vector3.Distance((f + r) / 2 - 0.55f * frame.Up, frame.Origin) < 1e-5f);
        // The order of the cross product fixes the handedness: up +y and forward +z give right +x.
        // Swapping the operands would exchange the tram's sides.
        Assert.True(Vector3.Distance(Vector3.Cross(frame.Up, frame.Forward), frame.Right) < 1e-5f);
    }

    /// <summary>Renderer and slot material → the slot's material after styling a Serie 1500 (line 1).</summary>
    [Theory]
    [InlineData("Pantograph_Contact", "urban_green", "ATM_Tram_ChromeTrim")]
    [InlineData("tram_pantograph", "urban_cream", "ATM_Tram_PantographRed")]
    [InlineData("tram_destination_boards", "whatever", "ATM_Tram_VelettaCream")]
    [InlineData("lamp_head", "urban_green", "urban_green")]
    [InlineData("roof_shadow", "urban_green", "urban_green")]
    [InlineData("body", "Urban_Green (Instance)", "ATM_Tram_PrimaryLivery")]
    [InlineData("body", "ATM1500_Roof", "ATM_Tram_Roof")]
    [InlineData("body", "urban_steel rail", "ATM_Tram_ChromeTrim")]
    [InlineData("body", "glass", "glass")]
    public void TheModelIsRecolouredByRendererAndMaterialName(string renderer, string material, string expected)
    {
        // The renderer's name outranks the material's: urban_green becomes chrome on the
        // pantograph contact and stays as it is on lamps and shadows. Otherwise the material name
        // decides, whatever its case and with extra text allowed, and an unmatched name such as
        // glass is kept.
        var model = new SceneNode("tram");
        var node = new SceneNode(renderer, model);
        // The empty middle slot must stay null and must not stop the slot after it from being
        // recoloured.
        node.AddComponent<MeshRenderer>().SharedMaterials =
            [new Material(Shader.FindOrFallback("Standard"), material), null, new Material(Shader.FindOrFallback("Standard"), material)];
        K.StyleAtmTramInstance(model, "tram_line_1", null, null, null);
        var slots = node.GetComponent<MeshRenderer>()!.SharedMaterials;
        Assert.Equal([expected, null, expected], slots.Select(m => m?.Name));
    }

    [Fact]
    public void RestylingKeepsTheVariantAndReplacesAnotherOneFreeingItsMeshes()
    {
        var materials = new List<Material>();
        var meshes = new List<Mesh?>();
        var model = new SceneNode("tram");
        K.StyleAtmTramInstance(model, "tram_line_3", materials, meshes, null);
        var first = model.FindDeep(K.TramCoachworkNodeName)!;
        // A copy is needed because restyling edits the owner's list in place.
        var firstMeshes = meshes.ToList();
        // The same id in capitals names the same variant, so the coachwork node is kept and
        // neither list grows.
        K.StyleAtmTramInstance(model, "TRAM_LINE_3", materials, meshes, null);
        Assert.Single(model.Descendants(), n => n.Name == K.TramCoachworkNodeName);
        Assert.Same(first, model.FindDeep(K.TramCoachworkNodeName));
        Assert.Equal((11, 7), (materials.Count, meshes.Count));

        K.StyleAtmTramInstance(model, "tram_line_3_b", materials, meshes, null);
        var next = model.FindDeep(K.TramCoachworkNodeName)!;
        Assert.NotSame(first, next);
        Assert.NotNull(next.FindDeep("Variant_sirio_3b"));
        // Destruction is deferred, so the old node is renamed and switched off at once; otherwise
        // a search by name could still find it beside its successor.
        Assert.Equal((K.TramCoachworkNodeName + "_Disposed", false), (first.Name, first.ActiveSelf));
        Assert.True(first.IsDestroyPending);
        // Same generation: the materials are reused; the old coachwork's meshes leave the owner's list.
        Assert.Equal((11, 7), (materials.Count, meshes.Count));
        // Seven meshes left and seven came, so the count alone would not show the exchange.
        Assert.DoesNotContain(meshes, firstMeshes.Contains);
        SceneNode.FlushDestroyed();
    }

    [Fact]
    public void FiftyLeasesToFiftyIdsKeepAViewsOwnedCountsBounded()
    {
        using var world = new MilanoWorld();
        var pool = new TownActorPool(new SceneNode("pool parent"), null);
        var binding = MilanoWorld.Binding(MilanoTransitWorld.TramAsset);
        var parent = new SceneNode("course");
        int Lines(int i) => K.SupportedAtmTramLineNumbers[i % K.SupportedAtmTramLineNumbers.Length];
        var view = pool.Acquire(parent, binding, new TownActorState { id = "tram_line_1", asset_id = binding.asset_id, kind = "tram" });
        // One styling accounts for 11 materials, as in the restyling test; what is left over is
        // the view's other owned materials.
        var lamps = view.OwnedMaterialCount - 11;
        for (var i = 0; i < 50; i++)
        {
            pool.Release(view);
            // The suffix alternates, starting with "_b", so consecutive leases ask for different
            // variants.
            var id = "tram_line_" + Lines(i) + (i % 2 == 0 ? "_b" : "_a");
            view = pool.Acquire(parent, binding, new TownActorState { id = id, asset_id = binding.asset_id, kind = "tram" });
            Assert.Equal(1, view.Model.Descendants().Count(n => n.Name == K.TramCoachworkNodeName));
            // At most three sets of 11 may pile up. If each lease added a set, the fourth would
            // already break the bound.
            Assert.InRange(view.OwnedMaterialCount, 0, lamps + 3 * 11);
            Assert.InRange(view.OwnedMeshCount, 0, 9);
            // Clears the replaced coachwork each round; the count by name above holds even before
            // this, because retired nodes have been renamed.
            SceneNode.FlushDestroyed();
        }
        // Each release comes before the next acquire, so one view serves all the leases.
        Assert.Equal(1, pool.BuiltCount);
        pool.Dispose();
    }

    [Fact]
    public void ATeachingTownTramKeepsItsPlainModel()
    {
        // The view is given no world as an argument, so the town has to exist before the view is
        // made. Asset and id match those of a styled tram, leaving the world as the difference.
        using var town = MilanoWorld.TeachingTown();
        var binding = MilanoWorld.Binding(MilanoTransitWorld.TramAsset);
        var view = new TownActorView(new SceneNode("course"), binding, new TownActorState { id = "tram_line_3", asset_id = binding.asset_id, kind = "tram" }, null);
        Assert.False(view.IsMilanoTransitVariant);
        // A new lease with another line number is a second chance for styling to creep in, so the
        // checks come after it.
        view.ResetForLease(new SceneNode("again"), "tram_line_4");
        Assert.Null(view.Model.FindDeep(K.TramCoachworkNodeName));
        Assert.DoesNotContain(view.Model.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.SharedMaterials),
            m => m?.Name.StartsWith("ATM_", StringComparison.Ordinal) == true);
        view.Dispose();
    }
}
