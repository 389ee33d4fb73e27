using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

// Geometry every builder shares: the buried skirt under a monument plinth, the family of standard props (columns,
// catenary poles, lanterns, lamps, trees), and thin forwards to the scene's indexes.
public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>How far a prop's shaft is sunk below its point at true scale, where the ground under it is uneven.</summary>
    public const float TrueScaleShaftSink = 0.28f;

    /// <summary>The smallest scale a prop is built at.</summary>
    public const float MinPropScale = 0.05f;

    /// <summary>
    /// At true scale only, a box under a plinth from 0.04 m above <paramref name="center"/> down to
    /// <paramref name="skirtDepth"/> − 0.04 below it, hiding the gap between the plinth and sloping ground.
    /// </summary>
    internal void AddMonumentPlinthSkirt(GeoBatch? plinthBatch, Vector3 center, float width, float depth, float yawDeg, float skirtDepth)
    {
        if (!isTrueScale || plinthBatch == null) return;
        plinthBatch.Box(center - Vector3.UnitY * (skirtDepth * 0.5f - 0.04f), new Vector3(width, skirtDepth, depth), yawDeg);
    }

    /// <summary>
    /// One standard prop of the named kind at <paramref name="pos"/> in the region's batch of its material (an
    /// unknown kind is a stone crown). At true scale the shafts reach 0.28 m below the point to meet uneven ground.
    /// </summary>
    internal void AddInstancedProp(RegionBucket? bucket, string? kind, Vector3 pos, float yawDeg, float scale, bool iron)
    {
        if (bucket == null) return;
        var s = scale > MinPropScale ? scale : MinPropScale;
        var b = isTrueScale ? TrueScaleShaftSink : 0f;
        var up = Vector3.UnitY;
        switch (kind)
        {
            case "CorinthianColumn":
            {
                var g = bucket.Batch(candogliaMarble);
                g.Box(pos + up * (0.35f * s - 0.5f * b), new Vector3(1.18f * s, 0.7f * s + b, 1.18f * s), yawDeg);
                g.Cylinder(pos + up * (0.7f * s), 0.45f * s, 0.38f * s, 7.6f * s, 10, true);
                g.Cylinder(pos + up * (8.3f * s), 0.4f * s, 0.62f * s, 0.68f * s, 8, true);
                g.Box(pos + up * (9.05f * s), new Vector3(1.22f * s, 0.25f * s, 1.22f * s), yawDeg);
                break;
            }
            case "CatenaryPole":
            {
                var g = bucket.Batch(wroughtIron);
                g.Cylinder(pos - up * b, 0.14f * s, 0.1f * s, 6.1f * s + b, 8, true);
                g.Box(pos + up * (0.45f * s - 0.5f * b), new Vector3(0.42f * s, 0.9f * s + b, 0.42f * s), yawDeg);
                break;
            }
            case "BreraLantern":
            {
                var g = bucket.Batch(iron ? wroughtIron : ledAmberEmissive);
                g.Cylinder(pos - up * b, 0.1f * s, 0.08f * s, 3.6f * s + b, 8, true);
                g.Box(pos + up * (3.72f * s), new Vector3(0.46f * s, 0.56f * s, 0.46f * s), yawDeg);
                g.Spire(pos + up * (4f * s), 0.34f * s, 0.35f * s, 4);
                break;
            }
            case "MilanoLampionePost":
            {
                var g = bucket.Batch(wroughtIron);
                g.Cylinder(pos - up * b, 0.17f * s, 0.13f * s, 0.85f * s + b, 8, true);
                g.Cylinder(pos + up * (0.85f * s), 0.095f * s, 0.072f * s, 3.75f * s, 8, true);
                g.Box(pos + up * (4.65f * s), new Vector3(0.4f * s, 0.1f * s, 0.4f * s), yawDeg);
                g.Spire(pos + up * (5.28f * s), 0.32f * s, 0.34f * s, 6);
                break;
            }
            case "MilanoLampioneGlobe":
                bucket.Batch(ledAmberEmissive).Cylinder(pos + up * (4.7f * s), 0.18f * s, 0.24f * s, 0.58f * s, 6, true);
                break;
            case "TreeTrunk":
                bucket.Batch(treeTrunkMat).Cylinder(pos - up * b, 0.28f * s, 0.2f * s, 3.4f * s + b, 7, true);
                break;
            case "TreeCrownDark":
                TreeCrown(bucket.Batch(foliageDarkMat), pos, s);
                break;
            case "TreeCrownMid":
                TreeCrown(bucket.Batch(foliageMidMat), pos, s);
                break;
            case "TreeCrownBright":
                TreeCrown(bucket.Batch(foliageBrightMat), pos, s);
                break;
            default:
                TreeCrown(bucket.Batch(ceppoStone), pos, s);
                break;
        }

        static void TreeCrown(GeoBatch g, Vector3 pos, float s)
        {
            var up = Vector3.UnitY;
            g.Cylinder(pos + up * (3.1f * s), 2.15f * s, 2.55f * s, 2.1f * s, 9, true);
            g.Cylinder(pos + up * (5.2f * s), 2.55f * s, 1.35f * s, 1.95f * s, 9, true);
            g.Spire(pos + up * (7.15f * s), 1.35f * s, 0.85f * s, 9);
        }
    }

    // Thin forwards to the indexes, each with the answer of a missing index.

    /// <summary>The region's batch for a material.</summary>
    internal static GeoBatch Solid(RegionBucket region, Material mat) => region.Batch(mat);

    internal Vector2 EstimateRoadDirectionAt(Vector2 p, Vector2 fallback) => roadIndex?.EstimateRoadDirectionAt(p, fallback) ?? fallback;

    internal bool InAnyJunctionXZ(Vector2 p, float shrink) => roadIndex?.InAnyJunctionXZ(p.X, p.Y, shrink) ?? false;

    internal bool NearOtherRoadXZ(Vector2 p, int selfRoadIndex, float extraClearance) =>
        roadIndex?.NearOtherRoadXZ(p.X, p.Y, selfRoadIndex, extraClearance) ?? false;

    /// <summary>As the index form, with the road's position in the world's road list (found by identity; −1 when absent).</summary>
    internal bool NearOtherRoadXZ(Vector2 p, TownRoad? road, float extraClearance)
    {
        if (roadIndex == null) return false;
        var self = -1;
        var roads = town?.roads;
        if (road != null && roads != null)
            for (var i = 0; i < roads.Length; i++)
                if (ReferenceEquals(roads[i], road))
                {
                    self = i;
                    break;
                }
        return roadIndex.NearOtherRoadXZ(p.X, p.Y, self, extraClearance);
    }

    internal bool NearControlXZ(Vector2 p, float minDist) => controlGrid?.NearControlXZ(p, minDist) ?? false;

    internal bool NearTramRoadXZ(Vector2 p, float extraPad) => roadIndex?.NearTramRoadXZ(p, extraPad) ?? false;

    internal bool IsClearOfControlsXZ(Vector2 center, float halfW, float halfL, float minCenterDist) =>
        controlGrid?.IsClearOfControlsXZ(center, halfW, halfL, minCenterDist) ?? true;

    internal bool IsClearOfAmbientJunctionsXZ(Vector2 bayCenter) =>
        roadIndex?.IsClearOfAmbientJunctionsXZ(bayCenter, AmbientBayJunctionExtraClearance) ?? true;
}
