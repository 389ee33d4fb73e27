namespace Tervalo.Core.Simulation;

// The snapshot's positions side by side, so the pair scans of a crowded step (each participant against every
// other) can pass over the far ones without reading their records. The exact tests still decide.
public sealed partial class TownSimulation
{
    /// <summary>Horizontal position of each snapshot record, by snapshot index.</summary>
    readonly float[] snapshotX;
    readonly float[] snapshotZ;
    /// <summary>Widest and longest body in the snapshot; NaN when one is NaN, so nothing is passed over.</summary>
    float snapshotMaxWidth;
    float snapshotMaxLength;
    /// <summary>Scratch bit set of the records one pair scan reads, one bit per snapshot index.</summary>
    readonly ulong[] snapshotNear;

    void NoteSnapshotBounds(int k, TownActorState copy)
    {
        snapshotX[k] = copy.position.x;
        snapshotZ[k] = copy.position.z;
        snapshotMaxWidth = k == 0 ? copy.width : MathF.Max(snapshotMaxWidth, copy.width);
        snapshotMaxLength = k == 0 ? copy.length : MathF.Max(snapshotMaxLength, copy.length);
    }

    /// <summary>
    /// A reach from <paramref name="from"/> beyond which no snapshot record can lie at most <paramref name="along"/>
    /// ahead and within <paramref name="lateral"/> to the side: their sum, with room for the rounding of the
    /// heading's unit vectors. A NaN gives NaN, which passes over nothing.
    /// </summary>
    static float PairReach(float along, float lateral) => (MathF.Max(0f, along) + MathF.Max(0f, lateral)) * 1.001f + 1f;

    /// <summary>
    /// The snapshot indices, ascending, of the records that lie no farther than <paramref name="reach"/> from the
    /// point on x and on z; the others are passed over. One scan at a time: the set is scratch.
    /// </summary>
    TownNearBits.Indices SnapshotNear(TownPoint from, float reach) =>
        new(snapshotNear, TownNearBits.Fill(snapshotX, snapshotZ, trafficSnapshot.Length, from.x, from.z, reach, snapshotNear));
}
