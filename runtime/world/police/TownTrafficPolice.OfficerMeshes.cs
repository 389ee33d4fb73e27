/*
 * Builds the officers' bodies, uniforms, hats, arms and hand-held gear, plus the podium and
 * traffic cone, out of simple solids. Each build method fills one GeoBatch per surface, hands it
 * to CommitMesh with a name and keeps the result in the shared `meshes` fields;
 * BuildOfficerBodyMeshes also runs the two torso builders. Nothing here sets a material or places
 * a part. Layers are told apart by millimetres of clearance and joints are hidden by small
 * overlaps, so a changed radius or height usually has to be followed in the neighbouring pieces.
 */
using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Police;

// The officers', podiums' and cones' shared meshes: fixed sequences of batch primitives in each part's local frame
// (metres, y up, +z the way the officer or object faces). Mirrored pairs run s = -1 then s = +1 on x.
public sealed partial class TownTrafficPolice
{
    /// <summary>
    /// Shared by the torso shells and the bands round them, so both have the same number of facets;
    /// with a different count, a shell's corners could show through a band's flats.
    /// </summary>
    const int TorsoSegments = 14;
    const float DegToRad = MathF.PI / 180f;
    // One podium stripe: 15 degrees of the drum.
    const float PedanaStripeStep = 0.2617994f;

    /// <summary>
    /// Multiplied into x offsets so that one set of numbers serves both sides: 0.102 * s gives
    /// -0.102, then 0.102. The array is shared by all the builders, so none may write to it.
    /// </summary>
    static readonly float[] Sides = [-1f, 1f];

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// A positive angle turns +z towards -y, so the front edge dips. The cap's visor, 0.078 deep at
    /// 20 degrees, has its front edge about 0.039 * sin 20 = 0.013 m below its centre.
    /// </summary>
    static Quaternion Pitch(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * DegToRad);

    /// <summary>A solid disc with its right tangent along +x.</summary>
    static void SolidDisc(GeoBatch b, Vector3 center, Vector3 normal, float outerR, float halfThick, int segs) =>
        b.DiscPlane(center, normal, Vector3.UnitX, 0f, outerR, halfThick, segs);

    /// <summary>Legs, boots and both uniforms' torso layers.</summary>
    void BuildOfficerBodyMeshes()
    {
        var legs = new GeoBatch();
        // TaperedCylinderY takes the bottom centre, bottom radius, top radius and height, so this
        // hip piece spans y 0.80 to 0.95.
        legs.TaperedCylinderY(V(0, 0.8f, 0), 0.165f, 0.175f, 0.15f, 12, capBottom: true, capTop: true);
        // The shin spans y 0.17 to 0.50 and the thigh 0.49 to 0.84, so each joint is buried in an
        // overlap: 1 cm at the knee, 4 cm at the hip. That is why the bottoms can stay uncapped.
        foreach (var s in Sides) legs.TaperedCylinderY(V(0.102f * s, 0.17f, 0.004f), 0.064f, 0.076f, 0.33f, 10, capBottom: false, capTop: true);
        foreach (var s in Sides) legs.TaperedCylinderY(V(0.102f * s, 0.49f, 0.002f), 0.077f, 0.092f, 0.35f, 10, capBottom: false, capTop: true);
        meshes.legsNavy = CommitMesh(legs, "Police_LegsNavy");

        var stripe = new GeoBatch();
        // Follows the leg's outer side, which widens from 0.102 + 0.064 = 0.166 at the shin's foot
        // to 0.102 + 0.092 = 0.194 at the thigh's top. The beam is thick enough to break the
        // surface along that line; new leg radii need new end points.
        foreach (var s in Sides) stripe.Beam3D(V(0.174f * s, 0.18f, 0.004f), V(0.19f * s, 0.84f, 0.002f), 0.018f, 0.02f, Vector3.UnitZ);
        meshes.legsStripe = CommitMesh(stripe, "Police_LegsStripe");

        var boots = new GeoBatch();
        // Box takes a centre and full sizes: 0.044 high about y = 0.022 puts the sole exactly on y
        // = 0, the ground level of the leg meshes.
        foreach (var s in Sides) boots.Box(V(0.102f * s, 0.022f, 0.032f), V(0.105f, 0.044f, 0.255f), 0f);
        // The shaft ends at y 0.18 with radius 0.06, just inside the shin's 0.064 opening at 0.17,
        // so the trouser leg hangs over the boot.
        foreach (var s in Sides) boots.TaperedCylinderY(V(0.102f * s, 0.04f, 0.005f), 0.062f, 0.06f, 0.14f, 10, capBottom: false, capTop: true);
        meshes.bootsLeather = CommitMesh(boots, "Police_BootsLeather");

        BuildVigileTorsoMeshes();
        BuildStradaleTorsoMeshes();
    }

    void BuildVigileTorsoMeshes()
    {
        var navy = new GeoBatch();
        // The torso has its own frame with y = 0 at the waist. The shell runs from there to 0.52,
        // widening from half-axes 0.168 by 0.118 to 0.215 by 0.138; the other layers are sized
        // against these numbers.
        AddEllipticalTorso(navy, 0f, 0.52f, 0.168f, 0.118f, 0.215f, 0.138f, TorsoSegments);
        navy.TaperedCylinderY(V(0, 0.5f, -0.005f), 0.092f, 0.082f, 0.055f, 12, capBottom: false, capTop: true);
        navy.Box(V(0, 0.43f, 0.136f), V(0.026f, 0.1f, 0.018f), 0f);
        meshes.vigileTorsoNavy = CommitMesh(navy, "Police_VigileTorsoNavy");

        // The Sam Browne belt: waist belt, a cross belt front and back from the left hip over the right shoulder.
        var belt = new GeoBatch();
        // A front panel that shares the belt's mesh, and so its material. Its face at z = 0.126 +
        // 0.012 = 0.138 lies just outside the shell, about 0.135 at this height, and 7 mm behind
        // the navy strip's 0.145, so the strip shows on top.
        belt.Box(V(0, 0.45f, 0.126f), V(0.078f, 0.11f, 0.024f), 0f);
        AddTorsoBand(belt, 0.055f, 0.056f, 0.182f, 0.128f, TorsoSegments);
        belt.Beam3D(V(0.145f, 0.515f, 0.095f), V(-0.115f, 0.065f, 0.128f), 0.046f, 0.022f, Vector3.UnitZ);
        // The same strap with z negated; the up vector is negated too, so the beam's outer face
        // points backwards.
        belt.Beam3D(V(0.145f, 0.515f, -0.095f), V(-0.115f, 0.065f, -0.128f), 0.046f, 0.022f, -Vector3.UnitZ);
        // Closes the loop over the shoulder: 0.2 deep about z = 0, it reaches ±0.1 and covers both
        // strap ends at ±0.095.
        belt.Box(V(0.145f, 0.522f, 0), V(0.05f, 0.022f, 0.2f), 0f);
        meshes.vigileTorsoWhiteBelt = CommitMesh(belt, "Police_VigileTorsoWhiteBelt");

        var piping = new GeoBatch();
        foreach (var s in Sides) piping.Beam3D(V(0.085f * s, 0.525f, 0), V(0.225f * s, 0.505f, 0), 0.055f, 0.018f, Vector3.UnitY);
        foreach (var s in Sides) piping.Box(V(0.095f * s, 0.36f, 0.136f), V(0.075f, 0.022f, 0.018f), 0f);
        meshes.vigileTorsoPiping = CommitMesh(piping, "Police_VigileTorsoPiping");

        var hiVis = new GeoBatch();
        // A straight taper gives the shell about 0.191 by 0.128 at y 0.25, so the band's 0.198 by
        // 0.134 clears it by 6 to 7 mm.
        AddTorsoBand(hiVis, 0.25f, 0.042f, 0.198f, 0.134f, TorsoSegments);
        meshes.vigileTorsoHiVis = CommitMesh(hiVis, "Police_VigileTorsoHiVis");

        var leather = new GeoBatch();
        leather.Box(V(-0.178f, 0.01f, 0.01f), V(0.048f, 0.145f, 0.092f), 0f);
        leather.Box(V(0.168f, 0.04f, 0.03f), V(0.04f, 0.085f, 0.075f), 0f);
        meshes.vigileTorsoLeather = CommitMesh(leather, "Police_VigileTorsoLeather");

        var silver = new GeoBatch();
        silver.Box(V(0, 0.055f, 0.134f), V(0.056f, 0.064f, 0.024f), 0f);
        silver.Beam3D(V(-0.055f, 0.49f, 0.095f), V(0.035f, 0.37f, 0.144f), 0.01f, 0.01f, Vector3.UnitZ);
        silver.Box(V(0.042f, 0.365f, 0.148f), V(0.022f, 0.034f, 0.026f), 0f);
        meshes.vigileTorsoSilver = CommitMesh(silver, "Police_VigileTorsoSilver");
    }

    void BuildStradaleTorsoMeshes()
    {
        var jacket = new GeoBatch();
        AddEllipticalTorso(jacket, 0f, 0.52f, 0.168f, 0.118f, 0.214f, 0.136f, TorsoSegments);
        meshes.stradaleTorsoAzzurro = CommitMesh(jacket, "Police_StradaleTorsoAzzurro");

        var navy = new GeoBatch();
        navy.TaperedCylinderY(V(0, 0.5f, -0.005f), 0.094f, 0.084f, 0.058f, 12, capBottom: false, capTop: true);
        navy.Box(V(-0.075f, 0.39f, 0.146f), V(0.095f, 0.042f, 0.016f), 0f);
        // The back panel's outer face is at z = -0.146 - 0.008 = -0.154, and the lettering is
        // drawn at -0.156. Move both together, or the letters sink in or float.
        navy.Box(V(0, 0.39f, -0.146f), V(0.21f, 0.056f, 0.016f), 0f);
        meshes.stradaleTorsoNavy = CommitMesh(navy, "Police_StradaleTorsoNavy");

        var vest = new GeoBatch();
        // Worn over the jacket, it is tightest at its lower edge: 0.18 against the jacket's 0.177
        // or so at y 0.1, only 3 mm. The reflective bands are wider again.
        AddEllipticalTorso(vest, 0.1f, 0.48f, 0.18f, 0.126f, 0.22f, 0.144f, TorsoSegments);
        meshes.stradaleTorsoVestYellow = CommitMesh(vest, "Police_StradaleTorsoVest");

        var reflective = new GeoBatch();
        AddTorsoBand(reflective, 0.165f, 0.04f, 0.194f, 0.136f, TorsoSegments);
        AddTorsoBand(reflective, 0.275f, 0.04f, 0.208f, 0.144f, TorsoSegments);
        foreach (var s in Sides) reflective.Beam3D(V(0.105f * s, 0.29f, 0.138f), V(0.115f * s, 0.49f, 0.102f), 0.036f, 0.018f, Vector3.UnitZ);
        foreach (var s in Sides) reflective.Beam3D(V(0.105f * s, 0.29f, -0.138f), V(0.115f * s, 0.49f, -0.102f), 0.036f, 0.018f, -Vector3.UnitZ);
        // Read from behind the officer.
        DrawStrokeTextVertical(reflective, V(0, 0.39f, -0.156f), "POLIZIA", 180f, 0.02f, 0.032f, 0.005f);
        meshes.stradaleTorsoReflective = CommitMesh(reflective, "Police_StradaleTorsoReflective");

        var leather = new GeoBatch();
        AddTorsoBand(leather, 0.05f, 0.062f, 0.186f, 0.132f, TorsoSegments);
        // The large hip box is on +x here and on -x in the other uniform, with the small one
        // opposite, so the two leather meshes are not interchangeable.
        leather.Box(V(0.18f, 0.005f, 0.01f), V(0.05f, 0.15f, 0.095f), 0f);
        leather.Box(V(-0.172f, 0.045f, 0.035f), V(0.044f, 0.095f, 0.08f), 0f);
        leather.Box(V(-0.125f, 0.44f, 0.125f), V(0.042f, 0.072f, 0.034f), 0f);
        meshes.stradaleTorsoLeather = CommitMesh(leather, "Police_StradaleTorsoLeather");

        var silver = new GeoBatch();
        silver.Box(V(0, 0.05f, 0.138f), V(0.054f, 0.058f, 0.024f), 0f);
        silver.Box(V(0.065f, 0.38f, 0.15f), V(0.022f, 0.032f, 0.024f), 0f);
        meshes.stradaleTorsoSilver = CommitMesh(silver, "Police_StradaleTorsoSilver");
    }

    /// <summary>Head, shades and whistle, the municipal helmet and the state police cap.</summary>
    void BuildOfficerHeadAndHatMeshes()
    {
        var skin = new GeoBatch();
        // The neck needs no top cap: it ends at y 0.065, inside the head, whose lowest point is
        // 0.145 - 0.118 = 0.027.
        skin.TaperedCylinderY(V(0, -0.02f, -0.005f), 0.058f, 0.054f, 0.085f, 10, capBottom: false, capTop: false);
        skin.Ellipsoid(V(0, 0.145f, 0.006f), V(0.096f, 0.118f, 0.106f), 8, 14, -1f, 1f);
        skin.OrientedBox(V(0, 0.132f, 0.108f), V(0.024f, 0.036f, 0.03f), Pitch(14f));
        foreach (var s in Sides) skin.Ellipsoid(V(0.094f * s, 0.138f, -0.004f), V(0.018f, 0.028f, 0.02f), 4, 6, -1f, 1f);
        meshes.headSkin = CommitMesh(skin, "Police_HeadSkin");

        var shades = new GeoBatch();
        shades.OrientedBox(V(0, 0.156f, 0.098f), V(0.132f, 0.03f, 0.026f), Pitch(4f));
        foreach (var s in Sides) shades.Beam3D(V(0.066f * s, 0.156f, 0.092f), V(0.092f * s, 0.152f, 0.005f), 0.01f, 0.01f, Vector3.UnitY);
        meshes.headSunglasses = CommitMesh(shades, "Police_HeadShades");

        var whistle = new GeoBatch();
        whistle.TaperedCylinderY(V(0, 0.094f, 0.114f), 0.011f, 0.011f, 0.02f, 8, capBottom: true, capTop: true);
        whistle.Box(V(0, 0.102f, 0.122f), V(0.02f, 0.018f, 0.032f), 0f);
        meshes.headWhistleSilver = CommitMesh(whistle, "Police_HeadWhistle");

        var helmet = new GeoBatch();
        helmet.Ellipsoid(V(0, 0.202f, 0.01f), V(0.148f, 0.022f, 0.176f), 4, 16, -0.4f, 0.8f);
        // The range 0 to 1 keeps the upper half only, where the head's -1 to 1 gives the whole
        // ellipsoid.
        helmet.Ellipsoid(V(0, 0.212f, 0.004f), V(0.114f, 0.112f, 0.128f), 7, 16, 0f, 1f);
        // The crest is mostly sunk in the dome: its top at 0.330 stands 6 mm above the dome's peak
        // of 0.212 + 0.112 = 0.324.
        helmet.Box(V(0, 0.318f, 0.004f), V(0.028f, 0.024f, 0.095f), 0f);
        meshes.vigileHelmetWhite = CommitMesh(helmet, "Police_CascoBianco");

        var helmetBand = new GeoBatch();
        // Uses 16 segments to match the dome, not TorsoSegments, and half-axes 2 mm larger than
        // the dome's.
        AddTorsoBand(helmetBand, 0.222f, 0.028f, 0.116f, 0.13f, 16);
        meshes.vigileHelmetBandNavy = CommitMesh(helmetBand, "Police_CascoBandNavy");

        var helmetPiping = new GeoBatch();
        AddTorsoBand(helmetPiping, 0.236f, 0.01f, 0.115f, 0.129f, 16);
        meshes.vigileHelmetPiping = CommitMesh(helmetPiping, "Police_CascoPiping");

        var helmetBadge = new GeoBatch();
        // The normal leans up by about 8.5 degrees (0.15 in 1) to follow the dome. SolidDisc fixes
        // the tangent along x, so a normal passed to it must have x = 0 to stay perpendicular.
        SolidDisc(helmetBadge, V(0, 0.246f, 0.128f), V(0, 0.15f, 1f), 0.026f, 0.008f, 12);
        meshes.vigileHelmetBadgeGold = CommitMesh(helmetBadge, "Police_CascoBadgeGold");

        var capTop = new GeoBatch();
        capTop.Ellipsoid(V(0, 0.274f, 0.012f), V(0.142f, 0.024f, 0.154f), 4, 16, -0.3f, 1f);
        meshes.stradaleCapTopWhite = CommitMesh(capTop, "Police_StradaleCapTop");

        var capBand = new GeoBatch();
        capBand.TaperedCylinderY(V(0, 0.2f, 0.004f), 0.106f, 0.11f, 0.04f, 16, capBottom: false, capTop: true);
        meshes.stradaleCapBandNavy = CommitMesh(capBand, "Police_StradaleCapBand");

        var capSide = new GeoBatch();
        // Open at both ends because both are covered: it starts at y 0.238, inside the band that
        // ends at 0.240, and ends at 0.274, where the wider white top is centred.
        capSide.TaperedCylinderY(V(0, 0.238f, 0.004f), 0.11f, 0.138f, 0.036f, 16, capBottom: false, capTop: false);
        meshes.stradaleCapAzzurro = CommitMesh(capSide, "Police_StradaleCapAzzurro");

        var visor = new GeoBatch();
        visor.OrientedBox(V(0, 0.198f, 0.124f), V(0.155f, 0.014f, 0.078f), Pitch(20f));
        meshes.stradaleCapVisorBlack = CommitMesh(visor, "Police_StradaleCapVisor");

        var capBadge = new GeoBatch();
        capBadge.Box(V(0, 0.21f, 0.112f), V(0.138f, 0.01f, 0.014f), 0f);
        SolidDisc(capBadge, V(0, 0.252f, 0.134f), V(0, 0.12f, 1f), 0.028f, 0.008f, 12);
        meshes.stradaleCapBadgeGold = CommitMesh(capBadge, "Police_StradaleCapBadge");
    }

    /// <summary>Both arms' segments, the gloves, the paddle and the laser speed gun.</summary>
    void BuildArmAndPalettaMeshes()
    {
        // The two uniforms share each limb's geometry; only the material attached differs.
        meshes.upperArmNavy = CommitMesh(UpperArm(), "Police_UpperArmNavy");
        meshes.upperArmAzzurro = CommitMesh(UpperArm(), "Police_UpperArmAzzurro");

        var patch = new GeoBatch();
        // The sleeve's radius is about 0.056 to 0.054 over this stretch, so the patch stands
        // roughly 4 mm clear of it.
        patch.TaperedLimbZ(0.07f, 0.13f, 0.06f, 0.06f, 0.057f, 0.057f, 10, capStart: true, capEnd: true);
        meshes.upperArmPatchHiVis = CommitMesh(patch, "Police_UpperArmPatch");

        meshes.forearmNavy = CommitMesh(Forearm(), "Police_ForearmNavy");
        meshes.forearmAzzurro = CommitMesh(Forearm(), "Police_ForearmAzzurro");

        var cuff = new GeoBatch();
        // Starts over the sleeve, which ends at z 0.19, and runs on to 0.265, covering the gap
        // towards the hand.
        cuff.TaperedLimbZ(0.175f, 0.265f, 0.049f, 0.046f, 0.044f, 0.036f, 10, capStart: true, capEnd: true);
        meshes.forearmCuffWhite = CommitMesh(cuff, "Police_ForearmGauntletWhite");

        meshes.gloveRightWhite = BuildGloveMesh(1f, "Police_GloveRightWhite");
        meshes.gloveLeftWhite = BuildGloveMesh(-1f, "Police_GloveLeftWhite");

        // The paddle lies flat in the wrist's x-z plane. The lower face's lettering runs along -x so that it too
        // reads left to right when the paddle is turned over, rather than mirrored.
        var white = new GeoBatch();
        white.TaperedLimbZ(0.03f, 0.275f, 0.017f, 0.017f, 0.016f, 0.016f, 8, capStart: true, capEnd: true);
        SolidDisc(white, V(0, 0, 0.405f), Vector3.UnitY, 0.122f, 0.009f, 22);
        // The faces are layered by height: white disc to y ±0.009, red disc to ±0.012, these
        // letters at ±0.014. Being in the white batch, they show white on the red.
        DrawStrokeTextOnPlane(white, V(0, 0.014f, 0.401f), "ALT", Vector3.UnitX, Vector3.UnitZ, 0.026f, 0.04f, 0.0065f);
        DrawStrokeTextOnPlane(white, V(0, -0.014f, 0.401f), "ALT", -Vector3.UnitX, Vector3.UnitZ, 0.026f, 0.04f, 0.0065f);
        meshes.palettaWhite = CommitMesh(white, "Police_PalettaWhite");

        var red = new GeoBatch();
        SolidDisc(red, V(0, 0, 0.405f), Vector3.UnitY, 0.082f, 0.012f, 20);
        meshes.palettaRed = CommitMesh(red, "Police_PalettaRed");

        var ferrule = new GeoBatch();
        // Bridges the handle's end at z 0.275 and the disc's near edge at 0.405 - 0.122 = 0.283,
        // overlapping both.
        ferrule.TaperedLimbZ(0.255f, 0.288f, 0.022f, 0.022f, 0.024f, 0.024f, 8, capStart: true, capEnd: true);
        meshes.palettaSilver = CommitMesh(ferrule, "Police_PalettaSilver");

        var rimText = new GeoBatch();
        // At z 0.502 the text sits on the white ring left between the red disc's edge at 0.487 and
        // the white one's at 0.527, 2 mm above its face.
        DrawStrokeTextOnPlane(rimText, V(0, 0.011f, 0.502f), "POLIZIA", Vector3.UnitX, Vector3.UnitZ, 0.012f, 0.018f, 0.0038f);
        DrawStrokeTextOnPlane(rimText, V(0, -0.011f, 0.502f), "POLIZIA", -Vector3.UnitX, Vector3.UnitZ, 0.012f, 0.018f, 0.0038f);
        meshes.palettaNavyText = CommitMesh(rimText, "Police_PalettaText");

        var laser = new GeoBatch();
        laser.Box(V(-0.04f, 0.055f, 0.09f), V(0.11f, 0.085f, 0.18f), 0f);
        laser.Box(V(-0.04f, 0, 0.07f), V(0.036f, 0.07f, 0.045f), 0f);
        meshes.spotterLaserDark = CommitMesh(laser, "Police_TelelaserBody");

        var lens = new GeoBatch();
        // The lenses lie 0.025 either side of the body's centre at x = -0.04, and straddle its
        // front face at z = 0.18.
        SolidDisc(lens, V(-0.015f, 0.062f, 0.182f), Vector3.UnitZ, 0.022f, 0.005f, 10);
        SolidDisc(lens, V(-0.065f, 0.062f, 0.182f), Vector3.UnitZ, 0.022f, 0.005f, 10);
        meshes.spotterLaserLens = CommitMesh(lens, "Police_TelelaserLens");

        static GeoBatch UpperArm()
        {
            var b = new GeoBatch();
            // The ball, slightly wider than the limb's 0.058 start, rounds the shoulder and hides
            // the limb's open end.
            b.Ellipsoid(Vector3.Zero, V(0.062f, 0.062f, 0.062f), 6, 10, -1f, 1f);
            b.TaperedLimbZ(0f, 0.29f, 0.058f, 0.058f, 0.048f, 0.048f, 10, capStart: false, capEnd: true);
            return b;
        }

        static GeoBatch Forearm()
        {
            var b = new GeoBatch();
            b.Ellipsoid(Vector3.Zero, V(0.048f, 0.048f, 0.048f), 5, 10, -1f, 1f);
            b.TaperedLimbZ(0f, 0.19f, 0.047f, 0.047f, 0.041f, 0.041f, 10, capStart: false, capEnd: true);
            return b;
        }
    }

    /// <summary>One glove: +1 the right hand, -1 the left; only the thumb's side differs.</summary>
    Mesh BuildGloveMesh(float thumbSignX, string name)
    {
        // Must be 1 or -1: it scales the thumb's x offsets, so another size would stretch or
        // shrink the thumb.
        var t = thumbSignX;
        var b = new GeoBatch();
        b.Box(V(0, 0, 0.052f), V(0.104f, 0.03f, 0.098f), 0f);
        // The fingers start at z 0.095, inside the palm that ends at 0.101, so their open end is
        // hidden.
        b.TaperedLimbZ(0.095f, 0.168f, 0.05f, 0.015f, 0.04f, 0.012f, 10, capStart: false, capEnd: true);
        b.Beam3D(V(0.044f * t, 0.002f, 0.035f), V(0.088f * t, 0.004f, 0.096f), 0.028f, 0.024f, Vector3.UnitY);
        return CommitMesh(b, name);
    }

    /// <summary>The striped podium with its signal collar and ground shadow, and the checkpoint cone.</summary>
    void BuildPedanaAndConeMeshes()
    {
        // 24 alternating vertical stripes round the drum, white on even steps and blue on odd.
        var whiteStripes = new GeoBatch();
        var blueStripes = new GeoBatch();
        // Neighbours compute their shared edge from the same product, so no gap opens: step 0 ends
        // and step 1 starts at 15 degrees. The 24 steps make 360, and the count must stay even or
        // two stripes of one colour would meet at the seam.
        for (var i = 0; i < 24; i++)
            (i % 2 == 0 ? whiteStripes : blueStripes).CylinderSectorY(V(0, 0.028f, 0), 0.575f, 0.62f, 0.224f, i * PedanaStripeStep, (i + 1) * PedanaStripeStep);
        meshes.pedanaWhiteStripes = CommitMesh(whiteStripes, "Police_PedanaWhiteStripes");
        meshes.pedanaBlueStripes = CommitMesh(blueStripes, "Police_PedanaBlueStripes");

        var deck = new GeoBatch();
        // The podium stacks upwards: this base to y 0.030, stripes 0.028 to 0.252, deck to 0.282,
        // tread to 0.290.
        deck.TaperedCylinderY(V(0, 0, 0), 0.642f, 0.632f, 0.03f, 24, capBottom: false, capTop: true);
        deck.TaperedCylinderY(V(0, 0.252f, 0), 0.628f, 0.602f, 0.03f, 24, capBottom: false, capTop: true);
        deck.TaperedCylinderY(V(0, 0.282f, 0), 0.545f, 0.535f, 0.008f, 20, capBottom: false, capTop: true);
        meshes.pedanaDeckDark = CommitMesh(deck, "Police_PedanaDeckDark");

        var rim = new GeoBatch();
        rim.TaperedCylinderY(V(0, 0.232f, 0), 0.632f, 0.632f, 0.022f, 24, capBottom: false, capTop: true);
        rim.TaperedCylinderY(V(0, 0.024f, 0), 0.634f, 0.634f, 0.018f, 24, capBottom: false, capTop: false);
        meshes.pedanaYellowRim = CommitMesh(rim, "Police_PedanaYellowRim");

        var collar = new GeoBatch();
        // At radius 0.635 the collar stands outside the stripes and both yellow rims, so it stays
        // visible all round.
        collar.TaperedCylinderY(V(0, 0.125f, 0), 0.635f, 0.635f, 0.034f, 24, capBottom: true, capTop: true);
        collar.Box(V(0, 0.142f, 0.644f), V(0.28f, 0.072f, 0.032f), 0f);
        meshes.pedanaCollarDynamic = CommitMesh(collar, "Police_PedanaCollarDynamic");

        var shadow = new GeoBatch();
        // Raised 2 mm, so it doesn't share a plane with the ground and flicker; at 0.72 it shows
        // about 8 cm beyond the base.
        shadow.TaperedCylinderY(V(0, 0.002f, 0), 0.72f, 0.7f, 0.005f, 20, capBottom: false, capTop: true);
        meshes.pedanaContactShadow = CommitMesh(shadow, "Police_PedanaShadow");

        var coneBase = new GeoBatch();
        coneBase.Box(V(0, 0.022f, 0), V(0.38f, 0.044f, 0.38f), 0f);
        meshes.coneBaseDark = CommitMesh(coneBase, "Police_ConeBaseDark");

        var orange = new GeoBatch();
        // Orange and white sections alternate up the cone, each starting 2 to 4 mm below the last
        // one's top: orange ends at 0.202, white starts at 0.198. Radii nearly match at each
        // joint, so only the topmost section needs a cap.
        orange.TaperedCylinderY(V(0, 0.042f, 0), 0.145f, 0.112f, 0.16f, 12, capBottom: false, capTop: false);
        orange.TaperedCylinderY(V(0, 0.31f, 0), 0.09f, 0.068f, 0.115f, 12, capBottom: false, capTop: false);
        orange.TaperedCylinderY(V(0, 0.524f, 0), 0.048f, 0.024f, 0.145f, 12, capBottom: false, capTop: true);
        meshes.coneOrange = CommitMesh(orange, "Police_ConeOrange");

        var whiteBand = new GeoBatch();
        whiteBand.TaperedCylinderY(V(0, 0.198f, 0), 0.114f, 0.09f, 0.115f, 12, capBottom: false, capTop: false);
        whiteBand.TaperedCylinderY(V(0, 0.422f, 0), 0.069f, 0.048f, 0.105f, 12, capBottom: false, capTop: false);
        meshes.coneWhiteBand = CommitMesh(whiteBand, "Police_ConeWhiteBand");
    }
}
