/*
 * Checks the taxi coachwork built on TownActorView and TownItalianPlate: mesh geometry, plate
 * layout, material set-up, lamp-name matching and what disposal frees. The sculpted meshes are
 * statics, so the first class's constructor builds them before a test reads them, and the geometry
 * tests then walk their vertices and triangles directly. The plate test attaches boxes to a bare
 * node, while the material and disposal tests build whole views through the fixtures' View and
 * look parts up by name. The second class swaps the static TownVisualUtility.BoxMesh for null, so
 * it must put the old value back whatever happens.
 */
using System.Globalization;
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.Actors.CoachworkFixtures;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>The coachwork toolkit: sculpted meshes, the number plate, owned materials, lamp names and what a disposed view frees.</summary>
public sealed class CoachworkPartsTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one. The mesh
    /// statics are nullable and read below with "!", so a test that skipped this step could meet
    /// null.
    /// </summary>
    public CoachworkPartsTests()
    {
        TownShaders.EnsureRegistered();
        TownActorView.EnsureSculptedCoachworkMeshes();
    }

    /// <summary>
    /// Names are passed rather than meshes because member data is static and can be read before a
    /// constructor has built the meshes. The same string then serves as the expected Mesh.Name.
    /// </summary>
    public static TheoryData<string> Sculpted => new() { "ItalianRoofTopperPrism", "ItalianAeroPodMesh", "ItalianCabWindFairing" };

    /// <summary>
    /// Any name but the first two gives the fairing, so a new entry in Sculpted needs an arm here
    /// too; without one the test would fail on the name check.
    /// </summary>
    static Mesh Mesh(string name) => name switch
    {
        "ItalianRoofTopperPrism" => TownActorView.TopperPrismMesh!,
        "ItalianAeroPodMesh" => TownActorView.PodPrismMesh!,
        _ => TownActorView.WindFairingMesh!,
    };

    [Theory]
    [MemberData(nameof(Sculpted))]
    public void SculptedMeshesAreSixFlatQuadsFacingOutward(string name)
    {
        var mesh = Mesh(name);
        Assert.Equal(name, mesh.Name);
        // Six faces of four corners each: corners are not shared between faces, so each face can
        // carry its own flat normal.
        Assert.Equal(24, mesh.VertexCount);
        var tris = mesh.GetTriangles(0);
        // Six quads of two triangles, three indices each: 6 × 2 × 3 = 36.
        Assert.Equal(36, tris.Length);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        // The solids stand on y = 0 and reach y = 1, so their middle is half a unit up, not at the
        // origin.
        var centre = new Vector3(0, 0.5f, 0);
        for (var t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = v[tris[t]], b = v[tris[t + 1]], c = v[tris[t + 2]];
            // The first corner's normal stands for the whole triangle, which is enough when a face
            // is flat.
            var normal = n[tris[t]];
            Assert.Equal(1f, normal.Length(), 4);
            // Outward from the solid's middle, and the triangle's visible side, (b − a) × (c − a), agrees.
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3 - centre) > 0, $"{name} face {t / 3} faces inward");
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0, $"{name} face {t / 3} is wound against its normal");
        }
    }

    [Fact]
    public void TheTopperHasANarrowTopAndTheFairingAFullBackAndANarrowFront()
    {
        // The exact comparison with 1 works only while the top corners are stored as exactly 1; a
        // computed height slightly off would leave this array empty and make Max throw.
        var top = TownActorView.TopperPrismMesh!.Vertices.Where(p => p.Y == 1).ToArray();
        Assert.Equal(0.92f, top.Max(p => p.X) - top.Min(p => p.X), 5);
        Assert.Equal(0.28f, top.Max(p => p.Z) - top.Min(p => p.Z), 5);
        var fairing = TownActorView.WindFairingMesh!.Vertices;
        var back = fairing.Where(p => p.Z == -0.5f).ToArray();
        Assert.Equal((-0.5f, 0.5f, 0f, 1f), (back.Min(p => p.X), back.Max(p => p.X), back.Min(p => p.Y), back.Max(p => p.Y)));
        // The front vertices lie at y = 0 and 0.44 either side of the middle, so the front edge is
        // 0.88 wide against the back's full 1.
        Assert.All(fairing.Where(p => p.Z == 0.5f), p => Assert.Equal((0.44f, 0f), (MathF.Abs(p.X), p.Y)));
        // No top face: nothing but the back reaches y = 1 between its corners.
        Assert.All(fairing.Where(p => p.Y == 1), p => Assert.Equal(-0.5f, p.Z));
    }

    // Depths of frame, field and bands/characters; widths and height of the three character blocks.
    [Theory]
    [InlineData(true, 2.0f, 2.0f, 2.018f, 2.026f, 0.0504f, 0.0684f, 0.03772f, 0.36f)]
    [InlineData(false, -2.0f, -2.0f, -2.018f, -2.026f, 0.0616f, 0.0836f, 0.04416f, 0.44f)]
    public void APlateIsSevenBoxesProudOfItsFrameTowardTheOutside(bool front, float z, float frame, float field, float face, float side, float middle,
        float charHeight, float width)
    {
        // Layer 5 is set on the parent only; the parts must take it over from there.
        var parent = new SceneNode("plate holder") { Layer = 5 };
        // The material's name is what later tells which of the three a part was given.
        Material M(string name) => new(Shader.FindOrFallback("Standard"), name);
        TownItalianPlate.Attach(parent, new Vector3(0.1f, 0.5f, z), front, M("frame"), M("white"), M("blue"));
        // ToDictionary throws on a repeated key, so this also requires the part names to be unique
        // under the parent.
        var parts = parent.Children.ToDictionary(c => c.Name);
        Assert.Equal([front ? "PlateFrame_F" : "PlateFrame_R", "PlateField", "PlateEuL", "PlateItR", "PlateCharsL", "PlateCharsM", "PlateCharsR"],
            parent.Children.Select(c => c.Name));
        Assert.All(parent.Children, c => Assert.Equal(5, c.Layer));
        // The frame sits at the given z and the other layers step away from the car: 2.0, 2.018,
        // 2.026 in front and −2.0, −2.018, −2.026 behind. The steps keep the faces from lying in
        // one plane.
        Assert.Equal(frame, parts[front ? "PlateFrame_F" : "PlateFrame_R"].LocalPosition.Z, 5);
        Assert.Equal(field, parts["PlateField"].LocalPosition.Z, 5);
        foreach (var n in new[] { "PlateEuL", "PlateItR", "PlateCharsL", "PlateCharsM", "PlateCharsR" })
            Assert.Equal(face, parts[n].LocalPosition.Z, 5);
        Assert.Equal(side, parts["PlateCharsL"].LocalScale.X, 5);
        Assert.Equal(middle, parts["PlateCharsM"].LocalScale.X, 5);
        Assert.Equal(side, parts["PlateCharsR"].LocalScale.X, 5);
        Assert.Equal(charHeight, parts["PlateCharsM"].LocalScale.Y, 5);
        // The blue bands close the white field's two ends, the EU band at negative x on both plates.
        var band = 0.105f * width;
        // For the front plate the band is 0.105 × 0.36 = 0.0378 wide, so its centre is at 0.1 −
        // (0.36 − 0.0378) / 2 = −0.0611, and the other band's at 0.2611.
        Assert.Equal(0.1f - (width - band) / 2, parts["PlateEuL"].LocalPosition.X, 5);
        Assert.Equal(0.1f + (width - band) / 2, parts["PlateItR"].LocalPosition.X, 5);
        Assert.Equal("blue", parts["PlateEuL"].GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Equal("frame", parts["PlateCharsM"].GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
    }

    /// <summary>
    /// Having both "lamp" and "tail" in a name is not enough, as the tail marker shows, and
    /// "Rear_Lamp_TailLight" shows that the word need not come first. Null and empty names give
    /// false rather than throw.
    /// </summary>
    [Theory]
    [InlineData("lamp_headlight_L", true)]
    [InlineData("LAMP_BRAKE_CHMSL", true)]
    [InlineData("Rear_Lamp_TailLight", true)]
    [InlineData("LAMP_TAILLIGHT", true)]
    [InlineData("lamp_roof_taxi", false)]
    [InlineData("lamp_tail_marker_1_0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void BuiltInLampNamesIgnoreCaseInAnyCulture(string? name, bool lamp)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Turkish lower-cases I to a dotless ı: "LAMP_TAILLIGHT" must still read as a tail lamp.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.Equal(lamp, TownActorView.IsBuiltInVehicleLampName(name));
        }
        finally
        {
            // Restored even when the assertion throws, so the Turkish culture does not reach code
            // that runs later in the same context.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void CoachworkMaterialsArePlainInstancedAndUnlitUntilTheLampDriveLightsThem()
    {
        var view = View("Npc_It_Taxi");
        var names = view.OwnedMaterials.Select(m => m.Name).ToList();
        // The order matters as well as the names: the checks below take the dark trim by its
        // index, 0. Materials after the seventh are not compared.
        Assert.Equal(["ItNpc_DarkTrim", "ItNpc_PlateWhite", "ItNpc_PlateEuBlue", "ItNpc_BrakeLens", "ItTaxi_YellowBand", "ItTaxi_MunicipalShield",
            "ItTaxi_RoofLantern"], names.Take(7));
        var trim = view.OwnedMaterials[0];
        Assert.Equal(new ColorF(0.11f, 0.12f, 0.14f, 1), trim.Color);
        Assert.True(trim.EnableInstancing);
        Assert.False(trim.IsKeywordEnabled("_EMISSION"));
        Assert.Null(trim.MainTexture);
        // The guards skip a property that the shader in use does not declare, so these values are
        // checked only where they exist.
        if (trim.HasProperty("_Metallic")) Assert.Equal(0.12f, trim.GetFloat("_Metallic"), 5);
        if (trim.HasProperty("_Glossiness")) Assert.Equal(0.28f, trim.GetFloat("_Glossiness"), 5);
        if (trim.HasProperty("_EmissionColor")) Assert.Equal(new ColorF(0, 0, 0, 1), trim.GetColor("_EmissionColor"));
        // Parts share the view's material: the four plate boxes of dark trim use one object.
        Assert.All(Parts(view, "PlateCharsM"), p => Assert.Same(trim, p.GetComponent<MeshRenderer>()!.SharedMaterial));
        view.Dispose();
    }

    [Fact]
    public void ADisposedViewFreesItsOwnMaterialsButNeverTheSharedMeshes()
    {
        // Two views of the same kind, so that anything wrongly shared between them would show in
        // the second once the first is gone.
        var first = View("Npc_It_Taxi", "first");
        var second = View("Npc_It_Taxi", "second");
        // Both renderers belong to the view that stays alive; they are fetched before the first is
        // disposed and read again afterwards.
        var sign = Part(second, "lamp_roof_taxi").GetComponent<MeshRenderer>()!;
        var bar = Part(second, "TaxiRoofBar").GetComponent<MeshRenderer>()!;
        Assert.Same(TownActorView.TopperPrismMesh, sign.Mesh);
        Assert.Same(TownActorView.SharedBoxMesh(), bar.Mesh);
        // The coachwork makes materials, never meshes: nothing shared is on a view's own lists.
        Assert.Empty(first.OwnedMeshes);
        // With no material in common, freeing the first view's list cannot take one from the
        // second.
        Assert.Empty(first.OwnedMaterials.Intersect(second.OwnedMaterials));
        first.Dispose();
        Assert.Equal(0, first.OwnedResourceCount);
        Assert.True(first.Root.IsDestroyed);
        Assert.Same(TownActorView.TopperPrismMesh, sign.Mesh);
        // Reading the geometry, not just the reference, shows that the mesh data was not emptied
        // while the object lived on.
        Assert.Equal(24, sign.Mesh!.VertexCount);
        Assert.Equal(24, bar.Mesh!.VertexCount);
        Assert.Contains(bar.SharedMaterial!, second.OwnedMaterials);
        second.Dispose();
    }
}

/// <summary>The toolkit without the app's shared box: the coachwork falls back to its own cube, and takes the app's once it exists.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CoachworkFallbackMeshTests
{
    [Fact]
    public void WithoutTheAppsBoxPartsUseAFallbackCubeAndLaterPartsTheAppsBox()
    {
        // Kept so that it can serve as the expected mesh for the late part and be put back at the
        // end.
        var appBox = TownVisualUtility.BoxMesh;
        try
        {
            TownVisualUtility.BoxMesh = null;
            var parent = new SceneNode("parts");
            var mat = new Material(Shader.FindOrFallback("Standard"), "m");
            // PartBox picks its mesh when the part is made, so the null set above decides this
            // one.
            var early = TownActorView.PartBox(parent, "early", Vector3.Zero, Vector3.One, mat);
            Assert.Equal("FallbackCoachworkBox", early.Mesh!.Name);
            Assert.Equal(new Vector3(1, 1, 1), early.Mesh.Bounds.Size);
            // A second request gives the same cube, so the fallback is built once and shared
            // rather than made anew for each part.
            Assert.Same(early.Mesh, TownActorView.SharedBoxMesh());
            TownVisualUtility.BoxMesh = appBox;
            var late = TownActorView.PartBox(parent, "late", Vector3.Zero, Vector3.One, mat);
            Assert.Same(appBox, late.Mesh);
            // The app's box coming back does not reach parts already made; this one keeps the
            // fallback.
            Assert.Equal("FallbackCoachworkBox", early.Mesh.Name);
        }
        finally
        {
            // The box is a static that other tests read, so a failed assertion must not leave it
            // null.
            TownVisualUtility.BoxMesh = appBox;
        }
    }
}
