/*
 * Adds the boxes tied to particular named places. BuildObstacleList calls the two Add methods
 * last, the fountain before the district boxes, and both offer their boxes through TryAddSynth of
 * the shared build object. The fountain depends on a junction's id and island width and follows
 * that junction's centre. The district boxes depend on road ids, gathered in one pass before any
 * of them is made, and their positions are literals, so moving a road in the town data does not
 * move its piers, trees or rails.
 */
namespace Tervalo.Core.World;

// Fixed boxes of named places: the main roundabout's fountain, and the piers, cypresses and guardrails of
// the exploration district and the atlas motorway, present only while their roads are part of the world.
public static partial class TownMath
{
    /// <summary>Fixed cypress positions of the exploration district; a cypress's id carries its index here.</summary>
    internal static readonly BakedTreeSpec[] ExplorationCypressTrees =
    [
        new("exploration.southeast_curve", 304.731f, 143.856f),
        new("exploration.crest", 323.8f, 198f),
        new("exploration.crest", 296.2f, 227f),
        new("exploration.crest", 323.8f, 256f),
        new("exploration.crest", 296.2f, 285f),
        new("exploration.curves_descent", 327.503f, 309.966f),
        new("exploration.curves_descent", 314.155f, 344.138f),
        new("exploration.curves_descent", 329.517f, 376.708f),
        new("exploration.north_approach", 323.8f, 466f),
        new("exploration.northeast_curve", 316.144f, 524.731f),
    ];

    /// <summary>x of the north bridge's piers, in id order; they all stand at z = 530.</summary>
    static readonly float[] NorthBridgePierX = [239.58f, 233.2f, 226.8f, 220.42f];

    /// <summary>
    /// Each centre height is half the box height, so the rails stand from y = 0 to 1.1. The south
    /// side is split: its pieces cover x from -171 to 25, 224 to 385 and 594 to 756, with open
    /// stretches between them, while the north rail runs unbroken from -500 to 680.
    /// </summary>
    static readonly (string id, TownPoint center, TownPoint size)[] MotorwayGuardrails =
    [
        ("atlas.motorway.guardrail.north", new TownPoint(90f, 0.55f, -807.9f), new TownPoint(1180f, 1.1f, 0.32f)),
        ("atlas.motorway.guardrail.south.0", new TownPoint(-73f, 0.55f, -832.1f), new TownPoint(196f, 1.1f, 0.32f)),
        ("atlas.motorway.guardrail.south.1", new TownPoint(304.5f, 0.55f, -832.1f), new TownPoint(161f, 1.1f, 0.32f)),
        ("atlas.motorway.guardrail.south.2", new TownPoint(675f, 0.55f, -832.1f), new TownPoint(162f, 1.1f, 0.32f)),
    ];

    /// <summary>The fountain needs an island at least this wide.</summary>
    const float FountainMinInnerRadius = 6f;

    static void AddRoundaboutFountain(DerivedObstacleBuild build)
    {
        foreach (TownJunction? j in build.Town.junctions ?? [])
        {
            // The negated comparison also rejects a NaN radius, which a plain less-than test would
            // let through; exactly 6 passes.
            if (j is null || j.id != "j_roundabout" || !(j.inner_radius >= FountainMinInnerRadius))
                continue;
            // Raising the centre by 1.1, half of the 2.2 height, rests the box on the junction's
            // own centre height.
            build.TryAddSynth(new TownObstacle
            {
                id = "j_roundabout.fountain",
                zone_id = j.zone_id ?? "",
                kind = "landmark",
                center = j.center + new TownPoint(0f, 1.1f, 0f),
                size = new TownPoint(2.7f, 2.2f, 2.7f),
            });
        }
    }

    static void AddDistrictObstacles(DerivedObstacleBuild build)
    {
        TownDefinition town = build.Town;
        // Kept as a set because each cypress needs its own road, not just any road of the
        // district. Ids compare case-sensitively.
        var roadIds = new HashSet<string>(StringComparer.Ordinal);
        bool northBridge = false, exploration = false, motorway = false;
        foreach (TownRoad? road in town.roads ?? [])
        {
            if (road?.id is not string id)
                continue;
            roadIds.Add(id);
            northBridge |= id == "exploration.north_bridge";
            // The bridge road carries this prefix too, so a world with only that road enters the
            // cypress loop but gets no tree, since none names it.
            exploration |= id.StartsWith("exploration.", StringComparison.Ordinal);
            motorway |= id == "atlas.motorway.main.east";
        }

        if (northBridge)
        {
            for (int j = 0; j < NorthBridgePierX.Length; j++)
                build.TryAddSynth(new TownObstacle
                {
                    id = NumberedId("exploration.north_bridge.pier.", j),
                    zone_id = "north",
                    kind = "column",
                    center = new TownPoint(NorthBridgePierX[j], 0.8f, 530f),
                    size = new TownPoint(0.9f, 1.6f, 7.6f),
                });
        }
        if (exploration)
        {
            for (int i = 0; i < ExplorationCypressTrees.Length; i++)
            {
                BakedTreeSpec tree = ExplorationCypressTrees[i];
                // The id uses the table index, so a skipped cypress leaves a gap: with index 2
                // dropped, index 3 is still exploration.cypress.3. The tested height of -0.095 is
                // the foot of the box, 1.505 - 3.2 / 2.
                if (!roadIds.Contains(tree.roadId) || DrivableWithMargin(town, new TownPoint(tree.x, -0.095f, tree.z), 1f))
                    continue;
                build.TryAddSynth(new TownObstacle
                {
                    id = NumberedId("exploration.cypress.", i),
                    zone_id = "roundabout",
                    kind = "tree",
                    center = new TownPoint(tree.x, 1.505f, tree.z),
                    size = new TownPoint(0.48f, 3.2f, 0.48f),
                });
            }
        }
        if (motorway)
        {
            foreach ((string id, TownPoint center, TownPoint size) in MotorwayGuardrails)
                build.TryAddSynth(new TownObstacle { id = id, zone_id = "school", kind = "barrier", center = center, size = size });
        }
    }
}
