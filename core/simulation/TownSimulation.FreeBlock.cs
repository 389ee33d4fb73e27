/*
 * Tests one pose of the car's box against everything that can stop it and lets the first hit win.
 * The order is static obstacles, then for each corner the deck edge or water and the horizon, then
 * water under the centre, then participants and trains if asked. Each hit leaves through Block,
 * which fills the blocker data and returns the same reason. ResolveFreeDriveMovement probes poses
 * with this check and slides the car by the returned normal, so that normal has to point towards
 * the free side.
 */
namespace Tervalo.Core.Simulation;

// What blocks a pose in free drive: obstacles, deck parapets, water, the world horizon and, when asked, traffic.
public sealed partial class TownSimulation
{
    /// <summary>
    /// TrySlideOrTurn matches this reason and the horizon one to handle the blocker as a boundary,
    /// and AcceptSlide keeps reporting this one.
    /// </summary>
    const string WaterHazardBoundary = "water_hazard_boundary";
    const string WorldHorizonBoundary = "world_horizon_boundary";
    const float ElevatedClearance = 0.65f;

    /// <summary>What blocks a pose; all fields empty when it is free.</summary>
    public struct FreeBlockerInfo
    {
        /// <summary>The block reason; empty when the pose is free.</summary>
        public string? reason;
        public string? id;
        /// <summary>A reference point of the blocker.</summary>
        public TownPoint center;
        /// <summary>Horizontal unit vector from the blocker towards the car.</summary>
        public TownPoint normal;
        /// <summary>The blocking participant (traffic only).</summary>
        public TownActorState? actor;
    }

    /// <summary>
    /// The reason the car's box grown by <paramref name="cushion"/> may not stand at this pose in free drive,
    /// "" when it may; <paramref name="info"/> describes the blocker.
    /// </summary>
    public string FreePositionBlock(TownPoint position, float heading, float cushion, bool traffic, out FreeBlockerInfo info)
    {
        // A free pose leaves reason null here, so callers test the returned string's length.
        info = default;
        // The cushion is added on both sides, so 0.005 makes the box 0.01 wider and longer.
        float w = vehicle.width + 2f * cushion;
        float l = vehicle.length + 2f * cushion;
        if (TryHitStaticObstacle(position, heading, w, l, out TownObstacle? hit))
            return Block(ref info, StaticObstacleContact, hit!.id ?? "", hit.center,
                ObbOutwardNormal(position, hit.center, hit.heading_degrees, hit.size.x, hit.size.z));

        if (town.roads is { Length: > 0 })
        {
            // Decided once from the car's own height, so the four corners follow the same rule: a
            // car on a bridge over water is held by the deck's edge, not by the water. Over
            // terrain at 0, a height of 0.65 still counts as ground.
            bool elevated = position.y > TerrainGroundHeight(position) + ElevatedClearance;
            float horizon = MathF.Max(60f, WorldHorizonRadius - cushion);
            Span<TownPoint> corners = stackalloc TownPoint[4];
            CornersInto(position, heading, w, l, corners);
            foreach (TownPoint corner in corners)
            {
                if (elevated)
                {
                    if (!OnElevatedDeck(corner, position.y))
                    {
                        // The edge has no shape of its own to give a normal, so the direction back
                        // to the deck serves.
                        TownPoint inward = ElevatedDeckInwardNormal(position, heading, out TownPoint reference);
                        return Block(ref info, StaticObstacleContact, "elevated_parapet", reference, inward);
                    }
                }
                else if (TryHitWaterBody(corner, position, cushion, heading, out string waterId, out TownPoint waterCenter, out TownPoint outward))
                {
                    return Block(ref info, WaterHazardBoundary, waterId, waterCenter, outward);
                }
                if (hasAtlasWorld && TownMath.Distance(corner, WorldHorizonCenter) > horizon)
                    return Block(ref info, WorldHorizonBoundary, "world_horizon", WorldHorizonCenter,
                        NormalizeXZ(WorldHorizonCenter - position, TownMath.Forward(heading) * -1f));
            }
            // Corners can straddle a narrow body of water, so the centre is tested as well.
            if (!elevated && TryHitWaterBody(position, position, cushion, heading, out string id, out TownPoint center, out TownPoint normal))
                return Block(ref info, WaterHazardBoundary, id, center, normal);
        }

        if (traffic)
        {
            foreach (TownActorState? actor in Current.participants ?? [])
            {
                // Skips traffic on another level, such as a car under the bridge.
                if (actor is null || actor.dormant || !(MathF.Abs(actor.position.y - position.y) < TrafficLevelTolerance))
                    continue;
                if (TownMath.Overlap(actor.position, actor.heading_degrees, actor.width, actor.length, position, heading, w, l))
                {
                    // Block leaves this field alone. It stays null for a train, which is how
                    // QueuesBehind tells the two apart.
                    info.actor = actor;
                    return Block(ref info, TrafficSpaceOccupied, actor.id ?? "", actor.position,
                        ObbOutwardNormal(position, actor.position, actor.heading_degrees, actor.width, actor.length));
                }
            }
            int crossing = TrainOverlapIndex(position, heading, w, l);
            if (crossing >= 0)
            {
                TownRailCrossing rail = town.rail_crossings[crossing];
                TownPoint along = TownMath.Forward(rail.road_heading_degrees);
                // The normal runs along the road, away from the rails on the car's side: a dot
                // product of -3 gives -1, and exactly 0 gives 1.
                float side = TownMath.Dot(position - rail.center, along) >= 0f ? 1f : -1f;
                return Block(ref info, TrafficSpaceOccupied, trainIds[crossing], rail.center, along * side);
            }
        }
        return "";
    }

    static string Block(ref FreeBlockerInfo info, string reason, string id, TownPoint center, TownPoint normal)
    {
        info.reason = reason;
        info.id = id;
        info.center = center;
        info.normal = normal;
        return reason;
    }
}
