namespace Tervalo.Core.Simulation;

// The snapshot's positions side by side, so the pair scans of a crowded step (each participant against every
// other) can pass over the far ones without reading their records. The exact tests still decide, on the
// record's body copied into one small value beside its neighbours'.
public sealed partial class TownSimulation
{
    /// <summary>Horizontal position of each snapshot record, by snapshot index.</summary>
    readonly float[] snapshotX;
    readonly float[] snapshotZ;
    /// <summary>What the pair scans read of each snapshot record, by snapshot index: the same values as the record's.</summary>
    readonly SnapshotBody[] snapshotBodies;
    /// <summary>
    /// Per participant, the index of the first participant with the same id (−1 for no id): two records have
    /// equal ids exactly when their keys are equal, so a scan knows itself without comparing strings.
    /// </summary>
    readonly int[] participantIdKeys;
    /// <summary>Widest and longest body in the snapshot; NaN when one is NaN, so nothing is passed over.</summary>
    float snapshotMaxWidth;
    float snapshotMaxLength;
    /// <summary>Scratch bit set of the records one pair scan reads, one bit per snapshot index.</summary>
    readonly ulong[] snapshotNear;

    void NoteSnapshotBounds(int k, int participant, TownActorState copy)
    {
        snapshotX[k] = copy.position.x;
        snapshotZ[k] = copy.position.z;
        snapshotBodies[k] = new SnapshotBody(copy.position, copy.width, copy.length, copy.heading_degrees, copy.speed,
            participantIdKeys[participant]);
        snapshotMaxWidth = k == 0 ? copy.width : MathF.Max(snapshotMaxWidth, copy.width);
        snapshotMaxLength = k == 0 ? copy.length : MathF.Max(snapshotMaxLength, copy.length);
    }

    /// <summary>A snapshot record's place, body and motion, and the key of its id.</summary>
    readonly record struct SnapshotBody(TownPoint position, float width, float length, float heading, float speed, int idKey);

    static int[] IdKeys(string[] ids)
    {
        var keys = new int[ids.Length];
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < ids.Length; i++)
            keys[i] = ids[i] is { } id ? (first.TryAdd(id, i) ? i : first[id]) : -1;
        return keys;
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
