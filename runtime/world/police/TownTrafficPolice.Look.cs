/*
 * Gives a police module its materials, property blocks and shared meshes, and puts them on scene
 * nodes. BuildLook is the way in: it stores the shader for emissive materials, makes the materials
 * through MakeSurface and MakeEmissive, fills the property blocks and then runs the mesh builders.
 * Materials and meshes enter the module's owned lists as they are made, while AttachPart hangs a
 * mesh and a material on a new node without owning either. The animation code takes its collar and
 * beacon colours from the blocks, so BuildLook has to finish before officers or cars are animated.
 */
using System.Runtime.InteropServices;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Police;

public sealed partial class TownTrafficPolice
{
    /// <summary>The meshes every station shares, built once per module.</summary>
    internal sealed class SharedOfficerMeshes
    {
        /// <summary>
        /// The mesh fields may be null: AttachPart answers a null mesh with no node at all, so a
        /// mesh that was not built shows up as an absent part, not as an error.
        /// </summary>
        public Mesh? legsNavy;
        public Mesh? legsStripe;
        public Mesh? bootsLeather;
        public Mesh? vigileTorsoNavy;
        public Mesh? vigileTorsoWhiteBelt;
        public Mesh? vigileTorsoPiping;
        public Mesh? vigileTorsoHiVis;
        public Mesh? vigileTorsoLeather;
        public Mesh? vigileTorsoSilver;
        public Mesh? stradaleTorsoAzzurro;
        public Mesh? stradaleTorsoNavy;
        public Mesh? stradaleTorsoVestYellow;
        public Mesh? stradaleTorsoReflective;
        public Mesh? stradaleTorsoLeather;
        public Mesh? stradaleTorsoSilver;
        public Mesh? headSkin;
        public Mesh? headSunglasses;
        public Mesh? headWhistleSilver;
        public Mesh? vigileHelmetWhite;
        public Mesh? vigileHelmetBandNavy;
        public Mesh? vigileHelmetPiping;
        public Mesh? vigileHelmetBadgeGold;
        public Mesh? stradaleCapTopWhite;
        public Mesh? stradaleCapBandNavy;
        public Mesh? stradaleCapAzzurro;
        public Mesh? stradaleCapVisorBlack;
        public Mesh? stradaleCapBadgeGold;
        public Mesh? upperArmNavy;
        public Mesh? upperArmAzzurro;
        public Mesh? upperArmPatchHiVis;
        public Mesh? forearmNavy;
        public Mesh? forearmAzzurro;
        public Mesh? forearmCuffWhite;
        public Mesh? gloveLeftWhite;
        public Mesh? gloveRightWhite;
        public Mesh? palettaWhite;
        public Mesh? palettaRed;
        public Mesh? palettaSilver;
        public Mesh? palettaNavyText;
        public Mesh? spotterLaserDark;
        public Mesh? spotterLaserLens;
        public Mesh? pedanaWhiteStripes;
        public Mesh? pedanaBlueStripes;
        public Mesh? pedanaDeckDark;
        public Mesh? pedanaYellowRim;
        /// <summary>
        /// Kept apart from the other pedana meshes because UpdateOfficerJoints recolours the
        /// collar's renderer with each new signal, and the rest of the pedana must not change with
        /// it.
        /// </summary>
        public Mesh? pedanaCollarDynamic;
        public Mesh? pedanaContactShadow;
        public Mesh? coneOrange;
        public Mesh? coneWhiteBand;
        public Mesh? coneBaseDark;
        public Mesh? cruiserBodyAzzurro;
        public Mesh? cruiserLiveryWhite;
        public Mesh? cruiserCabinGlass;
        public Mesh? cruiserTrimDark;
        public Mesh? cruiserSilverRims;
        public Mesh? cruiserHeadlampLed;
        public Mesh? cruiserTaillampRed;
        /// <summary>
        /// The lenses are two meshes because UpdateCruiserStrobe gives the left and right beacon
        /// renderers different blocks at the same moment.
        /// </summary>
        public Mesh? cruiserBeaconLensLeft;
        public Mesh? cruiserBeaconLensRight;
        public Mesh? cruiserContactShadow;
    }

    // The module's materials, in the order they are made.
    Material? navyUniformMat;
    Material? azzurroUniformMat;
    Material? skyPipingMat;
    Material? crispWhiteMat;
    Material? gloveWhiteMat;
    Material? highVisYellowMat;
    Material? reflectiveSilverMat;
    Material? skinToneMat;
    Material? darkLeatherMat;
    Material? silverMetalMat;
    Material? goldBadgeMat;
    Material? palettaRedMat;
    Material? pedanaRimYellowMat;
    Material? cruiserAzzurroMat;
    Material? cruiserGlassMat;
    Material? coneOrangeMat;
    Material? stonePadMat;
    Material? asphaltPadMat;
    Material? contactShadowMat;
    Material? dynamicLedMat;
    Material? badgeRedMat;
    Material? badgeGreenMat;
    Material? badgeAmberMat;
    Material? badgeBlueMat;

    /// <summary>The live surface the emissive materials are made on, handed over by the constructor.</summary>
    Shader? lookSurface;

    /// <summary>The materials, the property blocks and the shared meshes (after the shader was resolved).</summary>
    internal void BuildLook(Shader liveSurface)
    {
        // Stored before the first MakeEmissive call, which reads it. A second BuildLook on the
        // same module would append another full set of materials to the owned list with the first
        // set still in it.
        lookSurface = liveSurface;
        // For MakeSurface the name is more than a label, since the factory styles the material by
        // keywords in it; rewording one can change the look. LookMaterialFields repeats the order
        // of these assignments, so a material added or moved here has to be added or moved there
        // too.
        navyUniformMat = MakeSurface("Police Vigile & Stradale navy tunic", new ColorF(0.07f, 0.11f, 0.21f, 1f), 0.26f, 0.04f);
        azzurroUniformMat = MakeSurface("Police Polizia Stradale azzurro tunic", new ColorF(0.16f, 0.42f, 0.72f, 1f), 0.3f, 0.05f);
        skyPipingMat = MakeSurface("Police municipal celeste piping & pedana blue", new ColorF(0.11f, 0.45f, 0.86f, 1f), 0.34f, 0.05f);
        crispWhiteMat = MakeSurface("Police Casco belt & livery crisp white", new ColorF(0.95f, 0.96f, 0.98f, 1f), 0.42f, 0.06f);
        // The glow is roughly a sixth of the base colour (0.16 against 0.96 in red), enough to
        // lift the gloves in poor light without making them look like lamps.
        gloveWhiteMat = MakeEmissive("Police Guanti bianchi high-contrast", new ColorF(0.96f, 0.97f, 0.99f, 1f), new ColorF(0.16f, 0.17f, 0.19f, 1f));
        highVisYellowMat = MakeEmissive("Police Gilet alta visibilita neon", new ColorF(0.86f, 0.96f, 0.14f, 1f), new ColorF(0.16f, 0.19f, 0.02f, 1f));
        reflectiveSilverMat = MakeEmissive("Police retro-reflective silver band", new ColorF(0.88f, 0.91f, 0.95f, 1f), new ColorF(0.14f, 0.15f, 0.17f, 1f));
        skinToneMat = MakeSurface("Police Mediterranean skin tone", new ColorF(0.86f, 0.67f, 0.54f, 1f), 0.22f, 0f);
        darkLeatherMat = MakeSurface("Police boots visor & tire dark leather", new ColorF(0.1f, 0.11f, 0.13f, 1f), 0.46f, 0.08f);
        silverMetalMat = MakeSurface("Police whistle & alloy brushed silver_metal", new ColorF(0.75f, 0.78f, 0.83f, 1f), 0.72f, 0.76f);
        goldBadgeMat = MakeSurface("Police municipal & state crest gold_metal", new ColorF(0.92f, 0.74f, 0.2f, 1f), 0.68f, 0.64f);
        palettaRedMat = MakeEmissive("Police Paletta crimson roundel", new ColorF(0.89f, 0.11f, 0.11f, 1f), new ColorF(0.22f, 0.02f, 0.02f, 1f));
        pedanaRimYellowMat = MakeEmissive("Police Pedana yellow safety rim", new ColorF(0.96f, 0.78f, 0.09f, 1f), new ColorF(0.15f, 0.1f, 0.01f, 1f));
        cruiserAzzurroMat = MakeSurface("Police Cruiser Azzurro Polizia metallic_metal", new ColorF(0.17f, 0.5f, 0.82f, 1f), 0.78f, 0.3f);
        cruiserGlassMat = MakeSurface("Police Cruiser tinted cabin warmglass", new ColorF(0.09f, 0.14f, 0.2f, 1f), 0.88f, 0.28f);
        coneOrangeMat = MakeEmissive("Police checkpoint cone fluorescent orange", new ColorF(0.98f, 0.37f, 0.06f, 1f), new ColorF(0.14f, 0.04f, 0.01f, 1f));
        stonePadMat = MakeSurface("Police travertine & mountain retaining_stone", new ColorF(0.72f, 0.7f, 0.65f, 1f), 0.16f, 0.02f);
        asphaltPadMat = MakeSurface("Police lay-by paved apron", new ColorF(0.23f, 0.25f, 0.27f, 1f), 0.18f, 0.02f);
        // The word "ground" in this name is what sets off the grass correction in MakeSurface.
        contactShadowMat = MakeSurface("Police ground contact AO", new ColorF(0.08f, 0.09f, 0.1f, 1f), 0.05f, 0f);
        dynamicLedMat = MakeEmissive("Police dynamic strobe & phase LED", new ColorF(0.15f, 0.56f, 1f, 1f), new ColorF(0.12f, 0.44f, 0.92f, 1f));
        // The badges have a material per signal, where the collar switches property blocks on one
        // renderer. Their glow is about a third of the strongest channel, 0.32 against 0.92 here.
        badgeRedMat = MakeEmissive("Police Art43 Fig301 ALT red badge", new ColorF(0.92f, 0.15f, 0.14f, 1f), new ColorF(0.32f, 0.03f, 0.03f, 1f));
        badgeGreenMat = MakeEmissive("Police Art43 Fig303 VIA LIBERA green badge", new ColorF(0.12f, 0.82f, 0.36f, 1f), new ColorF(0.04f, 0.28f, 0.1f, 1f));
        badgeAmberMat = MakeEmissive("Police Art43 Fig304 ATTENZIONE amber badge", new ColorF(0.98f, 0.72f, 0.1f, 1f), new ColorF(0.32f, 0.18f, 0.02f, 1f));
        badgeBlueMat = MakeEmissive("Police Art43 Fig305 SVOLTA blue badge", new ColorF(0.14f, 0.58f, 0.98f, 1f), new ColorF(0.04f, 0.2f, 0.38f, 1f));

        InitPropertyBlocks();
        BuildSharedMeshes();
    }

    /// <summary>The material fields in the order they are made (the owned list's order after the look is built).</summary>
    internal Material?[] LookMaterialFields() =>
    [
        navyUniformMat, azzurroUniformMat, skyPipingMat, crispWhiteMat, gloveWhiteMat, highVisYellowMat, reflectiveSilverMat,
        skinToneMat, darkLeatherMat, silverMetalMat, goldBadgeMat, palettaRedMat, pedanaRimYellowMat, cruiserAzzurroMat,
        cruiserGlassMat, coneOrangeMat, stonePadMat, asphaltPadMat, contactShadowMat, dynamicLedMat, badgeRedMat,
        badgeGreenMat, badgeAmberMat, badgeBlueMat,
    ];

    /// <summary>
    /// This is the module's own list, not a copy, so it grows as further materials are made.
    /// </summary>
    internal IReadOnlyList<Material> LookOwnedMaterials => ownedMaterials;
    internal IReadOnlyList<Mesh> LookOwnedMeshes => ownedMeshes;
    internal SharedOfficerMeshes LookMeshes => meshes;

    /// <summary>The collar block of a gesture value; null outside the four gestures.</summary>
    internal MaterialPropertyBlock? LookCollarBlock(int gesture) =>
        (uint)gesture < (uint)gestureCollarBlocks.Length ? gestureCollarBlocks[gesture] : null;

    /// <summary>
    /// These are the same block objects that UpdateCruiserStrobe hands to the beacons, so writing
    /// to one changes the colours used by later strobe updates.
    /// </summary>
    internal (MaterialPropertyBlock bright, MaterialPropertyBlock medium, MaterialPropertyBlock dim) LookBeaconBlocks =>
        (beaconBrightBlock, beaconMediumBlock, beaconDimBlock);

    /// <summary>A surface from the shared factory, so its name's keywords give it its look; gloss and metalness where the shader has them.</summary>
    Material MakeSurface(string name, ColorF color, float smoothness, float metallic)
    {
        var m = TownVisualUtility.Material(name, color);
        // The style reads "ground" as a lawn, which would lay a green mat under the patrol car: the contact shadow
        // keeps its own dark colour and no grass pattern. Every other keyword row (warm glass, white) stands.
        if (m.HasProperty("_GrassMode") && m.GetFloat("_GrassMode") > 0)
        {
            // Clearing the mode alone would leave the colour chosen by the factory's style, so the
            // requested colour is written back as well.
            m.Color = color;
            m.SetFloat("_GrassMode", 0);
        }
        m.EnableInstancing = true;
        // Written after the factory has styled the material, so the values passed in win over any
        // gloss or metalness the name brought with it.
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", smoothness);
        if (m.HasProperty("_Metallic")) m.SetFloat("_Metallic", metallic);
        // Listed at once, not at the end of BuildLook, so that if a later step throws,
        // WithLookOnly disposes a module that already knows this material.
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>A self-lit material on the live surface (the accessor's own error when that shader is missing).</summary>
    Material MakeEmissive(string name, ColorF baseCol, ColorF emissionCol)
    {
        // Built straight from the shader and not through the factory, so the keyword styling and
        // the grass correction of MakeSurface play no part here.
        var m = new Material(lookSurface ?? TownVisualUtility.LiveSurface, name) { EnableInstancing = true };
        if (m.HasProperty("_Color")) m.SetColor("_Color", baseCol);
        else m.Color = baseCol;
        // On a shader without this property the glow is dropped silently and only the base colour
        // remains.
        if (m.HasProperty("_EmissionColor")) m.SetColor("_EmissionColor", emissionCol);
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>
    /// Sets the same two properties as MakeEmissive, so a block can replace both base colour and
    /// glow on one renderer while the material stays shared.
    /// </summary>
    static MaterialPropertyBlock CreateLedBlock(ColorF baseCol, ColorF glowCol)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", baseCol);
        block.SetColor("_EmissionColor", glowCol);
        return block;
    }

    /// <summary>The collar colours indexed by the gesture's value, and the beacon's three strobe levels.</summary>
    void InitPropertyBlocks()
    {
        // Slots are chosen by enum value, so the order of these four statements is free.
        // UpdateOfficerJoints looks the block up by the current gesture, so a new signal needs its
        // own slot filled here.
        gestureCollarBlocks[(int)TrafficAgentGesture.ViaLibera] = CreateLedBlock(new ColorF(0.14f, 0.88f, 0.38f, 1f), new ColorF(0.08f, 0.52f, 0.18f, 1f));
        gestureCollarBlocks[(int)TrafficAgentGesture.AttenzioneGiallo] = CreateLedBlock(new ColorF(1f, 0.76f, 0.12f, 1f), new ColorF(0.56f, 0.36f, 0.04f, 1f));
        gestureCollarBlocks[(int)TrafficAgentGesture.Alt] = CreateLedBlock(new ColorF(0.96f, 0.16f, 0.15f, 1f), new ColorF(0.58f, 0.06f, 0.05f, 1f));
        gestureCollarBlocks[(int)TrafficAgentGesture.SvoltaSinistra] = CreateLedBlock(new ColorF(0.16f, 0.64f, 1f, 1f), new ColorF(0.08f, 0.34f, 0.68f, 1f));
        // The beacon blocks already exist and are filled in place. The blue glow falls from 1.35
        // to 0.72 to 0.14, which makes the flashes stand out. With no phase offset, time 0.2 gives
        // 0.2 * 2.7 = 0.54 cycles: the right lens is lit, 0.08 into its half, so it takes the
        // bright block and the left one the dim block.
        SetLed(beaconBrightBlock, new ColorF(0.32f, 0.76f, 1f, 1f), new ColorF(0.35f, 0.78f, 1.35f, 1f));
        SetLed(beaconMediumBlock, new ColorF(0.16f, 0.48f, 0.95f, 1f), new ColorF(0.1f, 0.3f, 0.72f, 1f));
        SetLed(beaconDimBlock, new ColorF(0.07f, 0.2f, 0.52f, 1f), new ColorF(0.01f, 0.04f, 0.14f, 1f));

        static void SetLed(MaterialPropertyBlock block, ColorF baseCol, ColorF glowCol)
        {
            block.SetColor("_Color", baseCol);
            block.SetColor("_EmissionColor", glowCol);
        }
    }

    /// <summary>The batch as a new mesh owned by the module (empty for an empty batch).</summary>
    internal Mesh CommitMesh(GeoBatch batch, string name)
    {
        // Checked before the mesh is created, so a null batch leaves nothing behind in the owned
        // list.
        ArgumentNullException.ThrowIfNull(batch);
        var count = batch.vertices.Count;
        // The index width follows the vertex count: a batch of exactly MaxVertices16 still gets
        // 16-bit indices, and one vertex more switches to 32-bit.
        var mesh = new Mesh(name) { IndexFormat = count > Mesh.MaxVertices16 ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        if (count > 0)
        {
            // The span looks directly into the list's storage and avoids a temporary array; the
            // batch must not grow while it is in use.
            mesh.CopyVertices(CollectionsMarshal.AsSpan(batch.vertices));
            // Bounds are skipped here because RecalculateBounds works them out below. Normals
            // depend on the triangles, so they too come after this copy.
            mesh.CopyTriangles(CollectionsMarshal.AsSpan(batch.triangles), 0, calculateBounds: false);
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
        }
        // Owned even when empty, so disposal accounts for every mesh a builder asked for.
        ownedMeshes.Add(mesh);
        // The module keeps ownership, so callers may share the mesh between nodes but should not
        // dispose it themselves.
        return mesh;
    }

    /// <summary>A child node with the shared mesh and material; none when either is missing.</summary>
    internal static MeshRenderer? AttachPart(SceneNode parent, string name, Mesh? mesh, Material? mat, bool shadows, bool receiveShadows)
    {
        // Tested before the node is created, so no empty node is left under the parent. Callers
        // must accept a null renderer, as UpdateCruiserStrobe does for its beacons.
        if (mesh is null || mat is null) return null;
        var node = new SceneNode(name, parent);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // The material is shared by all parts given it, so changing it recolours them all; a
        // change to a single part belongs in a property block.
        renderer.SharedMaterial = mat;
        renderer.ShadowCastingMode = shadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        renderer.ReceiveShadows = receiveShadows;
        return renderer;
    }

    /// <summary>
    /// Called last in BuildLook. A builder added here should create its meshes through CommitMesh,
    /// or the module will not own them.
    /// </summary>
    void BuildSharedMeshes()
    {
        BuildOfficerBodyMeshes();
        BuildOfficerHeadAndHatMeshes();
        BuildArmAndPalettaMeshes();
        BuildPedanaAndConeMeshes();
        BuildCruiserMeshes();
    }
}
