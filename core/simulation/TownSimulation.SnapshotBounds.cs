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

    /// <summary>Whether snapshot record k lies farther than <paramref name="reach"/> from the point on x or z.</summary>
    bool SnapshotBeyond(int k, TownPoint from, float reach) =>
        MathF.Abs(snapshotX[k] - from.x) > reach || MathF.Abs(snapshotZ[k] - from.z) > reach;
}
