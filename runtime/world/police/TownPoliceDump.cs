using System.Numerics;

namespace Tervalo.Runtime.World.Police;

/// <summary>The state dump's "police" section: the shown world's stations with their poses and every officer's signal and arm joints.</summary>
public static class TownPoliceDump
{
    /// <summary>The section of the view's built police module (counts null while its stage is not built); none without a view.</summary>
    public static Dictionary<string, object?>? Dump(TownWorldView? view) => view == null ? null : Dump(view.BuiltTrafficPolice);

    internal static Dictionary<string, object?> Dump(TownTrafficPolice? police)
    {
        List<Dictionary<string, object?>>? stations = null, officers = null;
        if (police != null)
        {
            stations = new List<Dictionary<string, object?>>(police.StationCount);
            foreach (var id in police.StationIds)
            {
                police.TryGetStationPose(id, out var p, out var facing);
                stations.Add(new Dictionary<string, object?>
                {
                    ["id"] = id,
                    ["position"] = new[] { MathF.Round(p.X, 2), MathF.Round(p.Y, 2), MathF.Round(p.Z, 2) },
                    ["facingDeg"] = facing,
                });
            }
            officers = new List<Dictionary<string, object?>>(police.OfficerCount);
            for (var i = 0; i < police.OfficerCount; i++)
            {
                police.TryGetOfficerJointRotations(i, out var gesture, out var shoulderL, out var shoulderR, out var elbowL, out var elbowR);
                officers.Add(new Dictionary<string, object?>
                {
                    ["index"] = i,
                    ["currentGesture"] = gesture.ToString(),
                    // Unrounded: the automation compares them with the expected pose within 1e-4.
                    ["shoulderL"] = Q(shoulderL),
                    ["shoulderR"] = Q(shoulderR),
                    ["elbowL"] = Q(elbowL),
                    ["elbowR"] = Q(elbowR),
                });
            }
        }
        return new Dictionary<string, object?>
        {
            ["StationCount"] = police?.StationCount,
            ["OfficerCount"] = police?.OfficerCount,
            ["CruiserCount"] = police?.CruiserCount,
            ["RoadLaneIntrusionCount"] = police?.RoadLaneIntrusionCount,
            ["stations"] = stations,
            ["officers"] = officers,
        };
    }

    /// <summary>A rotation as (x, y, z, w).</summary>
    static float[] Q(Quaternion q) => [q.X, q.Y, q.Z, q.W];
}
