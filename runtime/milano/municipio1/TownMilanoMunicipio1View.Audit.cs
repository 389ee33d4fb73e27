using System.Numerics;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>Sidewalk and carriageway clearance every sampled point of a parked car must keep.</summary>
    const float AuditSidewalkClearance = 0.36f, AuditCarriagewayClearance = 2.6f;

    /// <summary>
    /// The roadside bays whose car stands too near a carriageway or sidewalk edge, on a claimed footprint other than
    /// its own or against a lamp; <paramref name="minCarRoadClearance"/> is the smallest carriageway clearance any
    /// car point saw (0 without bays).
    /// </summary>
    internal int AuditAmbientParkingBays(out float minCarRoadClearance)
    {
        minCarRoadClearance = ambientParkingBays.Count == 0 ? 0 : float.MaxValue;
        var violations = 0;
        foreach (var bay in ambientParkingBays)
        {
            var pass = true;
            for (var i = -1; i <= 1; i++)
                for (var j = -1; j <= 1; j++)
                {
                    var p = bay.center + i * AmbientCarHalfWidth * bay.right + j * AmbientCarHalfLength * bay.fwd;
                    roadIndex.SampleRoadProximity(p.X, p.Y, out var carriageway, out var sidewalk, out _);
                    if (carriageway < minCarRoadClearance) minCarRoadClearance = carriageway;
                    if (sidewalk < AuditSidewalkClearance || carriageway < AuditCarriagewayClearance) pass = false;
                }
            if (!pass
                || footprintGrid.OverlapsAny(bay.center.X, bay.center.Y, 2.88f, 5.64f, bay.yawDeg, bay.footprintIndex)
                || lampGrid.OverlapsObb(bay.center, bay.yawDeg, 2.92f, 5.56f, 0.4f))
                violations++;
        }
        if (ambientParkingBays.Count == 0) minCarRoadClearance = 0;
        return violations;
    }
}
