/*
 * Works out the dimensions of roadside poster stands and turns them into scene meshes, one private
 * build method per design. A build method derives its key heights and widths from the panel size
 * and clearance, then adds boxes, beams and cylinders to a separate mesh builder for each
 * material. AddCabinetWithBezel adds the panel casing and its rings to two of those builders, and
 * the same outline later goes to EmitPosterFace, so the picture fits the rings. Parts must be
 * added before EmitMesh runs, because it builds the mesh there and then. The build methods hold no
 * state of their own; the emit methods record every mesh they create in ownedMeshes.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Roadside;

// The ten structures, each in its site's frame: origin at the foot point, +y up, +z where the front face looks.
// Every builder fills one mesh builder per material and emits them in a fixed order; lamp and light meshes cast no
// shadows. Where a cabinet adds to two batches, the parts listed before it in either batch are added first so each
// mesh keeps its parts in the order they are described.
public sealed partial class TownRoadsideBillboards
{
    /// <summary>
    /// These are readonly fields rather than constants because they come from MathF calls. Tan16
    /// sets the lean of the slanted panels, the 28° pair places the wings of the chevron, and Sqrt3
    /// relates the sides of the triangular tower to its radii.
    /// </summary>
    static readonly float Tan16 = MathF.Tan(16f * MathF.PI / 180f);
    static readonly float Sin28 = MathF.Sin(28f * MathF.PI / 180f);
    static readonly float Cos28 = MathF.Cos(28f * MathF.PI / 180f);
    static readonly float Sqrt3 = MathF.Sqrt(3f);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Unlike Math.Clamp this does not throw when lo exceeds hi; it then returns hi.
    /// </summary>
    static float Clamp(float v, float lo, float hi) => MathF.Min(MathF.Max(v, lo), hi);

    static float Rad(float deg) => deg * MathF.PI / 180f;

    /// <summary>A footing whose top stands at <paramref name="top"/> and whose bottom reaches the embed depth.</summary>
    static void Footing(BillboardMeshBuilder b, float x, float z, float top, float sizeX, float sizeZ) =>
        b.Box(V(x, (top - FoundationEmbedDepth) / 2f, z), V(sizeX, top + FoundationEmbedDepth, sizeZ), 0);

    /// <summary>The two faces of a one-cabinet shape: the front poster looking +z, the back poster looking −z.</summary>
    void CommonPosters(SceneNode parent, Vector3 pivot, float offset, float width, float height, Vector2[] outline,
        int frontPage, float[] frontUv, int backPage, float[] backUv)
    {
        // Both faces share one pivot on the cabinet's centre plane, and offset is measured from
        // there along each face's own normal. It has to exceed half the casing depth, or the
        // poster sinks into the casing, and should stay below the ring tips so that the rings
        // frame it. A page that is out of range or has no material leaves just its own side
        // without a poster.
        EmitPosterFace(parent, "PosterFront", pivot, 0, offset, width, height, outline, frontPage, frontUv);
        EmitPosterFace(parent, "PosterBack", pivot, 180, offset, width, height, outline, backPage, backUv);
    }

    /// <summary>
    /// A single central pole carries a double-sided panel, with a service walkway behind it and
    /// lamp booms over both faces. The panel spans c to c + h, so clearY is the height of the
    /// poster's lower edge; the casing reaches 0.16 m further down.
    /// </summary>
    void BuildMegapylonT(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv)
    {
        var c = clearY;
        // Footing width and pole radius grow with the panel between fixed limits: w = 8 gives s =
        // 2.72 and a = 0.368, while w = 5 is held at 2.2 and 0.3.
        var s = Clamp(0.34f * w, 2.2f, 3.2f);
        var a = Clamp(0.046f * w, 0.3f, 0.44f);
        // The 0.16 equals the frame margin passed to AddCabinetWithBezel below, so u is the top of
        // the casing. Booms and lamps are placed from u and must move with that margin.
        var u = c + h + 0.16f;
        var foundation = new BillboardMeshBuilder();
        var frame = new BillboardMeshBuilder();
        var catwalk = new BillboardMeshBuilder();
        var accent = new BillboardMeshBuilder();
        var lamps = new BillboardMeshBuilder();

        Footing(foundation, 0, 0, 0.26f, s, 2.15f);
        foundation.Box(V(0, 0.36f, 0), V(0.76f * s, 0.2f, 1.634f), 0);

        // The pole starts 0.02 m inside the plinth, whose top is at 0.46, and ends at c + 0.06,
        // hidden in the casing. The 0.4 minimum takes over below c = 0.78 and keeps the height
        // positive.
        frame.Cylinder(V(0, 0.44f, 0), 1.12f * a, 0.94f * a, MathF.Max(c - 0.38f, 0.4f), 18);
        for (var i = 0; i < 6; i++)
        {
            // The heading passed to Box turns its local z to (sin φ, cos φ), the direction in
            // which the rib is shifted, so the 0.28 side points away from the pole at each of the
            // six angles.
            var phi = 60f * i;
            frame.Box(V(1.08f * a * MathF.Sin(Rad(phi)), 0.68f, 1.08f * a * MathF.Cos(Rad(phi))), V(0.06f, 0.44f, 0.28f), phi);
        }
        frame.Box(V(0, c - 0.14f, 0), V(0.86f * w, 0.28f, 0.6f), 0);

        catwalk.Box(V(0, c - 0.08f, -0.6f), V(0.92f * w, 0.06f, 0.52f), 0);
        catwalk.Box(V(0, c + 0.88f, -0.83f), V(0.92f * w, 0.045f, 0.045f), 0);
        catwalk.Box(V(0, c + 0.46f, -0.83f), V(0.92f * w, 0.035f, 0.035f), 0);
        // Bays are about 1.65 m long, and never fewer than four. With w = 10, 9.2 / 1.65 = 5.58
        // rounds to m = 6; the inclusive loop then sets seven posts from x = −4.56 to 4.56, 0.04 m
        // in from the deck ends.
        var m = Math.Max(4, (int)MathF.Round(0.92f * w / 1.65f, MidpointRounding.ToEven));
        for (var i = 0; i <= m; i++)
        {
            var x = -(0.46f * w - 0.04f) + (0.92f * w - 0.08f) * i / m;
            catwalk.Box(V(x, c - 0.18f, -0.39f), V(0.06f, 0.18f, 0.68f), 0);
            catwalk.Box(V(x, c + 0.42f, -0.83f), V(0.042f, 0.96f, 0.042f), 0);
        }
        // The booms start 0.04 m below the casing top and 0.12 m off centre, inside the casing, so
        // no gap shows where they leave it.
        foreach (var x in new[] { -0.27f * w, 0.27f * w })
            foreach (var sg in new[] { -1f, 1f })
                catwalk.Beam(V(x, u - 0.04f, 0.12f * sg), V(x, u + 0.26f, 0.92f * sg), 0.055f, 0.055f);

        accent.Cylinder(V(0, 0.46f, 0), 1.38f * a, 1.34f * a, 0.1f, 18);
        // The loop starts at 1 and stops before n, giving three bands on a pole with c of 3.8 or
        // more and two on a shorter one. For c = 4 they sit at 1.35, 2.15 and 2.95.
        var n = c >= 3.8f ? 4 : 3;
        for (var i = 1; i < n; i++)
            accent.Cylinder(V(0, 0.55f + (c - 0.8f) * i / n, 0), 1.18f * a, 1.18f * a, 0.085f, 18);

        var outline = BuildChamferedRectPolygon(0.022f);
        var centre = V(0, c + h / 2f, 0);
        // With depth 0.44 the casing front lies at 0.22, the accent ring ends at 0.22 + 0.72 ×
        // 0.055 ≈ 0.26 and the frame ring at 0.275. The poster offset of 0.236 used below falls
        // between casing and ring tips, so these numbers have to change together.
        AddCabinetWithBezel(frame, accent, centre, 0, w, h, 0.44f, 0.16f, 0.055f, 0.048f, outline, true);

        foreach (var x in new[] { -0.27f * w, 0.27f * w })
            foreach (var sg in new[] { -1f, 1f })
            {
                frame.Box(V(x, u + 0.27f, 0.96f * sg), V(0.26f * w, 0.09f, 0.28f), 0);
                // The lamp's top reaches 2.5 mm into the housing above it, and the rest hangs
                // below, so the glowing strip shows under the housing without a gap.
                lamps.Box(V(x, u + 0.21f, 0.94f * sg), V(0.23f * w, 0.035f, 0.18f), 0);
            }

        EmitMesh(parent, "Foundation", foundation, concreteMat, true);
        EmitMesh(parent, "Frame", frame, frameMat, true);
        EmitMesh(parent, "CatwalkAndBooms", catwalk, galvanizedSteelMat, true);
        EmitMesh(parent, "AccentTrim", accent, accentMat, true);
        EmitMesh(parent, "Luminaires", lamps, luminaireGlowMat, false);
        CommonPosters(parent, centre, 0.236f, w, h, outline, frontPage, frontUv, backPage, backUv);
    }

    /// <summary>
    /// Two panels meet in a prow toward +z, each turned 28° outward, and are held by two columns, a
    /// centre mast and a three-level truss. The panels are smaller than the nominal size, at 0.76 w
    /// by 0.78 h, and start 0.12 h above the clearance.
    /// </summary>
    void BuildVWingChevron(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat, Material accentLedMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv)
    {
        var c = clearY;
        var wp = 0.76f * w;
        var hp = 0.78f * h;
        var g = c + 0.12f * h;
        var y = g + hp / 2f;
        // The half width of a wing including its 0.11 frame margin. Setting the wing centres at x0
        // = b·cos 28° and z1 = z0 − b·sin 28° brings the inner casing edges together at x = 0, z =
        // z0. For w = 10, b = 3.91, x0 ≈ 3.45, z0 ≈ 2.18 and z1 ≈ 0.35. A different margin in the
        // cabinet calls would open or overlap the joint unless b follows.
        var b = wp / 2f + 0.11f;
        var x0 = b * Cos28;
        var z0 = 0.55f * wp * Sin28 + 0.22f;
        var z1 = z0 - b * Sin28;
        // The depth of the rear truss chord, which stays behind the wings where they sweep back;
        // for w = 10 it is about −1.14.
        var z2 = z0 - 0.88f * wp * Sin28 - 0.18f;
        var foundation = new BillboardMeshBuilder();
        var frame = new BillboardMeshBuilder();
        var truss = new BillboardMeshBuilder();
        var accent = new BillboardMeshBuilder();
        var led = new BillboardMeshBuilder();
        var sides = new[] { -1f, 1f };

        foreach (var sg in sides) Footing(foundation, 0.92f * x0 * sg, z1 - 0.26f, 0.24f, 1.15f, 1.15f);
        Footing(foundation, 0, z0 - 0.12f, 0.22f, 0.95f, 0.95f);

        foreach (var sg in sides)
            frame.Cylinder(V(0.92f * x0 * sg, 0.24f, z1 - 0.26f), 0.2268f, 0.1995f, g + 0.86f * hp - 0.24f, 14);
        // The mast ends at g + 0.1, which is 0.26 m inside the prow post added next, whose lower
        // end is at g − 0.16.
        frame.Cylinder(V(0, 0.22f, z0 - 0.12f), 0.16f, 0.15f, g - 0.12f, 12);
        frame.Box(V(0, y, z0 - 0.06f), V(0.3f, hp + 0.32f, 0.24f), 0);

        foreach (var sg in sides)
            accent.Cylinder(V(0.92f * x0 * sg, 0.26f, z1 - 0.26f), 0.2772f, 0.2688f, 0.08f, 14);
        accent.Box(V(0, y, z0 + 0.08f), V(0.2f, hp + 0.44f, 0.36f), 0);

        var outline = BuildChamferedRectPolygon(0.025f);
        // Left and right are as a viewer in front sees them: that viewer looks toward −z, so the
        // left wing lies at +x.
        var left = V(x0, y, z1);
        var right = V(-x0, y, z1);
        AddCabinetWithBezel(frame, accent, left, 28, wp, hp, 0.24f, 0.11f, 0.042f, 0.042f, outline, true);
        AddCabinetWithBezel(frame, accent, right, -28, wp, hp, 0.24f, 0.11f, 0.042f, 0.042f, outline, true);

        // The lamp over each wing hangs 0.58 m out along the wing's normal.
        Vector3 LampPoint(float sg) => V(sg * x0, y + hp / 2f + 0.22f, z1) + 0.58f * V(MathF.Sin(Rad(28 * sg)), 0, MathF.Cos(Rad(28 * sg)));
        foreach (var sg in sides) frame.Box(LampPoint(sg), V(0.48f * wp, 0.07f, 0.22f), 28 * sg);

        // Each of three levels gets a front chord, a longer rear chord, two diagonals crossing
        // between them, and two short ties. The ties run from the column axes to the wing centres
        // and so end inside the casings, which keeps wings and columns joined at every level.
        foreach (var ty in new[] { g + 0.16f * hp, g + 0.5f * hp, g + 0.84f * hp })
        {
            truss.Beam(V(0.55f * x0, ty, z1 - 0.18f), V(-0.55f * x0, ty, z1 - 0.18f), 0.075f, 0.075f);
            truss.Beam(V(1.42f * x0, ty, z2), V(-1.42f * x0, ty, z2), 0.085f, 0.085f);
            truss.Beam(V(0.55f * x0, ty, z1 - 0.18f), V(-1.42f * x0, ty, z2), 0.055f, 0.055f);
            truss.Beam(V(-0.55f * x0, ty, z1 - 0.18f), V(1.42f * x0, ty, z2), 0.055f, 0.055f);
            truss.Beam(V(0.92f * x0, ty, z1 - 0.26f), V(x0, ty, z1), 0.08f, 0.08f);
            truss.Beam(V(-0.92f * x0, ty, z1 - 0.26f), V(-x0, ty, z1), 0.08f, 0.08f);
        }
        // The arm starts 0.08 m above the panel, still within the 0.11 frame margin, and ends at
        // the same LampPoint the housing is centred on.
        foreach (var sg in sides) truss.Beam(V(sg * x0, y + hp / 2f + 0.08f, z1), LampPoint(sg), 0.045f, 0.045f);

        // The strip's front stands 0.03 m proud of the prow trim, and its back is sunk 0.01 m into
        // it.
        led.Box(V(0, y, z0 + 0.27f), V(0.055f, hp + 0.28f, 0.04f), 0);

        EmitMesh(parent, "Foundation", foundation, concreteMat, true);
        EmitMesh(parent, "Frame", frame, frameMat, true);
        EmitMesh(parent, "SpaceTruss", truss, galvanizedSteelMat, true);
        EmitMesh(parent, "ProwAndTrim", accent, accentMat, true);
        EmitMesh(parent, "ProwLed", led, accentLedMat, false);
        // Seen from the front the two wings carry the two posters; each poster shows again on the other wing's back.
        EmitPosterFace(parent, "LeftWingFront", left, 28, 0.136f, wp, hp, outline, frontPage, frontUv);
        // Back faces use the wing heading plus 180°: 28 becomes 208 and −28 becomes 152. The
        // offset of 0.136 clears the casing's half depth of 0.12 and stays behind the accent ring
        // tip at about 0.15.
        EmitPosterFace(parent, "RightWingFront", right, -28, 0.136f, wp, hp, outline, backPage, backUv);
        EmitPosterFace(parent, "LeftWingBack", left, 208, 0.136f, wp, hp, outline, backPage, backUv);
        EmitPosterFace(parent, "RightWingBack", right, 152, 0.136f, wp, hp, outline, frontPage, frontUv);
    }

    /// <summary>
    /// The arch cornice's 24 stones from the left springing over the top: 0.2 m outside the arch's half-ellipse
    /// (half-width <paramref name="w"/>/2, rise <paramref name="rise"/>) about the springing point at height
    /// <paramref name="e"/>. A half-circle of radius rise + 0.2 when the arch is one; on a wider arch a circle would
    /// stand inside the outline and cut across both posters, so the stones follow the ellipse and land on the pier caps.
    /// </summary>
    internal static (Vector3 From, Vector3 To)[] ArchCornice(float w, float rise, float e)
    {
        var rx = w / 2f + 0.2f;
        var ry = rise + 0.2f;
        Vector3 At(float theta) => V(rx * MathF.Cos(theta), e + ry * MathF.Sin(theta), 0);
        var stones = new (Vector3, Vector3)[24];
        // Angles run from π down to 0 in steps of 7.5°, so x goes from −rx to +rx. Each stone ends
        // at the point where the next begins, computed by the same expression, so the chain has no
        // gaps.
        for (var k = 0; k < 24; k++)
            stones[k] = (At(MathF.PI - MathF.PI * k / 24f), At(MathF.PI - MathF.PI * (k + 1) / 24f));
        return stones;
    }

    /// <summary>
    /// An arched, double-sided light box stands between two piers on a stone plinth, under a
    /// cornice of separate stones. Heights build up from c, the panel's lower edge, to e, the
    /// springing line where the curve begins.
    /// </summary>
    void BuildItalianArchLightbox(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv)
    {
        var c = MathF.Max(clearY, 0.42f);
        // This must match the rise in BuildArchPolygon, or the cornice leaves the panel's curve.
        // With h = 5, w = 4 gives a half circle with rise 2, while w = 6 is limited to 2.1 and
        // becomes a flatter ellipse.
        var rise = MathF.Min(w / 2f, 0.42f * h);
        var e = c + h - rise;
        var t = MathF.Max(0.6f, e - c);
        var pierX = w / 2f + 0.17f;
        var stone = new BillboardMeshBuilder();
        var frame = new BillboardMeshBuilder();
        var accent = new BillboardMeshBuilder();
        var lamps = new BillboardMeshBuilder();
        var sides = new[] { -1f, 1f };

        Footing(stone, 0, 0, 0.18f, w + 1.02f, 0.9f);
        // Centre and height are chosen so the plinth runs from the footing top at 0.18 to c −
        // 0.08, just inside the slab that follows. Below c = 0.44 the 0.18 minimum height applies
        // instead.
        stone.Box(V(0, (c + 0.1f) / 2f, 0), V(w + 0.8f, MathF.Max(0.18f, c - 0.26f), 0.68f), 0);
        stone.Box(V(0, c - 0.04f, 0), V(w + 0.92f, 0.09f, 0.78f), 0);
        foreach (var sg in sides) stone.Box(V(sg * pierX, e + 0.045f, 0), V(0.34f, 0.11f, 0.54f), 0);
        foreach (var (from, to) in ArchCornice(w, rise, e))
        {
            // A steep beam takes +z as its up, which would turn the stone's section a quarter turn and sink the
            // springings into the cabinet: those stones are given their sizes swapped to stay 0.56 deep.
            var steep = MathF.Abs(Vector3.Normalize(to - from).Y) > 0.94f;
            // The 0.94 limit repeats the one in Beam and must stay equal to it, since Beam decides
            // there how width and height lie. On a half-circular arch the first three and last
            // three stones are steep: the third has a vertical share of about 0.947, the fourth
            // about 0.897.
            stone.Beam(from, to, steep ? 0.14f : 0.56f, steep ? 0.56f : 0.14f);
        }
        // The keystone spans c + h + 0.08 to c + h + 0.36 and so covers the joint at the cornice's
        // crown, which lies at c + h + 0.2.
        stone.Box(V(0, c + h + 0.22f, 0), V(0.32f, 0.28f, 0.62f), 0);

        foreach (var sg in sides) frame.Box(V(sg * pierX, c + t / 2f, 0), V(0.24f, t, 0.42f), 0);
        foreach (var sg in sides)
            for (var j = -1; j <= 1; j++)
                foreach (var face in sides)
                    accent.Box(V(sg * pierX + 0.062f * j, c + t / 2f, 0.225f * face), V(0.026f, 0.88f * t, 0.028f), 0);

        var outline = BuildArchPolygon(w, h, 24);
        var centre = V(0, c + h / 2f, 0);
        AddCabinetWithBezel(frame, accent, centre, 0, w, h, 0.34f, 0.14f, 0.048f, 0.046f, outline, true);

        foreach (var face in sides) lamps.Box(V(0, c + 0.05f, 0.25f * face), V(0.84f * w, 0.03f, 0.04f), 0);

        EmitMesh(parent, "TravertinePlinthAndCornice", stone, travertineMat, true);
        EmitMesh(parent, "ArchFrame", frame, frameMat, true);
        EmitMesh(parent, "ArchAccentMolding", accent, accentMat, true);
        EmitMesh(parent, "LightboxUplight", lamps, luminaireGlowMat, false);
        CommonPosters(parent, centre, 0.186f, w, h, outline, frontPage, frontUv, backPage, backUv);
    }

    /// <summary>
    /// A slim upright cabinet on a stone base, with side fins carrying light strips and a shallow
    /// curved canopy. The base block runs from the footing top at 0.16 to c − 0.05, where the trim
    /// plate fills the last 0.05 m up to the panel.
    /// </summary>
    void BuildCityDigitalTotem(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat, Material accentLedMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv)
    {
        var c = MathF.Max(clearY, 0.36f);
        var y = c + h / 2f;
        // The fins cover w/2 + 0.1125 to w/2 + 0.1775, overlapping the casing edge at w/2 + 0.13,
        // so they look attached to the cabinet.
        var finX = w / 2f + 0.145f;
        var stone = new BillboardMeshBuilder();
        var frame = new BillboardMeshBuilder();
        var accent = new BillboardMeshBuilder();
        var led = new BillboardMeshBuilder();
        var sides = new[] { -1f, 1f };

        Footing(stone, 0, 0, 0.16f, w + 0.56f, 0.66f);
        stone.Box(V(0, (c + 0.11f) / 2f, 0), V(w + 0.38f, MathF.Max(0.14f, c - 0.21f), 0.46f), 0);

        foreach (var sg in sides) frame.Box(V(sg * finX, y, 0), V(0.065f, h + 0.18f, 0.34f), 0);
        accent.Box(V(0, c - 0.025f, 0), V(w + 0.28f, 0.05f, 0.34f), 0);

        var outline = BuildRoundedRectPolygon(w, h, 0.055f * MathF.Min(w, h), 5);
        var centre = V(0, y, 0);
        AddCabinetWithBezel(frame, accent, centre, 0, w, h, 0.28f, 0.13f, 0.04f, 0.036f, outline, true);

        // Thirteen points, j from 0 to 12, trace half a sine wave that starts and ends at c + h +
        // 0.11 and peaks at c + h + 0.33 for j = 6. For w = 1.2 they reach x = ±0.78. Twelve beams
        // join neighbouring points.
        Vector3 Crown(int j) => V(-0.52f * (w + 0.3f) + 1.04f * (w + 0.3f) * j / 12f, c + h + 0.11f + 0.22f * MathF.Sin(MathF.PI * j / 12f), 0);
        for (var j = 0; j < 12; j++) frame.Beam(Crown(j), Crown(j + 1), 0.42f, 0.09f);
        // Lifting the trim by 0.05 leaves its underside about 0.01 m inside the 0.09 thick canopy
        // beams, so it forms a skin on top of them.
        var raise = V(0, 0.05f, 0);
        for (var j = 0; j < 12; j++) accent.Beam(Crown(j) + raise, Crown(j + 1) + raise, 0.46f, 0.032f);

        foreach (var sg in sides)
        {
            var xf = sg * finX;
            led.Box(V(xf + 0.036f * sg, y, 0), V(0.022f, 0.92f * h, 0.1456f), 0);
            foreach (var face in sides) led.Box(V(xf, y, 0.175f * face), V(0.028f, 0.92f * h, 0.024f), 0);
        }

        EmitMesh(parent, "GraniteBase", stone, graniteMat, true);
        EmitMesh(parent, "TotemCabinet", frame, frameMat, true);
        EmitMesh(parent, "TotemTrim", accent, accentMat, true);
        EmitMesh(parent, "TotemLedStrips", led, accentLedMat, false);
        CommonPosters(parent, centre, 0.156f, w, h, outline, frontPage, frontUv, backPage, backUv);
    }

    /// <summary>
    /// The panel hangs from one mast at its −x side, on a box truss that runs into the cabinet,
    /// with tie rods from the mast top. The mast axis stands 1.08 m beyond the panel edge, to the
    /// right of someone facing the front.
    /// </summary>
    void BuildCantileverGantry(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv)
    {
        var c = clearY;
        var q = w / 2f + 1.08f;
        var mastTop = c + h + 1.38f;
        var yL = c + 0.2f * h;
        var yU = c + 0.8f * h;
        var yT = c + h + 0.16f;
        var yB = c + h + 0.2f;
        var foundation = new BillboardMeshBuilder();
        var frame = new BillboardMeshBuilder();
        var truss = new BillboardMeshBuilder();
        var accent = new BillboardMeshBuilder();
        var lamps = new BillboardMeshBuilder();
        var sides = new[] { -1f, 1f };

        Footing(foundation, -q, 0, 0.34f, 1.85f, 1.85f);
        foundation.Box(V(-q, 0.44f, 0), V(1.24f, 0.2f, 1.24f), 0);

        frame.Cylinder(V(-q, 0.52f, 0), 0.3024f, 0.2484f, mastTop - 0.52f, 16);
        for (var i = 0; i < 4; i++)
        {
            var phi = 90f * i;
            frame.Box(V(-q + 0.2808f * MathF.Sin(Rad(phi)), 0.76f, 0.2808f * MathF.Cos(Rad(phi))), V(0.055f, 0.42f, 0.24f), phi);
        }
        // The knee brace leaves the mast 1.05 m below the panel, but never lower than 0.9 m, a
        // limit that applies when c is under 1.95.
        frame.Beam(V(0.12f - q, MathF.Max(0.9f, c - 1.05f), 0), V(-0.32f * w, c + 0.04f, 0), 0.12f, 0.12f);

        accent.Cylinder(V(-q, 0.54f, 0), 0.3672f, 0.3564f, 0.09f, 16);
        accent.Cylinder(V(-q, mastTop, 0), 0.3024f, 0.1755f, 0.16f, 16);
        accent.Beam(V(0.14f - q, mastTop - 0.14f, 0), V(0.34f * w, yT, 0), 0.058f, 0.058f);
        accent.Beam(V(0.14f - q, mastTop - 0.46f, 0), V(-0.06f * w, yT, 0), 0.048f, 0.048f);
        accent.Box(V(0.34f * w, yT, 0), V(0.22f, 0.14f, 0.42f), 0);
        accent.Box(V(-0.06f * w, yT, 0), V(0.18f, 0.12f, 0.4f), 0);

        var outline = BuildChamferedRectPolygon(0.022f);
        var centre = V(0, c + h / 2f, 0);
        AddCabinetWithBezel(frame, accent, centre, 0, w, h, 0.32f, 0.13f, 0.046f, 0.042f, outline, true);
        foreach (var sg in sides) frame.Box(V(0, yB + 0.02f, 0.58f * sg), V(0.84f * w, 0.065f, 0.2f), 0);

        // The chords run from the mast axis almost to the panel's far end. At z = ±0.11 and 0.085
        // thick they reach 0.1525 from the centre, just inside the casing's half depth of 0.16. A
        // thinner cabinet or wider truss would push them through the posters.
        foreach (var z in new[] { -0.11f, 0.11f })
        {
            truss.Beam(V(-q, yL, z), V(0.46f * w, yL, z), 0.085f, 0.085f);
            truss.Beam(V(-q, yU, z), V(0.46f * w, yU, z), 0.085f, 0.085f);
        }
        // Bays are about 0.95 m, at least five. For w = 8, q is 5.08 and 8.76 / 0.95 = 9.22 gives
        // m = 9, with WebX running from −4.9 to 3.6.
        var m = Math.Max(5, (int)MathF.Round((0.46f * w + q) / 0.95f, MidpointRounding.ToEven));
        float WebX(int j) => (0.18f - q) + (0.46f * w - 0.26f + q) * j / m;
        // Even bays rise and odd bays fall, so each diagonal starts at the chord where the
        // previous one ended and the web forms one zigzag. The short cross ties join the front and
        // back chords at the start of each bay.
        for (var j = 0; j < m; j++)
        {
            if (j % 2 == 0) truss.Beam(V(WebX(j), yL, 0), V(WebX(j + 1), yU, 0), 0.06f, 0.06f);
            else truss.Beam(V(WebX(j), yU, 0), V(WebX(j + 1), yL, 0), 0.06f, 0.06f);
            truss.Beam(V(WebX(j), yL, -0.11f), V(WebX(j), yL, 0.11f), 0.05f, 0.05f);
            truss.Beam(V(WebX(j), yU, -0.11f), V(WebX(j), yU, 0.11f), 0.05f, 0.05f);
        }
        foreach (var x in new[] { -0.3f * w, 0.3f * w })
            foreach (var sg in sides)
                truss.Beam(V(x, yB - 0.05f, 0.12f * sg), V(x, yB, 0.56f * sg), 0.045f, 0.045f);

        foreach (var sg in sides) lamps.Box(V(0, yB - 0.015f, 0.57f * sg), V(0.8f * w, 0.028f, 0.12f), 0);

        EmitMesh(parent, "Foundation", foundation, concreteMat, true);
        EmitMesh(parent, "GantryMastAndFrame", frame, frameMat, true);
        EmitMesh(parent, "GantryBoxTruss", truss, galvanizedSteelMat, true);
        EmitMesh(parent, "TieRodsAndTrim", accent, accentMat, true);
        EmitMesh(parent, "Luminaires", lamps, luminaireGlowMat, false);
        CommonPosters(parent, centre, 0.176f, w, h, outline, frontPage, frontUv, backPage, backUv);
    }

    /// <summary>
    /// A three-sided tower with one poster per side, corner columns and a stacked, lit crown. The
    /// faces look along 0°, 120° and 240°, and the columns stand halfway between at 60°, 180° and
    /// 300°.
    /// </summary>
    void BuildTriPrismTower(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat, Material accentLedMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv)
    {
        var c = MathF.Max(clearY, 0.55f);
        // For an equilateral triangle of side w, w/√3 is the distance from the axis to a corner
        // and half of that the distance to a side. For w = 3 the columns stand at a ≈ 1.79 and the
        // cabinets at inset ≈ 0.91.
        var a = w / Sqrt3 + 0.06f;
        var inset = w / (2f * Sqrt3) + 0.04f;
        var colH = h + 0.24f;
        var top = c + colH;
        var span = 2f * (a + 0.24f);
        // The points lie 0.56 from the centre at 60°, 180° and 300°, above the columns. Their
        // order is clockwise from above, as HorizontalPrism needs; reversing it would turn the
        // slab's faces inward.
        Vector2[] crown = [new(0.485f, 0.28f), new(0, -0.56f), new(-0.485f, 0.28f)];
        float[] corners = [60f, 180f, 300f];
        var stone = new BillboardMeshBuilder();
        var frame = new BillboardMeshBuilder();
        var accent = new BillboardMeshBuilder();
        var glow = new BillboardMeshBuilder();

        // The tiers stack without gaps because their shares of c add up to one: stone to 0.45 c,
        // stone to 0.87 c, then trim for the last 0.13 c. The lowest starts at the embed depth, so
        // it serves as the footing too.
        stone.Cylinder(V(0, -FoundationEmbedDepth, 0), a + 0.62f, a + 0.58f, 0.45f * c + FoundationEmbedDepth, 24);
        stone.Cylinder(V(0, 0.45f * c, 0), a + 0.38f, a + 0.34f, 0.42f * c, 24);

        foreach (var phi in corners)
            frame.Cylinder(V(a * MathF.Sin(Rad(phi)), c, a * MathF.Cos(Rad(phi))), 0.115f, 0.115f, colH, 12);

        accent.Cylinder(V(0, 0.87f * c, 0), a + 0.24f, a + 0.22f, 0.13f * c, 24);
        foreach (var phi in corners)
        {
            var cx = a * MathF.Sin(Rad(phi));
            var cz = a * MathF.Cos(Rad(phi));
            accent.Cylinder(V(cx, c, cz), 0.145f, 0.145f, 0.1f, 12);
            accent.Cylinder(V(cx, c + colH - 0.1f, cz), 0.145f, 0.145f, 0.1f, 12);
        }

        var outline = BuildChamferedRectPolygon(0.018f);
        var faceW = 0.96f * w;
        // These cabinets have bezels on the outside only, since their backs face the tower's
        // interior.
        for (var k = 0; k < 3; k++)
        {
            var psi = 120f * k;
            AddCabinetWithBezel(frame, accent, V(inset * MathF.Sin(Rad(psi)), c + h / 2f, inset * MathF.Cos(Rad(psi))), psi,
                faceW, h, 0.08f, 0.09f, 0.036f, 0.034f, outline, false);
        }
        // The crown layers overlap by about 5 mm: frame up to top + 0.16, glow from top + 0.155 to
        // 0.245, trim from top + 0.24 to 0.36. The narrower glow slab shows as a lit band between
        // the other two.
        frame.HorizontalPrism(V(0, top + 0.08f, 0), span, span, 0.16f, crown);
        frame.Cylinder(V(0, top + 0.36f, 0), 0.26f, 0.04f, 0.62f, 12);
        accent.HorizontalPrism(V(0, top + 0.3f, 0), 0.78f * span, 0.78f * span, 0.12f, crown);

        foreach (var phi in corners)
            glow.Box(V((a + 0.115f) * MathF.Sin(Rad(phi)), c + colH / 2f, (a + 0.115f) * MathF.Cos(Rad(phi))), V(0.032f, 0.9f * h, 0.032f), phi);
        glow.HorizontalPrism(V(0, top + 0.2f, 0), 0.9f * span, 0.9f * span, 0.09f, crown);
        glow.Cylinder(V(0, top + 0.96f, 0), 0.085f, 0.02f, 0.18f, 10);

        EmitMesh(parent, "PlazaStonePlinth", stone, travertineMat, true);
        EmitMesh(parent, "TriPrismFrame", frame, frameMat, true);
        EmitMesh(parent, "TriPrismTrim", accent, accentMat, true);
        EmitMesh(parent, "TriPrismCrownGlow", glow, accentLedMat, false);
        // The faces share the tower's axis as pivot; the 120° face alone carries the back poster.
        var pivot = V(0, c + h / 2f, 0);
        // Measured from the axis, the casing front is at inset + 0.04 and the accent ring tip at
        // about inset + 0.066, so 0.056 puts the poster between them.
        var offset = inset + 0.056f;
        EmitPosterFace(parent, "PosterFace0", pivot, 0, offset, faceW, h, outline, frontPage, frontUv);
        EmitPosterFace(parent, "PosterFace120", pivot, 120, offset, faceW, h, outline, backPage, backUv);
        EmitPosterFace(parent, "PosterFace240", pivot, 240, offset, faceW, h, outline, frontPage, frontUv);
    }

    /// <summary>
    /// A round panel on two spread legs. The smaller of w and h becomes the diameter, so w = 4 and
    /// h = 3 give a disc 3 m across whose centre p is 1.5 m above the clearance, and the longer
    /// side goes unused.
    /// </summary>
    void BuildCircularMedallion(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv)
    {
        var c = clearY;
        var d = MathF.Min(w, h);
        var r = d / 2f;
        var b = 0.68f * r;
        var p = c + r;
        var foundation = new BillboardMeshBuilder();
        var frame = new BillboardMeshBuilder();
        var brace = new BillboardMeshBuilder();
        var accent = new BillboardMeshBuilder();
        var lamps = new BillboardMeshBuilder();
        var sides = new[] { -1f, 1f };

        Footing(foundation, 0, 0, 0.2f, 2f * b + 0.95f, 1.3f);

        // The upper ends lie inside the disc, so the drum hides the joints with the arms added
        // next. Beam turns its section with steepness: above a vertical share of 0.94 the 0.2 lies
        // along x and the 0.28 along z, while a flatter beam has its width along z.
        foreach (var sg in sides) frame.Beam(V(sg * b, 0.24f, 0), V(0.44f * r * sg, p - 0.72f * r + 0.16f, 0), 0.2f, 0.28f);
        foreach (var sg in sides) frame.Beam(V(0.44f * r * sg, p - 0.72f * r + 0.16f, 0), V(0.82f * r * sg, p - 0.46f * r, 0), 0.16f, 0.24f);

        accent.Box(V(0, 0.24f, 0), V(2f * b + 0.45f, 0.08f, 0.86f), 0);
        foreach (var sg in sides) accent.Box(V(sg * b, 0.28f, 0), V(0.34f, 0.08f, 0.44f), 0);

        var outline = BuildCirclePolygon(36);
        var centre = V(0, p, 0);
        AddCabinetWithBezel(frame, accent, centre, 0, d, d, 0.34f, 0.15f, 0.052f, 0.048f, outline, true);
        foreach (var sg in sides) frame.Box(V(0, p + r + 0.43f, 0.72f * sg), V(0.36f * d, 0.075f, 0.22f), 0);
        // The four blocks sit on the diagonals at r + 0.13, across the casing rim at r + 0.15, and
        // at 0.48 deep they stand out past both faces.
        foreach (var phi in new[] { 45f, 135f, 225f, 315f })
            accent.Box(V((r + 0.13f) * MathF.Cos(Rad(phi)), p + (r + 0.13f) * MathF.Sin(Rad(phi)), 0), V(0.14f, 0.14f, 0.48f), 0);

        brace.Beam(V(-0.82f * b, 0.55f * c + 0.18f, 0), V(0.82f * b, 0.55f * c + 0.18f, 0), 0.1f, 0.12f);
        foreach (var sg in sides) brace.Beam(V(0, p + r + 0.11f, 0.08f * sg), V(0, p + r + 0.41f, 0.68f * sg), 0.05f, 0.05f);

        foreach (var sg in sides) lamps.Box(V(0, p + r + 0.38f, 0.7f * sg), V(0.32f * d, 0.03f, 0.14f), 0);

        EmitMesh(parent, "Foundation", foundation, concreteMat, true);
        EmitMesh(parent, "MedallionDrumAndLegs", frame, frameMat, true);
        EmitMesh(parent, "CrossBraceAndArms", brace, galvanizedSteelMat, true);
        EmitMesh(parent, "MedallionBezel", accent, accentMat, true);
        EmitMesh(parent, "MedallionLuminaires", lamps, luminaireGlowMat, false);
        // The catalogue's whole rectangle is cut to the disc.
        CommonPosters(parent, centre, 0.186f, d, d, outline, frontPage, frontUv, backPage, backUv);
    }

    /// <summary>
    /// A six-sided panel on two feet, with four struts rising from each foot to a point ahead of
    /// and behind the centre line narrowing to z = 0.
    /// </summary>
    void BuildHexagonShield(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv)
    {
        var c = clearY;
        var y = c + h / 2f;
        var foundation = new BillboardMeshBuilder();
        var frame = new BillboardMeshBuilder();
        var brace = new BillboardMeshBuilder();
        var accent = new BillboardMeshBuilder();
        var lamps = new BillboardMeshBuilder();
        var sides = new[] { -1f, 1f };

        foreach (var sg in sides) Footing(foundation, 0.26f * sg * w, 0, 0.22f, 0.96f, 1.18f);

        foreach (var sg in sides)
        {
            var x = 0.26f * sg * w;
            // The struts end at c + 0.08, above the poster's lower edge and inside the casing. For
            // w = 4 the outer pair ends at x = 1.2 and the inner at 0.86, within the outline's
            // flat bottom edge, which reaches 1.44.
            foreach (var fz in sides) frame.Beam(V(x, 0.26f, 0.26f * fz), V(x + 0.16f * sg, c + 0.08f, 0), 0.11f, 0.11f);
            foreach (var fz in sides) frame.Beam(V(x, 0.26f, 0.26f * fz), V(x - 0.18f * sg, c + 0.08f, 0), 0.095f, 0.095f);
        }
        foreach (var sg in sides) accent.Box(V(0.26f * sg * w, 0.25f, 0), V(0.66f, 0.07f, 0.84f), 0);

        var outline = BuildHexagonPolygon();
        var centre = V(0, y, 0);
        AddCabinetWithBezel(frame, accent, centre, 0, w, h, 0.32f, 0.15f, 0.05f, 0.048f, outline, true);
        foreach (var sg in sides) accent.Box(V(sg * (w / 2f + 0.16f), y, 0), V(0.12f, 0.34f, 0.44f), 0);

        brace.Beam(V(-0.26f * w, 0.56f * c + 0.14f, 0), V(0.26f * w, 0.56f * c + 0.14f, 0), 0.085f, 0.085f);
        // At 0.4 deep this one slab overhangs the 0.32 casing by 0.04 m on both sides, so it
        // serves the front and the back.
        lamps.Box(V(0, c + h + 0.15f, 0), V(0.66f * w, 0.045f, 0.4f), 0);

        EmitMesh(parent, "Foundation", foundation, concreteMat, true);
        EmitMesh(parent, "HexFrameAndLegs", frame, frameMat, true);
        EmitMesh(parent, "HexCrossBrace", brace, galvanizedSteelMat, true);
        EmitMesh(parent, "HexAccentRim", accent, accentMat, true);
        EmitMesh(parent, "HexCrownLight", lamps, luminaireGlowMat, false);
        CommonPosters(parent, centre, 0.176f, w, h, outline, frontPage, frontUv, backPage, backUv);
    }

    /// <summary>
    /// Two slanted panels stand back to back on a shared spine and leaning legs. Because each leans
    /// to its own viewer's right, they lean in opposite directions along x, and the parts above
    /// them are shifted by opposite signs.
    /// </summary>
    void BuildDiamondSlope(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat, Material accentLedMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv)
    {
        var c = clearY;
        // Within its limits the shear gives a 16° lean: w = 5 and h = 2 give s ≈ 0.115 and a shift
        // k ≈ 0.57, which is h·tan 16°. With w = 4 the result of 0.143 is held at 0.14, so the
        // lean is slightly less.
        var s = Clamp(h / MathF.Max(w, 0.8f) * Tan16, 0.1f, 0.14f);
        var k = s * w;
        var y = c + h / 2f;
        var yt = c + h + 0.16f;
        var l = (1f - s) * w + 0.2f;
        var foundation = new BillboardMeshBuilder();
        var frame = new BillboardMeshBuilder();
        var bracing = new BillboardMeshBuilder();
        var accent = new BillboardMeshBuilder();
        var led = new BillboardMeshBuilder();
        var legs = new[] { -0.18f * w, 0.28f * w };

        Footing(foundation, 0.18f, 0, 0.24f, 0.68f * w, 1.28f);

        foreach (var x in legs) frame.Beam(V(x, 0.26f, 0), V(x - 0.85f * k, c + 0.88f * h, 0), 0.16f, 0.22f);
        // The spine is 0.16 deep and meets the panel casings, which begin at z = ±0.08, so it
        // closes the space between them.
        frame.Box(V(0, y, 0), V((1f - 1.4f * s) * w, 0.86f * h, 0.16f), 0);

        accent.Box(V(0.18f, 0.27f, 0), V(0.56f * w, 0.07f, 0.92f), 0);

        // One panel per side, back to back, each leaning toward its own viewer's right.
        var outline = BuildDiamondSlopePolygon(s);
        AddCabinetWithBezel(frame, accent, V(0, y, 0.15f), 0, w, h, 0.14f, 0.12f, 0.042f, 0.04f, outline, false);
        AddCabinetWithBezel(frame, accent, V(0, y, -0.15f), 180, w, h, 0.14f, 0.12f, 0.042f, 0.04f, outline, false);
        // The sheared top edge is centred k/2 toward the viewer's right, which is −x for the front
        // panel and +x for the back one.
        accent.Box(V(-0.5f * k, yt, 0.15f), V(l, 0.09f, 0.24f), 0);
        accent.Box(V(0.5f * k, yt, -0.15f), V(l, 0.09f, 0.24f), 0);

        foreach (var x in legs) bracing.Beam(V(x + 0.34f, 0.26f, 0), V(x - 0.85f * k, c + 0.14f, 0), 0.09f, 0.11f);

        // Each light bar reaches z = 0.289 while the trim behind it ends at 0.27, so it shows on
        // the face of the trim.
        led.Box(V(-0.5f * k, yt, 0.275f), V(0.92f * l, 0.042f, 0.028f), 0);
        led.Box(V(0.5f * k, yt, -0.275f), V(0.92f * l, 0.042f, 0.028f), 0);

        EmitMesh(parent, "Foundation", foundation, concreteMat, true);
        EmitMesh(parent, "SlopeOutriggerFrame", frame, frameMat, true);
        EmitMesh(parent, "SlopeBracing", bracing, galvanizedSteelMat, true);
        EmitMesh(parent, "SlopeAccentRim", accent, accentMat, true);
        EmitMesh(parent, "SlopeTopLedBar", led, accentLedMat, false);
        // The pivot is the plane between the panels, so 0.236 counts from there: the casing fronts
        // are at 0.15 + 0.07 = 0.22 and the accent tips at about 0.25.
        CommonPosters(parent, V(0, y, 0), 0.236f, w, h, outline, frontPage, frontUv, backPage, backUv);
    }

    /// <summary>
    /// A timber-framed panel between two stone piers under a gabled roof. Heights follow from p,
    /// the pier top, and top, the level of the eaves; the posts run from p to top + 0.14.
    /// </summary>
    void BuildAlpineTimberStone(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv)
    {
        var c = clearY;
        var p = Clamp(0.72f * c, 0.58f, 1.05f);
        var top = c + h + 0.26f;
        var postLen = top - p + 0.14f;
        var q = w / 2f + 0.24f;
        var e = top + 0.31f;
        var span = 2f * q + 0.88f;
        // Each roof half drops 0.62 over a run of 0.86, about 35.8° and 1.06 m along the slope,
        // plus 0.08 of overhang shared by both ends. Centred at e = top + 0.31 and z = ±0.43, the
        // halves meet at z = 0. The posts and beam of the gable use the same rise and need
        // changing with it.
        var pitch = MathF.Atan2(0.62f, 0.86f) * 180f / MathF.PI;
        var slope = MathF.Sqrt(0.62f * 0.62f + 0.86f * 0.86f) + 0.08f;
        var piers = new BillboardMeshBuilder();
        var timber = new BillboardMeshBuilder();
        var iron = new BillboardMeshBuilder();
        var roof = new BillboardMeshBuilder();
        var lamps = new BillboardMeshBuilder();
        var sides = new[] { -1f, 1f };

        foreach (var sg in sides)
        {
            var x = sg * q;
            Footing(piers, x, 0, 0.22f, 1.06f, 1.16f);
            piers.Box(V(x, (p + 0.13f) / 2f, 0), V(0.86f, MathF.Max(0.28f, p - 0.31f), 0.94f), 0);
            piers.Box(V(x, p - 0.045f, 0), V(0.98f, 0.09f, 1.06f), 0);
        }

        foreach (var sg in sides)
        {
            var x = sg * q;
            timber.Box(V(x, p + postLen / 2f, 0), V(0.24f, postLen, 0.24f), 0);
            timber.Beam(V(x, top - 0.58f, 0), V(x - 0.54f * sg, top - 0.04f, 0), 0.13f, 0.13f);
            foreach (var fz in sides) timber.Beam(V(x, top - 0.44f, 0), V(x, top + 0.02f, 0.44f * fz), 0.11f, 0.11f);
        }
        timber.Box(V(0, c - 0.1f, 0), V(2f * q, 0.18f, 0.22f), 0);
        timber.Box(V(0, top - 0.06f, 0), V(2f * q + 0.56f, 0.18f, 0.24f), 0);
        // The X brace under the sill only where the gap above the piers leaves it room.
        var low = MathF.Max(0.32f, 0.55f * p);
        // For c = 1.2, p is 0.864 and low 0.475, which leaves 0.645 and draws the brace. For c =
        // 0.6, p is held at 0.58, low at 0.32, and the remaining 0.2 is too little.
        if (c - 0.08f - low > 0.22f)
        {
            timber.Beam(V(0.12f - q, low, 0), V(q - 0.12f, c - 0.08f, 0), 0.1f, 0.1f);
            timber.Beam(V(q - 0.12f, low, 0), V(0.12f - q, c - 0.08f, 0), 0.1f, 0.1f);
        }

        foreach (var sg in sides) iron.Box(V(sg * q, p + 0.08f, 0), V(0.28f, 0.16f, 0.28f), 0);

        // The outer bezel is timber; the inner ring takes the frame colour.
        var outline = BuildChamferedRectPolygon(0.016f);
        var centre = V(0, c + h / 2f, 0);
        AddCabinetWithBezel(timber, iron, centre, 0, w, h, 0.26f, 0.13f, 0.044f, 0.04f, outline, true);
        timber.Beam(V(-span / 2f, top + 0.57f, 0), V(span / 2f, top + 0.57f, 0), 0.16f, 0.16f);
        // These short posts span top to top + 0.62 and carry the ridge beam above each main post.
        foreach (var sg in sides) timber.Box(V(sg * q, e, 0), V(0.18f, 0.62f, 0.18f), 0);
        iron.Beam(V(-span / 2f, top + 0.67f, 0), V(span / 2f, top + 0.67f, 0), 0.18f, 0.1f);

        // A positive pitch falls toward +z, so the deck at +z takes pitch and the other −pitch;
        // swapping the signs would form a valley instead of a ridge.
        roof.SlopedDeck(V(0, e, 0.43f), span, slope, 0.085f, pitch);
        roof.SlopedDeck(V(0, e, -0.43f), span, slope, 0.085f, -pitch);

        foreach (var fz in sides) lamps.Box(V(0, top - 0.02f, 0.36f * fz), V(0.88f * w, 0.03f, 0.08f), 0);

        EmitMesh(parent, "LimestonePiers", piers, limestoneMat, true);
        EmitMesh(parent, "CedarTimberStructure", timber, cedarTimberMat, true);
        // The caller's materials play other parts here: the frame material colours the ironwork
        // and the accent material the roof, while the timber is fixed.
        EmitMesh(parent, "WroughtIronHardware", iron, frameMat, true);
        EmitMesh(parent, "PitchedGableRoof", roof, accentMat, true);
        EmitMesh(parent, "UnderEaveDownlights", lamps, luminaireGlowMat, false);
        CommonPosters(parent, centre, 0.146f, w, h, outline, frontPage, frontUv, backPage, backUv);
    }
}
