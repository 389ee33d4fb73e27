/*
 * Turns placed assets into solid boxes by looking each asset id up in a fixed table, built once
 * when the class is initialised. AddPlacementObstacles walks the town's placements, drops trees
 * that stand on or near drivable ground, then scales and shifts the boxes of the matching
 * footprint and offers them to the shared build object. Footprints are written unscaled and
 * unrotated, relative to the placement's position. Making another asset solid takes a table entry
 * or, for a tree, only its name in TreeAssets.
 */
using System.Collections.Frozen;

namespace Tervalo.Core.World;

// Obstacles of placed props and buildings: every listed asset stands for one or two fixed boxes scaled with
// the placement. Other assets are not solid.
public static partial class TownMath
{
    /// <summary>
    /// One box of an asset: id suffix, kind, centre height above the placement, size (all scaled by the
    /// placement's scale per axis) and a sideways offset along the placement's right, scaled by its x scale.
    /// </summary>
    readonly record struct PlacementFootprint(string suffix, string kind, float centreHeight, TownPoint size, float side = 0f);

    /// <summary>
    /// Serves twice: as the keys that receive the trunk box, and as the test for placements that
    /// give way to roads. It must stay above PlacementFootprints in the same file: static
    /// initialisers run in textual order, and the table builder would otherwise read it as null.
    /// </summary>
    static readonly string[] TreeAssets = ["Daily_Olive", "Daily_Cypress", "Daily_PineTree", "Environment_Tree"];

    static readonly FrozenDictionary<string, PlacementFootprint[]> PlacementFootprints = BuildFootprintTable();

    static FrozenDictionary<string, PlacementFootprint[]> BuildFootprintTable()
    {
        // The height passed is half of y in every entry, which puts the bottom of the box at the
        // placement's own height.
        static PlacementFootprint[] One(string suffix, string kind, float height, float x, float y, float z) =>
            [new PlacementFootprint(suffix, kind, height, new TownPoint(x, y, z))];
        // This array and the trunk array are each shared by several keys, so changing an element
        // would change all assets that use it.
        PlacementFootprint[] shelter = One(".footprint", "structure", 1.3f, 3.4f, 2.6f, 1.6f);
        PlacementFootprint[] trunk = One(".trunk", "tree", 1.6f, 0.56f, 3.2f, 0.56f);
        // Entries go in through the indexer, so a repeated key silently replaces the earlier one
        // instead of throwing.
        var table = new Dictionary<string, PlacementFootprint[]>(StringComparer.Ordinal)
        {
            ["Daily_FuelTotem"] = One(".footprint", "structure", 2.6f, 1.3f, 5.2f, 0.75f),
            ["Daily_GardenHedge"] = One(".footprint", "wall", 0.59f, 6.2f, 1.18f, 0.86f),
            ["Daily_Gazebo"] = One(".footprint", "structure", 2.1f, 5.4f, 4.2f, 5.4f),
            ["Landmark_GreenFountain"] = One(".footprint", "landmark", 1.2f, 4.2f, 2.4f, 4.2f),
            ["Daily_DeliveryVan"] = One(".footprint", "vehicle", 1.2f, 2.08f, 2.4f, 5.25f),
            ["Daily_VillaFence"] = One(".footprint", "wall", 0.74f, 7.6f, 1.48f, 0.48f),
            ["Daily_HillBorgo"] = One(".footprint", "building", 4.6f, 24f, 9.2f, 16.5f),
            ["Daily_Shelter"] = shelter,
            ["Town_PropBusShelter"] = shelter,
            ["Daily_Newsstand"] = One(".footprint", "structure", 1.5f, 3.1f, 3.0f, 2.5f),
            ["Motorway_Gantry"] =
            [
                new PlacementFootprint(".leg.0", "column", 3.35f, new TownPoint(1f, 6.7f, 1.35f), 15.6f),
                new PlacementFootprint(".leg.1", "column", 3.35f, new TownPoint(1f, 6.7f, 1.35f), -15.6f),
            ],
            ["Daily_TunnelHill"] =
            [
                new PlacementFootprint(".berm.west", "wall", 5.5f, new TownPoint(8f, 11f, 106f), -10f),
                new PlacementFootprint(".berm.east", "wall", 5.5f, new TownPoint(8f, 11f, 106f), 10f),
            ],
        };
        foreach (string tree in TreeAssets)
            table[tree] = trunk;
        return table.ToFrozenDictionary(StringComparer.Ordinal);
    }

    static void AddPlacementObstacles(DerivedObstacleBuild build)
    {
        TownDefinition town = build.Town;
        foreach (TownPlacement? placement in town.placements ?? [])
        {
            // The empty check has to come before the lookup, because a null key makes TryGetValue
            // throw.
            if (placement is null || string.IsNullOrEmpty(placement.asset_id)
                || !PlacementFootprints.TryGetValue(placement.asset_id, out PlacementFootprint[]? boxes))
                continue;
            TownPoint p = placement.position;
            // Only trees are dropped for standing in the way of traffic; other listed assets go on
            // to get their boxes wherever they are placed.
            if (Array.IndexOf(TreeAssets, placement.asset_id) >= 0 && DrivableWithMargin(town, p, 1f))
                continue;
            // A scale that is zero, negative or NaN counts as 1 on its axis.
            float sx = placement.scale.x > 0f ? placement.scale.x : 1f;
            float sy = placement.scale.y > 0f ? placement.scale.y : 1f;
            float sz = placement.scale.z > 0f ? placement.scale.z : 1f;
            float h = placement.heading_degrees;
            foreach (PlacementFootprint box in boxes)
            {
                TownPoint center = p;
                // The offset uses the x scale, as the box width does, so clear space grows in
                // proportion: the tunnel's berms, 8 wide at 10 to either side, leave 12 between
                // them at scale 1 and 24 at scale 2.
                if (box.side != 0f)
                    center += Right(h) * box.side * sx;
                // Centre height and box height share the y scale, so the base stays put: a fuel
                // totem at y scale 2 is 10.4 high with its centre 5.2 up.
                build.TryAddSynth(new TownObstacle
                {
                    id = placement.id + box.suffix,
                    zone_id = placement.zone_id ?? "",
                    kind = box.kind,
                    center = center + new TownPoint(0f, box.centreHeight * sy, 0f),
                    size = new TownPoint(box.size.x * sx, box.size.y * sy, box.size.z * sz),
                    heading_degrees = h,
                });
            }
        }
    }
}
