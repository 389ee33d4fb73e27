/*
 * Adds scenery to batches the caller passes in, as boxes, roofs and rings.
 * BuildScenicBorgoAndSlopeFlora places a bell crown and a six-post shelter at fixed coordinates,
 * then works through the HillVillages and SlopeTrees tables. Village cypresses and slope trees are
 * both tested against the town's drivable surface before they reach the tree builders. Nothing is
 * random: an entry's index feeds its height, angle or seed, so reordering a table changes how the
 * trees look.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    /// <summary>Village cypresses and slope trees keep this far from any drivable surface.</summary>
    internal const float TreeRoadMargin = 3.5f;

    /// <summary>A hilltop village: the centre of its hillock, the hill's height and base radius, and the village's turn.</summary>
    internal readonly record struct HillVillage(Vector3 Center, float HillHeight, float BaseRadius, float RotationDeg);

    internal static readonly HillVillage[] HillVillages =
    [
        new(new(786, 0, 472), 5.75f, 27, 240),
        new(new(522, 0, 245), 4.95f, 32, 95),
    ];

    internal readonly record struct SlopeTree(float X, float Z, bool Pine);

    internal static readonly SlopeTree[] SlopeTrees =
    [
        new(509, 488, false), new(512, 462, true), new(510, 425, false), new(516, 368, true), new(546, 368, false),
        new(602, 462, false), new(645, 468, true), new(688, 466, false), new(726, 466, true), new(782, 395, false),
        new(784, 358, true), new(784, 172, false), new(514, 126, true), new(514, 72, false), new(516, 18, true),
    ];

    internal static void BuildScenicBorgoAndSlopeFlora(TownDefinition town, GeoBatch travertine, GeoBatch warmStone, GeoBatch gorgeStone,
        GeoBatch terracottaRoof, GeoBatch trunks, GeoBatch cypress, GeoBatch pines)
    {
        // Only the crown: whatever tower stands under it comes from the world's placements.
        var bell = new Vector3(626.5f, 0, 127);
        // Each course overlaps the next by a few hundredths so no gap shows: this slab spans 15.67
        // to 16.03, the wall 16.0 to 17.1 and the cornice 17.08 to 17.32, with the roof starting
        // at 17.3.
        travertine.OrientedBox(bell with { Y = 15.85f }, new(5.35f, 0.36f, 5.35f), 0);
        warmStone.OrientedBox(bell with { Y = 16.55f }, new(4.25f, 1.1f, 4.25f), 0);
        travertine.OrientedBox(bell with { Y = 17.2f }, new(4.85f, 0.24f, 4.85f), 0);
        terracottaRoof.HippedRoof(bell, 5.25f, 5.25f, 17.3f, 3.35f, 0);
        // The roof peaks at 17.3 + 3.35 = 20.65 and this upright starts at 20.575, so it stays
        // rooted in the tip.
        travertine.OrientedBox(bell with { Y = 21.05f }, new(0.22f, 0.95f, 0.22f), 0);
        travertine.OrientedBox(bell with { Y = 21.25f }, new(0.68f, 0.16f, 0.16f), 0);

        for (var v = 0; v < HillVillages.Length; v++)
            BuildHillVillage(town, HillVillages[v], v, travertine, warmStone, gorgeStone, terracottaRoof, trunks, cypress);

        foreach (var x in (ReadOnlySpan<float>)[536 - 4.2f, 536, 536 + 4.2f])
        foreach (var z in (ReadOnlySpan<float>)[185.2f - 1.3f, 185.2f + 1.3f])
            travertine.OrientedBox(new(x, 1.45f, z), new(0.36f, 2.9f, 0.36f), 0);
        // The posts end at 2.9, so they reach 0.02 into the roof.
        terracottaRoof.HippedRoof(new(536, 0, 185.2f), 9.8f, 3.8f, 2.88f, 0.92f, 0);

        for (var i = 0; i < SlopeTrees.Length; i++)
        {
            var t = SlopeTrees[i];
            // The index still advances on a skip, so a tree left out does not alter the size or
            // turn of those after it.
            if (TownMath.DrivableWithMargin(town, new TownPoint(t.X, 0, t.Z), TreeRoadMargin)) continue;
            var p = new Vector3(t.X, -0.1f, t.Z);
            // Heights cycle through three sizes by index: entry 4 is a cypress of 9.2 + 1.1 = 10.3
            // with seed 21.2.
            if (t.Pine) AddBatchedStonePine(trunks, pines, p, 8.4f + 0.9f * (i % 3), 4.7f * i);
            else AddBatchedCypress(trunks, cypress, p, 9.2f + 1.1f * (i % 3), 5.3f * i);
        }
    }

    /// <summary>A vector given in a frame turned by <paramref name="deg"/> about the vertical, the way a heading turns.</summary>
    static Vector3 Turned(float deg, float x, float z) => x * TownDistrictBatch.RightOf(deg) + z * TownDistrictBatch.ForwardOf(deg);

    static void BuildHillVillage(TownDefinition town, HillVillage village, int v, GeoBatch travertine, GeoBatch warmStone,
        GeoBatch gorgeStone, GeoBatch terracottaRoof, GeoBatch trunks, GeoBatch cypress)
    {
        // Houses and cypresses take only X and Z from the centre; their heights count from zero,
        // so raising Center.Y would not lift them.
        var c = village.Center;
        float h = village.HillHeight, r = village.BaseRadius, th = village.RotationDeg;
        gorgeStone.RaisedRing(c, 0.48f * r, 0.52f * r, 0.68f * h, 0.38f * h, 28);
        travertine.RaisedRing(c, 0.47f * r, 0.53f * r, 0.7f * h, 0.67f * h, 28);

        var house1 = c + Turned(th, -7.4f, -4.2f);
        // The walls run from h - 0.2, sunk into the hilltop, to h + 4.4, just past the eaves at h
        // + 4.35.
        warmStone.OrientedBox(house1 with { Y = h + 2.1f }, new(6.8f, 4.6f, 5.6f), th + 12);
        terracottaRoof.HippedRoof(house1, 7.6f, 6.4f, h + 4.35f, 1.55f, th + 12);

        var house2 = c + Turned(th, 7.2f, 4.6f);
        travertine.OrientedBox(house2 with { Y = h + 1.85f }, new(5.8f, 4.1f, 5.2f), th - 18);
        terracottaRoof.HippedRoof(house2, 6.6f, 6, h + 3.85f, 1.4f, th - 18);

        for (var k = 0; k < 6; k++)
        {
            // The angle ignores RotationDeg, which turns only the houses. Village 1 starts its
            // ring at 25 degrees, then 85, 145 and so on.
            var a = (25 * v + 60 * k) * MathF.PI / 180f;
            float x = c.X + 0.58f * r * MathF.Cos(a), z = c.Z + 0.58f * r * MathF.Sin(a);
            if (TownMath.DrivableWithMargin(town, new TownPoint(x, 0, z), TreeRoadMargin)) continue;
            AddBatchedCypress(trunks, cypress, new(x, 0.52f * h, z), k % 2 == 0 ? 8.6f : 9.9f, 11 * v + k);
        }
    }

    /// <summary>
    /// A cypress of four boxes: a trunk sunk 0.16 into the ground and three narrowing foliage blocks, each turned a
    /// little differently by the seed so neighbours do not look stamped.
    /// </summary>
    internal static void AddBatchedCypress(GeoBatch trunks, GeoBatch foliage, Vector3 groundPos, float height, float seed)
    {
        var t = 0.18f * height;
        trunks.OrientedBox(groundPos + new Vector3(0, t / 2 - 0.08f, 0), new(0.34f, t + 0.16f, 0.34f), 37 * seed);
        // Foliage starts below the trunk's top so the two overlap. At height 10 the trunk ends at
        // 1.8 and y0 is 1.296 above the ground.
        var y0 = groundPos.Y + 0.72f * t;
        var f = height - 0.72f * t;
        var r = 0.115f * height;
        foliage.OrientedBox(groundPos with { Y = y0 + 0.26f * f }, new(2 * r, 0.5f * f, 2 * r), 29 * seed);
        foliage.OrientedBox(groundPos with { Y = y0 + 0.58f * f }, new(1.52f * r, 0.42f * f, 1.52f * r), 29 * seed + 45);
        // The blocks cover 0.01 to 0.51, 0.37 to 0.79 and 0.69 to 0.99 of f, so they interlock and
        // the tip lands just under the requested height.
        foliage.OrientedBox(groundPos with { Y = y0 + 0.84f * f }, new(0.88f * r, 0.3f * f, 0.88f * r), 29 * seed + 22);
    }

    /// <summary>An umbrella pine of four boxes: a tall trunk under three flat, narrowing canopy slabs.</summary>
    internal static void AddBatchedStonePine(GeoBatch trunks, GeoBatch foliage, Vector3 groundPos, float height, float seed)
    {
        var t = 0.64f * height;
        trunks.OrientedBox(groundPos + new Vector3(0, t / 2 - 0.1f, 0), new(0.46f, t + 0.2f, 0.46f), 41 * seed);
        var w = 0.76f * height;
        var y = groundPos.Y + t;
        foliage.OrientedBox(groundPos with { Y = y + 0.1f * height }, new(w, 0.19f * height, 0.92f * w), 53 * seed);
        foliage.OrientedBox(groundPos with { Y = y + 0.21f * height }, new(0.74f * w, 0.16f * height, 0.7f * w), 53 * seed + 38);
        // This slab tops out at 0.64 + 0.355 = 0.995 of the height, so a pine of 8.4 reaches about
        // 8.36.
        foliage.OrientedBox(groundPos with { Y = y + 0.3f * height }, new(0.44f * w, 0.11f * height, 0.44f * w), 53 * seed + 17);
    }
}
