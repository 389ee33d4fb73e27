using System.Numerics;
using System.Runtime.CompilerServices;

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
    /// <summary>The band ahead the scans of the participant now updating share (see <see cref="SnapshotAhead"/>).</summary>
    readonly ulong[] aheadBand;
    int aheadBandWords;
    bool aheadBandValid;
    float aheadBandAlong, aheadBandLateral;
    TownPoint aheadBandFrom, aheadBandForward, aheadBandRight;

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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float PairReach(float along, float lateral) => (MathF.Max(0f, along) + MathF.Max(0f, lateral)) * 1.001f + 1f;

    /// <summary>
    /// The snapshot indices, ascending, of the records that lie no farther than <paramref name="reach"/> from the
    /// actor's position on x and on z, passing over as well what lies outside the box around the band a scan ahead
    /// reads: 0 to <paramref name="along"/> ahead of <paramref name="actor"/> on <paramref name="fwd"/>, less than
    /// <paramref name="lateral"/> to the side on <paramref name="right"/>, with room for rounding. A record outside
    /// the band fails the scan's own tests or, past its farthest accepted gap, changes nothing; most of the square
    /// around a participant lies outside it. The scans of one participant's update share one band, made as wide
    /// as the widest of them, so the snapshot is gone over once; each keeps only its own square, tested as it
    /// reads the band. One scan at a time: the set is scratch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    BandIndices SnapshotAhead(TownActorState actor, float reach, in TownPoint fwd, in TownPoint right, float along, float lateral) =>
        // Built here, in the scan, so the enumerator's fields stay in registers rather than being copied back.
        new(aheadBand, FillSnapshotAhead(actor, reach, fwd, right, along, lateral), snapshotX, snapshotZ,
            actor.position.x, actor.position.z, reach);

    /// <summary>Makes the band of <see cref="SnapshotAhead"/> current; returns its words.</summary>
    int FillSnapshotAhead(TownActorState actor, float reach, in TownPoint fwd, in TownPoint right, float along, float lateral)
    {
        TownPoint from = actor.position;
        if (aheadBandValid && along <= aheadBandAlong && lateral <= aheadBandLateral
            && from.Equals(aheadBandFrom) && fwd.Equals(aheadBandForward) && right.Equals(aheadBandRight))
            return aheadBandWords;
        float bandAlong = MathF.Max(along, AmbientLook(actor.speed));
        float bandLateral = MathF.Max(lateral, (actor.width + snapshotMaxWidth) * 0.5f + WidestPairSlack);
        float half = MathF.Max(0f, bandAlong) * 0.5f;
        float side = MathF.Max(0f, bandLateral);
        float cx = from.x + fwd.x * half, cz = from.z + fwd.z * half;
        float hx = (half * MathF.Abs(fwd.x) + side * MathF.Abs(right.x)) * 1.001f + 1f;
        float hz = (half * MathF.Abs(fwd.z) + side * MathF.Abs(right.z)) * 1.001f + 1f;
        if (!(float.IsFinite(cx) && float.IsFinite(cz) && float.IsFinite(hx) && float.IsFinite(hz)))
        {
            // No band to share: this scan's square alone.
            aheadBandValid = false;
            return TownNearBits.Fill(snapshotX, snapshotZ, trafficSnapshot.Length, from.x, from.z, reach, aheadBand);
        }
        if (!FillFromSnapshotGrid(cx, cz, hx, hz, aheadBand, out aheadBandWords))
            aheadBandWords = TownNearBits.Fill(snapshotX, snapshotZ, trafficSnapshot.Length, from.x, from.z,
                float.PositiveInfinity, cx, cz, hx, hz, aheadBand);
        (aheadBandValid, aheadBandAlong, aheadBandLateral) = (true, bandAlong, bandLateral);
        (aheadBandFrom, aheadBandForward, aheadBandRight) = (from, fwd, right);
        return aheadBandWords;
    }

    /// <summary>
    /// The set indices of a band, ascending, that lie within a square around a point (|x − px| ≤ reach and
    /// |z − pz| ≤ reach, a NaN counting as within), for <c>foreach</c>.
    /// </summary>
    internal ref struct BandIndices
    {
        readonly ulong[] bits;
        readonly int words;
        readonly float[] xs;
        readonly float[] zs;
        readonly float px, pz, reach;
        int word;
        ulong rest;
        int current;

        internal BandIndices(ulong[] bits, int words, float[] xs, float[] zs, float px, float pz, float reach)
        {
            this.bits = bits;
            this.words = words;
            this.xs = xs;
            this.zs = zs;
            this.px = px;
            this.pz = pz;
            this.reach = reach;
            word = -1;
        }

        public readonly BandIndices GetEnumerator() => this;

        public readonly int Current => current;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            while (true)
            {
                while (rest == 0)
                {
                    if (++word >= words)
                        return false;
                    rest = bits[word];
                }
                int k = (word << 6) + BitOperations.TrailingZeroCount(rest);
                rest &= rest - 1;
                if (!(MathF.Abs(xs[k] - px) > reach || MathF.Abs(zs[k] - pz) > reach))
                {
                    current = k;
                    return true;
                }
            }
        }
    }
}
