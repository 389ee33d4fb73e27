using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tervalo.Core.Assessment;

// The road users of the kept frames, stored against references. Between two samples most of a road user's record
// stays as it was (its strings, size, path, flags; all of it while it waits or sleeps), so a frame keeps only the
// words of each record that differ from the record in its segment's reference, the first frame the segment took,
// whole. A frame reads back from its reference and its own words alone, whatever else was dropped, so frames leave
// in any order; a segment is reused once none of its frames is kept, and one left with few kept frames hands them
// to the open segment, so the room a drive holds follows the frames it keeps.
sealed partial class TownReplayFrameStore
{
    /// <summary>Frames a segment takes at most, so its reference stays close to them in time.</summary>
    const int SegmentFrames = 128;
    /// <summary>Words the first mask covers; its top bit says a second mask, for the words after, follows.</summary>
    const int LowWords = 31;
    /// <summary>Words of one road user's record; the two masks cover 63 at most.</summary>
    static readonly int RecordWords = Unsafe.SizeOf<ActorRecord>() / sizeof(int) is var words && words <= LowWords + 32
        ? words : throw new InvalidOperationException("A road user's record has more words than its masks cover.");
    /// <summary>The words per record a new store expects before it has measured any (a moving road user's few).</summary>
    const int FirstWordsPerRecord = 6;

    sealed class Segment(ActorRecord[] reference, int[] words)
    {
        public readonly ActorRecord[] reference = reference;
        public readonly int[] words = words;
        public int used;
        public int frames;
        public int live;
    }

    readonly List<Segment> segments = [];
    readonly Stack<int> freeSegments = new();
    // The segment new frames go to, or -1.
    int openSegment = -1;
    // By slot: the frame's segment plus one (0: the frame has no road-user records there) and its first word.
    int[] segmentOf = [];
    int[] wordOf = [];
    // One frame's records before they are placed, and one read back.
    ActorRecord[] staging = [];
    // Words and frames placed so far, for sizing new segments to what this store's frames take.
    long placedWords;
    long placedFrames;

    /// <summary>Words the worst frame takes: both masks and every word of every record.</summary>
    int MaxFrameWords => actorStride * (RecordWords + 2);

    /// <summary>Road-user storage for another attempt's shape: none kept.</summary>
    void ShapeSegments()
    {
        segments.Clear();
        freeSegments.Clear();
        openSegment = -1;
        segmentOf = [];
        wordOf = [];
        staging = actorStride == 0 ? [] : new ActorRecord[actorStride];
        placedWords = 0;
        placedFrames = 0;
    }

    /// <summary>Every frame gone; the segments stay for the next attempt.</summary>
    void ClearSegments()
    {
        freeSegments.Clear();
        for (int i = segments.Count - 1; i >= 0; i--)
        {
            segments[i].live = 0;
            freeSegments.Push(i);
        }
        openSegment = -1;
        Array.Clear(segmentOf);
    }

    /// <summary>Slot tables for <paramref name="slots"/> slots, and a segment for each chunk of frames reserved.</summary>
    void ReserveSegments(int slots, int addedChunks)
    {
        Array.Resize(ref segmentOf, slots);
        Array.Resize(ref wordOf, slots);
        if (actorStride == 0)
        {
            return;
        }
        for (int i = 0; i < addedChunks; i++)
        {
            segments.Add(NewSegment());
            freeSegments.Push(segments.Count - 1);
        }
    }

    Segment NewSegment()
    {
        long perFrame = placedFrames > 0 ? placedWords / placedFrames : (long)actorStride * FirstWordsPerRecord;
        long words = Math.Max(perFrame * SegmentFrames * 9 / 8, MaxFrameWords * 2L);
        return new Segment(new ActorRecord[actorStride], new int[checked((int)Math.Min(words, Array.MaxLength))]);
    }

    /// <summary>Places the staged records as the frame in <paramref name="slot"/>.</summary>
    void Place(int slot)
    {
        if (openSegment < 0 || segments[openSegment].frames >= SegmentFrames || segments[openSegment].words.Length - segments[openSegment].used < MaxFrameWords)
        {
            Open();
        }
        Segment segment = segments[openSegment];
        int at = segment.used;
        Span<int> words = segment.words;
        int w = at;
        for (int i = 0; i < actorStride; i++)
        {
            ReadOnlySpan<int> now = MemoryMarshal.Cast<ActorRecord, int>(staging.AsSpan(i, 1));
            ReadOnlySpan<int> was = MemoryMarshal.Cast<ActorRecord, int>(segment.reference.AsSpan(i, 1));
            uint low = 0;
            uint high = 0;
            for (int k = 0; k < now.Length; k++)
            {
                if (now[k] != was[k])
                {
                    if (k < LowWords) low |= 1u << k;
                    else high |= 1u << (k - LowWords);
                }
            }
            words[w++] = (int)(low | (high != 0 ? 1u << LowWords : 0u));
            if (high != 0)
            {
                words[w++] = (int)high;
            }
            for (uint bits = low; bits != 0; bits &= bits - 1)
            {
                words[w++] = now[BitOperations.TrailingZeroCount(bits)];
            }
            for (uint bits = high; bits != 0; bits &= bits - 1)
            {
                words[w++] = now[LowWords + BitOperations.TrailingZeroCount(bits)];
            }
        }
        segment.used = w;
        segment.frames++;
        segment.live++;
        segmentOf[slot] = openSegment + 1;
        wordOf[slot] = at;
        placedWords += w - at;
        placedFrames++;
    }

    /// <summary>A fresh open segment whose reference is the staged frame; the one it follows is free if it kept nothing.</summary>
    void Open()
    {
        if (openSegment >= 0 && segments[openSegment].live == 0)
        {
            freeSegments.Push(openSegment);
        }
        int index;
        if (freeSegments.Count == 0)
        {
            segments.Add(NewSegment());
            index = segments.Count - 1;
        }
        else
        {
            index = freeSegments.Pop();
            // A segment sized before the frames were measured may be too small for the worst frame twice over.
            if (segments[index].words.Length < MaxFrameWords * 2)
            {
                segments[index] = NewSegment();
            }
        }
        Segment segment = segments[index];
        staging.AsSpan().CopyTo(segment.reference);
        segment.used = 0;
        segment.frames = 0;
        segment.live = 0;
        openSegment = index;
    }

    /// <summary>The road users of the frame in <paramref name="slot"/> into the staging records.</summary>
    void Unpack(int slot)
    {
        Segment segment = segments[segmentOf[slot] - 1];
        ReadOnlySpan<int> words = segment.words;
        int w = wordOf[slot];
        segment.reference.AsSpan().CopyTo(staging);
        for (int i = 0; i < actorStride; i++)
        {
            Span<int> record = MemoryMarshal.Cast<ActorRecord, int>(staging.AsSpan(i, 1));
            uint low = (uint)words[w++];
            uint high = (low & (1u << LowWords)) != 0 ? (uint)words[w++] : 0u;
            low &= ~(1u << LowWords);
            for (uint bits = low; bits != 0; bits &= bits - 1)
            {
                record[BitOperations.TrailingZeroCount(bits)] = words[w++];
            }
            for (uint bits = high; bits != 0; bits &= bits - 1)
            {
                record[LowWords + BitOperations.TrailingZeroCount(bits)] = words[w++];
            }
        }
    }

    /// <summary>
    /// The frame in <paramref name="slot"/> no longer holds its records. A segment none of whose frames is kept is
    /// free again; one keeping a quarter of the frames it took or fewer hands them to the open segment.
    /// </summary>
    void Release(int slot)
    {
        int index = segmentOf[slot] - 1;
        if (index < 0)
        {
            return;
        }
        segmentOf[slot] = 0;
        Segment segment = segments[index];
        segment.live--;
        if (index == openSegment)
        {
            return;
        }
        if (segment.live == 0)
        {
            freeSegments.Push(index);
        }
        else if (segment.live * 4 <= segment.frames)
        {
            Rehome(index);
        }
    }

    /// <summary>The kept frames of segment <paramref name="index"/> go to the open one; the segment is free after.</summary>
    void Rehome(int index)
    {
        for (int i = 0; i < count; i++)
        {
            int slot = order[i];
            if (segmentOf[slot] - 1 != index)
            {
                continue;
            }
            Unpack(slot);
            segments[index].live--;
            Place(slot);
        }
        freeSegments.Push(index);
    }
}
