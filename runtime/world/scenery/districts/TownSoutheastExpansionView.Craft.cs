using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// Harbour craft: sailboats, motor yachts, their wakes and the moored car ferry.
public sealed partial class TownSoutheastExpansionView
{
    /// <summary>
    /// A boat's own frame: a point (a, y, c) is the position moved a metres to starboard, y up and c ahead.
    /// </summary>
    readonly struct BoatFrame
    {
        readonly Vector3 origin;
        public readonly Vector3 Right, Forward;

        public BoatFrame(Vector3 pos, float headingDeg)
        {
            origin = pos;
            Right = TownDistrictBatch.RightOf(headingDeg);
            Forward = TownDistrictBatch.ForwardOf(headingDeg);
        }

        public Vector3 At(float across, float up, float along) => origin + Right * across + new Vector3(0, up, 0) + Forward * along;
    }

    /// <summary>
    /// A sailboat of <paramref name="length"/> metres: hull, deck, rub rails, cabin, mast and boom, with the mainsail
    /// and the jib only when asked for. Along- and across-ship measures scale with the length, heights do not.
    /// </summary>
    internal static void BuildSailboat(MeshBatch hullWhite, MeshBatch trimBatch, MeshBatch sailBatch, MeshBatch metalBatch, MeshBatch deckTeak, Vector3 pos,
        float headingDeg, float length, bool fullMainsail, bool jibSail)
    {
        var L = length;
        var B = 0.29f * L;
        var bf = new BoatFrame(pos, headingDeg);

        var keel = bf.At(0, 0.02f, 0.44f * L);
        Vector3 waistPort = bf.At(-0.36f * B, 0.02f, 0.05f * L), waistStbd = bf.At(0.36f * B, 0.02f, 0.05f * L);
        Vector3 sternPort = bf.At(-0.28f * B, 0.02f, -0.46f * L), sternStbd = bf.At(0.28f * B, 0.02f, -0.46f * L);
        Vector3 sheerPort = bf.At(-0.5f * B, 0.92f, 0.05f * L), sheerStbd = bf.At(0.5f * B, 0.92f, 0.05f * L);
        Vector3 topPort = bf.At(-0.38f * B, 0.87f, -0.48f * L), topStbd = bf.At(0.38f * B, 0.87f, -0.48f * L);
        var bowTop = bf.At(0, 1.1f, 0.52f * L);

        // Each face is wound to look out of the hull and the decks up, so the culled side is the one inside.
        hullWhite.Quad(keel, bowTop, sheerPort, waistPort);
        hullWhite.Quad(waistPort, sheerPort, topPort, sternPort);
        hullWhite.Quad(waistStbd, sheerStbd, bowTop, keel);
        hullWhite.Quad(sternStbd, topStbd, sheerStbd, waistStbd);
        hullWhite.Quad(sternPort, topPort, topStbd, sternStbd);

        deckTeak.Tri(bowTop, sheerStbd, sheerPort, false);
        deckTeak.Quad(sheerPort, sheerStbd, topStbd, topPort);

        foreach (var side in new[] { -1f, 1f })
            trimBatch.Beam(bf.At(side * 0.36f * B, 0.24f, -0.44f * L), bf.At(side * 0.22f * B, 0.28f, 0.36f * L), 0.1f, 0.16f);

        hullWhite.Box(bf.At(0, 1.26f, 0.02f * L), new Vector3(0.58f * B, 0.62f, 0.36f * L), headingDeg, false);
        trimBatch.Box(bf.At(0, 1.34f, 0.02f * L), new Vector3(0.61f * B, 0.2f, 0.26f * L), headingDeg, false);

        var mastHeight = 1.18f * L;
        metalBatch.Cylinder(bf.At(0, 1.47f, 0.12f * L), 0.09f, 0.055f, mastHeight, 8, true);
        var boomEnd = bf.At(0, 2.12f, -0.34f * L);
        metalBatch.Beam(bf.At(0, 2.12f, 0.12f * L), boomEnd, 0.08f, 0.1f);

        if (fullMainsail)
        {
            var head = bf.At(0, 1.47f + mastHeight - 0.25f, 0.12f * L);
            var tack = bf.At(0, 2.19f, 0.12f * L);
            var clew = bf.At(0, 2.2f, -0.34f * L);
            // The sail fills to starboard halfway between the boom's end and a point low on the mast.
            var belly = (boomEnd + bf.At(0, 1.47f + 0.38f * mastHeight, 0.12f * L)) / 2 + bf.Right * 0.38f;
            sailBatch.Tri(head, tack, belly, true);
            sailBatch.Tri(head, belly, clew, true);
        }

        if (jibSail)
            sailBatch.Tri(bf.At(0, 1.47f + 0.86f * mastHeight, 0.12f * L), bf.At(0.32f, 2.42f, 0.16f * L), bf.At(0, 1.22f, 0.52f * L), true);
    }

    /// <summary>A motor yacht of <paramref name="length"/> metres: hull with a raked bow, after deck, superstructure, flybridge and radar mast.</summary>
    internal static void BuildMotorYacht(MeshBatch hullWhite, MeshBatch trimBatch, MeshBatch metalBatch, MeshBatch deckTeak, Vector3 pos, float headingDeg,
        float length)
    {
        var L = length;
        var B = 0.32f * L;
        var bf = new BoatFrame(pos, headingDeg);

        hullWhite.Box(bf.At(0, 0.62f, 0), new Vector3(B, 1.18f, 0.78f * L), headingDeg, false);

        var stem = bf.At(0, 1.25f, 0.54f * L);
        Vector3 deckPort = bf.At(-B / 2, 1.21f, 0.39f * L), deckStbd = bf.At(B / 2, 1.21f, 0.39f * L);
        Vector3 footPort = bf.At(-B / 2, 0.05f, 0.39f * L), footStbd = bf.At(B / 2, 0.05f, 0.39f * L);
        var forefoot = bf.At(0, 0.1f, 0.54f * L);
        // The bow deck is wound to face up; the flares already look outward.
        hullWhite.Tri(stem, deckStbd, deckPort, false);
        hullWhite.Quad(footPort, forefoot, stem, deckPort);
        hullWhite.Quad(forefoot, footStbd, deckStbd, stem);

        deckTeak.Box(bf.At(0, 1.23f, -0.24f * L), new Vector3(0.92f * B, 0.06f, 0.28f * L), headingDeg, false);
        hullWhite.Box(bf.At(0, 1.68f, 0.02f * L), new Vector3(0.76f * B, 0.92f, 0.46f * L), headingDeg, false);
        trimBatch.Box(bf.At(0, 1.76f, 0.04f * L), new Vector3(0.79f * B, 0.32f, 0.38f * L), headingDeg, false);
        hullWhite.Box(bf.At(0, 2.32f, -0.04f * L), new Vector3(0.56f * B, 0.38f, 0.26f * L), headingDeg, false);
        metalBatch.Cylinder(bf.At(0, 2.5f, -0.08f * L), 0.08f, 0.05f, 1.35f, 8, true);
    }

    /// <summary>
    /// The V of a boat's wake: two strips spreading back from a point 5.2 m astern of the boat's position, whatever
    /// its length, at the position's height.
    /// </summary>
    internal static void BuildWakeV(MeshBatch shimmer, Vector3 boatPos, float headingDeg, float wakeLen)
    {
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var r = TownDistrictBatch.RightOf(headingDeg);
        var w = boatPos - f * 5.2f;
        var back = w - f * wakeLen;
        var spread = r * (0.28f * wakeLen);
        shimmer.Strip(w, back + spread, 0.42f, boatPos.Y);
        shimmer.Strip(w, back - spread, 0.42f, boatPos.Y);
    }

    // The ferry's ramp lands on the south quay and its lines run to the quay's bollards: fixed points, whichever
    // way the ship itself is placed.
    static readonly Vector3 FerryRampQuayEnd = new(806.8f, 0.34f, -580.6f);
    static readonly Vector3 FerryRampRailQuayEndSouth = new(806.8f, 0.54f, -582.65f);
    static readonly Vector3 FerryRampRailQuayEndNorth = new(806.8f, 0.54f, -578.55f);
    static readonly Vector3 FerryBowLineBollard = new(770f, 0.58f, -580.55f);
    static readonly Vector3 FerrySternLineBollard = new(794f, 0.58f, -580.55f);

    /// <summary>
    /// The car ferry lying along x with its bow to the west, its stern ramp lowered onto the south quay and two
    /// mooring lines to the quay's bollards.
    /// </summary>
    internal static void BuildMooredCarFerry(MeshBatch hullWhite, MeshBatch hullNavy, MeshBatch brandBlue, MeshBatch funnelRed, MeshBatch darkMetal,
        MeshBatch steelRamp, MeshBatch bridgeGlass, MeshBatch yellowHazard, Vector3 center)
    {
        Vector3 O(float dx, float dy, float dz) => center + new Vector3(dx, dy, dz);

        hullNavy.Box(O(0, 0.85f, 0), new Vector3(31.92f, 1.65f, 9.8f), 0, false);
        hullWhite.Box(O(-0.6f, 2.35f, 0), new Vector3(31.16f, 1.45f, 9.408f), 0, false);
        brandBlue.Box(O(-0.4f, 2.25f, -4.802f), new Vector3(26.6f, 0.44f, 0.08f), 0, false);
        brandBlue.Box(O(-0.4f, 2.25f, 4.802f), new Vector3(26.6f, 0.44f, 0.08f), 0, false);

        Vector3 stem = O(-20.14f, 2.95f, 0), forefoot = O(-17.1f, 0.1f, 0);
        Vector3 shoulderSouth = O(-15.96f, 2.85f, -4.704f), shoulderNorth = O(-15.96f, 2.85f, 4.704f);
        hullNavy.Quad(O(-15.96f, 0.08f, -4.312f), forefoot, stem, shoulderSouth);
        hullNavy.Quad(forefoot, O(-15.96f, 0.08f, 4.312f), shoulderNorth, stem);
        // Wound to face up, like every other deck.
        hullWhite.Tri(stem, shoulderNorth, shoulderSouth, false);

        hullWhite.Box(O(-1.2f, 3.68f, 0), new Vector3(24.32f, 1.22f, 8.428f), 0, false);
        bridgeGlass.Box(O(-1.2f, 3.74f, 0), new Vector3(22.04f, 0.46f, 8.722f), 0, false);
        hullWhite.Box(O(-9.5f, 4.75f, 0), new Vector3(5.6f, 1.02f, 9.212f), 0, false);
        bridgeGlass.Box(O(-12.2f, 4.82f, 0), new Vector3(0.35f, 0.52f, 8.624f), 0, false);

        funnelRed.Cylinder(O(4.2f, 4.28f, 0), 1.35f, 1.05f, 2.35f, 12, true);
        darkMetal.Cylinder(O(4.2f, 6.6f, 0), 1.06f, 0.96f, 0.38f, 12, true);
        darkMetal.Cylinder(O(-9.2f, 5.26f, 0), 0.1f, 0.05f, 2.6f, 8, true);

        steelRamp.Beam(O(15.2f, 1.15f, -3.528f), FerryRampQuayEnd, 4.4f, 0.24f);
        yellowHazard.Beam(O(15.2f, 1.35f, -3.528f - 2.05f), FerryRampRailQuayEndSouth, 0.18f, 0.22f);
        yellowHazard.Beam(O(15.2f, 1.35f, -3.528f + 2.05f), FerryRampRailQuayEndNorth, 0.18f, 0.22f);

        darkMetal.Beam(O(-13.5f, 1.85f, -4.508f), FerryBowLineBollard, 0.07f, 0.07f);
        darkMetal.Beam(O(13.5f, 1.85f, -4.508f), FerrySternLineBollard, 0.07f, 0.07f);
    }
}
