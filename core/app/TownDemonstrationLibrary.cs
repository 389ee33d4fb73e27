using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Tervalo.Core.App;

/// <summary>
/// One demonstration pack ("TVDD"): the header and index are checked when it is built, the tracks stay
/// compressed until asked for, and only the last track asked for stays decoded. The bytes come from the
/// caller; the reader opens no file.
/// </summary>
public sealed class TownDemonstrationLibrary
{
    public const uint Magic = 0x44445654; // "TVDD" read little-endian
    public const ushort FormatVersion = 1;
    public const ushort StepsPerSecond = 50;
    public const string SignPrefix = "signs.yard.";
    public const string SignTrackId = "signs.yard";
    public const int HeaderBytes = 40;
    public const int MaxPackBytes = 16 * 1024 * 1024;
    public const int MaxSigns = 2048;
    public const int MaxTracks = 1024;
    public const int MaxSteps = 60_000;

    public const string InvalidLength = "Invalid demonstration package length.";
    public const string UnsupportedFormat = "Unsupported demonstration format or tick rate.";
    public const string ChecksumMismatch = "Demonstration checksum mismatch.";
    public const string InvalidSignCount = "Invalid demonstration sign count.";
    public const string DuplicateSign = "Duplicate demonstration sign ID.";
    public const string InvalidTrackCount = "Invalid demonstration track count.";
    public const string InvalidTrackIndex = "Invalid demonstration track index.";
    public const string ExtraData = "Unexpected extra demonstration data.";
    public const string TruncatedIndex = "Truncated demonstration index.";
    public const string InvalidText = "Invalid demonstration text.";
    public const string EmptyIdentifier = "Empty demonstration identifier.";

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly record struct Entry(string version, int steps, int offset, int length);

    readonly byte[] pack;
    readonly Dictionary<(string Id, bool Medium), Entry> entries = [];
    readonly HashSet<string> signs = new(StringComparer.Ordinal);
    readonly object decodeLock = new();
    Entry? previous;
    TownDemonstrationTrack? cached;

    public TownDemonstrationLibrary(byte[] bytes)
    {
        if (bytes is null || bytes.Length < HeaderBytes + 1 || bytes.Length > MaxPackBytes)
            throw new InvalidDataException(InvalidLength);
        pack = (byte[])bytes.Clone();
        if (BinaryPrimitives.ReadUInt32LittleEndian(pack) != Magic
            || BinaryPrimitives.ReadUInt16LittleEndian(pack.AsSpan(4)) != FormatVersion
            || BinaryPrimitives.ReadUInt16LittleEndian(pack.AsSpan(6)) != StepsPerSecond)
            throw new InvalidDataException(UnsupportedFormat);
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(pack.AsSpan(HeaderBytes), digest);
        for (int i = 0; i < digest.Length; i++)
        {
            if (digest[i] != pack[8 + i])
                throw new InvalidDataException(ChecksumMismatch);
        }
        try
        {
            ReadIndex();
        }
        catch (EndOfStreamException end)
        {
            throw new InvalidDataException(TruncatedIndex, end);
        }
    }

    /// <summary>The world version the pack was recorded on.</summary>
    public string TownVersion { get; private set; } = "";

    /// <summary>The sign catalog version the sign-yard track was recorded with.</summary>
    public string SignVersion { get; private set; } = "";

    public int TrackCount => entries.Count;

    /// <summary>The course id and traffic of every track, in no particular order.</summary>
    public IEnumerable<(string Id, bool Medium)> Tracks => entries.Keys;

    void ReadIndex()
    {
        int at = HeaderBytes;
        TownVersion = ReadString(ref at);
        SignVersion = ReadString(ref at);
        int signCount = ReadUInt16(ref at);
        if (signCount > MaxSigns)
            throw new InvalidDataException(InvalidSignCount);
        for (int i = 0; i < signCount; i++)
        {
            if (!signs.Add(ReadString(ref at)))
                throw new InvalidDataException(DuplicateSign);
        }
        int trackCount = ReadUInt16(ref at);
        if (trackCount is 0 or > MaxTracks)
            throw new InvalidDataException(InvalidTrackCount);
        for (int i = 0; i < trackCount; i++)
        {
            string id = ReadString(ref at);
            string version = ReadString(ref at);
            int traffic = ReadByte(ref at);
            int steps = ReadInt32(ref at);
            int length = ReadInt32(ref at);
            bool medium = traffic == 1;
            if (traffic > 1 || steps is < 1 or > MaxSteps || length < 1 || length > pack.Length - at
                || !entries.TryAdd((id, medium), new Entry(version, steps, at, length)))
                throw new InvalidDataException(InvalidTrackIndex);
            at += length;
        }
        if (at != pack.Length)
            throw new InvalidDataException(ExtraData);
    }

    void Need(int at, int count)
    {
        if (count > pack.Length - at)
            throw new EndOfStreamException();
    }

    int ReadByte(ref int at)
    {
        Need(at, 1);
        return pack[at++];
    }

    int ReadUInt16(ref int at)
    {
        Need(at, 2);
        int value = BinaryPrimitives.ReadUInt16LittleEndian(pack.AsSpan(at));
        at += 2;
        return value;
    }

    int ReadInt32(ref int at)
    {
        Need(at, 4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(pack.AsSpan(at));
        at += 4;
        return value;
    }

    string ReadString(ref int at)
    {
        int length = ReadByte(ref at);
        if (length == 0)
            throw new InvalidDataException(EmptyIdentifier);
        Need(at, length);
        string text;
        try
        {
            text = StrictUtf8.GetString(pack, at, length);
        }
        catch (DecoderFallbackException bad)
        {
            throw new InvalidDataException(InvalidText, bad);
        }
        at += length;
        return text;
    }

    /// <summary>
    /// The track of a course recorded for this world and course version, or false. A sign-yard course
    /// ("signs.yard." + sign id) shares the one sign-yard track when its sign is in the pack and its version is
    /// the track's version, "+", the pack's sign version. A damaged track is false, never an error.
    /// </summary>
    public bool TryGet(string? baseScenarioId, string? scenarioVersion, string? townVersion, bool medium, out TownDemonstrationTrack? track)
    {
        track = null;
        if (string.IsNullOrEmpty(baseScenarioId) || !string.Equals(townVersion, TownVersion, StringComparison.Ordinal))
            return false;
        bool sign = baseScenarioId.StartsWith(SignPrefix, StringComparison.Ordinal);
        if (sign && !signs.Contains(baseScenarioId[SignPrefix.Length..]))
            return false;
        if (!entries.TryGetValue((sign ? SignTrackId : baseScenarioId, medium), out Entry entry))
            return false;
        string expected = sign ? entry.version + "+" + SignVersion : entry.version;
        if (!string.Equals(expected, scenarioVersion, StringComparison.Ordinal))
            return false;
        lock (decodeLock)
        {
            if (previous == entry && cached is not null)
            {
                track = cached;
                return true;
            }
            try
            {
                var decoded = new TownDemonstrationTrack(pack, entry.offset, entry.length, entry.steps);
                previous = entry;
                cached = decoded;
                track = decoded;
                return true;
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException)
            {
                return false;
            }
        }
    }
}
