using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

// The seafront's street furniture: bus shelters, solar parking meters, charging and camper service columns.
public sealed partial class TownSoutheastExpansionView
{
    /// <summary>
    /// The turned frame of one piece of furniture: local (u, y, v) is ground + right·u + up·y + forward·v, with the
    /// piece's front looking along forward.
    /// </summary>
    internal readonly struct FurnitureFrame
    {
        public readonly Vector3 Ground;
        public readonly float FacingDeg;
        public readonly Vector3 Right;
        public readonly Vector3 Forward;

        public FurnitureFrame(Vector3 groundPos, float facingDeg)
        {
            Ground = groundPos;
            FacingDeg = facingDeg;
            Right = TownDistrictBatch.RightOf(facingDeg);
            Forward = TownDistrictBatch.ForwardOf(facingDeg);
        }

        public Vector3 At(float u, float y, float v) => Ground + Right * u + new Vector3(0, y, 0) + Forward * v;

        /// <summary>Lettering on the front face reads left to right for someone standing in front, so it runs along −right.</summary>
        public (Vector3 Right, Vector3 Up, Vector3 Normal) FrontFace => (-Right, Vector3.UnitY, Forward);

        /// <summary>Lettering on the back face, read from behind: along +right, standing out toward −forward.</summary>
        public (Vector3 Right, Vector3 Up, Vector3 Normal) BackFace => (Right, Vector3.UnitY, -Forward);

        public void Box(MeshBatch b, float u, float y, float v, float across, float height, float depth, bool bottom = false) =>
            b.Box(At(u, y, v), new Vector3(across, height, depth), FacingDeg, bottom);

        public void Post(MeshBatch b, float u, float y, float v, float rBottom, float rTop, float height, int sides) =>
            b.Cylinder(At(u, y, v), rBottom, rTop, height, sides, true);

        public void Beam(MeshBatch b, Vector3 from, Vector3 to, float width, float height) =>
            b.Beam(At(from.X, from.Y, from.Z), At(to.X, to.Y, to.Z), width, height);

        public void FrontText(MeshBatch b, float u, float y, float v, string text, float charW, float charH, float stroke, float spacing,
            float relief)
        {
            var (r, up, n) = FrontFace;
            DrawReliefText(b, At(u, y, v), r, up, n, text, charW, charH, stroke, spacing, relief);
        }

        public void BackText(MeshBatch b, float u, float y, float v, string text, float charW, float charH, float stroke, float spacing,
            float relief)
        {
            var (r, up, n) = BackFace;
            DrawReliefText(b, At(u, y, v), r, up, n, text, charW, charH, stroke, spacing, relief);
        }
    }

    /// <summary>Rear post positions across the shelter, left to right; each carries one roof rafter.</summary>
    static readonly float[] ShelterRearPostsU = [-2.15f, 0f, 2.15f];

    /// <summary>A shelter open toward its facing, glazed at the back and sides, with a bench, an information panel and a stop pole.</summary>
    internal static void BuildCoastalBusShelter(MeshBatch stoneBase, MeshBatch darkMetal, MeshBatch steelFrame, MeshBatch teakBench, MeshBatch crispWhite,
        MeshBatch transitBlue, MeshBatch smokedGlass, MeshBatch warmLed, MeshBatch yellowFlag, Vector3 groundPos, float facingDeg)
    {
        var f = new FurnitureFrame(groundPos, facingDeg);
        f.Box(stoneBase, 0, 0.04f, 0, 4.9f, 0.08f, 1.72f);
        foreach (var u in ShelterRearPostsU)
        {
            f.Post(darkMetal, u, 0.06f, -0.66f, 0.055f, 0.05f, 2.52f, 8);
            f.Beam(steelFrame, new(u, 2.58f, -0.74f), new(u, 2.66f, 0.82f), 0.09f, 0.08f);
        }
        // The roof and the light strip are seen from below, so they are closed underneath.
        f.Box(crispWhite, 0, 2.66f, 0.06f, 4.96f, 0.09f, 1.82f, bottom: true);
        f.Box(transitBlue, 0, 2.74f, 0.06f, 5.06f, 0.12f, 1.9f);
        f.Box(warmLed, 0, 2.605f, 0.06f, 3.8f, 0.025f, 0.22f, bottom: true);
        f.FrontText(crispWhite, 0, 2.73f, 1.02f, "BUS", 0.16f, 0.11f, 0.024f, 0.04f, 0.02f);

        f.Box(smokedGlass, 0, 1.32f, -0.64f, 4.24f, 2.05f, 0.04f);
        f.Box(crispWhite, 0, 1.05f, -0.64f, 4.26f, 0.05f, 0.05f);
        f.Box(crispWhite, 0, 1.55f, -0.64f, 4.26f, 0.05f, 0.05f);
        foreach (var u in (ReadOnlySpan<float>)[-2.15f, 2.15f])
        {
            f.Box(smokedGlass, u, 1.32f, -0.08f, 0.04f, 2.05f, 1.08f);
            f.Post(darkMetal, u, 0.06f, 0.46f, 0.04f, 0.04f, 2.54f, 8);
        }

        f.Box(darkMetal, 1.55f, 1.36f, -0.56f, 0.88f, 1.24f, 0.1f);
        f.Box(crispWhite, 1.55f, 1.36f, -0.5f, 0.76f, 1.08f, 0.03f);
        f.Box(teakBench, -0.45f, 0.48f, -0.34f, 2.45f, 0.07f, 0.44f);
        f.Box(darkMetal, -1.35f, 0.26f, -0.34f, 0.08f, 0.44f, 0.38f);
        f.Box(darkMetal, 0.45f, 0.26f, -0.34f, 0.08f, 0.44f, 0.38f);

        // The stop pole stands on the pavement beside the slab, not on it.
        f.Post(darkMetal, -2.75f, 0, 0.42f, 0.045f, 0.04f, 2.55f, 8);
        f.Box(yellowFlag, -2.75f, 2.32f, 0.42f, 0.56f, 0.68f, 0.06f);
        f.Box(transitBlue, -2.75f, 2.52f, 0.42f, 0.58f, 0.24f, 0.07f);
        f.FrontText(crispWhite, -2.75f, 2.52f, 0.46f, "BUS", 0.11f, 0.12f, 0.02f, 0.025f, 0.016f);
        f.BackText(crispWhite, -2.75f, 2.52f, 0.38f, "BUS", 0.11f, 0.12f, 0.02f, 0.025f, 0.016f);
    }

    /// <summary>A pay-and-display meter under a small solar panel tilted toward its front.</summary>
    internal static void BuildSolarParcometro(MeshBatch plinth, MeshBatch darkMetal, MeshBatch solarBlue, MeshBatch headerBlue, MeshBatch crispWhite,
        MeshBatch yellowAccent, MeshBatch blackScreen, MeshBatch statusGlow, Vector3 groundPos, float facingDeg)
    {
        var f = new FurnitureFrame(groundPos, facingDeg);
        f.Box(plinth, 0, 0.05f, 0, 0.56f, 0.1f, 0.48f);
        f.Box(darkMetal, 0, 0.82f, 0, 0.38f, 1.46f, 0.3f);
        f.Box(headerBlue, 0, 1.46f, 0, 0.41f, 0.28f, 0.32f);
        f.Box(yellowAccent, 0, 1.3f, 0, 0.4f, 0.05f, 0.31f);
        f.FrontText(crispWhite, 0, 1.46f, 0.17f, "P", 0.13f, 0.17f, 0.026f, 0.02f, 0.016f);
        f.BackText(crispWhite, 0, 1.46f, -0.17f, "P", 0.13f, 0.17f, 0.026f, 0.02f, 0.016f);
        f.Box(blackScreen, 0, 1.08f, 0.155f, 0.24f, 0.2f, 0.02f);
        f.Box(statusGlow, 0, 1.22f, 0.158f, 0.08f, 0.03f, 0.02f);
        f.Box(crispWhite, 0, 0.86f, 0.155f, 0.2f, 0.1f, 0.02f);
        f.Post(darkMetal, 0, 1.6f, 0, 0.04f, 0.04f, 0.24f, 8);
        f.Beam(darkMetal, new(0, 1.82f, 0.24f), new(0, 1.98f, -0.24f), 0.56f, 0.04f);
        f.Beam(solarBlue, new(0, 1.842f, 0.24f), new(0, 2.002f, -0.24f), 0.5f, 0.02f);
    }

    /// <summary>A charging column with a connector and its looped cable on each side.</summary>
    internal static void BuildEvChargingColonnina(MeshBatch plinth, MeshBatch darkMetal, MeshBatch crispWhite, MeshBatch evGreen, MeshBatch blackScreen,
        MeshBatch evGlow, Vector3 groundPos, float facingDeg)
    {
        var f = new FurnitureFrame(groundPos, facingDeg);
        f.Box(plinth, 0, 0.06f, 0, 0.74f, 0.12f, 0.56f);
        f.Box(crispWhite, 0, 0.92f, 0, 0.48f, 1.62f, 0.32f);
        f.Box(evGreen, 0, 1.56f, 0, 0.51f, 0.26f, 0.34f);
        f.Box(evGlow, 0, 1.74f, 0, 0.5f, 0.06f, 0.33f);
        f.FrontText(crispWhite, 0, 1.56f, 0.18f, "EV", 0.11f, 0.15f, 0.022f, 0.03f, 0.016f);
        f.Box(blackScreen, 0, 1.18f, 0.165f, 0.26f, 0.26f, 0.02f);
        f.Box(evGlow, 0, 1.2f, 0.172f, 0.16f, 0.08f, 0.02f);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            f.Box(darkMetal, 0.27f * s, 1.05f, 0, 0.08f, 0.22f, 0.14f);
            // The cable hangs from the holster in a loop and comes back up behind it.
            var low = new Vector3(0.33f * s, 0.46f, 0.09f);
            f.Beam(darkMetal, new(0.27f * s, 1.05f, 0), low, 0.035f, 0.035f);
            f.Beam(darkMetal, low, new(0.27f * s, 0.93f, -0.05f), 0.035f, 0.035f);
        }
    }

    /// <summary>A camper service column: water and waste panels on the front, a hose drum at the side.</summary>
    internal static void BuildCamperServiceColumn(MeshBatch plinth, MeshBatch darkMetal, MeshBatch serviceBlue, MeshBatch crispWhite, MeshBatch signalRed,
        MeshBatch yellowCap, Vector3 groundPos, float facingDeg)
    {
        var f = new FurnitureFrame(groundPos, facingDeg);
        f.Box(plinth, 0, 0.06f, 0, 0.92f, 0.12f, 0.72f);
        f.Box(crispWhite, 0, 0.88f, 0, 0.56f, 1.54f, 0.4f);
        f.Box(serviceBlue, 0, 1.52f, 0, 0.6f, 0.3f, 0.44f);
        f.FrontText(crispWhite, 0, 1.52f, 0.23f, "CAMPER", 0.068f, 0.12f, 0.016f, 0.018f, 0.015f);
        f.Post(serviceBlue, 0.31f, 0.96f, 0, 0.16f, 0.16f, 0.1f, 10);
        f.Box(yellowCap, 0, 1.04f, 0.21f, 0.24f, 0.24f, 0.04f);
        f.Box(signalRed, 0, 0.68f, 0.21f, 0.18f, 0.18f, 0.04f);
        f.Post(darkMetal, -0.34f, 0.06f, 0, 0.05f, 0.05f, 0.92f, 8);
    }
}
