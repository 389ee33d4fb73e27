/*
 * Checks the look that TownTrafficPolice builds: its materials, colour blocks and shared meshes,
 * and the helpers that commit a mesh and attach a part. PoliceLookFixture runs BuildLook once, and
 * xUnit hands that one module to each test through the class fixture. The table-driven tests
 * compare the built objects with expected rows, looking materials up by index and meshes up by
 * field name through reflection. Exact totals of owned materials and meshes are asserted, so
 * nothing may be added to the shared module. Tests that commit meshes therefore make and dispose a
 * bare module of their own.
 */
using System.Numerics;
using System.Reflection;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Police;
using P = Tervalo.Runtime.World.Police.TownTrafficPolice;

namespace Tervalo.Runtime.Tests.World.Police;

/// <summary>One module whose look (materials, blocks, shared meshes) is built once and only read by the tests.</summary>
public sealed class PoliceLookFixture : IDisposable
{
    /// <summary>
    /// Shared by the tests of the class, in whatever order they run. A mesh committed to it would
    /// break the count of 60 owned meshes, and an extra material the count of 24.
    /// </summary>
    public readonly P Module;

    public PoliceLookFixture()
    {
        // Without a world nothing else is built, so the look alone is under test.
        Module = new P(null, new SceneNode("parent"), LiveSurface);
        // BuildLook takes the shader itself, while the constructor takes a function that supplies
        // it. The tests read materials, blocks and meshes straight from the module, so this has to
        // run before the fixture is handed out.
        Module.BuildLook(LiveSurface());
    }

    /// <summary>
    /// Passed as a method to the module constructors and called directly by the fixture, so it must
    /// work without any earlier setup and when called more than once.
    /// </summary>
    public static Shader LiveSurface()
    {
        // Registration comes first so that the property read below does not depend on another test
        // having registered the shaders.
        TownShaders.EnsureRegistered();
        return TownVisualUtility.LiveSurface;
    }

    /// <summary>
    /// xUnit calls this once, after the last test of the class, so no test may dispose the shared
    /// module itself.
    /// </summary>
    public void Dispose() => Module.Dispose();
}

/// <summary>
/// The police model: the material table, the collar and beacon colours, the officers', podium's and cone's shared
/// meshes in their local frames, the gloves and the paddle's two faces, and mesh commit and part attach.
/// </summary>
public sealed class PoliceModelTests(PoliceLookFixture look) : IClassFixture<PoliceLookFixture>
{
    /// <summary>
    /// Fixes the fourth component at 1, so table rows list three numbers while the comparisons
    /// still cover all four.
    /// </summary>
    static ColorF C(float r, float g, float b) => new(r, g, b, 1f);

    static P.SharedOfficerMeshes Meshes(PoliceLookFixture f) => f.Module.LookMeshes;

    /// <summary>
    /// The name must match a public instance field exactly. With a wrong name GetField returns null
    /// and the call throws, since the "!" only quiets the compiler; a field that exists but was
    /// never filled comes back as null for the caller to assert on.
    /// </summary>
    static Mesh? Field(P.SharedOfficerMeshes m, string field) =>
        (Mesh?)typeof(P.SharedOfficerMeshes).GetField(field, BindingFlags.Public | BindingFlags.Instance)!.GetValue(m);

    /// <summary>
    /// The index is the place in both the owned list and the field list, so reordering materials
    /// means reordering rows. Rows with an emission carry 0 for smoothness and metallic as fillers:
    /// the test compares those two numbers only for rows whose emission is null.
    /// </summary>
    public static TheoryData<int, string, ColorF, ColorF?, float, float> MaterialTable => new()
    {
        // index, name, colour, emission (null: a surface), smoothness, metallic
        { 0, "Police Vigile & Stradale navy tunic", C(0.07f, 0.11f, 0.21f), null, 0.26f, 0.04f },
        { 1, "Police Polizia Stradale azzurro tunic", C(0.16f, 0.42f, 0.72f), null, 0.3f, 0.05f },
        { 2, "Police municipal celeste piping & pedana blue", C(0.11f, 0.45f, 0.86f), null, 0.34f, 0.05f },
        { 3, "Police Casco belt & livery crisp white", C(0.95f, 0.96f, 0.98f), null, 0.42f, 0.06f },
        { 4, "Police Guanti bianchi high-contrast", C(0.96f, 0.97f, 0.99f), C(0.16f, 0.17f, 0.19f), 0, 0 },
        { 5, "Police Gilet alta visibilita neon", C(0.86f, 0.96f, 0.14f), C(0.16f, 0.19f, 0.02f), 0, 0 },
        { 6, "Police retro-reflective silver band", C(0.88f, 0.91f, 0.95f), C(0.14f, 0.15f, 0.17f), 0, 0 },
        { 7, "Police Mediterranean skin tone", C(0.86f, 0.67f, 0.54f), null, 0.22f, 0f },
        { 8, "Police boots visor & tire dark leather", C(0.1f, 0.11f, 0.13f), null, 0.46f, 0.08f },
        { 9, "Police whistle & alloy brushed silver_metal", C(0.75f, 0.78f, 0.83f), null, 0.72f, 0.76f },
        { 10, "Police municipal & state crest gold_metal", C(0.92f, 0.74f, 0.2f), null, 0.68f, 0.64f },
        { 11, "Police Paletta crimson roundel", C(0.89f, 0.11f, 0.11f), C(0.22f, 0.02f, 0.02f), 0, 0 },
        { 12, "Police Pedana yellow safety rim", C(0.96f, 0.78f, 0.09f), C(0.15f, 0.1f, 0.01f), 0, 0 },
        { 13, "Police Cruiser Azzurro Polizia metallic_metal", C(0.17f, 0.5f, 0.82f), null, 0.78f, 0.3f },
        { 14, "Police Cruiser tinted cabin warmglass", C(0.09f, 0.14f, 0.2f), null, 0.88f, 0.28f },
        { 15, "Police checkpoint cone fluorescent orange", C(0.98f, 0.37f, 0.06f), C(0.14f, 0.04f, 0.01f), 0, 0 },
        { 16, "Police travertine & mountain retaining_stone", C(0.72f, 0.7f, 0.65f), null, 0.16f, 0.02f },
        { 17, "Police lay-by paved apron", C(0.23f, 0.25f, 0.27f), null, 0.18f, 0.02f },
        { 18, "Police ground contact AO", C(0.08f, 0.09f, 0.1f), null, 0.05f, 0f },
        { 19, "Police dynamic strobe & phase LED", C(0.15f, 0.56f, 1f), C(0.12f, 0.44f, 0.92f), 0, 0 },
        { 20, "Police Art43 Fig301 ALT red badge", C(0.92f, 0.15f, 0.14f), C(0.32f, 0.03f, 0.03f), 0, 0 },
        { 21, "Police Art43 Fig303 VIA LIBERA green badge", C(0.12f, 0.82f, 0.36f), C(0.04f, 0.28f, 0.1f), 0, 0 },
        { 22, "Police Art43 Fig304 ATTENZIONE amber badge", C(0.98f, 0.72f, 0.1f), C(0.32f, 0.18f, 0.02f), 0, 0 },
        { 23, "Police Art43 Fig305 SVOLTA blue badge", C(0.14f, 0.58f, 0.98f), C(0.04f, 0.2f, 0.38f), 0, 0 },
    };

    /// <summary>
    /// Takes one row at a time and splits on emission: a glowing row is checked through the live
    /// surface shader's two colours, a plain one through the shared factory's colour, smoothness
    /// and metallic.
    /// </summary>
    [Theory]
    [MemberData(nameof(MaterialTable))]
    public void Each_material_has_its_name_colour_and_kind_in_its_field_and_table_place(
        int index, string name, ColorF colour, ColorF? emission, float smoothness, float metallic)
    {
        var owned = look.Module.LookOwnedMaterials;
        // Rows run from 0 to 23, so a material added to the module needs a new row as well as a
        // new total here. Without this count an extra material at the end would go unnoticed.
        Assert.Equal(24, owned.Count);
        var m = owned[index];
        // The field the stations attach is the material made at this place in the table.
        Assert.Same(m, look.Module.LookMaterialFields()[index]);
        Assert.Equal(name, m.Name);
        Assert.True(m.EnableInstancing, name);
        // A null emission marks a plain surface. For example, row 11 has a glow of (0.22, 0.02,
        // 0.02) and takes this branch, while row 0 has none and takes the other.
        if (emission is { } glow)
        {
            Assert.Equal(TownShaders.LiveSurface, m.Shader.Name);
            Assert.Equal(colour, m.GetColor("_Color"));
            Assert.Equal(glow, m.GetColor("_EmissionColor"));
        }
        else
        {
            // The exact shader of a plain surface is left open, because the factory picks it; it
            // just must not be the live one.
            Assert.NotEqual(TownShaders.LiveSurface, m.Shader.Name);
            // The shared factory may retune a colour by the name's keywords; what counts is that it was given this
            // one. A row that would make a lawn ("ground contact AO") keeps the dark shadow it was given instead.
            var styled = TownVisualUtility.Material(name, colour);
            // Asks the factory afresh with the same name and colour, to learn what it makes of
            // them. The property is tested first because a shader without it cannot be a lawn.
            var lawn = styled.HasProperty("_GrassMode") && styled.GetFloat("_GrassMode") > 0;
            // For an ordinary row the expected colour is whatever the factory returned, retuned or
            // not. For row 18 the factory's answer is a lawn, so the expected colour is the row's
            // own (0.08, 0.09, 0.1).
            Assert.Equal(lawn ? colour : styled.Color, m.Color);
            // Whatever the factory would have chosen, the module's material must end with grass
            // mode off.
            if (m.HasProperty("_GrassMode")) Assert.Equal(0f, m.GetFloat("_GrassMode"));
            // Pins the exception to one name. If another material's name starts to trigger the
            // lawn styling, or this one stops doing so, the test fails here instead of quietly
            // switching the expected colour above.
            Assert.Equal(name == "Police ground contact AO", lawn);
            // Compared without a tolerance, so the row's number has to reach the material
            // unchanged.
            Assert.Equal(smoothness, m.GetFloat("_Glossiness"));
            Assert.Equal(metallic, m.GetFloat("_Metallic"));
        }
    }

    /// <summary>
    /// Gesture rows use nameof, so renaming an enum member carries over to the key, which the test
    /// parses back. The bright level's glow has a blue of 1.35, so a block must keep values above 1
    /// unclamped.
    /// </summary>
    public static TheoryData<string, ColorF, ColorF> BlockTable => new()
    {
        // Collar blocks by gesture value, then the beacon's three levels.
        { nameof(TrafficAgentGesture.ViaLibera), C(0.14f, 0.88f, 0.38f), C(0.08f, 0.52f, 0.18f) },
        { nameof(TrafficAgentGesture.AttenzioneGiallo), C(1f, 0.76f, 0.12f), C(0.56f, 0.36f, 0.04f) },
        { nameof(TrafficAgentGesture.Alt), C(0.96f, 0.16f, 0.15f), C(0.58f, 0.06f, 0.05f) },
        { nameof(TrafficAgentGesture.SvoltaSinistra), C(0.16f, 0.64f, 1f), C(0.08f, 0.34f, 0.68f) },
        { "bright", C(0.32f, 0.76f, 1f), C(0.35f, 0.78f, 1.35f) },
        { "medium", C(0.16f, 0.48f, 0.95f), C(0.1f, 0.3f, 0.72f) },
        { "dim", C(0.07f, 0.2f, 0.52f), C(0.01f, 0.04f, 0.14f) },
    };

    [Theory]
    [MemberData(nameof(BlockTable))]
    public void The_collar_blocks_are_indexed_by_gesture_value_and_the_beacon_blocks_carry_their_levels(string block, ColorF colour, ColorF glow)
    {
        var beacons = look.Module.LookBeaconBlocks;
        // A key that is not one of the three beacon levels is parsed as a gesture name and cast to
        // its number, which is the index of the collar block. A mistyped key throws in Parse
        // rather than picking a wrong block.
        var b = block switch
        {
            "bright" => beacons.bright,
            "medium" => beacons.medium,
            "dim" => beacons.dim,
            _ => look.Module.LookCollarBlock((int)Enum.Parse<TrafficAgentGesture>(block)),
        };
        Assert.NotNull(b);
        Assert.Equal(colour, b.GetColor("_Color"));
        Assert.Equal(glow, b.GetColor("_EmissionColor"));
    }

    // field, mesh name, bounds min and max (metres, the part's local frame), worked out from each part's primitives.
    public static TheoryData<string, string, Vector3, Vector3> MeshTable => new()
    {
        // Feet on the ground: soles at 0, pelvis up to 0.95.
        { "legsNavy", "Police_LegsNavy", new(-0.194f, 0.17f, -0.175f), new(0.194f, 0.95f, 0.175f) },
        { "legsStripe", "Police_LegsStripe", new(-0.199f, 0.18f, -0.008f), new(0.199f, 0.84f, 0.014f) },
        { "bootsLeather", "Police_BootsLeather", new(-0.164f, 0f, -0.0955f), new(0.164f, 0.18f, 0.1595f) },
        // Torso joint: waist 0 to shoulders 0.52.
        { "vigileTorsoNavy", "Police_VigileTorsoNavy", new(-0.215f, 0f, -0.1345f), new(0.215f, 0.555f, 0.145f) },
        { "vigileTorsoWhiteBelt", "Police_VigileTorsoWhiteBelt", new(-0.182f, 0.027f, -0.14f), new(0.182f, 0.533f, 0.14f) },
        { "vigileTorsoPiping", "Police_VigileTorsoPiping", new(-0.226f, 0.349f, -0.0275f), new(0.226f, 0.534f, 0.145f) },
        { "vigileTorsoHiVis", "Police_VigileTorsoHiVis", new(-0.198f, 0.229f, -0.1306f), new(0.198f, 0.271f, 0.1306f) },
        { "vigileTorsoLeather", "Police_VigileTorsoLeather", new(-0.202f, -0.0625f, -0.036f), new(0.188f, 0.0825f, 0.0675f) },
        { "vigileTorsoSilver", "Police_VigileTorsoSilver", new(-0.06f, 0.023f, 0.09f), new(0.053f, 0.495f, 0.161f) },
        { "stradaleTorsoAzzurro", "Police_StradaleTorsoAzzurro", new(-0.214f, 0f, -0.1326f), new(0.214f, 0.52f, 0.1326f) },
        { "stradaleTorsoNavy", "Police_StradaleTorsoNavy", new(-0.1225f, 0.362f, -0.154f), new(0.105f, 0.558f, 0.154f) },
        { "stradaleTorsoVestYellow", "Police_StradaleTorsoVest", new(-0.22f, 0.1f, -0.1404f), new(0.22f, 0.48f, 0.1404f) },
        { "stradaleTorsoReflective", "Police_StradaleTorsoReflective", new(-0.208f, 0.145f, -0.1585f), new(0.208f, 0.4903f, 0.147f) },
        { "stradaleTorsoLeather", "Police_StradaleTorsoLeather", new(-0.194f, -0.07f, -0.1287f), new(0.205f, 0.476f, 0.142f) },
        { "stradaleTorsoSilver", "Police_StradaleTorsoSilver", new(-0.027f, 0.021f, 0.126f), new(0.076f, 0.396f, 0.162f) },
        // Head joint: neck from -0.02, crowns up to about 0.33.
        { "headSkin", "Police_HeadSkin", new(-0.112f, -0.02f, -0.0974f), new(0.112f, 0.263f, 0.127f) },
        { "headSunglasses", "Police_HeadShades", new(-0.097f, 0.14f, 0.0034f), new(0.097f, 0.172f, 0.112f) },
        { "headWhistleSilver", "Police_HeadWhistle", new(-0.011f, 0.093f, 0.103f), new(0.011f, 0.114f, 0.138f) },
        { "vigileHelmetWhite", "Police_CascoBianco", new(-0.1473f, 0.1932f, -0.1651f), new(0.1473f, 0.33f, 0.1851f) },
        { "vigileHelmetBandNavy", "Police_CascoBandNavy", new(-0.116f, 0.208f, -0.13f), new(0.116f, 0.236f, 0.13f) },
        { "vigileHelmetPiping", "Police_CascoPiping", new(-0.115f, 0.231f, -0.129f), new(0.115f, 0.241f, 0.129f) },
        { "vigileHelmetBadgeGold", "Police_CascoBadgeGold", new(-0.026f, 0.2191f, 0.1162f), new(0.026f, 0.2729f, 0.1398f) },
        { "stradaleCapTopWhite", "Police_StradaleCapTop", new(-0.142f, 0.2668f, -0.142f), new(0.142f, 0.298f, 0.166f) },
        { "stradaleCapBandNavy", "Police_StradaleCapBand", new(-0.11f, 0.2f, -0.106f), new(0.11f, 0.24f, 0.114f) },
        { "stradaleCapAzzurro", "Police_StradaleCapAzzurro", new(-0.138f, 0.238f, -0.134f), new(0.138f, 0.274f, 0.142f) },
        { "stradaleCapVisorBlack", "Police_StradaleCapVisor", new(-0.0775f, 0.1781f, 0.085f), new(0.0775f, 0.2179f, 0.163f) },
        { "stradaleCapBadgeGold", "Police_StradaleCapBadge", new(-0.069f, 0.205f, 0.105f), new(0.069f, 0.2808f, 0.1453f) },
        // Shoulder joint: the limb runs along +z to the elbow at 0.29.
        { "upperArmNavy", "Police_UpperArmNavy", new(-0.062f, -0.062f, -0.059f), new(0.062f, 0.062f, 0.29f) },
        { "upperArmAzzurro", "Police_UpperArmAzzurro", new(-0.062f, -0.062f, -0.059f), new(0.062f, 0.062f, 0.29f) },
        { "upperArmPatchHiVis", "Police_UpperArmPatch", new(-0.06f, -0.0571f, 0.07f), new(0.06f, 0.0571f, 0.13f) },
        // Elbow joint: forearm 0 to 0.19, gauntlet 0.175 to 0.265.
        { "forearmNavy", "Police_ForearmNavy", new(-0.047f, -0.048f, -0.0447f), new(0.047f, 0.048f, 0.19f) },
        { "forearmAzzurro", "Police_ForearmAzzurro", new(-0.047f, -0.048f, -0.0447f), new(0.047f, 0.048f, 0.19f) },
        { "forearmCuffWhite", "Police_ForearmGauntletWhite", new(-0.049f, -0.0437f, 0.175f), new(0.049f, 0.0437f, 0.265f) },
        // Wrist joint: palm centred at 0.052, paddle disc at 0.405; the right thumb on +x, the left on -x.
        { "gloveRightWhite", "Police_GloveRightWhite", new(-0.052f, -0.015f, 0.003f), new(0.0994f, 0.016f, 0.168f) },
        { "gloveLeftWhite", "Police_GloveLeftWhite", new(-0.0994f, -0.015f, 0.003f), new(0.052f, 0.016f, 0.168f) },
        { "palettaWhite", "Police_PalettaWhite", new(-0.122f, -0.01725f, 0.03f), new(0.122f, 0.01725f, 0.5258f) },
        { "palettaRed", "Police_PalettaRed", new(-0.082f, -0.012f, 0.323f), new(0.082f, 0.012f, 0.487f) },
        { "palettaSilver", "Police_PalettaSilver", new(-0.024f, -0.024f, 0.255f), new(0.024f, 0.024f, 0.288f) },
        { "palettaNavyText", "Police_PalettaText", new(-0.056f, -0.0129f, 0.491f), new(0.056f, 0.0129f, 0.513f) },
        { "spotterLaserDark", "Police_TelelaserBody", new(-0.095f, -0.035f, 0f), new(0.015f, 0.0975f, 0.18f) },
        { "spotterLaserLens", "Police_TelelaserLens", new(-0.087f, 0.0411f, 0.177f), new(0.007f, 0.0829f, 0.187f) },
        // On the ground at the centre: podium up to 0.29, cone up to 0.669.
        { "pedanaWhiteStripes", "Police_PedanaWhiteStripes", new(-0.62f, 0.028f, -0.62f), new(0.62f, 0.252f, 0.62f) },
        { "pedanaBlueStripes", "Police_PedanaBlueStripes", new(-0.62f, 0.028f, -0.62f), new(0.62f, 0.252f, 0.62f) },
        { "pedanaDeckDark", "Police_PedanaDeckDark", new(-0.642f, 0f, -0.642f), new(0.642f, 0.29f, 0.642f) },
        { "pedanaYellowRim", "Police_PedanaYellowRim", new(-0.634f, 0.024f, -0.634f), new(0.634f, 0.254f, 0.634f) },
        { "pedanaCollarDynamic", "Police_PedanaCollarDynamic", new(-0.635f, 0.106f, -0.635f), new(0.635f, 0.178f, 0.66f) },
        { "pedanaContactShadow", "Police_PedanaShadow", new(-0.72f, 0.002f, -0.72f), new(0.72f, 0.007f, 0.72f) },
        { "coneOrange", "Police_ConeOrange", new(-0.145f, 0.042f, -0.145f), new(0.145f, 0.669f, 0.145f) },
        { "coneWhiteBand", "Police_ConeWhiteBand", new(-0.114f, 0.198f, -0.114f), new(0.114f, 0.527f, 0.114f) },
        { "coneBaseDark", "Police_ConeBaseDark", new(-0.19f, 0f, -0.19f), new(0.19f, 0.044f, 0.19f) },
    };

    /// <summary>
    /// Finds the mesh by field name, then checks its name, ownership, layout and bounds against the
    /// row. A shape change that moves an outer edge needs new bounds in the table; one that stays
    /// inside them passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(MeshTable))]
    public void Each_shared_mesh_is_named_owned_faceted_and_sits_in_its_local_frame(string field, string name, Vector3 min, Vector3 max)
    {
        var mesh = Field(Meshes(look), field);
        Assert.NotNull(mesh);
        Assert.Equal(name, mesh.Name);
        // Being in the field is not enough: the module must also list the mesh as its own.
        Assert.Contains(mesh, look.Module.LookOwnedMeshes);
        Assert.True(mesh.VertexCount > 0, name);
        // Independent triangles: three vertices of their own each, so normals stay flat.
        Assert.Equal(mesh.VertexCount, mesh.Triangles.Length);
        // Holds while each part stays at or below 65535 vertices; a larger one would be committed
        // with 32-bit indices and fail here.
        Assert.Equal(IndexFormat.UInt16, mesh.IndexFormat);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        // The limit of 3 mm applies to the distance between whole corners, not to each axis. A
        // corner 2 mm off on all three axes is about 3.5 mm away and fails.
        const float tol = 0.003f;
        var b = mesh.Bounds;
        Assert.True(Vector3.Distance(min, b.Min) < tol && Vector3.Distance(max, b.Max) < tol,
            $"{name}: bounds {b.Min} .. {b.Max}, expected about {min} .. {max}");
    }

    /// <summary>
    /// Guards the bounds table against gaps. It reads the field list by reflection, so a mesh field
    /// added to the class is noticed even if nobody writes a row for it.
    /// </summary>
    [Fact]
    public void The_table_covers_every_officer_podium_and_cone_mesh_and_every_shared_mesh_is_a_distinct_owned_mesh()
    {
        var fields = typeof(P.SharedOfficerMeshes).GetFields(BindingFlags.Public | BindingFlags.Instance);
        // The 60 fields are the 50 rows of the bounds table plus 10 whose names start with
        // "cruiser". Adding a field means raising the totals in this test.
        Assert.Equal(60, fields.Length);
        var inTable = MeshTable.Select(row => (string)row[0]).ToHashSet();
        // The prefix alone exempts a field, so a new mesh with any other name needs a bounds row.
        // Both sides are sorted because neither reflection nor a set promises an order.
        Assert.Equal(fields.Select(f => f.Name).Where(n => !n.StartsWith("cruiser", StringComparison.Ordinal)).Order(), inTable.Order());

        var shared = fields.Select(f => (Mesh?)f.GetValue(Meshes(look))).ToArray();
        Assert.All(shared, Assert.NotNull);
        Assert.Equal(60, shared.Distinct().Count());
        Assert.Equal(60, shared.Select(m => m!.Name).Distinct().Count());
        // Equality of the sets works in both directions: each shared mesh is owned, and no owned
        // mesh lies outside the fields. The count that follows also rules out a mesh listed twice,
        // which a set would hide.
        Assert.Equal(shared.ToHashSet(), look.Module.LookOwnedMeshes.ToHashSet<Mesh?>());
        Assert.Equal(60, look.Module.LookOwnedMeshes.Count);
    }

    public static TheoryData<string, string> SameGeometryPairs => new()
    {
        { "upperArmNavy", "upperArmAzzurro" },
        { "forearmNavy", "forearmAzzurro" },
    };

    /// <summary>
    /// Vertices and triangles are compared in order and without tolerance, so both limbs of a pair
    /// must be built by the same steps. The objects must still be two, as each has its own name in
    /// the bounds table.
    /// </summary>
    [Theory]
    [MemberData(nameof(SameGeometryPairs))]
    public void The_two_uniforms_limbs_are_separate_meshes_of_the_same_geometry(string a, string b)
    {
        var ma = Field(Meshes(look), a)!;
        var mb = Field(Meshes(look), b)!;
        Assert.NotSame(ma, mb);
        Assert.Equal(ma.Vertices, mb.Vertices);
        Assert.Equal(ma.Triangles, mb.Triangles);
    }

    /// <summary>
    /// Reflects through the plane x = 0, which is what separates a left-hand part from a right-hand
    /// one in the wrist's frame.
    /// </summary>
    static Vector3 MirrorX(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>Whether both point sets are the same, each point matched within 1e-5 m.</summary>
    static bool SamePoints(IReadOnlyCollection<Vector3> a, IReadOnlyCollection<Vector3> b) =>
        a.Count == b.Count && a.All(p => b.Any(q => Vector3.DistanceSquared(p, q) < 1e-10f)) && b.All(q => a.Any(p => Vector3.DistanceSquared(p, q) < 1e-10f));

    /// <summary>
    /// Cuts each glove into hand and thumb by vertex position in the array, so it relies on the
    /// thumb being the last part added to both.
    /// </summary>
    [Fact]
    public void The_gloves_differ_only_in_the_thumb_which_is_mirrored()
    {
        var right = Meshes(look).gloveRightWhite!.Vertices;
        var left = Meshes(look).gloveLeftWhite!.Vertices;
        Assert.Equal(right.Length, left.Length);
        // The thumb is the last part of each glove: one beam, a box of 36 vertices.
        const int thumb = 36;
        var hand = right.Length - thumb;
        // The hand must match vertex for vertex, in the same order, with no mirroring at all.
        Assert.Equal(right[..hand], left[..hand]);
        var rightThumb = right[hand..];
        var leftThumb = left[hand..];
        Assert.True(rightThumb.All(v => v.X > 0.02f), "the right thumb is on +x");
        Assert.True(leftThumb.All(v => v.X < -0.02f), "the left thumb is on -x");
        // Compared as sets of points rather than in order, because a mirror image reverses the
        // winding of triangles and the vertices need not come in the same sequence.
        Assert.True(SamePoints(leftThumb, rightThumb.Select(MirrorX).ToArray()));
    }

    public static TheoryData<string, float> PaddleLettering => new()
    {
        // mesh, |y| beyond which a vertex belongs to a face's lettering rather than the disc
        { "palettaWhite", 0.0095f },
        { "palettaNavyText", 0f },
    };

    /// <summary>
    /// Splits the mesh by the sign of y and maps the upper letters in two ways. A vertex at (0.05,
    /// 0.012, 0.5) must have a partner at (-0.05, -0.012, 0.5), the half turn about z. The last
    /// check needs lettering that is not symmetric in x, since for symmetric letters both mappings
    /// give the same points.
    /// </summary>
    [Theory]
    [MemberData(nameof(PaddleLettering))]
    public void Both_faces_of_the_paddle_carry_the_same_lettering_turned_over_not_mirrored(string field, float faceY)
    {
        var v = Field(Meshes(look), field)!.Vertices;
        // The comparison is strict, so vertices lying exactly at the limit belong to neither face.
        var upper = v.Where(p => p.Y > faceY).ToArray();
        var lower = v.Where(p => p.Y < -faceY).ToArray();
        // Two empty sets would count as equal, so without this the first comparison could pass on
        // a mesh with no lettering.
        Assert.NotEmpty(upper);
        // Turning the paddle over about its handle (+z) brings the upper face's letters onto the lower face's...
        Assert.True(SamePoints(lower, upper.Select(p => new Vector3(-p.X, -p.Y, p.Z)).ToArray()), "lower face = upper face turned over");
        // ...while a plain reflection through the paddle's plane would read backwards.
        Assert.False(SamePoints(lower, upper.Select(p => new Vector3(p.X, -p.Y, p.Z)).ToArray()), "lower face is not the upper face mirrored");
    }

    /// <summary>
    /// The same construction as the fixture's but without BuildLook. Each caller owns the module it
    /// gets and disposes it with using.
    /// </summary>
    static P BareModule() => new(null, new SceneNode("parent"), PoliceLookFixture.LiveSurface);

    [Fact]
    public void An_empty_batch_commits_to_an_empty_named_mesh_that_is_still_owned()
    {
        using var module = BareModule();
        // Counted beforehand, so the test asks for exactly one more mesh and does not depend on
        // what the constructor may have made.
        var before = module.LookOwnedMeshes.Count;
        var mesh = module.CommitMesh(new P.GeoBatch(), "Police_Empty");
        Assert.Equal("Police_Empty", mesh.Name);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.Triangles.Length);
        Assert.Equal(before + 1, module.LookOwnedMeshes.Count);
        // Committed meshes are appended, so the newest is the last in the list.
        Assert.Same(mesh, module.LookOwnedMeshes[^1]);
    }

    /// <summary>
    /// The switch goes by vertex count, not by highest index. With 65536 vertices the highest index
    /// is 65535, which would still fit in 16 bits, yet 32-bit indices are expected.
    /// </summary>
    public static TheoryData<int, IndexFormat> IndexFormats => new()
    {
        { 3, IndexFormat.UInt16 },
        { 65_535, IndexFormat.UInt16 },
        { 65_536, IndexFormat.UInt32 },
        { 70_002, IndexFormat.UInt32 },
    };

    [Theory]
    [MemberData(nameof(IndexFormats))]
    public void Meshes_switch_to_32_bit_indices_above_65535_vertices(int vertexCount, IndexFormat expected)
    {
        using var module = BareModule();
        var batch = new P.GeoBatch();
        // The three remainders repeat every 7 × 5 × 3 = 105 vertices, so the larger batches hold
        // many equal positions. The vertex count asserted below holds only if the commit does not
        // merge them.
        for (var i = 0; i < vertexCount; i++) batch.vertices.Add(new Vector3(i % 7, i % 5, i % 3));
        // Covers whole groups of three. For 65536 vertices the last group is 65532 to 65534, which
        // leaves index 65535 unused until the extra triangle is added.
        for (var i = 0; i + 2 < vertexCount; i += 3) batch.triangles.AddRange([i, i + 1, i + 2]);
        // A last triangle reaching the highest vertex, whatever the count's remainder.
        batch.triangles.AddRange([vertexCount - 3, vertexCount - 2, vertexCount - 1]);
        var mesh = module.CommitMesh(batch, "Police_Big");
        Assert.Equal(expected, mesh.IndexFormat);
        Assert.Equal(vertexCount, mesh.VertexCount);
        Assert.Equal(batch.vertices, mesh.Vertices);
        // The extra triangle overlaps earlier ones, and with 3 vertices it repeats the first
        // outright, so repeated triangles have to survive the commit too.
        Assert.Equal(batch.triangles, mesh.Triangles);
    }

    public static TheoryData<bool, bool, bool, bool> AttachCases => new()
    {
        // mesh present, material present, shadows, receive shadows
        { false, true, true, true },
        { true, false, true, true },
        { false, false, false, false },
        { true, true, true, true },
        { true, true, false, true },
        { true, true, true, false },
        { true, true, false, false },
    };

    /// <summary>
    /// A missing mesh or material has to give null and leave the parent untouched; with both
    /// present the new child and its renderer are checked in full.
    /// </summary>
    [Theory]
    [MemberData(nameof(AttachCases))]
    public void A_part_is_attached_at_the_parent_origin_with_shared_mesh_and_material_or_not_at_all(bool withMesh, bool withMat, bool shadows, bool receive)
    {
        // The parent stands away from the origin so that a child placed by world position, rather
        // than at local zero, would show up below.
        var parent = new SceneNode("part parent") { LocalPosition = new Vector3(4, 5, 6) };
        var mesh = withMesh ? Meshes(look).coneOrange : null;
        var mat = withMat ? look.Module.LookOwnedMaterials[15] : null;
        var renderer = P.AttachPart(parent, "Cone", mesh, mat, shadows, receive);
        if (!withMesh || !withMat)
        {
            Assert.Null(renderer);
            // Not even an empty node may be left behind when there is nothing to draw.
            Assert.Equal(0, parent.ChildCount);
            return;
        }
        Assert.NotNull(renderer);
        // Single fails on none as well as on two, so exactly one child must have been added.
        var node = Assert.Single(Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild));
        Assert.Same(node, renderer.Node);
        Assert.Equal("Cone", node.Name);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        Assert.Equal(Quaternion.Identity, node.LocalRotation);
        // Reference equality matters here: a part has to use the shared mesh and material
        // themselves, not copies of them.
        Assert.Same(mesh, renderer.Mesh);
        Assert.Same(mat, renderer.SharedMaterial);
        Assert.Equal(shadows ? ShadowCastingMode.On : ShadowCastingMode.Off, renderer.ShadowCastingMode);
        Assert.Equal(receive, renderer.ReceiveShadows);
    }
}
